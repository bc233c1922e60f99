/*
 * Follows the mouse from window pixels to engine input. ScreenMapping converts between window
 * pixels, with y down, and engine points in back-buffer pixels, with y up; MouseFeed uses it to
 * turn successive mouse states, and optionally button and motion events, into pointer input on a
 * GameHost. The feed keeps state between updates, so the order of calls matters: updates come
 * first, then a frame, then the engine's input is read. The opening window size is checked
 * separately, and two helpers at the end make mouse states and click-counting buttons.
 */
using System.Numerics;
using Clueboard.Engine;
using Microsoft.Xna.Framework.Input;

namespace Clueboard.Desktop.Tests.App;

public sealed class ScreenMappingTests
{
    // Window size, back-buffer size, a window pixel, and the engine point at that pixel's centre.
    [Theory]
    [InlineData(100, 200, 100, 200, 0, 0, 0.5f, 199.5f)]
    [InlineData(100, 200, 100, 200, 99, 199, 99.5f, 0.5f)]
    [InlineData(100, 200, 100, 200, 10, 50, 10.5f, 149.5f)]
    [InlineData(100, 200, 200, 400, 0, 0, 1f, 399f)]
    [InlineData(100, 200, 200, 400, 50, 100, 101f, 199f)]
    [InlineData(400, 300, 200, 150, 100, 0, 50.25f, 149.75f)]
    public void A_window_pixel_maps_to_the_engine_point_drawn_there_with_y_up(
        int windowW, int windowH, int bufferW, int bufferH, int x, int y, float engineX, float engineY)
    {
        var mapping = new ScreenMapping(windowW, windowH, bufferW, bufferH);

        // The pixel's centre is scaled by buffer over window and y is then flipped. For window
        // 100x200, buffer 200x400 and pixel (50, 100): x = 50.5 * 2 = 101 and y = 400 - 100.5 * 2
        // = 199.
        var engine = mapping.WindowToEngine(x, y);

        Assert.Equal(engineX, engine.X, 3);
        Assert.Equal(engineY, engine.Y, 3);
        // The way back gives the pixel's own index, not its centre, so the half pixel added on the
        // way in has to come off again.
        var back = mapping.EngineToWindow(engine);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    public static TheoryData<int, int, int, int> WindowSizes => new()
    {
        { 540, 960, 540, 960 },      // portrait, the canvas's own shape
        { 1600, 900, 1600, 900 },    // landscape: bars left and right
        { 2560, 600, 2560, 600 },    // very wide
        { 333, 777, 333, 777 },      // odd sizes, taller than the canvas
        { 45, 80, 45, 80 },          // tiny
        { 800, 600, 1600, 1200 },    // a high-density display: twice the pixels of the window
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Resizing_the_window_keeps_the_whole_canvas_visible_and_a_click_lands_on_the_button_drawn_under_it(
        int windowW, int windowH, int bufferW, int bufferH)
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var canvas = host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        // An empty object of the canvas's design size, there only so that its world rectangle
        // shows where the whole canvas ends up on screen.
        var design = new SceneObject("Design", canvas) { SizeDelta = new Vector2(1080, 1920) };
        // The decoy sits where a click on the button lands if y is not flipped.
        var (target, targetClicks) = Button(canvas, "Target", new Vector2(300, -600));
        var (_, decoyClicks) = Button(canvas, "Decoy", new Vector2(300, 600));
        var mapping = new ScreenMapping(windowW, windowH, bufferW, bufferH);
        host.SetScreenSize(bufferW, bufferH);
        // World rectangles are read only after a frame has run at the new screen size.
        host.RunFrame(1f / 60);

        var area = design.WorldRect;
        // Slack for floating-point error in the scaled edges.
        const float pixel = 0.01f;
        Assert.InRange(area.XMin, -pixel, bufferW + pixel);
        Assert.InRange(area.XMax, -pixel, bufferW + pixel);
        Assert.InRange(area.YMin, -pixel, bufferH + pixel);
        Assert.InRange(area.YMax, -pixel, bufferH + pixel);
        // Fitted, not merely inside: the canvas fills the window along one side.
        Assert.True(MathF.Abs(area.Width - bufferW) < 0.5f || MathF.Abs(area.Height - bufferH) < 0.5f, $"{area} in {bufferW}x{bufferH}");

        var at = mapping.EngineToWindow(target.WorldRect.Center);
        // The mouse reports whole pixels, so the centre is rounded. Even in the 45x80 window,
        // where the 200x80 button shrinks 24 times to about 8.3x3.3 pixels, an error of half a
        // pixel stays on the button.
        var x = (int)MathF.Round(at.X);
        var y = (int)MathF.Round(at.Y);
        var mouse = new MouseFeed();
        // Up, down, up, with a frame after each, makes a single click; the exact count of 1 also
        // catches one that is reported twice.
        foreach (var pressed in new[] { false, true, false })
        {
            mouse.Update(Mouse(x, y, pressed), mapping, canPress: true, controlHeld: false, host.Input);
            host.RunFrame(1f / 60);
        }

        Assert.Equal(1, targetClicks());
        Assert.Equal(0, decoyClicks());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wheel_scrolls_and_with_control_held_it_pinches(bool control)
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var mapping = new ScreenMapping(400, 300, 400, 300);
        var mouse = new MouseFeed();
        // The wheel value is a running total, so the first one seen is only a baseline: 360 must
        // not scroll. The later step to 600 is 240, or two notches of 120.
        mouse.Update(Mouse(200, 100, wheel: 360), mapping, canPress: true, control, host.Input);
        host.RunFrame(1f / 60);
        Assert.Equal(0, host.Input.ScrollDelta.Y);

        mouse.Update(Mouse(200, 100, wheel: 600), mapping, canPress: true, control, host.Input);
        host.RunFrame(1f / 60);

        // Control only takes the scroll away. The pinch checks below hold in both cases, so the
        // wheel feeds a pinch without control too.
        Assert.Equal(control ? 0 : 2, host.Input.ScrollDelta.Y);
        // The engine begins a pinch at its start distance and spreads it from the next frame on.
        host.RunFrame(1f / 60);
        Assert.True(host.Input.TryGetPinch(out var center, out var distance, out var start));
        // Two notches multiply the pinch distance by the step factor twice.
        Assert.Equal(MathF.Pow(InputState.WheelStepFactor, 2), distance / start, 3);
        Assert.Equal(mapping.WindowToEngine(200, 100), center);
    }

    [Fact]
    public void The_right_button_reaches_the_engine_as_the_secondary_button_and_presses_nothing()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var mapping = new ScreenMapping(400, 300, 400, 300);
        var mouse = new MouseFeed();

        // With canPress false, a press must not start, for the right button as for the left.
        mouse.Update(Mouse(120, 80, right: true), mapping, canPress: false, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.False(host.Input.GetPointerButton(1));

        // The button is seen released first, so the next update is a fresh press and not the
        // refused one still being held.
        mouse.Update(Mouse(120, 80), mapping, canPress: true, controlHeld: false, host.Input);
        mouse.Update(Mouse(120, 80, right: true), mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.True(host.Input.GetPointerButtonDown(1) && host.Input.GetPointerButton(1));
        Assert.Equal(mapping.WindowToEngine(120, 80), host.Input.PointerPosition);
        Assert.False(host.Input.GetPointerButton(0));
        // Button 1 must not appear as the primary button or as a touch, either of which could
        // press something on screen.
        Assert.Equal(0, host.Input.TouchCount);

        // The release comes with canPress false and still has to get through, or the button would
        // stay down in the engine.
        mouse.Update(Mouse(130, 90), mapping, canPress: false, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.True(host.Input.GetPointerButtonUp(1));
        Assert.False(host.Input.GetPointerButton(1));
    }

    [Fact]
    public void A_press_starts_only_over_a_focused_window_but_once_started_it_is_released_anywhere()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var mapping = new ScreenMapping(400, 300, 400, 300);
        var mouse = new MouseFeed();

        // Left of the window, so no press starts although canPress is true. The next press is
        // refused for the opposite reason: it is inside, but canPress is false.
        mouse.Update(Mouse(-20, 50, pressed: true), mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.False(host.Input.GetPointerButton(0));
        mouse.Update(Mouse(-20, 50), mapping, canPress: true, controlHeld: false, host.Input);
        mouse.Update(Mouse(100, 50, pressed: true), mapping, canPress: false, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.False(host.Input.GetPointerButton(0));
        // A refused press still moves the pointer.
        Assert.Equal(mapping.WindowToEngine(100, 50), host.Input.PointerPosition);

        mouse.Update(Mouse(100, 50), mapping, canPress: true, controlHeld: false, host.Input);
        mouse.Update(Mouse(100, 50, pressed: true), mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.True(host.Input.GetPointerButtonDown(0));
        // The drag leaves the window and canPress turns false, yet the press goes on until the
        // button is let go.
        mouse.Update(Mouse(500, -40, pressed: true), mapping, canPress: false, controlHeld: false, host.Input);
        mouse.Update(Mouse(500, -40), mapping, canPress: false, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);

        Assert.True(host.Input.GetPointerButtonUp(0));
        // The position is not clamped to the window: (500, -40) becomes (500.5, 339.5) on a
        // 400x300 screen.
        Assert.Equal(mapping.WindowToEngine(500, -40), host.Input.PointerPosition);
    }

    [Fact]
    public void A_click_over_between_two_polls_still_clicks_when_the_button_events_are_fed()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var canvas = host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var (target, clicks) = Button(canvas, "Target", new Vector2(0, 0));
        var mapping = new ScreenMapping(540, 960, 540, 960);
        host.SetScreenSize(540, 960);
        host.RunFrame(1f / 60);
        var at = mapping.EngineToWindow(target.WorldRect.Center);
        var (x, y) = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        var mouse = new MouseFeed();

        // A tap: the press and the release both came in since the last frame, and the polled button is up.
        MouseButtonEvent[] tap = [new(true, x, y), new(false, x, y)];
        // The polled state is up both before and after, so comparing states alone would see no
        // click; the two events carry it.
        mouse.Update(Mouse(x, y), tap, mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.Equal(1, clicks());

        // A press outside the window does not start one, so its release clicks nothing.
        MouseButtonEvent[] outside = [new(true, -5, y), new(false, x, y)];
        mouse.Update(Mouse(x, y), outside, mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.Equal(1, clicks());
        // The refused press must not leave the feed believing that the button is held.
        Assert.False(mouse.IsDown);
    }

    [Fact]
    public void A_held_button_follows_the_motion_events_when_the_polled_position_stands_still()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var mapping = new ScreenMapping(400, 300, 400, 300);
        var mouse = new MouseFeed();
        MouseButtonEvent[] press = [new(true, 100, 100)];
        // This overload also takes the latest motion position, or null when nothing moved since
        // the last update.
        mouse.Update(Mouse(100, 100, pressed: true), press, (100, 100), mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);

        // The system grabbed the pointer for the drag: the polled state still says (100, 100).
        mouse.Update(Mouse(100, 100, pressed: true), [], (180, 140), mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.Equal(mapping.WindowToEngine(180, 140), host.Input.PointerPosition);

        // A frame without motion keeps the last moved-to position.
        mouse.Update(Mouse(100, 100, pressed: true), [], null, mapping, canPress: true, controlHeld: false, host.Input);
        host.RunFrame(1f / 60);
        Assert.Equal(mapping.WindowToEngine(180, 140), host.Input.PointerPosition);
    }

    // Display size, and the window that opens on it: 90% of the height at 9:16, or 90% of a narrow width.
    [Theory]
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(1080, 1920, 972, 1728)]
    [InlineData(3840, 2160, 1094, 1944)]
    [InlineData(800, 2000, 720, 1280)]
    [InlineData(1, 1, 1, 1)]
    public void The_window_opens_portrait_and_inside_the_display(int displayW, int displayH, int width, int height)
    {
        // 1920x1080 gives a height of 972 and a width of 972 * 9 / 16 = 546.75, rounded to 547. On
        // 800x2000 a height of 1800 would need a width of 1012.5, so the width is held to 720 and
        // the height follows as 1280. A 1x1 display still gets a window of one pixel.
        var (w, h) = WindowSizing.Initial(displayW, displayH);

        Assert.Equal((width, height), (w, h));
        Assert.InRange(w, 1, displayW);
        Assert.InRange(h, 1, displayH);
    }

    /// <summary>
    /// After the wheel, the button arguments run left, middle, right and the two extra buttons;
    /// only left and right are ever pressed here.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool pressed = false, int wheel = 0, bool right = false) =>
        new(x, y, wheel, pressed ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, right ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released);

    /// <summary>
    /// Clicks is a function over the captured counter, so callers read the count as it stands at
    /// the time; a plain number would stay at 0.
    /// </summary>
    private static (SceneObject Button, Func<int> Clicks) Button(SceneObject canvas, string name, Vector2 at)
    {
        var o = new SceneObject(name, canvas) { SizeDelta = new Vector2(200, 80) };
        o.AnchoredPosition = at;
        o.AddBehaviour<Image>();
        // Qualified because this method's own name hides the engine's Button type.
        var button = o.AddBehaviour<Engine.Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (o, () => clicks);
    }
}
