using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// A scene manager that becomes the instance when it wakes (placed in a scene, built from a template or
/// attached by code). <see cref="Instance"/> never creates one.
/// </summary>
public abstract class SingletonGetMono<T> : TMonoBehaviour
    where T : SingletonGetMono<T>
{
    /// <summary>The run's registered <typeparamref name="T"/>, or null before one has woken (or after it was destroyed).</summary>
    public static T? Instance
    {
        get
        {
            var instance = GameRuntime.Run.Part<Registered>().Instance;
            return Behaviour.IsAlive(instance) ? instance : null;
        }
    }

    /// <summary>
    /// Registers with the dispatcher; the first live copy becomes the instance and looks up its elements in
    /// <see cref="FindObj"/>. Subclasses that override this must call the base first.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        var registered = GameRuntime.Run.Part<Registered>();
        if (Behaviour.IsAlive(registered.Instance))
            return;
        registered.Instance = (T)this;
        FindObj();
    }

    /// <summary>Where a manager looks up its child elements; runs for the instance only.</summary>
    protected virtual void FindObj()
    {
    }

    private sealed class Registered
    {
        public T? Instance { get; set; }
    }
}
