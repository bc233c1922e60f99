using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The template "Node/Node_Text": the caption written on the card's paper note. The label is as wide as its
/// text up to <see cref="WrapWidth"/>; beyond it the caption takes the fewest even lines, broken between
/// words (the story's word list) and never inside one, so the note around it grows to fit.
/// </summary>
public static class NodeTextTemplate
{
    /// <summary>
    /// Widest a caption line gets before it wraps: six Chinese characters, so every short caption (a name,
    /// a thing, a few words) stays on one line and a card stays narrower than the fan's spacing.
    /// </summary>
    public const float WrapWidth = 6 * FontSize;

    public const int FontSize = 20;

    /// <summary>The root card's caption, the heading of its board, in the brush face.</summary>
    public const int HeadingFontSize = 22;

    /// <summary>Dark ink of a card not yet opened.</summary>
    public static readonly Color ClosedInk = Color.FromBytes(0x3A, 0x31, 0x28);

    /// <summary>Deep red-brown of an opened card.</summary>
    public static readonly Color OpenedInk = Color.FromBytes(0x7A, 0x2E, 0x22);

    // One clip for every card: a clip only describes the motion, each animator keeps its own place in it.
    private static readonly AnimationClip Expand = ExpandClip();

    private static readonly AnimationClip Dissolve = DissolveClip();

    public static SceneObject Build()
    {
        var obj = new SceneObject(nameof(Node_Text)) { SizeDelta = Vector2.Zero };
        var label = obj.AddBehaviour<Text>();
        label.Font = Text.DefaultFont;
        ScaledText.Attach(label, FontSize);
        label.Alignment = Alignment.MiddleCenter;
        label.Wrap = true;
        label.LineSpacing = 1.1f;
        label.Color = ClosedInk;
        // Taps go to the card body's button under it.
        label.RaycastTarget = false;
        var cap = obj.AddBehaviour<LabelWidthCap>();
        cap.MaxWidth = WrapWidth;
        cap.GrowsWithText = true;
        cap.EvenLines = true;

        var animator = obj.AddBehaviour<Animator>();
        animator.AddState(Node_Text.ExpandTrigger, Expand);
        animator.AddTrigger(Node_Text.ExpandTrigger, Node_Text.ExpandTrigger);
        animator.AddState(Node_Text.TextDissolveTrigger, Dissolve);
        animator.AddTrigger(Node_Text.TextDissolveTrigger, Node_Text.TextDissolveTrigger);

        var text = obj.AddBehaviour<Node_Text>();
        text.m_text = label;
        text.colors = [ClosedInk, OpenedInk];
        return obj;
    }

    // The ink brightens a moment, as the card's breath passes through it.
    private static AnimationClip ExpandClip() =>
        new AnimationClip(Node_Text.ExpandTrigger, CardTemplate.ExpandSeconds)
            .AddAlpha(string.Empty,
                Keyframe.Smooth(0f, 1f),
                Keyframe.Smooth(CardTemplate.ExpandSeconds * 0.4f, 0.7f),
                Keyframe.Smooth(CardTemplate.ExpandSeconds, 1f));

    // The ink burns away with the paper.
    private static AnimationClip DissolveClip() =>
        new AnimationClip(Node_Text.TextDissolveTrigger, CardTemplate.DissolveSeconds)
            .AddDissolve(string.Empty, Keyframe.Linear(0f, 0f), Keyframe.Linear(CardTemplate.DissolveSeconds, 1f));
}
