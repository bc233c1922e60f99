using System.Diagnostics;

namespace Clueboard.Desktop;

/// <summary>
/// Holds frames to a target rate when nothing else does (vertical sync off or not honoured, an offscreen
/// window). With vertical sync at the same rate the frames already arrive on time and it never waits.
/// </summary>
public sealed class FrameLimiter
{
    // Frames this much early still count as on time, so that a display's own pace is never fought.
    private static readonly long Slack = Stopwatch.Frequency / 2000;

    private long _last;

    /// <summary>
    /// Waits until a frame period has passed since the previous call; 0 or less waits for nothing. An
    /// <paramref name="idle"/> wait (a still screen) only sleeps: a millisecond late costs nothing there,
    /// and yielding through the last stretch would keep a core busy.
    /// </summary>
    public void Wait(int targetFrameRate, bool idle = false)
    {
        var now = Stopwatch.GetTimestamp();
        if (targetFrameRate > 0 && _last != 0)
        {
            var due = _last + (Stopwatch.Frequency / targetFrameRate) - Slack;
            while (now < due)
            {
                var ms = (due - now) * 1000 / Stopwatch.Frequency;
                if (idle)
                {
                    Thread.Sleep((int)Math.Max(1, ms));
                    now = Stopwatch.GetTimestamp();
                    break;
                }

                // Sleeping overshoots by up to a millisecond or two; the last stretch yields instead.
                if (ms >= 2)
                    Thread.Sleep((int)ms - 1);
                else
                    Thread.Yield();
                now = Stopwatch.GetTimestamp();
            }
        }

        _last = now;
    }
}
