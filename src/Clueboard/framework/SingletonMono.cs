using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// A scene manager that exists once, made on first use on the shared holder object "MonoSingletionRoot",
/// which survives scene loads. A destroyed instance counts as absent and is made again.
/// </summary>
public abstract class SingletonMono<T> : TMonoBehaviour
    where T : SingletonMono<T>, new()
{
    /// <summary>Name of the holder object every such manager lives on.</summary>
    public const string MonoSingletionName = "MonoSingletionRoot";

    /// <summary>The holder this manager type found or made in this run, if any.</summary>
    public static SceneObject? MonoSingletionRoot
    {
        get
        {
            var root = GameRuntime.Run.Part<Made>().Root;
            return SceneObject.IsAlive(root) ? root : null;
        }
    }

    /// <summary>The run's one <typeparamref name="T"/>, creating the holder and the behaviour when missing.</summary>
    public static T Instance
    {
        get
        {
            var host = GameRuntime.Host;
            var made = GameRuntime.Run.Part<Made>();
            var root = made.Root;
            if (!SceneObject.IsAlive(root))
            {
                root = host.FindObject(MonoSingletionName);
                if (!SceneObject.IsAlive(root))
                {
                    root = host.CreateObject(MonoSingletionName);
                    host.KeepOnSceneReload(root);
                }

                // A holder placed in the scene is used as it stands: it is the scene's to keep or drop.
                made.Root = root;
            }

            var current = made.Instance;
            if (!Behaviour.IsAlive(current))
            {
                // The new behaviour's creation hook may ask for Instance again (TimerManger registering
                // itself); it then finds the behaviour already on the holder.
                current = root!.GetBehaviour<T>() ?? root.AddBehaviour<T>();
                made.Instance = current;
            }

            return current!;
        }
    }

    /// <summary>Registers with the dispatcher, then runs <see cref="OnAwake"/>.</summary>
    protected sealed override void Awake()
    {
        base.Awake();
        OnAwake();
    }

    public override void TStart()
    {
        base.TStart();
        OnStart();
    }

    /// <summary>The manager's own creation step.</summary>
    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    private sealed class Made
    {
        public SceneObject? Root { get; set; }

        public T? Instance { get; set; }
    }
}
