using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// A scene manager that becomes the instance when it wakes (placed in a scene, built from a template or
/// attached by code). <see cref="Instance"/> never creates one.
/// </summary>
public abstract class SingletonGetMono<T> : TMonoBehaviour
    where T : SingletonGetMono<T>
{
    private static T? instance;

    /// <summary>The registered <typeparamref name="T"/>, or null before one has woken (or after it was destroyed).</summary>
    public static T? Instance => Behaviour.IsAlive(instance) ? instance : null;

    /// <summary>
    /// Registers with the dispatcher; the first live copy becomes the instance and looks up its elements in
    /// <see cref="FindObj"/>. Subclasses that override this must call the base first.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (Behaviour.IsAlive(instance))
            return;
        // A destroyed instance was recorded before, so its reset is registered already.
        if (instance is null)
            GameRuntime.RegisterReset(static () => instance = null);
        instance = (T)this;
        FindObj();
    }

    /// <summary>Where a manager looks up its child elements; runs for the instance only.</summary>
    protected virtual void FindObj()
    {
    }
}
