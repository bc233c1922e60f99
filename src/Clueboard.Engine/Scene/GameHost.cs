using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Owns a scene and steps it. One call of <see cref="RunFrame"/> runs the frame pipeline in this order:
/// input and pointer events, fixed updates, starts and updates, routines, tweens, late updates,
/// end-of-frame routines, deferred destroys, a requested scene reload, canvas fitting and layout.
/// The backend then reads <see cref="DrawList"/> and draws it.
/// </summary>
public sealed partial class GameHost
{
    private readonly List<SceneObject> _roots = new();
    private readonly BehaviourList _updaters = new();
    private readonly BehaviourList _fixedUpdaters = new();
    private readonly BehaviourList _lateUpdaters = new();
    private readonly BehaviourList _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroyObjects = new();
    private readonly List<Behaviour> _pendingDestroyBehaviours = new();
    private Behaviour[] _buffer = new Behaviour[64];
    private long _joined;
    private Action<GameHost>? _sceneBuilder;
    private bool _sceneLoadRequested;
    private DrawList? _drawList;
    private int _drawListFrame = -1;

    public GameHost(PlatformLog? log = null)
    {
        Log = log ?? new PlatformLog();
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
    }

    public GameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public PlatformLog Log { get; }

    /// <summary>Size of the screen (window back buffer) in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1080, 1920);

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Sets the screen size in pixels; canvases refit before the next layout.</summary>
    public void SetScreenSize(float width, float height)
    {
        var size = new Vector2(MathF.Max(1, width), MathF.Max(1, height));
        if (size == ScreenSize)
            return;
        ScreenSize = size;
        MarkChanged();
    }

    /// <summary>Adds a detached object (and its subtree) to this scene as a root.</summary>
    public SceneObject AddRoot(SceneObject obj)
    {
        if (obj.Parent != null)
            throw new InvalidOperationException($"'{obj.Name}' has a parent; only detached objects become roots.");
        if (ReferenceEquals(obj.Host, this))
            return obj;
        if (obj.Host != null)
            throw new InvalidOperationException($"'{obj.Name}' belongs to another host.");
        AddRootInternal(obj);
        obj.SetHostRecursive(this);
        obj.RefreshActive();
        obj.NotifyLayoutChanged();
        return obj;
    }

    /// <summary>Creates a new root object in this scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
            o.SetParent(parent);
        else
            AddRoot(o);
        return o;
    }

    internal void AddRootInternal(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        MarkChanged();
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        var i = _roots.IndexOf(obj);
        if (i < 0)
            return;
        _roots.RemoveAt(i);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        MarkChanged();
    }

    /// <summary>The first object named <paramref name="name"/> in the scene, inactive ones included.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name)
                return r;
            var hit = r.Find(name);
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on an active object of the scene.</summary>
    public T? FindBehaviour<T>()
        where T : class
    {
        foreach (var r in _roots)
        {
            var hit = r.GetBehaviourInChildren<T>();
            if (hit != null)
                return hit;
        }

        return null;
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene reloads.</summary>
    public void KeepOnSceneReload(SceneObject obj)
    {
        if (obj.Parent != null)
            obj.SetParent(null, keepWorldPosition: true);
        obj.SurvivesSceneReload = true;
    }

    /// <summary>Sets the code that builds scene 0; it runs at once and again on every reload.</summary>
    public void SetSceneBuilder(Action<GameHost> builder, bool buildNow = true)
    {
        _sceneBuilder = builder;
        if (buildNow)
            builder(this);
    }

    /// <summary>
    /// Requests a reload of scene 0: at the end of this frame every root not kept for reloads is
    /// destroyed and the scene builder runs again.
    /// </summary>
    public void LoadScene(int index)
    {
        if (index != 0)
            throw new ArgumentOutOfRangeException(nameof(index), index, "The game has one scene, number 0.");
        _sceneLoadRequested = true;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsPendingDestroy)
            return;
        obj.IsPendingDestroy = true;
        _pendingDestroyObjects.Add(obj);
    }

    /// <summary>Removes the behaviour at the end of the frame.</summary>
    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour is null || behaviour.IsDestroyed)
            return;
        _pendingDestroyBehaviours.Add(behaviour);
    }

    /// <summary>Destroys at once; prefer <see cref="Destroy(SceneObject)"/> inside updates.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null)
            return;
        obj.DestroyNow();
    }

    public static void DestroyImmediate(Behaviour? behaviour) => behaviour?.DestroyNow();

    /// <summary>The draw list of the last finished frame (built on first access after each frame).</summary>
    public DrawList DrawList
    {
        get
        {
            _drawList ??= new DrawList();
            if (_drawListFrame != Time.FrameCount)
            {
                _drawList.Build(this);
                _drawListFrame = Time.FrameCount;
            }

            return _drawList;
        }
    }

    /// <summary>
    /// When set, each frame first waits for the file reads and requests of earlier frames, so that every
    /// result arrives in the frame after its request (as in recorded and replayed runs). Tests that wait for
    /// a read set it instead of sleeping between frames.
    /// </summary>
    public bool AwaitsBackgroundWork { get; set; }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (AwaitsBackgroundWork || Input.IsRecordingOrReplaying)
            AwaitBackgroundWork();
        Time.BeginFrame(deltaSeconds);
        Routines.BeginFrame();
        BeginServicesFrame();

        RunMainThreadQueue();
        Input.BeginFrame();
        Events.Process();

        RunStarts();
        RunFixedSteps();

        RunList(_updaters, Phase.Update);
        Routines.Run(endOfFrame: false);
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunList(_lateUpdaters, Phase.LateUpdate);
        Routines.Run(endOfFrame: true);
        NoteFrameActivity();

        FlushDestroys();
        if (_sceneLoadRequested)
            ReloadScene();

        FitCanvases();
        Layout.RebuildDirty();
        Input.EndFrame();
    }

    /// <summary>How long a recorded or replayed frame waits for requests of earlier frames before it goes on without them.</summary>
    public static readonly TimeSpan BackgroundWorkLimit = TimeSpan.FromSeconds(30);

    private bool _backgroundWorkLate;

    // File reads and requests finish on other threads at whatever moment the machine allows; a run that
    // must replay exactly takes each result in the frame after its request.
    private void AwaitBackgroundWork()
    {
        if (_http == null || _http.WaitForInFlight(BackgroundWorkLimit) || _backgroundWorkLate)
            return;
        _backgroundWorkLate = true;
        Log.Warning($"A request was still out after {BackgroundWorkLimit.TotalSeconds:0} s; the frames go on without it, and a replay of this run may differ from it.");
    }

    private void RunFixedSteps()
    {
        var fixedDelta = Time.FixedDeltaTime;
        if (fixedDelta <= 0)
            return;
        Time.FixedAccumulator += Math.Min(Time.DeltaTime, Time.MaximumDeltaTime);
        // The small tolerance keeps 0.02 s frames from dropping a step to float rounding.
        while (Time.FixedAccumulator >= fixedDelta - 1e-7)
        {
            Time.FixedAccumulator -= fixedDelta;
            RunList(_fixedUpdaters, Phase.FixedUpdate);
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        var n = Snapshot(_pendingStart);
        _pendingStart.Clear();
        for (var i = 0; i < n; i++)
        {
            var b = _buffer[i];
            _buffer[i] = null!;
            if (b.Started)
                continue;
            if (!b.IsActiveAndEnabled)
            {
                // Disabled before its first update: it starts when it runs again.
                continue;
            }

            b.Started = true;
            Invoke(b, Phase.Start);
        }
    }

    private enum Phase
    {
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
    }

    private void RunList(BehaviourList list, Phase phase)
    {
        if (list.Count == 0)
            return;
        var n = Snapshot(list);
        for (var i = 0; i < n; i++)
        {
            var b = _buffer[i];
            _buffer[i] = null!;
            // Behaviours disabled earlier in this pass, or not started yet, skip their call.
            if (b.IsActiveAndEnabled && b.Started && !b.IsDestroyed)
                Invoke(b, phase);
        }
    }

    private int Snapshot(BehaviourList list) => list.CopyTo(ref _buffer);

    private void Invoke(Behaviour b, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Start:
                    b.Start();
                    break;
                case Phase.Update:
                    b.Update();
                    break;
                case Phase.FixedUpdate:
                    b.FixedUpdate();
                    break;
                case Phase.LateUpdate:
                    b.LateUpdate();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{phase} of {b} failed: {e}");
        }
    }

    internal void Register(Behaviour b)
    {
        var kind = BehaviourKinds.Of(b.GetType());
        b.JoinOrder = ++_joined;
        if (!b.Started)
            _pendingStart.Add(b);
        if (kind.HasUpdate)
            _updaters.Add(b);
        if (kind.HasFixedUpdate)
            _fixedUpdaters.Add(b);
        if (kind.HasLateUpdate)
            _lateUpdaters.Add(b);
        if (b is Canvas c)
            _canvases.Add(c);
    }

    internal void Unregister(Behaviour b)
    {
        var kind = BehaviourKinds.Of(b.GetType());
        if (!b.Started)
            _pendingStart.Remove(b);
        if (kind.HasUpdate)
            _updaters.Remove(b);
        if (kind.HasFixedUpdate)
            _fixedUpdaters.Remove(b);
        if (kind.HasLateUpdate)
            _lateUpdaters.Remove(b);
        if (b is Canvas c)
            _canvases.Remove(c);
    }

    internal void Rest(Behaviour b)
    {
        var kind = BehaviourKinds.Of(b.GetType());
        if (kind.HasUpdate)
            _updaters.Rest(b);
        if (kind.HasFixedUpdate)
            _fixedUpdaters.Rest(b);
        if (kind.HasLateUpdate)
            _lateUpdaters.Rest(b);
    }

    internal void Wake(Behaviour b)
    {
        var kind = BehaviourKinds.Of(b.GetType());
        if (kind.HasUpdate)
            _updaters.Wake(b);
        if (kind.HasFixedUpdate)
            _fixedUpdaters.Wake(b);
        if (kind.HasLateUpdate)
            _lateUpdaters.Wake(b);
    }

    private void FlushDestroys()
    {
        // Destroy calls made by OnDestroy run in the same flush.
        var guard = 0;
        while ((_pendingDestroyObjects.Count > 0 || _pendingDestroyBehaviours.Count > 0) && guard++ < 16)
        {
            MarkChanged();
            if (_pendingDestroyBehaviours.Count > 0)
            {
                var behaviours = _pendingDestroyBehaviours.ToArray();
                _pendingDestroyBehaviours.Clear();
                foreach (var b in behaviours)
                    SafeDestroy(b);
            }

            if (_pendingDestroyObjects.Count > 0)
            {
                var objects = _pendingDestroyObjects.ToArray();
                _pendingDestroyObjects.Clear();
                foreach (var o in objects)
                    SafeDestroy(o);
            }
        }
    }

    private void SafeDestroy(SceneObject o)
    {
        try
        {
            o.DestroyNow();
        }
        catch (Exception e)
        {
            Log.Error($"Destroying {o.Name} failed: {e}");
        }
    }

    private void SafeDestroy(Behaviour b)
    {
        try
        {
            b.DestroyNow();
        }
        catch (Exception e)
        {
            Log.Error($"Destroying {b} failed: {e}");
        }
    }

    private void ReloadScene()
    {
        _sceneLoadRequested = false;
        MarkChanged();
        foreach (var r in _roots.ToArray())
        {
            if (!r.SurvivesSceneReload)
                SafeDestroy(r);
        }

        Tweens.KillOrphans();
        if (_sceneBuilder == null)
        {
            Log.Warning("Scene reload requested but no scene builder is set.");
            return;
        }

        try
        {
            _sceneBuilder(this);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene 0 failed: {e}");
        }
    }
}
