using System.Buffers;
namespace Clueboard.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a parent, ordered children and behaviours.
/// Every object is also a 2D rectangle (see the transform half of this class).
/// An object made with <c>new</c> is detached; it joins a host's scene when it is parented under an
/// object of that scene or added as a root with <see cref="GameHost.AddRoot"/>.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private string _name;

    public SceneObject(string name = "Object")
    {
        _name = name;
    }

    /// <summary>Creates a child of <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name)
    {
        SetParent(parent);
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The host whose scene holds this object; absent while detached.</summary>
    public GameHost? Host { get; private set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>True once the object has been destroyed; such an object also compares equal to null.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Set by <see cref="GameHost.Destroy(SceneObject)"/> until the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Root objects marked this way are kept when the scene is reloaded.</summary>
    public bool SurvivesSceneReload { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>In a host's scene and active in hierarchy: behaviours of such an object run.</summary>
    internal bool IsLive => Host != null && ActiveInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        MarkBoundsDirty();
        RefreshActive();
        NotifyLayoutChanged();
    }

    /// <summary>The position among the parent's children (or among the scene roots); later draws on top.</summary>
    public int SiblingIndex
    {
        get
        {
            if (_parent != null)
                return _parent._children.IndexOf(this);
            return Host?.RootIndexOf(this) ?? 0;
        }
        set
        {
            if (_parent != null)
            {
                var list = _parent._children;
                var i = list.IndexOf(this);
                var target = Math.Clamp(value, 0, list.Count - 1);
                if (i == target)
                    return;
                list.RemoveAt(i);
                list.Insert(target, this);
                _parent.ChildrenChanged();
                NotifyLayoutChanged();
            }
            else
            {
                Host?.MoveRoot(this, value);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null detaches it, or makes it a root of its host).
    /// With <paramref name="keepWorldPosition"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot re-parent destroyed object '{_name}'.");
        if (parent != null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot parent '{_name}' to destroyed object '{parent._name}'.");
        for (var p = parent; p != null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"Cannot parent '{_name}' under itself or its descendant.");
        }

        if (ReferenceEquals(parent, _parent) && (parent != null || Host == null || Host.RootIndexOf(this) >= 0))
            return;

        var world = keepWorldPosition ? CaptureWorld() : default;
        var oldParent = _parent;
        var oldHost = Host;
        if (oldParent != null)
        {
            oldParent._children.Remove(this);
            oldParent.ChildrenChanged();
            oldParent.MarkBoundsDirty();
            oldParent.NotifyLayoutChanged();
        }
        else
        {
            oldHost?.RemoveRoot(this);
        }

        _parent = parent;
        GameHost? newHost;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.ChildrenChanged();
            newHost = parent.Host;
        }
        else
        {
            // Leaving a parent keeps the object in its host's scene, as a root.
            newHost = oldHost;
            newHost?.AddRootInternal(this);
        }

        TransformChanged();
        Selectable.CanvasGroupsChanged(this);
        if (!ReferenceEquals(newHost, oldHost))
            SetHostRecursive(newHost);
        RefreshActive();
        if (keepWorldPosition)
            RestoreWorld(world);
        NotifyLayoutChanged();
    }

    /// <summary>Direct child by name, or a path of child names joined by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (c._name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>The first descendant (inactive ones included) named <paramref name="name"/>, depth first in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c._name == name)
                return c;
            var hit = c.Find(name);
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>Whether <paramref name="other"/> is this object or one of its ancestors.</summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (ReferenceEquals(p, other))
                return true;
        }

        return false;
    }

    public T AddBehaviour<T>()
        where T : Behaviour, new()
    {
        var b = new T();
        AttachBehaviour(b);
        return b;
    }

    /// <summary>Attaches a behaviour made elsewhere (it must not be attached yet).</summary>
    public T AttachBehaviour<T>(T behaviour)
        where T : Behaviour
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a behaviour to destroyed object '{_name}'.");
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        behaviour.Sync();
        NotifyLayoutChanged();
        return behaviour;
    }

    /// <summary>The first behaviour that is a <typeparamref name="T"/> (a subclass counts), or null.</summary>
    public T? GetBehaviour<T>()
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
                return t;
        }

        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour)
        where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    /// <summary>Adds every behaviour of this object that is a <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetBehaviours<T>(List<T> results)
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetBehaviour<T>();
        if (own != null)
            return own;
        foreach (var c in _children)
        {
            var hit = c.GetBehaviourInChildren<T>(includeInactive);
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetBehaviours(results);
        foreach (var c in _children)
            c.GetBehavioursInChildren(results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetBehaviourInParent<T>()
        where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            var hit = p.GetBehaviour<T>();
            if (hit != null)
                return hit;
        }

        return null;
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        _behaviours.Remove(b);
        NotifyLayoutChanged();
    }

    /// <summary>Tells the host's layout that this object's place in a layout may have changed.</summary>
    internal void NotifyLayoutChanged()
    {
        if (Host != null && !IsDestroyed)
        {
            // Everything that can move a layout can change the picture, even when no layout holds the object.
            Host.MarkChanged();
            Host.Layout.MarkDirty(this);
        }
    }

    internal void SetHostRecursive(GameHost? host)
    {
        Host = host;
        foreach (var c in _children)
            c.SetHostRecursive(host);
    }

    /// <summary>Re-evaluates the cached active-in-hierarchy flag down the tree and brings behaviours in line.</summary>
    internal void RefreshActive()
    {
        ActiveInHierarchy = _activeSelf && (_parent == null || _parent.ActiveInHierarchy);
        SyncBehaviours();
        var n = _children.Count;
        if (n == 0)
            return;
        // Over a rented copy: a card made from its template walks here for each of its objects, and a fresh
        // array each time fed the collector that paused the frames of a big restore.
        var children = ArrayPool<SceneObject>.Shared.Rent(n);
        _children.CopyTo(children);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = children[i];
                if (ReferenceEquals(c._parent, this))
                    c.RefreshActive();
            }
        }
        finally
        {
            ArrayPool<SceneObject>.Shared.Return(children, clearArray: true);
        }
    }

    private void SyncBehaviours()
    {
        var n = _behaviours.Count;
        if (n == 0)
            return;
        var behaviours = ArrayPool<Behaviour>.Shared.Rent(n);
        _behaviours.CopyTo(behaviours);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = behaviours[i];
                // A behaviour's own calls may deactivate or move this object; re-read the state each time.
                if (!b.IsDestroyed && ReferenceEquals(b.SceneObject, this))
                    b.Sync();
            }
        }
        finally
        {
            ArrayPool<Behaviour>.Shared.Return(behaviours, clearArray: true);
        }
    }

    /// <summary>Destroys at once: runs disable and destroy calls on the subtree and detaches it.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        foreach (var c in _children.ToArray())
            c.DestroyNow();
        foreach (var b in _behaviours.ToArray())
            b.DestroyNow();
        var host = Host;
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.ChildrenChanged();
            _parent.MarkBoundsDirty();
            _parent.NotifyLayoutChanged();
        }
        else
        {
            host?.RemoveRoot(this);
        }

        _parent = null;
        _behaviours.Clear();
        IsDestroyed = true;
        IsPendingDestroy = false;
        ActiveInHierarchy = false;
        Host = null;
    }

    public override string ToString() => IsDestroyed ? $"{_name} (destroyed)" : _name;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj == null && IsDestroyed);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>A destroyed object compares equal to null, so every holder of a reference sees it gone.</summary>
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        var aGone = a is null || a.IsDestroyed;
        var bGone = b is null || b.IsDestroyed;
        if (aGone || bGone)
            return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    /// <summary>True for a live (not destroyed) object.</summary>
    public static bool IsAlive(SceneObject? o) => o is not null && !o.IsDestroyed;
}
