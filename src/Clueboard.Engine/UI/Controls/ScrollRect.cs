using System.Numerics;

namespace Clueboard.Engine;

/// <summary>How a scroll view treats content pulled past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an edge with growing resistance and springs back on release.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging or turning the wheel over it moves <see cref="Content"/> inside
/// <see cref="Viewport"/>, which clips drawing and touches with a <see cref="RectMask"/>. Positions are
/// worked out in the space of the content's parent. Buttons inside the content still scroll the view when
/// dragged, because controls are not drag handlers and the drag comes up to the scroll view.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Velocities below this (units per second) stop, so inertia does not creep for ever.
    private const float RestSpeed = 1f;

    private SceneObject? _content;
    private SceneObject? _viewport;
    private bool _dragging;
    private int _dragPointer = -1;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Vector2 _previousPosition;

    /// <summary>Listeners told <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The object that moves; usually a child of the viewport.</summary>
    public SceneObject? Content
    {
        get => _content;
        set
        {
            _content = value;
            _velocity = Vector2.Zero;
            if (value is not null)
                _previousPosition = value.AnchoredPosition;
        }
    }

    /// <summary>The visible window onto the content (the scroll view's own object unless set); it is given a <see cref="RectMask"/>.</summary>
    public SceneObject? Viewport
    {
        get => _viewport is not null && !_viewport.IsDestroyed ? _viewport : Host != null ? SceneObject : null;
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    /// <summary>Roughly the seconds an elastic view takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving, slowing down, after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 50f;

    /// <summary>The content's speed in units per second (inertia, or the spring of an elastic view).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Where the view is on each axis, 0..1: 0 shows the left or bottom edge of the content, 1 the right or
    /// top edge (so 1 is the top of a vertical list). Content no bigger than the view reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops inertia and any spring at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData data) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (_content is null || _content.IsDestroyed || (_dragging && data.PointerId != _dragPointer))
            return;
        _dragging = true;
        _dragPointer = data.PointerId;
        // Measured from the press, so the content stays under the finger rather than lagging by the threshold.
        _pointerStart = ToContentParent(data.PressPosition);
        _contentStart = _content.AnchoredPosition;
        data.Use();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || data.PointerId != _dragPointer || _content is null || _content.IsDestroyed)
            return;
        var delta = ToContentParent(data.Position) - _pointerStart;
        if (!Horizontal)
            delta.X = 0;
        if (!Vertical)
            delta.Y = 0;
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        if (MovementType == ScrollMovement.Clamped)
        {
            position += offset;
        }
        else if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0)
                position.X += offset.X - RubberDelta(offset.X, view.X);
            if (offset.Y != 0)
                position.Y += offset.Y - RubberDelta(offset.Y, view.Y);
        }

        SetContentPosition(position);
        data.Use();
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (data.PointerId == _dragPointer)
        {
            _dragging = false;
            _dragPointer = -1;
        }
    }

    public void OnScroll(PointerEventData data)
    {
        if (_content is null || _content.IsDestroyed)
            return;
        var steps = data.ScrollDelta.Y;
        var position = _content.AnchoredPosition;
        // Turning the wheel away from the user shows what is above (or, sideways, what is to the left).
        if (Vertical)
            position.Y -= steps * ScrollSensitivity;
        else if (Horizontal)
            position.X += steps * ScrollSensitivity;
        else
            return;
        if (MovementType != ScrollMovement.Unrestricted)
            position += CalculateOffset(position - _content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(position);
        data.Use();
    }

    protected internal override void Start() => EnsureMask();

    protected internal override void OnDisable()
    {
        _dragging = false;
        _dragPointer = -1;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (_content is null || _content.IsDestroyed)
            return;
        var dt = RequiredHost.Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var current = _content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = current;
            position.X = Settle(position.X, offset.X, ref _velocity.X, dt);
            position.Y = Settle(position.Y, offset.Y, ref _velocity.Y, dt);
            if (MovementType == ScrollMovement.Clamped)
            {
                var push = CalculateOffset(position - current);
                position += push;
                if (push.X != 0)
                    _velocity.X = 0;
                if (push.Y != 0)
                    _velocity.Y = 0;
            }

            SetContentPosition(position);
        }

        if (_dragging && Inertia)
        {
            var measured = (_content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = _content.AnchoredPosition;
    }

    private float Settle(float position, float offset, ref float velocity, float dt)
    {
        if (MovementType == ScrollMovement.Elastic && offset != 0)
        {
            var p = SmoothDamp(position, position + offset, ref velocity, Elasticity, dt);
            if (MathF.Abs(velocity) < RestSpeed)
                velocity = 0;
            return p;
        }

        if (!Inertia)
        {
            velocity = 0;
            return position;
        }

        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(velocity) < RestSpeed)
            velocity = 0;
        return position + (velocity * dt);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (_content is null || position == _content.AnchoredPosition)
            return;
        _content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private float GetNormalized(int axis)
    {
        if (_content is null || _content.IsDestroyed || Viewport is null)
            return 0f;
        var view = ViewBounds();
        var content = ContentBounds();
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0.001f)
            return 0f;
        return (Axis(view.Min, axis) - Axis(content.Min, axis)) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (_content is null || _content.IsDestroyed || Viewport is null || float.IsNaN(value))
            return;
        var view = ViewBounds();
        var content = ContentBounds();
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0.001f)
            return;
        var targetMin = Axis(view.Min, axis) - (Mathf.Clamp01(value) * hidden);
        var delta = targetMin - Axis(content.Min, axis);
        var position = _content.AnchoredPosition;
        if (axis == 0)
        {
            position.X += delta;
            _velocity.X = 0;
        }
        else
        {
            position.Y += delta;
            _velocity.Y = 0;
        }

        SetContentPosition(position);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to stay within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || _content is null || _content.IsDestroyed || Viewport is null)
            return Vector2.Zero;
        var view = ViewBounds();
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        // Content smaller than the view counts as view-sized around its pivot, so a short list stays at its top.
        var excess = view.Size - content.Size;
        var pivot = _content.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin)
                offset.X = view.XMin - min.X;
            else if (max.X < view.XMax)
                offset.X = view.XMax - max.X;
        }

        if (Vertical)
        {
            if (min.Y > view.YMin)
                offset.Y = view.YMin - min.Y;
            else if (max.Y < view.YMax)
                offset.Y = view.YMax - max.Y;
        }

        return offset;
    }

    /// <summary>The content's rectangle in its parent's space.</summary>
    private RectF ContentBounds() => DrawList.PixelBounds(_content!.Rect, DrawList.Affine(_content.LocalMatrix));

    /// <summary>The viewport's rectangle in the content parent's space.</summary>
    private RectF ViewBounds()
    {
        var viewport = Viewport!;
        var m = viewport.WorldMatrix;
        if (_content!.Parent is { } parent)
            m *= parent.WorldToLocalMatrix;
        return DrawList.PixelBounds(viewport.Rect, DrawList.Affine(m));
    }

    private Vector2 ToContentParent(Vector2 screen)
    {
        var p = _content?.Parent is { } parent ? parent.InverseTransformPoint(new Vector3(screen, 0)) : new Vector3(screen, 0);
        return new Vector2(p.X, p.Y);
    }

    private void EnsureMask()
    {
        var viewport = Viewport;
        if (viewport is not null && !viewport.IsDestroyed && viewport.GetBehaviour<RectMask>() == null)
            viewport.AddBehaviour<RectMask>();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>How far content pulled <paramref name="overStretch"/> past an edge shows: less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0)
            return 0;
        return (1 - (1 / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring from <paramref name="current"/> towards <paramref name="target"/> that never overshoots.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);
        if ((target - current > 0) == (output > target))
        {
            output = target;
            velocity = 0;
        }

        return output;
    }
}
