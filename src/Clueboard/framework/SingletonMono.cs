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

    private static SceneObject? monoSingletionRoot;
    private static T? instance;
    private static bool resetRegistered;

    /// <summary>The holder this manager type found or made, if any.</summary>
    public static SceneObject? MonoSingletionRoot => SceneObject.IsAlive(monoSingletionRoot) ? monoSingletionRoot : null;

    /// <summary>The one <typeparamref name="T"/>, creating the holder and the behaviour when missing.</summary>
    public static T Instance
    {
        get
        {
            var host = GameRuntime.Host;
            var root = monoSingletionRoot;
            if (!SceneObject.IsAlive(root))
            {
                RegisterReset();
                root = host.FindObject(MonoSingletionName);
                if (!SceneObject.IsAlive(root))
                {
                    root = host.CreateObject(MonoSingletionName);
                    host.KeepOnSceneReload(root);
                }

                // A holder placed in the scene is used as it stands: it is the scene's to keep or drop.
                monoSingletionRoot = root;
            }

            var current = instance;
            if (!Behaviour.IsAlive(current))
            {
                RegisterReset();
                // The new behaviour's creation hook may ask for Instance again (TimerManger registering
                // itself); it then finds the behaviour already on the holder.
                current = root!.GetBehaviour<T>() ?? root.AddBehaviour<T>();
                instance = current;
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

    private static void RegisterReset()
    {
        if (resetRegistered)
            return;
        resetRegistered = true;
        GameRuntime.RegisterReset(static () =>
        {
            monoSingletionRoot = null;
            instance = null;
            resetRegistered = false;
        });
    }
}
