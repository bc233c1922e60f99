/*
 * Checks the two timer services, TimerMgr and TimerManger, by stepping frames of known length and
 * counting callbacks. Tests that cover both go through Service, which wraps either one in the same
 * set of delegates. Timing tests call WarmedUpProbe first, so that the services already receive
 * updates and the wait to join the dispatch does not blur the counts. A timer that has finished
 * stays in its service's list, which matters wherever entries are counted.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class TimerServiceTests : GameTest
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Names are passed instead of service objects; Service turns one into delegates that read
    /// Instance when called, so building the data touches no host.
    /// </summary>
    public static TheoryData<string> Services => new() { nameof(TimerMgr), nameof(TimerManger) };

    /// <summary>The timer calls both twins share, picked by service name.</summary>
    private static (Func<float, Action, object> SetOnce, Func<float, string, Action, int, object> SetTimeWithId, Action<string> RemoveTime, Func<int> Count) Service(string name) =>
        name == nameof(TimerMgr)
            ? ((t, f) => TimerMgr.Instance.SetOnce(t, f), (t, id, f, c) => TimerMgr.Instance.SetTime(t, id, f, c), id => TimerMgr.Instance.RemoveTime(id), () => TimerMgr.Instance._components.Count)
            : ((t, f) => TimerManger.Instance.SetOnce(t, f), (t, id, f, c) => TimerManger.Instance.SetTime(t, id, f, c), id => TimerManger.Instance.RemoveTime(id), () => TimerManger.Instance.l_components.Count);

    private ProbeBehaviour WarmedUpProbe()
    {
        // Both services are in the dispatch once the probe, registered after them, is.
        _ = TimerMgr.Instance;
        var probe = Host.CreateObject("Probe").AddBehaviour<ProbeBehaviour>();
        Game.StepUntil(() => probe.UpdateFrames.Count > 0, dt: Dt);
        return probe;
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void Set_once_fires_exactly_once_and_not_before_the_third_framework_update(string service)
    {
        var timers = Service(service);
        WarmedUpProbe();
        // The services are in the dispatch by now, so frame k after the call holds framework update k.
        var calledAfterFrame = Host.Time.FrameCount;
        var firedAfterUpdates = new List<int>();

        timers.SetOnce(0.05f, () => firedAfterUpdates.Add(Host.Time.FrameCount - calledAfterFrame));
        // Frames as long as the timer: joining at once, or counting the firing frame, would fire by the second.
        Game.Step(30, 0.05f);

        // Thirty frames leave ample room for a second firing, which Single would catch.
        var fired = Assert.Single(firedAfterUpdates);
        Assert.InRange(fired, 3, 4);
    }

    [Fact]
    public void Endless_timer_fires_about_once_a_second()
    {
        WarmedUpProbe();
        var fired = 0;
        TimerMgr.Instance.SetTime(1f, () => fired++);

        // 250 frames of 0.02 s make 5 s, so five firings are the most a one-second timer can
        // reach; the time it needs to get started may push the fifth past the end.
        Game.Step(250, Dt);

        Assert.InRange(fired, 4, 5);
    }

    [Fact]
    public void Counted_timer_fires_its_count_then_stays_finished()
    {
        WarmedUpProbe();
        var fired = 0;
        var entry = TimerMgr.Instance.SetTime(0.1f, 3, () => fired++);

        // Three firings need about 0.3 s of these 2 s; the rest shows that the timer stays quiet
        // at count 0 while its entry remains listed.
        Game.Step(100, Dt);

        Assert.Equal(3, fired);
        Assert.Equal(0, entry.count);
        Assert.Contains(entry, TimerMgr.Instance._components);
    }

    [Fact]
    public void A_callback_that_ends_its_own_timer_is_not_made_endless()
    {
        WarmedUpProbe();
        var fired = 0;
        TimerComponent? entry = null;
        // The callback sets count to 0 during its own firing. If the service then took one off
        // regardless, count would become -1, the value passed elsewhere in these tests for a timer
        // that keeps running. The variable is declared beforehand because the callback captures
        // it, and it is assigned before a later frame fires the timer.
        entry = TimerMgr.Instance.SetTime(0.1f, 5, () =>
        {
            fired++;
            entry!.count = 0;
        });

        Game.Step(100, Dt);

        Assert.Equal(1, fired);
        Assert.Equal(0, entry.count);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void Remove_time_takes_only_the_first_entry_with_the_id(string service)
    {
        var timers = Service(service);
        WarmedUpProbe();
        var first = 0;
        var second = 0;
        timers.SetTimeWithId(0.1f, "shared", () => first++, -1);
        timers.SetTimeWithId(0.1f, "shared", () => second++, -1);
        // Two frames let both new entries join the list before it is counted; the two after
        // RemoveTime do the same for the removal.
        Game.Step(2, Dt);
        var entries = timers.Count();

        timers.RemoveTime("nobody");
        timers.RemoveTime("shared");
        Game.Step(2, Dt);
        Assert.Equal(entries - 1, timers.Count());

        var firstBefore = first;
        var secondBefore = second;
        Game.Step(50, Dt);
        Assert.Equal(firstBefore, first);
        // Over another second the first callback stays still while its namesake goes on, so
        // removal by id stops at the first match.
        Assert.True(second > secondBefore);
    }

    [Fact]
    public void A_callback_that_sets_a_timer_does_not_disturb_the_walk()
    {
        WarmedUpProbe();
        var inner = 0;
        // The inner timer is added while the service is going through its entries. Both timers
        // stay listed once finished, hence entries + 2 below.
        TimerMgr.Instance.SetOnce(0.02f, () => TimerMgr.Instance.SetOnce(0.02f, () => inner++));
        var entries = TimerMgr.Instance._components.Count;

        Game.Step(30, Dt);

        Assert.Equal(1, inner);
        Assert.Empty(Game.Lines(LogLevel.Error));
        Assert.Equal(entries + 2, TimerMgr.Instance._components.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_its_timer_still_counts_down()
    {
        WarmedUpProbe();
        var calls = 0;
        // The count of 2 must drop even when the callback throws; otherwise the timer would go on
        // firing through the 0.6 s stepped below and log more than two errors.
        TimerMgr.Instance.SetTime(0.02f, "broken", () =>
        {
            calls++;
            throw new InvalidOperationException("callback failed");
        }, 2);

        Game.Step(30, Dt);

        Assert.Equal(2, calls);
        Assert.Equal(2, Game.Lines(LogLevel.Error).Count(l => l.Contains("callback failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void One_frame_runs_its_callback_once_in_the_next_frame()
    {
        var runs = new List<int>();
        var calledIn = Host.Time.FrameCount;
        TimerManger.Instance.OneFrame(() => runs.Add(Host.Time.FrameCount));
        // A null action is accepted and simply runs nothing.
        TimerManger.Instance.OneFrame(null);

        Game.Step(3);

        // Three frames were stepped, so a single entry shows both the delay of one frame and that
        // the callback does not repeat.
        Assert.Equal([calledIn + 1], runs);
    }
}
