/*
 * Checks a vertical scroll view: dragging, wheel, normalized position, masking, elastic edges and
 * inertia. ListFixture builds the view, steps one frame and records clicks and reported positions;
 * each test then sends input, steps the host and reads ContentY. That value is 0 with the list at
 * its top and grows as the list moves up, to 800 at the bottom. The normalized position runs the
 * other way, 1 - ContentY / 800, so it is 1 at the top and 0 at the bottom.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class ScrollRectTests
{
    /// <summary>
    /// A 400 × 400 view at the screen centre onto a 400 × 1200 list of six 200-high buttons, its top at the
    /// view's top; the hidden part is 800 high.
    /// </summary>
    private sealed class ListFixture
    {
        /// <summary>
        /// Inertia is off and movement clamped unless a test asks otherwise, so content stays where
        /// a drag leaves it and positions can be compared with fixed numbers.
        /// </summary>
        public ListFixture(bool inertia = false, ScrollMovement movement = ScrollMovement.Clamped, float contentHeight = 1200)
        {
            (Host, var canvas) = Hosts.WithCanvas();
            var root = PointerDriver.Box("scroll", canvas, w: 400, h: 400);
            // Anchors at opposite corners with a zero size delta make the viewport fill its
            // parent, so it is 400 by 400 too.
            Viewport = new SceneObject("viewport", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
            Viewport.AddBehaviour<Image>();
            // Anchor and pivot both lie on the top edge, so an anchored Y of 0 puts the list's top
            // at the view's top whatever its height.
            Content = new SceneObject("content", Viewport)
            {
                AnchorMin = new Vector2(0.5f, 1),
                AnchorMax = new Vector2(0.5f, 1),
                Pivot = new Vector2(0.5f, 1),
                SizeDelta = new Vector2(400, contentHeight),
            };
            for (var i = 0; i < contentHeight / 200; i++)
            {
                // Item centres lie 100, 300, 500 and so on below the list's top, so the items
                // touch without gaps.
                var item = PointerDriver.Box($"item{i}", Content, y: -100 - (200 * i), w: 400, h: 200);
                var button = item.AddBehaviour<Button>();
                // Declared inside the loop so that each listener captures its own item's name.
                var name = item.Name;
                button.OnClick.AddListener(() => Clicks.Add(name));
                Items.Add(item);
            }

            Scroll = root.AddBehaviour<ScrollRect>();
            Scroll.Content = Content;
            Scroll.Viewport = Viewport;
            Scroll.Horizontal = false;
            Scroll.Inertia = inertia;
            Scroll.MovementType = movement;
            Scroll.OnValueChanged.AddListener(p => Changes.Add(p));
            // Runs one frame so that tests start from a view that is already set up.
            Host.Step();
        }

        public GameHost Host { get; }

        public SceneObject Viewport { get; }

        public SceneObject Content { get; }

        public ScrollRect Scroll { get; }

        public List<SceneObject> Items { get; } = new();

        public List<string> Clicks { get; } = new();

        public List<Vector2> Changes { get; } = new();

        public float ContentY => Content.AnchoredPosition.Y;
    }

    [Theory]
    [InlineData(100f, 100f, 0.875f)]
    [InlineData(-100f, 0f, 1f)]   // already at the top
    [InlineData(2000f, 800f, 0f)] // past the bottom
    public void Dragging_moves_the_content_with_the_pointer_within_its_bounds(float up, float contentY, float normalized)
    {
        var f = new ListFixture();
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition);
        var from = PointerDriver.Center(f.Items[0]);
        f.Host.Input.PointerDown(0, from);
        f.Host.Step();
        // The pointer also moves 35 sideways, which must be ignored because Horizontal is off.
        f.Host.Input.PointerMove(0, from + new Vector2(35, up));
        f.Host.Step();

        Assert.True(f.Scroll.IsDragging);
        Assert.Equal(contentY, f.ContentY, 2);
        Assert.Equal(0f, f.Content.AnchoredPosition.X); // not a horizontal view
        // For 100 up this is 1 - 100 / 800 = 0.875. The other two rows are held at the ends, 0 and
        // 800.
        Assert.Equal(normalized, f.Scroll.VerticalNormalizedPosition, 4);

        f.Host.Input.PointerUp(0, from + new Vector2(35, up));
        f.Host.Step();
        Assert.Equal(contentY, f.ContentY, 2);
        // The press began on the first item's button, but dragging turned it into a scroll, so
        // there is no click.
        Assert.Empty(f.Clicks);
        Assert.False(f.Scroll.IsDragging);
    }

    [Fact]
    public void The_normalized_position_can_be_set_and_is_reported_to_listeners()
    {
        var f = new ListFixture();
        f.Scroll.VerticalNormalizedPosition = 0.5f;
        // The setter moves the content at once, without a frame: 0.5 * 800 = 400.
        Assert.Equal(400f, f.ContentY, 2);
        f.Scroll.NormalizedPosition = new Vector2(0.3f, -2f); // clamped; the content is no wider than the view
        Assert.Equal(800f, f.ContentY, 2);
        Assert.Equal(Vector2.Zero, f.Scroll.NormalizedPosition);
        f.Scroll.VerticalNormalizedPosition = 1f;

        // Three assignments give three reports, and the second holds the clamped 0 rather than the
        // -2 that was asked for. The fixture's own setup frame reported nothing.
        Assert.Equal(new[] { 0.5f, 0f, 1f }, f.Changes.Select(c => MathF.Round(c.Y, 4)));
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_stops_at_the_ends()
    {
        var f = new ListFixture();
        var over = PointerDriver.Center(f.Viewport);
        f.Host.Input.Wheel(over, -2);
        f.Host.Step();
        // A negative turn moves the list on towards its bottom.
        Assert.Equal(2 * f.Scroll.ScrollSensitivity, f.ContentY, 2);
        // The list took the turn: it makes no pinch for a zoom behind it.
        Assert.Equal(0, f.Host.Input.TouchCount);
        Assert.False(f.Host.Input.TryGetPinch(out _, out _, out _));

        // Five turns back are more than the two made, so the list must stop at 0.
        f.Host.Input.Wheel(over, 5);
        f.Host.Step();
        Assert.Equal(0f, f.ContentY, 2);
    }

    [Fact]
    public void A_button_in_the_content_clicks_when_tapped_and_scrolls_the_view_when_dragged()
    {
        var f = new ListFixture();
        f.Host.Tap(f.Items[1]);
        Assert.Equal(new[] { "item1" }, f.Clicks);

        f.Host.Drag(f.Items[1], new Vector2(0, 150));
        Assert.Equal(150f, f.ContentY, 2);
        Assert.Equal(new[] { "item1" }, f.Clicks);
    }

    [Fact]
    public void Content_outside_the_viewport_cannot_be_touched_until_it_is_scrolled_into_view()
    {
        var f = new ListFixture();
        // The fixture gives the viewport just an Image, so the mask comes with the ScrollRect.
        Assert.NotNull(f.Viewport.GetBehaviour<RectMask>());
        var item2 = PointerDriver.Center(f.Items[2]); // 100 below the view's bottom edge
        Assert.Null(f.Host.Events.Raycast(item2));
        f.Host.Tap(item2);
        Assert.Empty(f.Clicks);

        // Moves the list up by 400, which brings the third item's centre from 500 to 100 below the
        // view's top.
        f.Scroll.VerticalNormalizedPosition = 0.5f;
        f.Host.Step();
        f.Host.Tap(f.Items[2]);
        Assert.Equal(new[] { "item2" }, f.Clicks);
    }

    [Fact]
    public void An_elastic_view_gives_way_past_its_edge_and_springs_back_on_release()
    {
        var f = new ListFixture(movement: ScrollMovement.Elastic);
        var from = PointerDriver.Center(f.Items[0]);
        f.Host.Input.PointerDown(0, from);
        f.Host.Step();
        f.Host.Input.PointerMove(0, from - new Vector2(0, 200));
        f.Host.Step();
        var pulled = f.ContentY;
        // The content follows the pointer's 200 down, but by less than the full distance. A
        // clamped view would stay at 0.
        Assert.InRange(pulled, -199f, -1f);

        f.Host.Input.PointerUp(0, from - new Vector2(0, 200));
        // A second's worth of frames for the spring. Inertia is off here, so the return must work
        // without it.
        f.Host.Step(60);
        Assert.Equal(0f, f.ContentY, 1);
    }

    [Fact]
    public void With_inertia_the_content_glides_on_after_release_slows_and_stops_at_the_edge()
    {
        var f = new ListFixture(inertia: true);
        f.Host.Drag(f.Items[0], new Vector2(0, 120), moves: 4);
        var released = f.ContentY;
        f.Host.Step();
        var next = f.ContentY;
        // Upward speed carries on in the direction of the drag, so ContentY grows with no pointer
        // down.
        Assert.True(next > released);
        Assert.True(f.Scroll.Velocity.Y > 0);

        f.Host.Step(600);
        // Compared exactly: the speed has to become zero within these 10 s, not just very small,
        // or the content would creep on for ever.
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
        Assert.InRange(f.ContentY, next, 800f);
        var resting = f.ContentY;
        f.Host.Step(10);
        Assert.Equal(resting, f.ContentY);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_its_top()
    {
        var f = new ListFixture(contentHeight: 200);
        f.Host.Drag(f.Items[0], new Vector2(0, 150));

        Assert.Equal(0f, f.ContentY, 2);
        // Nothing is hidden, so there is no range to divide by, and the position reads 0 here
        // although the content is at its top, where the long list reads 1.
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition);
    }
}
