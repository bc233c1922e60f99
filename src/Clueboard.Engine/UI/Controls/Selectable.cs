namespace Clueboard.Engine;

/// <summary>
/// Base of the controls: whether they react (<see cref="Interactable"/> and the canvas groups above), and a
/// state tint on <see cref="TargetGraphic"/> through <see cref="Graphic.StateTint"/>, so the colour that game
/// code gives the graphic is never overwritten. Selectables are not drag handlers, so dragging from a
/// button drags whatever holds it (a board, a scroll view).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly Color DefaultPressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly Color DefaultDisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private Graphic? _targetGraphic;
    private bool _targetGraphicSet;
    private static int _groupsEpoch;

    private int _pressedBy = -1;
    private bool _hovered;
    private int _checkedGroupsEpoch = -1;
    private bool _groupsAllow;

    /// <summary>Whether the control itself reacts; see <see cref="IsInteractable"/> for the whole answer.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = DefaultPressedTint;

    public Color DisabledTint { get; set; } = DefaultDisabledTint;

    /// <summary>Tint while the mouse is over the control; white (no change) unless set.</summary>
    public Color HighlightedTint { get; set; } = Color.White;

    /// <summary>The graphic that shows the state tint; by default a graphic on the same object (once it is in a scene).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphicSet ? _targetGraphic : OwnGraphic();
        set
        {
            var old = TargetGraphic;
            _targetGraphic = value;
            _targetGraphicSet = true;
            if (old is not null && !ReferenceEquals(old, value) && !old.IsDestroyed)
                old.StateTint = Color.White;
            ApplyTint();
        }
    }

    /// <summary>
    /// Tells every control that what the canvas groups above it allow may have changed: a group's flags or
    /// enabled state, or an object's parent. Shared by all hosts; a change elsewhere only costs a walk.
    /// </summary>
    internal static void CanvasGroupsChanged() => Interlocked.Increment(ref _groupsEpoch);

    /// <summary>Whether a pointer is holding the control down.</summary>
    public bool IsPressed => _pressedBy >= 0;

    /// <summary>
    /// Whether the control reacts now: its own flag, enabled and active, and no enclosing canvas group with
    /// <see cref="CanvasGroup.Interactable"/> off (up to a group that ignores its parents).
    /// </summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        // Every control asks this every frame; the walk up the parents is done again only after a canvas
        // group or the hierarchy changed somewhere.
        var epoch = _groupsEpoch;
        if (epoch != _checkedGroupsEpoch)
        {
            _groupsAllow = GroupsAllow();
            _checkedGroupsEpoch = epoch;
        }

        return _groupsAllow;
    }

    private bool GroupsAllow()
    {
        for (var p = SceneObject; p != null; p = p.Parent)
        {
            var behaviours = p.Behaviours;
            var stop = false;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                        return false;
                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
                break;
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable())
            _pressedBy = data.PointerId;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.PointerId == _pressedBy)
            _pressedBy = -1;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        _hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        _hovered = false;
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pressedBy = -1;
        _hovered = false;
        if (TargetGraphic is { IsDestroyed: false } g)
            g.StateTint = Color.White;
    }

    // The control's own flag can change at any time without telling anyone; re-read it after the frame's
    // updates so the tint drawn is this frame's.
    protected internal override void LateUpdate() => ApplyTint();

    /// <summary>The tint for the current state: disabled over pressed over highlighted over normal.</summary>
    protected Color CurrentTint() =>
        !IsInteractable() ? DisabledTint
        : IsPressed ? PressedTint
        : _hovered ? HighlightedTint
        : NormalTint;

    protected void ApplyTint()
    {
        if (!IsActiveAndEnabled)
            return;
        if (TargetGraphic is { IsDestroyed: false } g)
            g.StateTint = CurrentTint();
    }

    // Looked up each time, so the graphic may be added before or after the control.
    private Graphic? OwnGraphic() => Host != null && !IsDestroyed ? SceneObject.GetBehaviour<Graphic>() : null;
}
