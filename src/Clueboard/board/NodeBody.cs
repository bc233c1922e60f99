using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Board;

/// <summary>
/// The card body's look of its card's state, kept each frame from the card: the dog-ear of a card that opens
/// and has not been opened, the brass pin of the selected card, the deeper shadow of a card lifted under the
/// pointer, and the brush caption of the board's root card, which reads as the board's heading. It is also the
/// hook for the body's animator: the dissolve clip's last event ends the card's removal.
/// </summary>
/// <remarks>
/// A board holds thousands of cards and nearly all of them lie still, so the body rests once its look is
/// settled and is woken by what changes it: the card's and its record's setters, the pointer, a drag, a
/// component made under it, and any change of its own rectangle (<see cref="Wake"/>).
/// </remarks>
public sealed class NodeBody : Behaviour, IAnimationEventReceiver, ITransformWatcher
{
    /// <summary>Name of the event the dissolve clip fires at its end.</summary>
    public const string AnimationEndEvent = "AnimationEnd";

    /// <summary>The face of the root card's caption: the diary's brush face.</summary>
    public const string HeadingFont = BoardOverlays.DiaryFace;

    // Seconds the lift's shadow takes to come and go: quick, so the card answers the pointer at once.
    private const float LiftSeconds = 0.12f;

    private Node? _card;
    private Text? _caption;
    private bool _heading;
    private float _lift;
    private bool _hovered;

    /// <summary>The turned-down corner, shown while the card can be opened and has not been.</summary>
    public SceneObject? FoldMark { get; set; }

    /// <summary>The pin pressed into the selected card.</summary>
    public SceneObject? SelectPin { get; set; }

    /// <summary>The wide shadow under the card, faded in while it is lifted.</summary>
    public Image? LiftShadow { get; set; }

    /// <summary>Whether the pointer is over the card.</summary>
    public bool Hovered
    {
        get => _hovered;
        internal set
        {
            if (_hovered == value)
                return;
            _hovered = value;
            Wake();
        }
    }

    /// <summary>How far the card is lifted, 0 (lying) to 1 (under the pointer or held).</summary>
    public float Lift => _lift;

    /// <summary>Whether the card's caption is set as the board's heading.</summary>
    public bool IsHeading => _heading;

    public void OnAnimationEvent(Animator animator, string name)
    {
        if (name == AnimationEndEvent)
            SceneObject.Parent?.GetBehaviour<Node>()?.OnAnimationEnd();
    }

    /// <summary>Whether the card has children to unfold and has not been opened yet.</summary>
    public static bool CanBeOpened(Node card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var data = card.m_nodeData;
        return data != null && !data.b_unFold && !data.istrigger && card.m_nodecfg is { Nodes.Count: > 0 };
    }

    /// <summary>Brings the look back to the frame calls: something it shows may have changed.</summary>
    public void Wake() => WakeFrameCalls();

    void ITransformWatcher.OnTransformChanged(SceneObject obj) => WakeFrameCalls();

    protected override void OnEnable()
    {
        base.OnEnable();
        SceneObject.TransformWatcher = this;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hovered = false;
        _lift = 0;
        if (ReferenceEquals(SceneObject.TransformWatcher, this))
            SceneObject.TransformWatcher = null;
    }

    protected override void LateUpdate()
    {
        if (!IsAlive(_card))
            _card = SceneObject.Parent?.GetBehaviour<Node>();
        var card = _card;
        if (card == null)
            return;
        var live = card.m_nodeData != null && !card.destroying && !card.m_IsRecycled;
        PlaceMarks();
        Show(FoldMark, live && CanBeOpened(card));
        Show(SelectPin, live && card.b_Pitch);
        // A drop target is marked by its glow and its growth; a lift beside them would only blur the mark.
        var held = NodeManager.Instance?.isPointNode.Contains(card) == true;
        var lifted = live && !card.m_IsCovered && (Hovered || held);
        UpdateLift(lifted);
        SetHeading(live && card.m_NodeParent == null);
        if (CanRest(lifted, held))
            RestFrameCalls();
    }

    // Settled: the lift has reached its end, no finger holds the card (a drag ends without telling the body),
    // the rectangle does not follow its parent's, and the caption is either known or not made yet.
    private bool CanRest(bool lifted, bool held)
    {
        if (held || _lift != (lifted ? 1f : 0f))
            return false;
        var obj = SceneObject;
        if (obj.AnchorMin != obj.AnchorMax)
            return false;
        return IsAlive(_caption) || obj.GetBehaviourInChildren<Node_Text>(includeInactive: true) == null;
    }

    // The dog-ear in the paper's top right corner, the pin through its top edge (the paper lies inside the
    // body's rectangle by the picture's shadow margin).
    private void PlaceMarks()
    {
        var half = SceneObject.RectSize / 2f;
        var margin = CardArt.PaperShadowMargin;
        // From the paper's own place, which an animation may lift.
        var at = SceneObject.AnchoredPosition;
        if (FoldMark != null)
            Place(FoldMark, at + new System.Numerics.Vector2(half.X - margin.Z, half.Y - margin.W));
        if (SelectPin != null)
            Place(SelectPin, at + new System.Numerics.Vector2(0f, half.Y - margin.W - 3f));
    }

    private static void Place(SceneObject mark, System.Numerics.Vector2 at)
    {
        if (mark.AnchoredPosition != at)
            mark.AnchoredPosition = at;
    }

    private void UpdateLift(bool lifted)
    {
        var shadow = LiftShadow;
        var dt = Host?.Time.UnscaledDeltaTime ?? 0f;
        var step = LiftSeconds > 0 ? dt / LiftSeconds : 1f;
        _lift = Math.Clamp(_lift + (lifted ? step : -step), 0f, 1f);
        if (shadow == null)
            return;
        var body = SceneObject.RectSize;
        var size = body + new System.Numerics.Vector2(2f * CardArt.LiftShadowOutset);
        if (shadow.SceneObject.SizeDelta != size)
            shadow.SceneObject.SizeDelta = size;
        var alpha = _lift * _lift * (3f - (2f * _lift));
        if (shadow.Color.A != alpha)
            shadow.Color = new Color(1f, 1f, 1f, alpha);
        Show(shadow.SceneObject, alpha > 0f);
    }

    // A pooled card may come back as the root or as a child, so the look is set either way when it changes.
    private void SetHeading(bool heading)
    {
        if (!IsAlive(_caption))
            _caption = SceneObject.GetBehaviourInChildren<Node_Text>()?.m_text;
        var caption = _caption;
        if (caption == null || (heading == _heading && caption.Font == (heading ? HeadingFont : Text.DefaultFont)))
            return;
        _heading = heading;
        caption.Font = heading ? HeadingFont : Text.DefaultFont;
        var size = heading ? NodeTextTemplate.HeadingFontSize : NodeTextTemplate.FontSize;
        caption.SceneObject.GetBehaviour<ScaledText>()?.SetDesignedSize(size);
        if (caption.SceneObject.GetBehaviour<LabelWidthCap>() is { } cap)
            cap.MaxWidth = NodeTextTemplate.WrapWidth * size / NodeTextTemplate.FontSize;
    }

    private static void Show(SceneObject? obj, bool show)
    {
        if (obj != null && obj.ActiveSelf != show)
            obj.SetActive(show);
    }
}
