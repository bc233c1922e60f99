using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Turns the frame's pointer input into pointer events on the scene's touch targets. Each event goes to the
/// first enabled handler of its interface from the object under the pointer up its parents. A press
/// remembers its handlers (down, up, click, drag), so a handler destroyed or deactivated mid-gesture simply
/// stops receiving; a handler that throws is logged and the rest carries on. Each touch id has its own
/// state; synthetic touches (wheel and trackpad pinch) never produce pointer events.
/// </summary>
public sealed partial class EventSystem
{
    private readonly GameHost _host;
    private readonly List<PointerState> _pointers = new();
    private readonly Stack<PointerState> _sparePointers = new();
    private readonly PointerEventData _scrollData = new(0);
    private readonly PointerEventData _hoverData = new(0);
    private Behaviour? _lastClickHandler;
    private double _lastClickTime;
    private int _lastClickCount;
    private Behaviour? _enterTarget;
    private Behaviour? _exitTarget;

    internal EventSystem(GameHost host)
    {
        _host = host;
    }

    private enum EventKind
    {
        Down,
        Up,
        Click,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Enter,
        Exit,
        Scroll,
    }

    /// <summary>Pixels the pointer must move away from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Unscaled seconds within which a click on the same handler counts as the next of a double (triple...) click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The object under the mouse at the start of this frame, or null.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>
    /// The pointer shape asked for by the first <see cref="IPointerCursorSource"/> under the mouse (or held by
    /// a drag), kept at the start of each frame; the backend sets the system cursor from it.
    /// </summary>
    public PointerCursor Cursor { get; private set; }

    /// <summary>Whether the pointer with this id is pressed and dragging something.</summary>
    public bool IsDragging(int pointerId) => FindPointer(pointerId) is { Data.Dragging: true };

    internal void Process()
    {
        var actions = _host.Input.PointerActions;
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            try
            {
                Handle(a);
            }
            catch (Exception e)
            {
                _host.Log.Error($"Pointer event {a.Kind} of pointer {a.PointerId} failed: {e}");
            }
        }

        try
        {
            UpdateHover();
        }
        catch (Exception e)
        {
            _host.Log.Error($"Pointer hover failed: {e}");
        }
    }

    private void Handle(in PointerAction a)
    {
        switch (a.Kind)
        {
            case PointerActionKind.Down:
                Press(a.PointerId, a.Position);
                break;
            case PointerActionKind.Move:
                Move(a.PointerId, a.Position);
                break;
            case PointerActionKind.Up:
                Release(a.PointerId, a.Position, canceled: false);
                break;
            case PointerActionKind.Cancel:
                Release(a.PointerId, a.Position, canceled: true);
                break;
            case PointerActionKind.Scroll:
                Scroll(a.Position, a.ScrollDelta);
                break;
        }
    }

    private void Press(int id, Vector2 p)
    {
        var st = FindPointer(id);
        if (st == null)
        {
            st = _sparePointers.Count > 0 ? _sparePointers.Pop() : new PointerState();
            st.Data.PointerId = id;
            _pointers.Add(st);
        }

        var d = st.Data;
        var hit = ObjectAt(p);
        d.Position = p;
        d.PressPosition = p;
        d.Delta = Vector2.Zero;
        d.ScrollDelta = Vector2.Zero;
        d.RaycastObject = hit;
        d.IsPressed = true;
        d.Dragging = false;
        d.UseDragThreshold = true;

        st.Down = FindHandler<IPointerDownHandler>(hit);
        st.Click = FindHandler<IPointerClickHandler>(hit);
        var press = st.Down ?? st.Click;
        d.PressObject = press?.SceneObject;
        st.Up = FindHandler<IPointerUpHandler>(d.PressObject ?? hit);
        st.Drag = FindHandler<IDragHandler>(hit);
        d.DragObject = st.Drag?.SceneObject;
        st.BeginDrag = FindHandler<IBeginDragHandler>(d.DragObject);
        st.EndDrag = FindHandler<IEndDragHandler>(d.DragObject);
        var initialize = FindHandler<IInitializePotentialDragHandler>(d.DragObject);

        Deliver(st.Down, d, EventKind.Down);
        Deliver(initialize, d, EventKind.InitializePotentialDrag);
    }

    private void Move(int id, Vector2 p)
    {
        var st = FindPointer(id);
        if (st is not { Data.IsPressed: true })
            return;
        var d = st.Data;
        d.Delta = p - d.Position;
        d.Position = p;
        d.RaycastObject = ObjectAt(p);
        // A reference check: a drag handler destroyed since the press still makes this a drag, not a click.
        if (!d.Dragging && st.Drag is not null && (!d.UseDragThreshold || Vector2.Distance(p, d.PressPosition) > DragThreshold))
        {
            d.Dragging = true;
            Deliver(st.BeginDrag, d, EventKind.BeginDrag);
        }

        if (d.Dragging)
            Deliver(st.Drag, d, EventKind.Drag);
    }

    private void Release(int id, Vector2 p, bool canceled)
    {
        var st = FindPointer(id);
        if (st is not { Data.IsPressed: true })
            return;
        var d = st.Data;
        d.Delta = p - d.Position;
        d.Position = p;
        d.RaycastObject = ObjectAt(p);
        d.IsPressed = false;

        Deliver(st.Up, d, EventKind.Up);
        if (d.Dragging)
        {
            Deliver(st.EndDrag, d, EventKind.EndDrag);
        }
        else if (!canceled && st.Click is not null)
        {
            // A click needs the release over the same handler that the press found.
            var releaseClick = FindHandler<IPointerClickHandler>(d.RaycastObject);
            if (ReferenceEquals(releaseClick, st.Click))
                Click(st.Click, d);
        }

        d.Dragging = false;
        st.Clear();
        // The mouse keeps its state; finger ids keep growing on a touch screen, so theirs is recycled.
        if (id != 0)
        {
            _pointers.Remove(st);
            _sparePointers.Push(st);
        }
    }

    private void Click(Behaviour handler, PointerEventData d)
    {
        var now = _host.Time.UnscaledTime;
        var again = ReferenceEquals(handler, _lastClickHandler) && now - _lastClickTime <= MultiClickTime + 1e-6;
        _lastClickCount = again ? _lastClickCount + 1 : 1;
        _lastClickHandler = handler;
        _lastClickTime = now;
        d.ClickCount = _lastClickCount;
        d.ClickTime = now;
        Deliver(handler, d, EventKind.Click);
    }

    private void Scroll(Vector2 p, Vector2 delta)
    {
        var hit = ObjectAt(p);
        var d = _scrollData;
        d.Position = p;
        d.ScrollDelta = delta;
        d.RaycastObject = hit;
        Deliver(FindHandler<IScrollHandler>(hit), d, EventKind.Scroll);
    }

    /// <summary>Whether a wheel turn at the screen point would go to a scroll handler.</summary>
    internal bool TakesScroll(Vector2 screenPoint) => FindHandler<IScrollHandler>(ObjectAt(screenPoint)) is not null;

    private void UpdateHover()
    {
        var input = _host.Input;
        if (!input.HasPointerPosition)
            return;
        var p = input.PointerPosition;
        var hit = ObjectAt(p);
        HoveredObject = hit;
        // A held card has stopped catching touches, so the hand is looked for on what the drag holds too.
        var held = FindPointer(0) is { Data.Dragging: true } pressed ? pressed.Data.PressObject : null;
        Cursor = (FindHandler<IPointerCursorSource>(held) ?? FindHandler<IPointerCursorSource>(hit)) is IPointerCursorSource source
            ? source.Cursor
            : PointerCursor.Arrow;
        var d = _hoverData;
        d.Position = p;
        d.Delta = input.PointerDelta;
        d.RaycastObject = hit;
        d.IsPressed = input.GetPointerButton(0);

        var exit = FindHandler<IPointerExitHandler>(hit);
        if (!ReferenceEquals(exit, _exitTarget))
        {
            var old = _exitTarget;
            _exitTarget = exit;
            Deliver(old, d, EventKind.Exit);
        }

        var enter = FindHandler<IPointerEnterHandler>(hit);
        if (!ReferenceEquals(enter, _enterTarget))
        {
            _enterTarget = enter;
            Deliver(enter, d, EventKind.Enter);
        }
    }

    private PointerState? FindPointer(int id)
    {
        foreach (var p in _pointers)
        {
            if (p.Data.PointerId == id)
                return p;
        }

        return null;
    }

    /// <summary>The first enabled behaviour implementing <typeparamref name="T"/> on the object or its parents.</summary>
    private static Behaviour? FindHandler<T>(SceneObject? o)
        where T : class
    {
        for (var p = o; p is not null && !p.IsDestroyed; p = p.Parent)
        {
            var behaviours = p.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b is T && b.IsActiveAndEnabled)
                    return b;
            }
        }

        return null;
    }

    private void Deliver(Behaviour? handler, PointerEventData d, EventKind kind)
    {
        if (handler is null || handler.IsDestroyed || !handler.IsActiveAndEnabled)
            return;
        d.Used = false;
        try
        {
            switch (kind)
            {
                case EventKind.Down:
                    ((IPointerDownHandler)handler).OnPointerDown(d);
                    break;
                case EventKind.Up:
                    ((IPointerUpHandler)handler).OnPointerUp(d);
                    break;
                case EventKind.Click:
                    ((IPointerClickHandler)handler).OnPointerClick(d);
                    break;
                case EventKind.InitializePotentialDrag:
                    ((IInitializePotentialDragHandler)handler).OnInitializePotentialDrag(d);
                    break;
                case EventKind.BeginDrag:
                    ((IBeginDragHandler)handler).OnBeginDrag(d);
                    break;
                case EventKind.Drag:
                    ((IDragHandler)handler).OnDrag(d);
                    break;
                case EventKind.EndDrag:
                    ((IEndDragHandler)handler).OnEndDrag(d);
                    break;
                case EventKind.Enter:
                    ((IPointerEnterHandler)handler).OnPointerEnter(d);
                    break;
                case EventKind.Exit:
                    ((IPointerExitHandler)handler).OnPointerExit(d);
                    break;
                case EventKind.Scroll:
                    ((IScrollHandler)handler).OnScroll(d);
                    break;
            }
        }
        catch (Exception e)
        {
            _host.Log.Error($"Pointer {kind} handler {handler} failed: {e}");
        }
    }

    /// <summary>One pointer's event data and the handlers its press found.</summary>
    private sealed class PointerState
    {
        public PointerEventData Data { get; } = new(0);

        public Behaviour? Down { get; set; }

        public Behaviour? Up { get; set; }

        public Behaviour? Click { get; set; }

        public Behaviour? Drag { get; set; }

        public Behaviour? BeginDrag { get; set; }

        public Behaviour? EndDrag { get; set; }

        /// <summary>Lets go of the handlers so a finished press keeps no destroyed objects alive.</summary>
        public void Clear()
        {
            Down = Up = Click = Drag = BeginDrag = EndDrag = null;
        }
    }
}
