/*
 * Drives a slider through a headless host and checks its value, the calls its listeners get and
 * the anchors of its fill and handle. MakeSlider builds a 400 by 400 slider with a range of 10 to
 * 20 and records each OnValueChanged argument in a list. Along turns shares of the slider's
 * rectangle into the points that the tests press and drag to. Tests that send raw pointer events
 * must call Step before they read the value.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class SliderTests
{
    private static (GameHost Host, Slider Slider, SceneObject Fill, SceneObject Handle, List<float> Changes) MakeSlider(SliderDirection direction = SliderDirection.LeftToRight)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var obj = PointerDriver.Box("volume", canvas, w: 400, h: 400);
        // With a zero SizeDelta the anchors alone decide the rectangle, and the anchors are what
        // the slider moves.
        var fill = new SceneObject("fill", obj) { SizeDelta = Vector2.Zero };
        var handle = new SceneObject("handle", obj) { SizeDelta = Vector2.Zero };
        var slider = obj.AddBehaviour<Slider>();
        slider.Direction = direction;
        slider.Min = 10;
        slider.Max = 20;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var changes = new List<float>();
        // The listener is added after the range is set, so a value change caused by the setup
        // above is not recorded and the list starts empty.
        slider.OnValueChanged.AddListener(changes.Add);
        host.Step();
        return (host, slider, fill, handle, changes);
    }

    /// <summary>The screen point a share of the way along the slider, from its left or bottom edge.</summary>
    private static Vector2 Along(Slider slider, float x, float y)
    {
        var r = slider.SceneObject.WorldRect;
        // Shares outside 0 to 1 are allowed and give points beyond the edges, which the drag test
        // uses to overshoot.
        return new Vector2(r.X + (r.Width * x), r.Y + (r.Height * y));
    }

    /// <summary>
    /// The share across the slider is 0.9, so reading the wrong axis would give 19 or 11. Along it,
    /// 0.25 gives 10 + 0.25 * 10 = 12.5, and the reversed directions give 10 + 0.75 * 10 = 17.5.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.9f, 12.5f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.9f, 17.5f)]
    [InlineData(SliderDirection.BottomToTop, 0.9f, 0.25f, 12.5f)]
    [InlineData(SliderDirection.TopToBottom, 0.9f, 0.25f, 17.5f)]
    public void A_press_sets_the_value_from_where_it_lands_along_the_slider(SliderDirection direction, float x, float y, float value)
    {
        var (host, slider, _, _, changes) = MakeSlider(direction);
        host.Tap(Along(slider, x, y));

        Assert.Equal(value, slider.Value, 3);
        // A single entry shows that releasing at the same point does not notify again.
        Assert.Equal(new[] { value }, changes);
    }

    [Fact]
    public void Dragging_follows_the_pointer_from_its_first_movement_and_clamps_at_the_ends()
    {
        var (host, slider, _, _, changes) = MakeSlider();
        host.Input.PointerDown(0, Along(slider, 0.5f, 0.5f));
        host.Step();
        // 4 of 400 units is a hundredth of the range, so 15 becomes 15.1.
        host.Input.PointerMove(0, Along(slider, 0.5f, 0.5f) + new Vector2(4, 0)); // under the drag threshold
        host.Step();
        Assert.Equal(15.1f, slider.Value, 3);

        host.Input.PointerMove(0, Along(slider, 1.8f, 0.5f));
        host.Step();
        Assert.Equal(20f, slider.Value);
        host.Input.PointerMove(0, Along(slider, -3f, 0.5f));
        host.Input.PointerUp(0, Along(slider, -3f, 0.5f));
        host.Step();

        Assert.Equal(10f, slider.Value);
        // The last move and the release share one step and one point, and add just one call for
        // 10.
        Assert.Equal(new[] { 15f, 15.1f, 20f, 10f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Fill_and_handle_anchors_show_the_value_and_silent_or_clamped_changes_behave()
    {
        var (_, slider, fill, handle, changes) = MakeSlider();
        slider.SetValueWithoutNotify(17.5f);
        // (17.5 - 10) / 10 = 0.75. The fill spans 0 to that share and the handle has both X
        // anchors on it, with no step needed in between.
        Assert.Equal((Vector2.Zero, new Vector2(0.75f, 1)), (fill.AnchorMin, fill.AnchorMax));
        Assert.Equal((new Vector2(0.75f, 0), new Vector2(0.75f, 1)), (handle.AnchorMin, handle.AnchorMax));
        Assert.Empty(changes);

        // Clamped to 20 before listeners hear of it, so 99 never shows up in the list.
        slider.Value = 99;
        slider.Value = 20; // no change, no call
        slider.Max = 15;   // pulls the value in
        slider.WholeNumbers = true;
        slider.Value = 12.6f;
        // NaN is ignored: the value stays at 13 and no call is made.
        slider.Value = float.NaN;

        Assert.Equal(new[] { 20f, 15f, 13f }, changes);
        Assert.Equal(13f, slider.Value);
        // The share uses the lowered maximum: (13 - 10) / (15 - 10) = 0.6.
        Assert.Equal(0.6f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (host, slider, _, _, changes) = MakeSlider();
        slider.Interactable = false;
        // An accepted press here would give 12, so a value of 10 rules out the press as well as
        // the drag.
        host.Drag(Along(slider, 0.2f, 0.5f), new Vector2(100, 0));

        Assert.Equal(10f, slider.Value);
        Assert.Empty(changes);
    }
}
