using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The card "Node/Node": a paper note whose body sizes to the components laid out in it, with the glow it
/// shows while it is the drop target, the shadow it casts when lifted, its dog-ear and selection pin, the
/// object an animation component plays on, and its retraction mover.
/// </summary>
public static class CardTemplate
{
    /// <summary>Seconds of the dissolve of a removed card.</summary>
    public const float DissolveSeconds = 0.5f;

    /// <summary>Seconds of the breath a card gives when it unfolds or is pointed out.</summary>
    public const float ExpandSeconds = 0.3f;

    /// <summary>Smallest card body at the standard text size, so a card with a short caption is still a card.</summary>
    public static readonly Vector2 MinBodySize = new(80f, 48f);

    // One clip for every card: a clip only describes the motion, each animator keeps its own place in it.
    private static readonly AnimationClip Expand = ExpandClip();

    private static readonly AnimationClip Dissolve = DissolveClip();

    public static SceneObject Build()
    {
        var root = new SceneObject("Node");

        // Under the body, so the lifted card's paper stays on top of its own deeper shadow, and under the drop
        // glow, which no shadow may dim.
        var lift = new SceneObject("LiftShadow")
        {
            SizeDelta = MinBodySize + new Vector2(2f * CardArt.LiftShadowOutset),
            AnchoredPosition = LiftShadowDrop,
        };
        lift.SetParent(root);
        var liftImage = lift.AddBehaviour<Image>();
        liftImage.Sprite = CardArt.LiftShadow;
        liftImage.Type = ImageType.Sliced;
        liftImage.Color = new Color(1f, 1f, 1f, 0f);
        liftImage.RaycastTarget = false;
        lift.SetActive(false);

        var glow = new SceneObject("DropGlow") { SizeDelta = MinBodySize + new Vector2(2f * CardArt.DropGlowOutset, 2f * CardArt.DropGlowOutset) };
        glow.SetParent(root);
        var glowImage = glow.AddBehaviour<Image>();
        glowImage.Sprite = CardArt.DropGlow;
        glowImage.Type = ImageType.Sliced;
        glowImage.Color = new Color(1f, 1f, 1f, 0.9f);
        glowImage.RaycastTarget = false;
        glow.SetActive(false);


        var body = new SceneObject("NodeChid") { SizeDelta = MinBodySize };
        body.SetParent(root);
        var image = body.AddBehaviour<Image>();
        image.Sprite = CardArt.Paper;
        image.Type = ImageType.Sliced;
        image.Color = Color.White;
        // Before the button: presses reach the retraction mover through it, clicks still reach the button.
        body.AddBehaviour<NodeBodyPointer>();
        var button = body.AddBehaviour<Button>();
        button.TargetGraphic = image;
        var layout = body.AddBehaviour<VerticalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The smallest body grows with the text size, as the caption on it does.
        ScaledMinimumSize.Attach(body.AddBehaviour<LayoutElement>(), MinBodySize);
        var fitter = body.AddBehaviour<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        body.AddBehaviour<CanvasGroup>();
        var animator = body.AddBehaviour<Animator>();
        animator.AddState(Clueboard.Board.Node.ExpandTrigger, Expand);
        animator.AddTrigger(Clueboard.Board.Node.ExpandTrigger, Clueboard.Board.Node.ExpandTrigger);
        animator.AddState(Clueboard.Board.Node.DissolveTrigger, Dissolve);
        animator.AddTrigger(Clueboard.Board.Node.DissolveTrigger, Clueboard.Board.Node.DissolveTrigger);
        var look = body.AddBehaviour<NodeBody>();
        look.LiftShadow = liftImage;
        // Beside the body, not in it: a card taken off the board loses everything its body holds.
        look.FoldMark = Mark(root, "FoldMark", CardArt.Fold, new Vector2(1f, 1f), new Vector2(CardArt.FoldSize));
        look.SelectPin = Mark(root, "SelectPin", CardArt.Pin, new Vector2(0.5f, 0.5f), new Vector2(24f));

        var anim = new SceneObject("AnimObj");
        anim.SetParent(root);

        var card = root.AddBehaviour<Node>();
        card.NodeChid = body;
        card.AnimObj = anim;
        card.DropGlow = glow;
        var mover = root.AddBehaviour<NodeRetractionMove>();
        mover.mNode = card;
        card.nodemove = mover;
        return root;
    }

    /// <summary>How far the lifted card's shadow falls from the card: down and a little right, from the lamp.</summary>
    public static readonly Vector2 LiftShadowDrop = new(3f, -7f);

    // A small picture on the card, hidden until the body's look shows it where the body's edge is.
    private static SceneObject Mark(SceneObject root, string name, Sprite sprite, Vector2 pivot, Vector2 size)
    {
        var mark = new SceneObject(name) { Pivot = pivot, SizeDelta = size };
        mark.SetParent(root);
        var image = mark.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        mark.SetActive(false);
        return mark;
    }

    // A soft breath of the body: up a little and back.
    private static AnimationClip ExpandClip() =>
        new AnimationClip(Clueboard.Board.Node.ExpandTrigger, ExpandSeconds)
            .AddLocalScale(string.Empty,
                Keyframe.Smooth(0f, Vector3.One),
                Keyframe.Smooth(ExpandSeconds * 0.4f, new Vector3(1.08f, 1.08f, 1f)),
                Keyframe.Smooth(ExpandSeconds, Vector3.One));

    // The paper burns away and everything on it fades; the end event finishes the card's removal.
    private static AnimationClip DissolveClip() =>
        new AnimationClip(Clueboard.Board.Node.DissolveTrigger, DissolveSeconds)
            .AddDissolve(string.Empty, Keyframe.Linear(0f, 0f), Keyframe.Linear(DissolveSeconds, 1f))
            .AddGroupAlpha(string.Empty, Keyframe.Linear(0f, 1f), Keyframe.Linear(DissolveSeconds * 0.8f, 0f))
            .AddEvent(DissolveSeconds, NodeBody.AnimationEndEvent);
}
