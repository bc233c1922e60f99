using System.Collections;

namespace Clueboard.Engine;

/// <summary>
/// A piece of behaviour attached to a scene object. Overridable calls, in their order: <see cref="Awake"/>
/// (once, when the object is first live), <see cref="OnEnable"/>, <see cref="Start"/> (before the first
/// update), <see cref="Update"/>, <see cref="FixedUpdate"/>, <see cref="LateUpdate"/>,
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private bool _awoken;
    private GameHost? _enabledIn;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    /// <summary>The host of the object's scene, or null while detached.</summary>
    public GameHost? Host => _sceneObject?.Host;

    /// <summary>The host, for code that only runs while the object is in a scene.</summary>
    protected GameHost RequiredHost => Host ?? throw new InvalidOperationException($"{GetType().Name} on '{_sceneObject?.Name}' is not in a scene.");

    public string Name => _sceneObject?.Name ?? string.Empty;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    /// <summary>When the behaviour last joined its host's frame calls: a woken behaviour goes back to this place.</summary>
    internal long JoinOrder { get; set; }

    /// <summary>Whether OnEnable has run and the behaviour receives updates.</summary>
    public bool IsActiveAndEnabled => _enabledIn != null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Host?.MarkChanged();
            if (!IsDestroyed)
                Sync();
        }
    }

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        _sceneObject = owner;
    }

    /// <summary>Brings awake and enabled state in line with the object's and the behaviour's flags.</summary>
    internal void Sync()
    {
        if (IsDestroyed || _sceneObject == null)
            return;
        var live = _sceneObject.IsLive;
        if (live && !_awoken)
        {
            _awoken = true;
            Awake();
            if (IsDestroyed || _sceneObject == null || !_sceneObject.IsLive)
                return;
        }

        var host = _sceneObject.Host;
        var shouldRun = live && _enabled;
        if (_enabledIn != null && (!shouldRun || !ReferenceEquals(_enabledIn, host)))
        {
            var old = _enabledIn;
            _enabledIn = null;
            old.Unregister(this);
            old.Routines.StopAll(this);
            OnDisable();
        }

        if (shouldRun && _enabledIn == null && host != null && _sceneObject.IsLive && _enabled)
        {
            _enabledIn = host;
            host.Register(this);
            OnEnable();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (_enabledIn != null)
        {
            var old = _enabledIn;
            _enabledIn = null;
            old.Unregister(this);
            old.Routines.StopAll(this);
            OnDisable();
        }

        Host?.Routines.StopAll(this);
        // Only behaviours that woke up get their destroy call, as only they can hold anything to release.
        if (_awoken)
            OnDestroy();
        IsDestroyed = true;
        _sceneObject?.RemoveBehaviour(this);
    }

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"Routine started on inactive behaviour {GetType().Name} on '{Name}'.");
        return _enabledIn!.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host?.Routines.StopAll(this);

    /// <summary>Called once, when the object is first active in a scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called before the first update the behaviour receives.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    /// <summary>Called once per fixed step (see <see cref="GameTime.FixedDeltaTime"/>).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Leaves the per-frame calls (update, fixed and late update) while there is nothing to do: a call made
    /// while resting must have done nothing. <see cref="WakeFrameCalls"/> brings them back from the next walk
    /// of each phase on; disabling and enabling the behaviour wakes it as well.
    /// </summary>
    protected void RestFrameCalls() => _enabledIn?.Rest(this);

    /// <summary>Brings back the per-frame calls after <see cref="RestFrameCalls"/>; nothing when they run.</summary>
    protected void WakeFrameCalls() => _enabledIn?.Wake(this);

    /// <summary>Asks for a rebuild of the layout the object takes part in; nothing while detached.</summary>
    private protected void MarkLayoutDirty() => _sceneObject?.NotifyLayoutChanged();

    /// <summary>Stores a layout setting and asks for a rebuild, only when the value changes.</summary>
    private protected void SetAndMarkDirty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkLayoutDirty();
    }

    /// <summary>Stores a drawn setting and notes a change of the picture, only when the value changes.</summary>
    private protected void SetAndNoteChange<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Host?.MarkChanged();
    }

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name ?? "nothing"}";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj == null && IsDestroyed);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>A destroyed behaviour compares equal to null.</summary>
    public static bool operator ==(Behaviour? a, Behaviour? b)
    {
        var aGone = a is null || a.IsDestroyed;
        var bGone = b is null || b.IsDestroyed;
        if (aGone || bGone)
            return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Behaviour? a, Behaviour? b) => !(a == b);

    public static bool IsAlive(Behaviour? b) => b is not null && !b.IsDestroyed;
}
