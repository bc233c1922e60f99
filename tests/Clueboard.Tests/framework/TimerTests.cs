/*
 * Checks Timer both as a formatter of seconds and as a stopwatch driven by game frames, whose
 * reading follows the scaled clock.
 */
using Timer = Velkor.Timer;

namespace Clueboard.Tests;

public sealed class TimerTests : GameTest
{
    /// <summary>
    /// Halves round to the even second: 0.5 gives 0, 1.5 gives 2 and 59.5 gives 60, shown as
    /// "01:00". Hours appear only when they are not zero, and whole days are dropped: 90061 is
    /// 86400 + 3661, so "01:01:01". Negative and NaN input show as zero.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "01:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(42f, "00:42")]
    [InlineData(86400f, "00:00")]
    [InlineData(90061f, "01:01:01")]
    [InlineData(0.5f, "00:00")]
    [InlineData(1.5f, "00:02")]
    [InlineData(599.4f, "09:59")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Format_time(float seconds, string expected) => Assert.Equal(expected, Timer.FormatTime(seconds));

    [Fact]
    public void Stopwatch_measures_scaled_time_while_running()
    {
        var watch = Host.CreateObject("Watch").AddBehaviour<Timer>();
        Assert.Same(watch, Timer.Instance);

        watch.startTiming();
        Game.Step(4, 0.5f);
        Host.Time.TimeScale = 0;
        Game.Step(4, 0.5f);

        // Four frames of 0.5 s count as 2 s; the four at time scale 0 add nothing.
        Assert.Equal("00:02", watch.stopTiming());
        Game.Step(4, 0.5f);
        Assert.Equal(2f, watch.time, 3);

        // TimerLook moves the stopped reading on from 2 to 3, and a new start sets it back to 0.
        watch.TimerLook();
        Assert.Equal(3f, watch.time, 3);

        watch.startTiming();
        Assert.Equal(0f, watch.time);
    }
}
