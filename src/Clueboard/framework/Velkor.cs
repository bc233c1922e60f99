using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// The framework's root behaviour: the bootstrap, and the dispatcher that calls <c>TUpdate</c> and
/// <c>TFixedUpdate</c> of every registered <see cref="TMonoBehaviour"/>.
/// </summary>
public sealed class Velkor : Behaviour
{
    /// <summary>Name of the framework's persistent root object.</summary>
    public const string m_Name = "Velkor";

    private const string UiModuleName = "TUIModeule";

    // Reused between frames so the dispatch allocates nothing; entries destroyed mid-walk read as null.
    private TMonoBehaviour[] _walk = new TMonoBehaviour[64];

    /// <summary>While true, the dispatch (and with it every framework timer) stands still.</summary>
    public bool b_Velkor_Pause { get; private set; }

    /// <summary>The framework behaviour; logs an error and gives null before <see cref="InitVelkor"/>.</summary>
    public static Velkor? Instance
    {
        get
        {
            var instance = GameRuntime.Run.Part<Bootstrap>().Instance;
            if (IsAlive(instance))
                return instance;
            DebugEX.LogError("请先初始化Velkor框架--->调用Velkor.InitVelkor");
            return null;
        }
    }

    /// <summary>The persistent root object "Velkor", once the bootstrap made it.</summary>
    public static SceneObject? Root
    {
        get
        {
            var root = GameRuntime.Run.Part<Bootstrap>().Root;
            return SceneObject.IsAlive(root) ? root : null;
        }
    }

    /// <summary>
    /// The bootstrap: the persistent root with the dispatcher, the file-moving and HTTP behaviours, then the
    /// framework panel root. A second call does nothing.
    /// </summary>
    public static void InitVelkor()
    {
        var made = GameRuntime.Run.Part<Bootstrap>();
        if (IsAlive(made.Instance))
            return;
        var host = GameRuntime.Host;
        if (!SceneObject.IsAlive(made.Root))
        {
            made.Root = host.CreateObject(m_Name);
            host.KeepOnSceneReload(made.Root);
        }

        var root = made.Root!;
        made.Instance = root.AddBehaviour<Velkor>();
        root.AddBehaviour<IEnumeratorMgr>();
        root.AddBehaviour<HttpDownloadMgr>();
        InitUiModeule();
    }

    /// <summary>Makes the framework panel root "TUIModeule" from its template and starts its panel manager.</summary>
    public static void InitUiModeule()
    {
        var module = ResourceManger.Instance.CreateObjectInRes<SceneObject>(FrameworkTemplates.UiModule);
        if (module == null)
        {
            DebugEX.LogError("未查找到对象路径", FrameworkTemplates.UiModule);
            return;
        }

        module.Name = UiModuleName;
        var manager = module.AddBehaviour<UIManger>();
        manager.Init();
        GameRuntime.Host.KeepOnSceneReload(module);
    }

    /// <summary>Stops (true) or resumes (false) the framework dispatch.</summary>
    public void VelkorPause(bool isPause) => b_Velkor_Pause = isPause;

    protected override void Update() => Dispatch(fixedStep: false);

    protected override void FixedUpdate() => Dispatch(fixedStep: true);

    // One walk for both calls: the list may change during it, so the fixed step runs over a snapshot, and
    // the update walk goes by registration order through the live list of those awake: one woken during
    // the walk still runs in it when the walk has not passed its place, and those that join during it wait
    // for the next frame, as with a snapshot.
    private void Dispatch(bool fixedStep)
    {
        if (b_Velkor_Pause)
            return;
        if (!fixedStep)
        {
            WalkUpdates();
            return;
        }

        var n = Snapshot();
        for (var i = 0; i < n; i++)
        {
            var b = _walk[i];
            _walk[i] = null!;
            if (!Runs(b))
                continue;
            try
            {
                b.TFixedUpdate();
            }
            catch (Exception e)
            {
                DebugEX.LogError("TFixedUpdate failed", b, e);
            }
        }
    }

    private static void WalkUpdates()
    {
        var manager = TMonoBehaviourManger.Instance;
        var list = manager.Updating;
        var last = manager.LastJoined;
        var version = manager.UpdatingVersion;
        var passed = 0L;
        var next = 0;
        while (true)
        {
            if (version != manager.UpdatingVersion)
            {
                next = manager.IndexAfter(passed);
                version = manager.UpdatingVersion;
            }

            if (next >= list.Count)
                return;
            var b = list[next++];
            if (b.DispatchOrder > last)
                return;
            passed = b.DispatchOrder;
            if (!Runs(b))
                continue;
            try
            {
                b.TUpdate();
            }
            catch (Exception e)
            {
                DebugEX.LogError("TUpdate failed", b, e);
            }
        }
    }

    // Inactive objects stay registered and are skipped until they are active again.
    private static bool Runs(TMonoBehaviour b) => IsAlive(b) && b.SceneObject.ActiveInHierarchy;

    private int Snapshot()
    {
        var list = TMonoBehaviourManger.Instance.FixedSteps;
        var n = list.Count;
        if (_walk.Length < n)
            _walk = new TMonoBehaviour[Math.Max(n, _walk.Length * 2)];
        // One block copy: storing the entries one by one checks each one's type, a read of every
        // registered object each frame.
        list.CopyTo(_walk);
        return n;
    }

    // What the bootstrap made in this run.
    private sealed class Bootstrap
    {
        public SceneObject? Root { get; set; }

        public Velkor? Instance { get; set; }
    }
}
