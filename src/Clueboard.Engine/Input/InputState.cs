using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Touches, keys and pointer of the current frame. The desktop backend and tests inject events at any time
/// between frames; the next frame applies them in order, and what they did stays readable until the frame
/// after. Screen coordinates are pixels, y up, origin bottom left. The mouse is touch 0: it is in the touch
/// list while its button is down, and <see cref="PointerPosition"/> follows it while it hovers.
/// </summary>
public sealed partial class InputState
{
    /// <summary>Id of the first synthetic touch; the second is one more. Injected pointers may not use them.</summary>
    public const int SyntheticTouchId = 1000;

    /// <summary>Pointer pixels per unit of the "Mouse X" / "Mouse Y" axes: ten pixels read as 1.</summary>
    public const float PointerAxisScale = 0.1f;

    /// <summary>How much one wheel step spreads the synthetic pinch (negative steps bring it together).</summary>
    public const float WheelStepFactor = 1.1f;

    /// <summary>Distance in pixels between the synthetic touches when a wheel or trackpad pinch begins.</summary>
    public const float SyntheticPinchStartDistance = 200f;

    /// <summary>Unscaled seconds without a wheel or pinch event after which the synthetic pinch ends.</summary>
    public const float SyntheticPinchTimeout = 0.25f;

    private readonly GameHost _host;
    private readonly object _gate = new();
    private readonly List<TouchRecord> _records = new();
    private readonly Stack<TouchRecord> _spareRecords = new();
    private readonly List<Touch> _touches = new();
    private readonly List<PointerAction> _actions = new();
    private readonly SyntheticPinch _pinch = new();
    private readonly HashSet<string> _unknownAxes = new();
    private List<InputEvent> _queued = new();
    private List<InputEvent> _applying = new();
    private Vector2 _pointerPosition;
    private Vector2 _pointerFrameStart;
    private bool _primaryPressedThisFrame;
    private bool _primaryReleasedThisFrame;
    private bool _secondaryHeld;
    private bool _secondaryPressedThisFrame;
    private bool _secondaryReleasedThisFrame;
    private Vector2 _scrollDelta;
    private int _pairFirst = -1;
    private int _pairSecond = -1;
    private float _pairStartDistance;
    private InputRecorder? _recorder;
    private InputPlayer? _player;

    internal InputState(GameHost host)
    {
        _host = host;
    }

    /// <summary>Touches of this frame: real ones in the order they went down, then any synthetic pair.</summary>
    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Position of the mouse (touch 0), pressed or hovering: the last position it was seen at.</summary>
    public Vector2 PointerPosition => _pointerPosition;

    /// <summary>How far the pointer moved this frame, in pixels.</summary>
    public Vector2 PointerDelta => _pointerPosition - _pointerFrameStart;

    /// <summary>Whether the pointer has been seen at all (a mouse event or touch 0 has come in).</summary>
    public bool HasPointerPosition { get; private set; }

    /// <summary>Wheel steps turned this frame (y; positive is away from the user).</summary>
    public Vector2 ScrollDelta => _scrollDelta;

    /// <summary>
    /// Whether the pointer button is held: 0 is the primary button or a touch, 1 the mouse's secondary
    /// (right) button, which only reports its state and never presses, drags or clicks anything.
    /// </summary>
    public bool GetPointerButton(int button) => button switch
    {
        0 => FindRecord(0) is { Down: true },
        1 => _secondaryHeld,
        _ => false,
    };

    /// <summary>Whether the pointer button went down this frame.</summary>
    public bool GetPointerButtonDown(int button) => button switch
    {
        0 => _primaryPressedThisFrame,
        1 => _secondaryPressedThisFrame,
        _ => false,
    };

    /// <summary>Whether the pointer button was released this frame (a cancel does not count).</summary>
    public bool GetPointerButtonUp(int button) => button switch
    {
        0 => _primaryReleasedThisFrame,
        1 => _secondaryReleasedThisFrame,
        _ => false,
    };

    /// <summary>
    /// "Mouse X" and "Mouse Y" are the pointer's movement this frame times <see cref="PointerAxisScale"/>;
    /// "Mouse ScrollWheel" is the wheel steps times the same scale. Other names read 0 (with one warning).
    /// </summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Mouse X":
                return PointerDelta.X * PointerAxisScale;
            case "Mouse Y":
                return PointerDelta.Y * PointerAxisScale;
            case "Mouse ScrollWheel":
                return _scrollDelta.Y * PointerAxisScale;
            default:
                if (_unknownAxes.Add(name ?? string.Empty))
                    _host.Log.Warning($"Input axis '{name}' does not exist; it reads 0.");
                return 0f;
        }
    }

    /// <summary>
    /// The two-finger pinch of this frame: real touches (the first two that are down) or else the synthetic
    /// pair made from the wheel or a trackpad pinch. <paramref name="startDistance"/> is the distance when
    /// this pair began, so the zoom is <c>distance / startDistance</c>.
    /// </summary>
    public bool TryGetPinch(out Vector2 center, out float distance, out float startDistance)
    {
        if (_pairFirst >= 0 && FindRecord(_pairFirst) is { } a && FindRecord(_pairSecond) is { } b)
        {
            center = (a.Position + b.Position) * 0.5f;
            distance = Vector2.Distance(a.Position, b.Position);
            startDistance = _pairStartDistance;
            return true;
        }

        return _pinch.TryGet(out center, out distance, out startDistance);
    }

    /// <summary>A finger (or the mouse button, id 0) goes down.</summary>
    public void PointerDown(int id, Vector2 screenPosition) => EnqueuePointer(InputEventKind.PointerDown, id, screenPosition);

    /// <summary>A finger that is down moves; for id 0 without a press this moves the hover pointer.</summary>
    public void PointerMove(int id, Vector2 screenPosition) => EnqueuePointer(InputEventKind.PointerMove, id, screenPosition);

    public void PointerUp(int id, Vector2 screenPosition) => EnqueuePointer(InputEventKind.PointerUp, id, screenPosition);

    /// <summary>The mouse's secondary (right) button goes down at <paramref name="screenPosition"/>; the pointer hovers there.</summary>
    public void SecondaryDown(Vector2 screenPosition)
    {
        if (CheckFinite(screenPosition, "secondary button"))
            Enqueue(InputEvent.Pointer(InputEventKind.SecondaryDown, 0, screenPosition));
    }

    /// <summary>The mouse's secondary (right) button is released at <paramref name="screenPosition"/>.</summary>
    public void SecondaryUp(Vector2 screenPosition)
    {
        if (CheckFinite(screenPosition, "secondary button"))
            Enqueue(InputEvent.Pointer(InputEventKind.SecondaryUp, 0, screenPosition));
    }

    /// <summary>A finger is interrupted: it lifts without a click.</summary>
    public void PointerCancel(int id) => EnqueuePointer(InputEventKind.PointerCancel, id, default);

    /// <summary>The mouse moves without a press (it moves touch 0 if the button is held).</summary>
    public void MouseMove(Vector2 screenPosition)
    {
        if (CheckFinite(screenPosition, "mouse move"))
            Enqueue(InputEvent.Pointer(InputEventKind.MouseMove, 0, screenPosition));
    }

    /// <summary>
    /// The wheel turns by <paramref name="steps"/> over <paramref name="at"/>: it scrolls what is under it; when
    /// nothing there takes scrolling, it spreads (or, for negative steps, closes) the synthetic pinch by
    /// <see cref="WheelStepFactor"/> a step instead.
    /// </summary>
    public void Wheel(Vector2 at, float steps)
    {
        if (CheckFinite(at, "wheel") && CheckFinite(new Vector2(steps, 0), "wheel steps"))
            Enqueue(new InputEvent(InputEventKind.Wheel, 0, at, steps, Key.None, null));
    }

    /// <summary>A trackpad pinch around <paramref name="center"/>: the synthetic pinch's distance is multiplied by <paramref name="factor"/>.</summary>
    public void Pinch(Vector2 center, float factor)
    {
        if (!CheckFinite(center, "pinch"))
            return;
        if (!(factor > 0) || float.IsInfinity(factor))
        {
            _host.Log.Warning($"Ignored a pinch with factor {factor}: it must be a positive number.");
            return;
        }

        Enqueue(new InputEvent(InputEventKind.Pinch, 0, center, factor, Key.None, null));
    }

    internal IReadOnlyList<PointerAction> PointerActions => _actions;

    /// <summary>Whether a recorder or a player is attached: the frames must then be the same on every run.</summary>
    public bool IsRecordingOrReplaying => _recorder != null || _player != null;

    internal void Attach(InputRecorder recorder) => _recorder = _recorder == null ? recorder : throw new InvalidOperationException("The input is already being recorded.");

    internal void Attach(InputPlayer player) => _player = _player == null ? player : throw new InvalidOperationException("A replay is already playing.");

    internal void Detach(InputRecorder recorder)
    {
        if (ReferenceEquals(_recorder, recorder))
            _recorder = null;
    }

    internal void Detach(InputPlayer player)
    {
        if (ReferenceEquals(_player, player))
            _player = null;
    }

    /// <summary>How many input events this frame applied.</summary>
    public int EventsThisFrame { get; private set; }

    internal void BeginFrame()
    {
        lock (_gate)
            (_queued, _applying) = (_applying, _queued);
        if (_player != null)
        {
            // A replay is the recorded input alone: a hand on the mouse must not change it.
            _applying.Clear();
            _player.Fill(_applying);
        }

        _recorder?.OnFrame(_applying);

        _actions.Clear();
        _scrollDelta = Vector2.Zero;
        _primaryPressedThisFrame = false;
        _primaryReleasedThisFrame = false;
        _secondaryPressedThisFrame = false;
        _secondaryReleasedThisFrame = false;
        BeginKeysFrame();
        // Deltas are measured from where things were when the previous frame ended.
        _pointerFrameStart = _pointerPosition;
        for (var i = _records.Count - 1; i >= 0; i--)
        {
            var r = _records[i];
            if (!r.Down)
            {
                _records.RemoveAt(i);
                _spareRecords.Push(r);
            }
            else
            {
                r.Began = false;
                r.FrameStart = r.Position;
            }
        }

        var now = _host.Time.UnscaledTime;
        _pinch.BeginFrame(now);
        EventsThisFrame = _applying.Count;
        for (var i = 0; i < _applying.Count; i++)
            Apply(_applying[i], now);
        _applying.Clear();
        EndKeysApply();

        _touches.Clear();
        foreach (var r in _records)
            _touches.Add(new Touch(r.Id, r.Position, r.Position - r.FrameStart, r.Phase, false));
        _pinch.AppendTouches(_touches);
        TrackPair();
    }

    /// <summary>The end of the frame. Nothing is retired here: what the frame saw stays readable until the next one begins.</summary>
    internal void EndFrame()
    {
    }

    private void Apply(in InputEvent e, double now)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                ApplyDown(e.Id, e.Position);
                break;
            case InputEventKind.PointerMove:
                ApplyMove(e.Id, e.Position);
                break;
            case InputEventKind.PointerUp:
                ApplyUp(e.Id, e.Position);
                break;
            case InputEventKind.PointerCancel:
                ApplyCancel(e.Id);
                break;
            case InputEventKind.MouseMove:
                ApplyMove(0, e.Position);
                break;
            case InputEventKind.Wheel:
                _scrollDelta.Y += e.Value;
                _actions.Add(new PointerAction(PointerActionKind.Scroll, 0, e.Position, new Vector2(0, e.Value)));
                // A turn that scrolls a list is that list's; only one over nothing scrollable zooms.
                if (!_host.Events.TakesScroll(e.Position))
                    _pinch.AddEvent(e.Position, MathF.Pow(WheelStepFactor, e.Value), now);
                break;
            case InputEventKind.Pinch:
                _pinch.AddEvent(e.Position, e.Value, now);
                break;
            case InputEventKind.SecondaryDown:
                ApplyMove(0, e.Position);
                if (!_secondaryHeld)
                    _secondaryPressedThisFrame = true;
                _secondaryHeld = true;
                break;
            case InputEventKind.SecondaryUp:
                ApplyMove(0, e.Position);
                if (_secondaryHeld)
                    _secondaryReleasedThisFrame = true;
                _secondaryHeld = false;
                break;
            default:
                ApplyKeyEvent(e);
                break;
        }
    }

    private void ApplyDown(int id, Vector2 p)
    {
        var r = FindRecord(id);
        if (r is { Down: true })
        {
            // A second down without an up (a lost event) keeps the press going.
            ApplyMove(id, p);
            return;
        }

        if (r == null)
        {
            r = _spareRecords.Count > 0 ? _spareRecords.Pop() : new TouchRecord();
            r.Id = id;
            r.FrameStart = p;
            _records.Add(r);
        }

        r.Position = p;
        r.Down = true;
        r.Began = true;
        r.Canceled = false;
        if (id == 0)
        {
            _primaryPressedThisFrame = true;
            SetPointer(p);
        }

        _actions.Add(new PointerAction(PointerActionKind.Down, id, p, default));
    }

    private void ApplyMove(int id, Vector2 p)
    {
        var r = FindRecord(id);
        if (r is { Down: true })
        {
            if (id == 0)
                SetPointer(p);
            if (r.Position == p)
                return;
            r.Position = p;
            _actions.Add(new PointerAction(PointerActionKind.Move, id, p, default));
            return;
        }

        if (id == 0)
            Hover(p);
    }

    private void ApplyUp(int id, Vector2 p)
    {
        var r = FindRecord(id);
        if (r is not { Down: true })
        {
            // An up without a down (the press began outside the window) only moves the pointer.
            if (id == 0)
                Hover(p);
            return;
        }

        r.Position = p;
        r.Down = false;
        if (id == 0)
        {
            _primaryReleasedThisFrame = true;
            SetPointer(p);
        }

        _actions.Add(new PointerAction(PointerActionKind.Up, id, p, default));
    }

    private void ApplyCancel(int id)
    {
        var r = FindRecord(id);
        if (r is not { Down: true })
            return;
        r.Down = false;
        r.Canceled = true;
        _actions.Add(new PointerAction(PointerActionKind.Cancel, id, r.Position, default));
    }

    private void Hover(Vector2 p)
    {
        if (HasPointerPosition && p == _pointerPosition)
            return;
        SetPointer(p);
        _actions.Add(new PointerAction(PointerActionKind.Hover, 0, p, default));
    }

    private void SetPointer(Vector2 p)
    {
        if (!HasPointerPosition)
        {
            // The first sighting is not a movement.
            _pointerFrameStart = p;
            HasPointerPosition = true;
        }

        _pointerPosition = p;
    }

    /// <summary>Keeps the start distance of the first two real touches for as long as the same two stay down.</summary>
    private void TrackPair()
    {
        TouchRecord? a = null;
        TouchRecord? b = null;
        foreach (var r in _records)
        {
            if (!r.Down)
                continue;
            if (a == null)
            {
                a = r;
            }
            else
            {
                b = r;
                break;
            }
        }

        if (a == null || b == null)
        {
            _pairFirst = _pairSecond = -1;
            return;
        }

        if (a.Id == _pairFirst && b.Id == _pairSecond)
            return;
        _pairFirst = a.Id;
        _pairSecond = b.Id;
        // At least a pixel, so that zoom code can divide by it.
        _pairStartDistance = MathF.Max(1f, Vector2.Distance(a.Position, b.Position));
    }

    private TouchRecord? FindRecord(int id)
    {
        foreach (var r in _records)
        {
            if (r.Id == id)
                return r;
        }

        return null;
    }

    private void EnqueuePointer(InputEventKind kind, int id, Vector2 p)
    {
        if (id < 0 || id == SyntheticTouchId || id == SyntheticTouchId + 1)
        {
            _host.Log.Warning($"Ignored {kind} for pointer {id}: ids must be 0 or more, and {SyntheticTouchId} and {SyntheticTouchId + 1} are the synthetic pinch's.");
            return;
        }

        if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            Enqueue(InputEvent.Pointer(kind, id, p));
        else
            _host.Log.Warning($"Ignored a {kind} event at {p}: not a finite position.");
    }

    private void Enqueue(in InputEvent e)
    {
        lock (_gate)
            _queued.Add(e);
    }

    private bool CheckFinite(Vector2 p, string what)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            return true;
        _host.Log.Warning($"Ignored a {what} event at {p}: not a finite position.");
        return false;
    }

    /// <summary>What the input state knows about one real touch.</summary>
    private sealed class TouchRecord
    {
        public int Id;
        public Vector2 Position;
        public Vector2 FrameStart;
        public bool Down;
        public bool Began;
        public bool Canceled;

        public TouchPhase Phase =>
            !Down ? (Canceled ? TouchPhase.Canceled : TouchPhase.Ended)
            : Began ? TouchPhase.Began
            : Position != FrameStart ? TouchPhase.Moved
            : TouchPhase.Stationary;
    }
}
