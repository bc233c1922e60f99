using System.Diagnostics;

namespace Clueboard.Fuzz;

/// <summary>
/// A watchdog thread over the frame loop: when one frame (or the scene build) runs longer than the limit,
/// the case can never come back on its own, so the watch reports it through <see cref="Overrun"/> and ends
/// the process; the supervisor starts a fresh one at the next seed.
/// </summary>
internal sealed class FrameWatch : IDisposable
{
    /// <summary>The exit code of a process ended by the watch.</summary>
    public const int OverrunExitCode = 3;

    private readonly TimeSpan _limit;
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stop = new();
    private long _enteredAt;

    public FrameWatch(TimeSpan limit, Action<TimeSpan> overrun)
    {
        _limit = limit;
        Overrun = overrun;
        _thread = new Thread(Watch) { IsBackground = true, Name = "frame watch" };
        _thread.Start();
    }

    /// <summary>Called on the watch thread with the time the frame has run so far, just before the process ends.</summary>
    public Action<TimeSpan> Overrun { get; }

    public void Enter() => Volatile.Write(ref _enteredAt, Stopwatch.GetTimestamp());

    public void Leave() => Volatile.Write(ref _enteredAt, 0);

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }

    private void Watch()
    {
        var tick = TimeSpan.FromMilliseconds(Math.Clamp(_limit.TotalMilliseconds / 10, 10, 250));
        while (!_stop.Token.WaitHandle.WaitOne(tick))
        {
            var entered = Volatile.Read(ref _enteredAt);
            if (entered == 0)
                continue;
            var running = Stopwatch.GetElapsedTime(entered);
            if (running < _limit)
                continue;
            Overrun(running);
            Environment.Exit(OverrunExitCode);
        }
    }
}
