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

    private int _pressedBy = -1;
    private bool _hovered;
    private bool _groupsKnown;
    private bool _groupsAllow;
    private bool _interactable = true;
    private Color _normalTint = Color.White;
    private Color _pressedTint = DefaultPressedTint;
    private Color _disabledTint = DefaultDisabledTint;
    private Color _highlightedTint = Color.White;

    /// <summary>Whether the control itself reacts; see <see cref="IsInteractable"/> for the whole answer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => SetTintInput(ref _interactable, value);
    }

    public Color NormalTint
    {
        get => _normalTint;
        set => SetTintInput(ref _normalTint, value);
    }

    public Color PressedTint
    {
        get => _pressedTint;
        set => SetTintInput(ref _pressedTint, value);
    }

    public Color DisabledTint
    {
        get => _disabledTint;
        set => SetTintInput(ref _disabledTint, value);
    }

    /// <summary>Tint while the mouse is over the control; white (no change) unless set.</summary>
    public Color HighlightedTint
    {
        get => _highlightedTint;
        set => SetTintInput(ref _highlightedTint, value);
    }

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
    /// Tells the controls in <paramref name="subtree"/> that what the canvas groups above them allow may have
    /// changed: a group there changed its flags or enabled state, or the subtree moved to another parent.
    /// Controls elsewhere keep what they know, so re-parenting a card costs a walk of the card only.
    /// </summary>
    internal static void CanvasGroupsChanged(SceneObject subtree)
    {
        var behaviours = subtree.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Selectable s && s._groupsKnown)
            {
                s._groupsKnown = false;
                s.WakeFrameCalls();
            }
        }

        var children = subtree.Children;
        for (var i = 0; i < children.Count; i++)
            CanvasGroupsChanged(children[i]);
    }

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
        // The walk up the parents is done again only after a canvas group above or the control's place changed.
        if (!_groupsKnown)
        {
            _groupsAllow = GroupsAllow();
            _groupsKnown = true;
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
        // A held control has frame work (a long press counts its time).
        WakeFrameCalls();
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

    // Sets the tint once more after the frame's updates; then the control rests until its flag, a tint, a
    // canvas group above it, its place or the pointer changes, each of which shows at once or wakes it.
    protected internal override void LateUpdate()
    {
        ApplyTint();
        if (!IsPressed && _groupsKnown && TargetGraphic is { IsDestroyed: false })
            RestFrameCalls();
    }

    private void SetTintInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        ApplyTint();
        WakeFrameCalls();
    }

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
