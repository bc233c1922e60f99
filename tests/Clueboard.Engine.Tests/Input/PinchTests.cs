/*
 * Checks how the input layer turns wheel steps and trackpad pinches into a gesture of two
 * synthetic touches, and how TryGetPinch reports that gesture beside real fingers. The tests
 * inject events through host.Input, run frames to have them processed, then read touches and
 * distances back. A synthetic pair begins 200 pixels apart, takes on its change of distance from
 * the following frame, and ends after a quiet spell. Pair fetches the two synthetic touches where
 * a test looks at their phases.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class PinchTests
{
    /// <summary>
    /// The middle of the pair: its touches begin 100 pixels to either side, at x 300 and x 500.
    /// </summary>
    private static readonly Vector2 At = new(400, 700);

    [Fact]
    public void A_wheel_turn_becomes_two_synthetic_touches_that_begin_apart_and_then_spread()
    {
        var host = Hosts.New();
        host.Input.Wheel(At, 1);
        host.Step();

        var (a, b) = Pair(host);
        Assert.Equal(new Touch(1000, At - new Vector2(100, 0), Vector2.Zero, TouchPhase.Began, true), a);
        Assert.Equal(new Touch(1001, At + new Vector2(100, 0), Vector2.Zero, TouchPhase.Began, true), b);
        // The turn is already queued, yet the first frame still reports the start distance of 200;
        // the change shows one frame later.
        Assert.True(host.Input.TryGetPinch(out var center, out var distance, out var start));
        Assert.Equal((At, 200f, 200f), (center, distance, start));
        // The scroll delta is not held back like the distance: it carries the full step in the
        // frame in which the pair begins.
        Assert.Equal(new Vector2(0, 1), host.Input.ScrollDelta);

        host.Step();
        (a, b) = Pair(host);
        Assert.Equal(TouchPhase.Moved, a.Phase);
        // One step multiplies the distance by 1.1, so 200 becomes 220 and each touch moves
        // outwards by half of the extra 20 pixels.
        Assert.Equal(-10f, a.DeltaPosition.X, 3);
        Assert.Equal(10f, b.DeltaPosition.X, 3);
        Assert.True(host.Input.TryGetPinch(out _, out distance, out start));
        Assert.Equal(220f, distance, 2);
        Assert.Equal(200f, start);
    }

    // Events before the first frame: "w" a wheel turn of that many steps, "p" a trackpad pinch of that factor.
    [Theory]
    [InlineData("w2", 242f)]
    [InlineData("w-1", 200f / 1.1f)]
    [InlineData("w0.5", 209.76f)] // a trackpad's fractional steps
    [InlineData("w1 w1", 242f)]   // both held back until the pair has begun at the start distance
    [InlineData("p1.5", 300f)]
    [InlineData("p0.5 w1", 110f)]
    public void The_synthetic_distance_follows_wheel_steps_and_pinch_factors(string events, float distance)
    {
        var host = Hosts.New();
        foreach (var e in events.Split(' '))
        {
            // The invariant culture keeps "0.5" readable on a machine whose decimal separator is a
            // comma.
            var amount = float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture);
            if (e[0] == 'w')
                host.Input.Wheel(At, amount);
            else
                host.Input.Pinch(At, amount);
        }

        // The first frame shows 200 whatever was queued, and the second applies the product of the
        // factors: "w2" gives 200 * 1.1 * 1.1 = 242, and "p0.5 w1" gives 200 * 0.5 * 1.1 = 110.
        host.Step();
        Assert.True(host.Input.TryGetPinch(out _, out var d, out var start));
        Assert.Equal(200f, d);
        host.Step();
        Assert.True(host.Input.TryGetPinch(out _, out d, out start));
        Assert.Equal(distance, d, 1);
        Assert.Equal(200f, start);
    }

    [Fact]
    public void Wheel_turns_close_together_continue_one_gesture_which_ends_after_a_quiet_quarter_second()
    {
        var host = Hosts.New();
        host.Input.Wheel(At, 1);
        host.Step(3);
        host.Input.Wheel(At + new Vector2(0, 30), 1); // the pointer moved: the pair follows it
        host.Step();

        var (a, _) = Pair(host);
        Assert.Equal(TouchPhase.Moved, a.Phase);
        Assert.True(host.Input.TryGetPinch(out var center, out var distance, out var start));
        Assert.Equal(At + new Vector2(0, 30), center);
        // The second turn multiplies the 220 already reached, giving 242; a new gesture would have
        // gone back to 200.
        Assert.Equal(242f, distance, 1);
        Assert.Equal(200f, start);

        host.Step(14); // 0.23 s
        Assert.Equal(TouchPhase.Stationary, Pair(host).A.Phase);
        // Together with the 14 frames before it this makes about 0.28 s without a turn, which
        // passes the quarter second.
        host.RunFrame(0.05f);
        Assert.Equal(TouchPhase.Ended, Pair(host).A.Phase);
        // In their last frame the touches are still listed as Ended but no longer count as a
        // pinch; the next frame drops them.
        Assert.False(host.Input.TryGetPinch(out _, out _, out _));
        host.Step();
        Assert.Equal(0, host.Input.TouchCount);

        // A later turn is a new gesture from the start distance.
        host.Input.Wheel(At, -1);
        host.Step();
        Assert.Equal(TouchPhase.Began, Pair(host).A.Phase);
        host.Step();
        Assert.True(host.Input.TryGetPinch(out _, out distance, out _));
        Assert.Equal(200f / 1.1f, distance, 1);
    }

    [Fact]
    public void A_turn_in_the_frame_a_gesture_ends_begins_the_next_gesture_a_frame_later()
    {
        var host = Hosts.New();
        host.Input.Wheel(At, 1);
        host.Step();
        host.Input.Wheel(At, 1);
        host.RunFrame(0.5f); // a long frame: the gap is past the timeout

        Assert.Equal(TouchPhase.Ended, Pair(host).A.Phase);
        host.Step();
        Assert.Equal(TouchPhase.Began, Pair(host).A.Phase);
        host.Step();
        Assert.True(host.Input.TryGetPinch(out _, out var distance, out _));
        // This is one step from 200. The first turn's held-back step went away with its own
        // gesture; had it carried over, the distance would be 242.
        Assert.Equal(220f, distance, 1);
    }

    [Fact]
    public void Two_real_fingers_pinch_from_the_distance_at_which_the_second_went_down()
    {
        var host = Hosts.New();
        host.Input.PointerDown(3, new Vector2(100, 100));
        host.Step();
        Assert.False(host.Input.TryGetPinch(out _, out _, out _));

        host.Input.PointerDown(4, new Vector2(100, 400));
        host.Step();
        host.Input.PointerMove(4, new Vector2(100, 700));
        host.Input.Wheel(At, 3); // real fingers come first
        host.Step();

        Assert.True(host.Input.TryGetPinch(out var center, out var distance, out var start));
        // The fingers are at y 100 and y 700, so the centre is y 400 and the distance 600. The
        // start stays at 300, measured when the second finger went down at y 400.
        Assert.Equal((new Vector2(100, 400), 600f, 300f), (center, distance, start));

        // With one finger left, the wheel's synthetic pair is the pinch.
        host.Input.PointerUp(3, new Vector2(100, 100));
        host.Step();
        Assert.True(host.Input.TryGetPinch(out center, out _, out start));
        Assert.Equal((At, 200f), (center, start));
    }

    [Fact]
    public void Synthetic_touches_produce_no_pointer_events()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var target = PointerDriver.Box("target", canvas, w: 600, h: 600);
        var log = new List<string>();
        target.AddBehaviour<EventLog>().Log = log;

        host.Input.Wheel(PointerDriver.Center(target), 1);
        host.Input.Pinch(PointerDriver.Center(target), 2);
        // Thirty frames are half a second, long enough for the pair to begin, spread and end, so a
        // press or drag caused by it would show up in the log.
        host.Step(30);

        Assert.Equal(new[] { "scroll 1" }, log);
    }

    /// <summary>
    /// Returns the synthetic touches in index order, skipping real fingers, and fails the test
    /// unless there are exactly two. It therefore works in the frame in which the pair ends, but
    /// not after it.
    /// </summary>
    private static (Touch A, Touch B) Pair(GameHost host)
    {
        var synthetic = new List<Touch>();
        for (var i = 0; i < host.Input.TouchCount; i++)
        {
            if (host.Input.GetTouch(i).IsSynthetic)
                synthetic.Add(host.Input.GetTouch(i));
        }

        Assert.Equal(2, synthetic.Count);
        return (synthetic[0], synthetic[1]);
    }
}
