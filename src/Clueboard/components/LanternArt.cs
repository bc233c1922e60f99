/*
 * Builds the scene objects of a lantern in code: the frame, the leaves of its top row and the
 * slides of its window. Build makes the frame with an empty leaf row and an empty strip; BuildLeaf
 * hangs a leaf under the row it is given, while BuildSlide returns a slide without a parent, for
 * the caller to place. SlideSize ties the pieces together, since window, strip and slide all take
 * it and one slide therefore fills the window exactly. Each builder turns off touch on its own
 * graphics, because the sweep in Build reaches only what exists at that moment.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Components;

/// <summary>
/// The look of a lantern: a row of leaves over a dark slide window ("Top", "MainContent" with its strip
/// "content" and its cover "mask"), and the slide: a picture over a caption on smoked glass.
/// </summary>
internal static class LanternArt
{
    public const string TopName = "Top";
    public const string AreaName = "MainContent";
    public const string StripName = "content";
    public const string CoverName = "mask";

    /// <summary>
    /// Gap between neighbouring slides; with slides 260 wide, one slide starts 284 units after the
    /// one before.
    /// </summary>
    public const float Spacing = 24f;

    public static readonly Vector2 SlideSize = new(260f, 180f);

    private static readonly Vector2 LeafSize = new(22f, 12f);
    private static readonly Color Window = Color.FromBytes(0x16, 0x14, 0x12);
    private static readonly Color Glass = Color.FromBytes(0x2C, 0x24, 0x1A);
    private static readonly Color Lamp = Color.FromBytes(0xF3, 0xD9, 0xA4);
    private static readonly Color Cover = Color.FromBytes(0x08, 0x07, 0x06, 0xE6);

    public static SceneObject Build()
    {
        // 10 units are left on each side of the window; the extra height is 10 below it, 26 for
        // the leaf row and 20 between them, so 280 by 236 in all.
        var size = new Vector2(SlideSize.X + 20f, SlideSize.Y + 56f);
        var obj = new SceneObject(nameof(Node_Lantern)) { SizeDelta = size };
        var element = obj.AddBehaviour<LayoutElement>();
        // Minimum equals preferred, so a parent layout has no slack to squeeze the lantern below
        // its size.
        element.MinWidth = element.PreferredWidth = size.X;
        element.MinHeight = element.PreferredHeight = size.Y;

        var top = new SceneObject(TopName, obj)
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(0f, 26f),
        };
        var leaves = top.AddBehaviour<HorizontalLayoutGroup>();
        leaves.Spacing = 10f;
        leaves.ChildAlignment = Alignment.MiddleCenter;
        // Without forced expansion the leaves keep their own width and stay together in the middle
        // of the row.
        leaves.ChildForceExpandWidth = false;
        leaves.ChildForceExpandHeight = false;

        var area = new SceneObject(AreaName, obj)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            SizeDelta = SlideSize,
            AnchoredPosition = new Vector2(0f, 10f),
        };
        area.AddBehaviour<Image>().Color = Window;
        // Clips the strip, which grows wider than the window as soon as it holds two slides.
        area.AddBehaviour<RectMask>();

        var strip = new SceneObject(StripName, area)
        {
            AnchorMin = new Vector2(0f, 0.5f),
            AnchorMax = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = SlideSize,
        };
        var row = strip.AddBehaviour<HorizontalLayoutGroup>();
        row.Spacing = Spacing;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // The strip's width follows its slides: three give 3 * 260 + 2 * 24 = 828. It is anchored
        // at the window's left edge by its centre, so the first slide fills the window at x = 414,
        // half that width.
        strip.AddBehaviour<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        // Created after the strip, so as the later sibling it is drawn over the slides; it starts
        // hidden.
        var cover = new SceneObject(CoverName, area) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        cover.AddBehaviour<Image>().Color = Cover;
        cover.SetActive(false);

        // Runs once all graphics are in place; one added below this call would keep its own touch
        // setting.
        NoTouches(obj);
        obj.AddBehaviour<Node_Lantern>();
        return obj;
    }

    /// <summary>A leaf under <paramref name="row"/>: a small lozenge of paper, white until its slide shows.</summary>
    public static TopLeafItem BuildLeaf(SceneObject row)
    {
        var leaf = new SceneObject("TopItem", row) { SizeDelta = LeafSize };
        var element = leaf.AddBehaviour<LayoutElement>();
        element.PreferredWidth = LeafSize.X;
        element.PreferredHeight = LeafSize.Y;
        var image = leaf.AddBehaviour<Image>();
        image.RaycastTarget = false;
        var item = leaf.AddBehaviour<TopLeafItem>();
        // Assigned before OnShow, so that call already finds the leaf's image.
        item.mImage = image;
        item.OnShow(false);
        return item;
    }

    /// <summary>The template "Node/Lantern/mainContentItem": a picture in lamplight over its caption.</summary>
    public static SceneObject BuildSlide()
    {
        var slide = new SceneObject("mainContentItem") { SizeDelta = SlideSize };
        var element = slide.AddBehaviour<LayoutElement>();
        element.MinWidth = element.PreferredWidth = SlideSize.X;
        element.MinHeight = element.PreferredHeight = SlideSize.Y;
        slide.AddBehaviour<Image>().Color = Glass;

        var picture = new SceneObject(MainContentitem.ImageName, slide)
        {
            AnchorMin = new Vector2(0.1f, 0.3f),
            AnchorMax = new Vector2(0.9f, 0.95f),
            SizeDelta = Vector2.Zero,
        };
        var image = picture.AddBehaviour<Image>();
        image.PreserveAspect = true;
        image.Color = Lamp;

        var caption = new SceneObject(MainContentitem.TextName, slide)
        {
            AnchorMin = new Vector2(0.05f, 0f),
            AnchorMax = new Vector2(0.95f, 0.28f),
            SizeDelta = Vector2.Zero,
        };
        var text = caption.AddBehaviour<Text>();
        text.Font = Text.DefaultFont;
        text.FontSize = 22;
        text.Alignment = Alignment.MiddleCenter;
        text.Color = Lamp;

        NoTouches(slide);
        slide.AddBehaviour<MainContentitem>();
        return slide;
    }

    // Taps go to the card body's button under the lantern.
    private static void NoTouches(SceneObject obj)
    {
        var graphics = new List<Graphic>();
        // Inactive objects are included because the cover is already switched off when Build calls
        // this.
        obj.GetBehavioursInChildren(graphics, includeInactive: true);
        foreach (var graphic in graphics)
            graphic.RaycastTarget = false;
    }
}
