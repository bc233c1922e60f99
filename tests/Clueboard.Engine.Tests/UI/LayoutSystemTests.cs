/*
 * Checks when layouts are rebuilt and what sets a rebuild off. Changes to labels, the window or
 * the text measurer take effect in the next Step, while ForceRebuild applies them at once and also
 * works outside the scene. RebuildCount lets a test tell a skipped rebuild from one that gave the
 * same sizes. The last test makes one layout throw and checks that its neighbour is still laid
 * out.
 */
using System.Numerics;
using static Clueboard.Engine.Tests.LayoutFixtures;

namespace Clueboard.Engine.Tests;

public class LayoutSystemTests
{
    [Fact]
    public void Force_rebuild_measures_at_once_from_any_object_in_the_layout()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = Card(canvas, new Padding(10, 10, 10, 10));
        var label = Label(card, "线索");
        host.Step();
        // Two characters of 20 plus 20 of padding give 60, and one line of 25 plus 20 gives 45.
        Assert.Equal(new Vector2(60, 45), card.RectSize);

        label.Value = "线索板上的线索";
        // The label is passed, not the card, so the rebuild has to reach the group above it. Seven
        // characters then give 7 * 20 + 20 = 160 without a step.
        host.Layout.ForceRebuild(label.SceneObject);

        Assert.Equal(new Vector2(160, 45), card.RectSize);
        Assert.False(host.Layout.HasDirty);
    }

    [Fact]
    public void Force_rebuild_works_on_a_template_that_is_not_in_the_scene_yet()
    {
        var host = Hosts.New();
        var template = new SceneObject("template");
        var card = Card(template, new Padding(1, 1, 1, 1));
        Label(card, "abc");

        // The template has no canvas above it and no step has run. Three Latin characters and the
        // padding give 30 + 2 by 25 + 2.
        host.Layout.ForceRebuild(card);

        Assert.Equal(new Vector2(32, 27), card.RectSize);
    }

    [Fact]
    public void Nothing_is_rebuilt_until_something_changes_and_then_once_per_layout()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = Card(canvas, new Padding(2, 2, 2, 2));
        var row = new SceneObject("row", card);
        row.AddBehaviour<HorizontalLayoutGroup>();
        var label = Label(row, "a");
        var other = Label(row, "b");
        host.Step();
        // The first step's own rebuilds are left out by comparing with this count from here on.
        var rebuilt = host.Layout.RebuildCount;

        host.Step(3);
        // Setting an equal text, a colour, a visible limit or the card's position cannot change a
        // size, so none of them may cause a rebuild.
        label.Value = "a";
        label.Color = Color.Red;
        label.MaxVisibleCharacters = 0;
        card.AnchoredPosition = new Vector2(5, 5);
        host.Step();
        Assert.Equal(rebuilt, host.Layout.RebuildCount);

        // Two labels deep in nested groups change in one frame: the card rebuilds once and grows.
        label.Value = "aaaa";
        other.Value = "bbbb";
        host.Step();
        Assert.Equal(rebuilt + 1, host.Layout.RebuildCount);
        Assert.Equal(new Vector2(2 + 40 + 40 + 2, 2 + 25 + 2), card.RectSize);
    }

    [Fact]
    public void A_stretched_group_lays_out_again_when_the_window_resizes()
    {
        var (host, canvas) = Hosts.WithCanvas();
        // Anchors from zero to one with a zero SizeDelta make the bar as large as the canvas, so
        // resizing the window resizes it without touching its own properties.
        var bar = new SceneObject("bar", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var group = bar.AddBehaviour<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        var left = Box(bar, 0, 10, "left");
        var right = Box(bar, 0, 10, "right");
        host.Step();
        // Both children prefer a width of 0, so forced expansion halves the 1080 wide canvas
        // between them.
        Assert.Equal(540, left.RectSize.X, 3);

        // A landscape window twice as wide keeps the canvas scale at 1 and doubles its width.
        host.SetScreenSize(2160, 1920);
        host.Step();

        Assert.Equal(1080, left.RectSize.X, 3);
        Assert.Equal(1080, OffsetFromTopLeft(right, bar).X, 3);
    }

    [Fact]
    public void Replacing_the_text_measurer_lays_labels_out_again()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = Card(canvas, new Padding(0, 0, 0, 0));
        Label(card, "ab");
        host.Step();
        Assert.Equal(20, card.RectSize.X, 3);

        // No label property changes here, so the new measurer alone must cause the layout. It
        // doubles the width of "ab" from 20 to 40.
        host.TextMeasurer = new CountingMeasurer { Scale = 2 };
        host.Step();

        Assert.Equal(40, card.RectSize.X, 3);
    }

    /// <summary>
    /// A layout element that reports harmless sizes and throws only in its horizontal calculation,
    /// so the failure happens in the middle of a rebuild.
    /// </summary>
    private sealed class Exploding : Behaviour, ILayoutElement
    {
        public float MinWidth => 0;

        public float PreferredWidth => 0;

        public float FlexibleWidth => -1;

        public float MinHeight => 0;

        public float PreferredHeight => 0;

        public float FlexibleHeight => -1;

        public int LayoutPriority => 0;

        public void CalculateLayoutInputHorizontal() => throw new InvalidOperationException("boom");

        public void CalculateLayoutInputVertical()
        {
        }
    }

    [Fact]
    public void A_failing_layout_is_logged_and_the_other_layouts_still_rebuild()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var broken = Card(canvas, new Padding(0, 0, 0, 0));
        // The logged error names the card at the root of the failed layout, not the child that
        // threw, so the card needs a name of its own.
        broken.Name = "broken";
        Box(broken, 10, 10).AddBehaviour<Exploding>();
        var card = Card(canvas, new Padding(1, 1, 1, 1));
        Box(card, 10, 10);

        host.Step();

        Assert.True(host.Log.Contains(LogLevel.Error, "Layout of 'broken' failed"));
        Assert.Equal(new Vector2(12, 12), card.RectSize);
    }
}
