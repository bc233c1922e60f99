/*
 * Checks how InputState turns raw pointer, key and text events into the state that game code reads
 * in a frame. Tests inject events through host.Input, and host.Step makes them visible. Facts such
 * as "pressed", "released", movement and typed text last for that one frame, while held keys and
 * the pointer position carry over. Several events may come before one step, so many tests check
 * how they combine.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class InputStateTests
{
    private static readonly Vector2 A = new(100, 200);

    [Fact]
    public void A_touch_goes_through_its_phases_and_is_gone_the_frame_after_it_ends()
    {
        var host = Hosts.New();
        var input = host.Input;

        // The event waits until the step; the touch then reads as Began with no movement.
        input.PointerDown(0, A);
        host.Step();
        Assert.Equal(new Touch(0, A, Vector2.Zero, TouchPhase.Began, false), input.GetTouch(0));
        Assert.True(input.GetPointerButtonDown(0) && input.GetPointerButton(0));

        // A step without new events turns Began into Stationary: the button is still held but no
        // longer newly pressed.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.False(input.GetPointerButtonDown(0));

        input.PointerMove(0, A + new Vector2(5, 0));
        // Two moves in one frame become one. The position is the last one given, and the delta is
        // measured from the previous frame, so it is (30, -10) and not (25, -10).
        input.PointerMove(0, A + new Vector2(30, -10));
        host.Step();
        Assert.Equal(new Touch(0, A + new Vector2(30, -10), new Vector2(30, -10), TouchPhase.Moved, false), input.GetTouch(0));
        Assert.Equal(new Vector2(30, -10), input.PointerDelta);

        input.PointerUp(0, A);
        // The lifted touch stays for this frame as Ended, so that game code can see the release,
        // and is removed by the next step.
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetPointerButtonUp(0));
        Assert.False(input.GetPointerButton(0));

        host.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetPointerButtonUp(0));
        // The pointer position outlives the touch and stays where the finger was lifted.
        Assert.Equal(A, input.PointerPosition);
    }

    [Fact]
    public void A_down_and_up_before_one_frame_both_register()
    {
        var host = Hosts.New();
        host.Input.PointerDown(0, A);
        // A tap shorter than a frame must not get lost: press and release both show, the button is
        // not held, and the single touch goes straight to Ended.
        host.Input.PointerUp(0, A);
        host.Step();

        Assert.True(host.Input.GetPointerButtonDown(0));
        Assert.True(host.Input.GetPointerButtonUp(0));
        Assert.False(host.Input.GetPointerButton(0));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Touches(host)).Phase);
    }

    [Fact]
    public void Fingers_are_tracked_apart_and_a_cancel_lifts_without_a_release()
    {
        var host = Hosts.New();
        var input = host.Input;
        input.PointerDown(0, A);
        input.PointerDown(7, new Vector2(500, 500));
        host.Step();
        input.PointerMove(7, new Vector2(520, 500));
        // A cancel ends the touch as Canceled and lets go of the button without reporting a
        // release, so code waiting for a release does not take it for a finished tap. Finger 7
        // moves on independently, with a delta of its own.
        input.PointerCancel(0);
        host.Step();

        var touches = Touches(host);
        Assert.Equal(new[] { 0, 7 }, touches.Select(t => t.Id));
        Assert.Equal(TouchPhase.Canceled, touches[0].Phase);
        Assert.Equal(new Touch(7, new Vector2(520, 500), new Vector2(20, 0), TouchPhase.Moved, false), touches[1]);
        Assert.False(input.GetPointerButtonUp(0));
        Assert.False(input.GetPointerButton(0));
    }

    [Fact]
    public void The_mouse_hovers_without_a_touch_and_the_axes_read_its_movement_scaled_down()
    {
        var host = Hosts.New();
        // The first move only sets a starting position; the second, one frame later, gives the
        // known movement of (40, -20).
        host.Input.MouseMove(A);
        host.Step();
        host.Input.MouseMove(A + new Vector2(40, -20));
        host.Step();

        Assert.Equal(0, host.Input.TouchCount);
        Assert.Equal(A + new Vector2(40, -20), host.Input.PointerPosition);
        Assert.Equal(40 * InputState.PointerAxisScale, host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-20 * InputState.PointerAxisScale, host.Input.GetAxis("Mouse Y"), 4);

        // Axes show the movement of one frame, so a frame without a move brings them back to 0.
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis("Mouse X"));
    }

    // Each row: the key events before each frame ('d' down, 'u' up), then GetKeyDown/GetKey/GetKeyUp after it.
    [Theory]
    [InlineData("d", "True True False")]
    [InlineData("d,", "True True False|False True False")]
    [InlineData("d,d", "True True False|False True False")] // a system repeat is not a new press
    [InlineData("d,u", "True True False|False False True")]
    [InlineData("du", "True False True")]
    [InlineData("d,ud", "True True False|True True True")]
    [InlineData("u", "False False False")]
    public void Keys_report_pressed_held_and_released_per_frame(string frames, string expected)
    {
        var host = Hosts.New();
        var seen = new List<string>();
        // A comma stands for a frame border. In "d,ud" the second frame releases and presses
        // again: both changes show and the key ends up held, giving True True True. In "du" it
        // ends up lifted, so only the held value is False. A lone "u" releases nothing, since the
        // key was not down.
        foreach (var frame in frames.Split(','))
        {
            foreach (var c in frame)
            {
                if (c == 'd')
                    host.Input.KeyDown(Key.Space);
                else
                    host.Input.KeyUp(Key.Space);
            }

            host.Step();
            seen.Add($"{host.Input.GetKeyDown(Key.Space)} {host.Input.GetKey(Key.Space)} {host.Input.GetKeyUp(Key.Space)}");
        }

        Assert.Equal(expected, string.Join("|", seen));
        // Events for one key leave the others alone.
        Assert.False(host.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void Typed_text_lasts_one_frame_and_keeps_its_order()
    {
        var host = Hosts.New();
        host.Input.InjectText("密码");
        // Text from separate calls in one frame is joined in call order. The key press after it
        // adds no character, because typed text and keys are separate inputs.
        host.Input.InjectText("42");
        host.Input.KeyDown(Key.Digit4);
        host.Step();
        Assert.Equal("密码42", host.Input.TypedText);
        Assert.True(host.Input.AnyKeyDown);

        // Text and new presses are cleared by the next step, although the key has not been lifted
        // and is still held.
        host.Step();
        Assert.Equal(string.Empty, host.Input.TypedText);
        Assert.False(host.Input.AnyKeyDown);
    }

    [Fact]
    public void Bad_input_is_dropped_with_a_warning_and_the_frame_goes_on()
    {
        var host = Hosts.New();
        var input = host.Input;
        input.PointerDown(0, new Vector2(float.NaN, 1));
        input.PointerDown(-1, A);
        input.PointerDown(InputState.SyntheticTouchId, A);
        input.MouseMove(new Vector2(1, float.PositiveInfinity));
        input.KeyDown(Key.None);
        input.KeyDown((Key)9999);
        input.Pinch(A, 0);
        input.Pinch(A, float.NaN);
        input.Wheel(A, float.NaN);
        input.PointerUp(3, A); // up without a down
        // An unknown axis reads as 0 instead of throwing, however often it is asked for.
        Assert.Equal(0f, input.GetAxis("Jump"));
        Assert.Equal(0f, input.GetAxis("Jump"));
        host.Step();

        Assert.Equal(0, input.TouchCount);
        // The events with bad coordinates or ids were dropped whole, so none of them left a
        // pointer position or a touch behind.
        Assert.False(input.HasPointerPosition);
        // Asking for a key outside the enum is allowed as well and gives False.
        Assert.False(input.GetKey((Key)9999));
        var warnings = host.Log.Recent().Count(l => l.Level == LogLevel.Warning);
        Assert.Equal(10, warnings); // every bad event once, the unknown axis once
        Assert.DoesNotContain(host.Log.Recent(), l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Copies the current frame's touches in index order, so a test can check their number, ids and
    /// phases together.
    /// </summary>
    private static List<Touch> Touches(GameHost host)
    {
        var list = new List<Touch>();
        for (var i = 0; i < host.Input.TouchCount; i++)
            list.Add(host.Input.GetTouch(i));
        return list;
    }
}
