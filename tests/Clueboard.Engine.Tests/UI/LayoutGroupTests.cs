/*
 * Checks how rows, columns and fitters size and place their children, and what sizes images report
 * to them. Most tests build a small tree under a canvas, call Step once so that the layout runs,
 * and then compare RectSize and OffsetFromTopLeft with sums worked out by hand. A test that
 * changes the tree afterwards steps again before it reads new positions. The image test needs no
 * host, because LayoutUtility reads the sizes straight from the object.
 */
using System.Numerics;
using static Clueboard.Engine.Tests.LayoutFixtures;

namespace Clueboard.Engine.Tests;

public class LayoutGroupTests
{
    [Fact]
    public void A_padded_column_with_a_fitter_wraps_its_children_and_places_them_inside_the_padding()
    {
        var (host, canvas) = Hosts.WithCanvas();
        // The padding arguments run left, right, top, bottom.
        var card = Card(canvas, new Padding(17, 18, 3, 3));
        var first = Box(card, 200, 40, "first");
        var second = new SceneObject("second", card);
        // This child has no LayoutElement, so its 120 by 60 comes from the sprite of its image.
        second.AddBehaviour<Image>().Sprite = new Sprite("photo", new Texture("photo", 120, 60));

        host.Step();

        // The width is the padding plus the widest child, and the height is the padding plus the
        // sum of both children.
        Assert.Equal(new Vector2(17 + 18 + 200, 3 + 3 + 40 + 60), card.RectSize);
        Assert.Equal(new Vector2(17, 3), OffsetFromTopLeft(first, card));
        Assert.Equal(new Vector2(17, 3 + 40), OffsetFromTopLeft(second, card));
        Assert.Equal(new Vector2(200, 40), first.RectSize);
        Assert.Equal(new Vector2(120, 60), second.RectSize);
        // World Y grows upwards, so the bottom padding shows as the last child's lower edge lying
        // 3 above the card's.
        Assert.Equal(card.WorldRect.YMin + 3, second.WorldRect.YMin, 3);
    }

    [Fact]
    public void A_card_grows_as_its_label_wraps_at_the_layout_elements_width()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = Card(canvas, new Padding(17, 18, 3, 3));
        var label = Label(card, "短");
        var element = label.SceneObject.AddBehaviour<LayoutElement>();
        // The label alone would ask for 20, the width of its one character. The element's 300
        // wins, which gives 17 + 18 + 300 = 335.
        element.PreferredWidth = 300;
        host.Step();
        Assert.Equal(new Vector2(335, 3 + 3 + 25), card.RectSize);

        // 40 characters of 20 at 300 wide: 15 to a line, three lines.
        label.Value = new string('字', 40);
        host.Step();
        Assert.Equal(new Vector2(335, 3 + 3 + 75), card.RectSize);
        Assert.Equal(new Vector2(300, 75), label.SceneObject.RectSize);
        Assert.Equal(3, label.Layout.LineCount);

        // Unset, the element no longer has a say: the label's own preferred width (one line) counts.
        element.PreferredWidth = -1;
        host.Step();
        // 40 characters of 20 fit on one line of 800, so the height falls back to a single line of
        // 25.
        Assert.Equal(new Vector2(17 + 18 + 800, 3 + 3 + 25), card.RectSize);
    }

    // Two children of a 300 wide row, 10 apart: sizes grow from minimum to preferred, then share the rest by flexibility.
    [Theory]
    [InlineData(300, false, 0, 50, 0, 0, 100, 0, 50, 100)] // enough room: preferred sizes
    [InlineData(300, false, 0, 50, 1, 0, 100, 3, 85, 205)] // 140 spare shared 1:3
    [InlineData(300, true, 0, 50, 0, 0, 100, 0, 120, 170)] // forced expansion shares it evenly
    [InlineData(100, false, 20, 50, 0, 40, 100, 0, 30, 60)] // a third of the way from minimum to preferred
    [InlineData(40, false, 20, 50, 0, 40, 100, 0, 20, 40)] // never below the minimum
    public void A_row_shares_its_width_by_minimum_preferred_and_flexible_sizes(
        float rowWidth, bool forceExpand, float min0, float pref0, float flex0, float min1, float pref1, float flex1, float width0, float width1)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var row = new SceneObject("row", canvas) { SizeDelta = new Vector2(rowWidth, 50) };
        var group = row.AddBehaviour<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = forceExpand;
        // ToArray makes the query run once and before the step. Without it the cells would not
        // exist when the layout runs, and each later read would create new ones.
        var children = new[] { (min0, pref0, flex0), (min1, pref1, flex1) }.Select(s =>
        {
            var e = new SceneObject("cell", row).AddBehaviour<LayoutElement>();
            (e.MinWidth, e.PreferredWidth, e.FlexibleWidth) = s;
            return e.SceneObject;
        }).ToArray();

        host.Step();

        Assert.Equal(width0, children[0].RectSize.X, 3);
        // The 300 row has 290 left after spacing. Preferred sizes take 150, and the spare 140
        // split 1:3 adds 35 and 105, giving 85 and 205. The 100 row has 90 for minimums of 60 and
        // preferred sizes of 150, so each cell gains 30 / 90 of its own gap: 20 + 10 and 40 + 20.
        Assert.Equal(width1, children[1].RectSize.X, 3);
        Assert.Equal(0, OffsetFromTopLeft(children[0], row).X, 3);
        // The second cell follows the first cell's real width, so in the 40 wide row the cells run
        // past the right edge instead of overlapping.
        Assert.Equal(width0 + 10, OffsetFromTopLeft(children[1], row).X, 3);
    }

    // A 300 × 100 row with padding 10/20/5/15 and one 50 × 20 child it only moves.
    [Theory]
    [InlineData(Alignment.UpperLeft, 10, 5)]
    [InlineData(Alignment.UpperCenter, 120, 5)]
    [InlineData(Alignment.UpperRight, 230, 5)]
    [InlineData(Alignment.MiddleLeft, 10, 35)]
    [InlineData(Alignment.MiddleCenter, 120, 35)]
    [InlineData(Alignment.MiddleRight, 230, 35)]
    [InlineData(Alignment.LowerLeft, 10, 65)]
    [InlineData(Alignment.LowerCenter, 120, 65)]
    [InlineData(Alignment.LowerRight, 230, 65)]
    public void Child_alignment_places_children_in_the_space_they_leave(Alignment alignment, float left, float top)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var row = new SceneObject("row", canvas) { SizeDelta = new Vector2(300, 100) };
        var group = row.AddBehaviour<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 20, 5, 15);
        // With control of both axes off, the group leaves the child's own 50 by 20 alone and only
        // positions it.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildAlignment = alignment;
        var child = new SceneObject("child", row) { SizeDelta = new Vector2(50, 20) };

        host.Step();

        // The padding leaves 270 by 80. The child leaves 220 of that width and 60 of that height
        // free, so the centre is at 10 + 110 = 120 and the middle at 5 + 30 = 35.
        Assert.Equal(new Vector2(left, top), OffsetFromTopLeft(child, row));
        Assert.Equal(new Vector2(50, 20), child.RectSize);
    }

    [Fact]
    public void Inactive_and_ignoring_children_are_left_out_and_the_order_can_be_reversed()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var column = new SceneObject("column", canvas) { SizeDelta = new Vector2(100, 300) };
        var group = column.AddBehaviour<VerticalLayoutGroup>();
        var a = Box(column, 100, 10, "a");
        var hidden = Box(column, 100, 50, "hidden");
        hidden.SetActive(false);
        var free = Box(column, 100, 50, "free");
        free.GetBehaviour<LayoutElement>()!.IgnoreLayout = true;
        // A position the group would not choose, so finding it unchanged after the step shows that
        // the group never placed this child.
        free.AnchoredPosition = new Vector2(7, 7);
        var d = Box(column, 100, 20, "d");

        host.Step();
        Assert.Equal(0, OffsetFromTopLeft(a, column).Y, 3);
        // Directly below the 10 high a: neither of the two 50 high children between them takes up
        // space.
        Assert.Equal(10, OffsetFromTopLeft(d, column).Y, 3);
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);

        group.ReverseArrangement = true;
        host.Step();
        Assert.Equal(0, OffsetFromTopLeft(d, column).Y, 3);
        Assert.Equal(20, OffsetFromTopLeft(a, column).Y, 3);

        // Activating a child is enough to have the column laid out again. The reversed order is
        // now d, hidden, a, at 0, 20 and 20 + 50 = 70.
        hidden.SetActive(true);
        host.Step();
        Assert.Equal(20, OffsetFromTopLeft(hidden, column).Y, 3);
        Assert.Equal(70, OffsetFromTopLeft(a, column).Y, 3);
    }

    [Fact]
    public void Fitters_size_to_the_minimum_or_leave_an_axis_alone()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var o = new SceneObject("fitted", canvas) { SizeDelta = new Vector2(500, 500) };
        var e = o.AddBehaviour<LayoutElement>();
        (e.MinWidth, e.PreferredWidth, e.PreferredHeight) = (30, 80, 90);
        var fitter = o.AddBehaviour<ContentSizeFitter>();
        // VerticalFit keeps its default, so the height stays 500 although the element prefers 90.
        // The width takes the minimum of 30, not the preferred 80.
        fitter.HorizontalFit = FitMode.MinSize;

        host.Step();

        Assert.Equal(new Vector2(30, 500), o.RectSize);
    }

    [Theory]
    [InlineData(ImageType.Simple, 0, 0, 64, 32)]
    [InlineData(ImageType.Sliced, 4 + 6, 5 + 7, 4 + 6, 5 + 7)] // a sliced image stretches: it asks only for its borders
    public void An_image_prefers_its_sprite_size_and_a_sliced_one_only_its_borders(ImageType type, float minWidth, float minHeight, float preferredWidth, float preferredHeight)
    {
        var o = new SceneObject("image");
        var image = o.AddBehaviour<Image>();
        // X and Z of the border count towards the width and Y and W towards the height, so the
        // sliced image asks for 10 by 12.
        image.Sprite = new Sprite("frame", new Texture("frame", 64, 32), border: new Vector4(4, 5, 6, 7));
        image.Type = type;

        Assert.Equal(new Vector2(minWidth, minHeight), new Vector2(LayoutUtility.GetMinWidth(o), LayoutUtility.GetMinHeight(o)));
        Assert.Equal(new Vector2(preferredWidth, preferredHeight), new Vector2(LayoutUtility.GetPreferredWidth(o), LayoutUtility.GetPreferredHeight(o)));
    }
}
