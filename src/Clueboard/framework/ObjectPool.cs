using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// Recycles scene copies of templates. The pool key is the template's name (the last segment of its path),
/// which is also the name a pooled object carries once "(Clone)" is stripped.
/// </summary>
public sealed class ObjectPool : SingletonMono<ObjectPool>
{
    /// <summary>The queues of inactive objects, oldest first, by key.</summary>
    public NamedObjectPool Pools { get; } = new();

    /// <summary>An object for the template at <paramref name="poolname"/>: the oldest pooled one, activated, or a new copy.</summary>
    public SceneObject? OutPool(string poolname) => OutPool(poolname, null);

    /// <summary>
    /// The same; only a new copy is made under <paramref name="parent"/>, a reused object keeps its parent.
    /// Null when the template is missing.
    /// </summary>
    public SceneObject? OutPool(string poolname, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(poolname);
        var key = KeyOf(poolname);
        var obj = Pools.Take(key, () => ResourceManger.Instance.CreatObject(poolname, parent));
        if (obj == null)
            return null;
        obj.Name = obj.Name.Replace(ResourceStore.CloneSuffix, string.Empty, StringComparison.Ordinal);
        return obj;
    }

    /// <summary>Deactivates <paramref name="go"/> and queues it under its current name.</summary>
    public void EnterPool(SceneObject? go)
    {
        if (go == null)
            return;
        DebugEX.Log("回收这个物体", go.Name);
        Pools.Give(go, go.Name);
    }

    /// <summary>Destroys every pooled object of <paramref name="name"/> and forgets the pool; an unknown name does nothing.</summary>
    public void ClearPool(string name) => Pools.Clear(name);

    /// <summary>The last "/"-separated segment: "UI/AchvContent" gives "AchvContent".</summary>
    public static string KeyOf(string poolname)
    {
        var slash = poolname.LastIndexOf('/');
        return slash >= 0 ? poolname[(slash + 1)..] : poolname;
    }
}
