/*
 * Tests the framework's bootstrap and the dispatcher that calls TUpdate on registered behaviours.
 * InitVelkor builds the persistent roots and managers; after that a new behaviour joins the list
 * in TMonoBehaviourManger and is run in registration order. Joining takes effect in a later frame,
 * so many tests step a few frames before they measure anything. The rest covers what interrupts
 * dispatch: resting, deactivating, destroying, pausing and throwing. ProbeBehaviour and
 * RestingProbe record their calls for the checks.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class VelkorTests : GameTest
{
    private ProbeBehaviour AddProbe(string name = "Probe") => Host.CreateObject(name).AddBehaviour<ProbeBehaviour>();

    [Fact]
    public void Bootstrap_builds_the_persistent_roots()
    {
        var root = Velkor.Velkor.Root;
        Assert.NotNull(root);
        Assert.Equal("Velkor", root.Name);
        Assert.True(root.SurvivesSceneReload);
        Assert.Same(Velkor.Velkor.Instance, root.GetBehaviour<Velkor.Velkor>());
        // The routine and download managers sit on the same root object as the dispatcher, while
        // the panel manager has a root of its own.
        Assert.Same(root, IEnumeratorMgr.Instance?.SceneObject);
        Assert.Same(root, HttpDownloadMgr.Instance?.SceneObject);

        var module = Host.FindObject("TUIModeule");
        Assert.NotNull(module);
        Assert.Null(module.Parent);
        Assert.True(module.SurvivesSceneReload);
        Assert.NotNull(module.GetBehaviour<Canvas>());
        Assert.Same(module, UIManger.Instance?.SceneObject);
    }

    [Fact]
    public void Bootstrap_a_second_time_changes_nothing()
    {
        var roots = Host.Roots.Count;
        var dispatcher = Velkor.Velkor.Instance;
        var behaviours = Velkor.Velkor.Root!.Behaviours.Count;

        Velkor.Velkor.InitVelkor();

        Assert.Equal(roots, Host.Roots.Count);
        Assert.Same(dispatcher, Velkor.Velkor.Instance);
        Assert.Equal(behaviours, Velkor.Velkor.Root!.Behaviours.Count);
    }

    [Fact]
    public void Framework_behaviour_before_the_bootstrap_is_an_error()
    {
        // A second host with the bootstrap turned off is needed, because the fixture's own game
        // has already run it.
        using var game = new GameTestHost(initVelkor: false);

        Assert.Null(Velkor.Velkor.Instance);
        Assert.Contains(" >>>请先初始化Velkor框架--->调用Velkor.InitVelkor", game.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Missing_or_broken_panel_root_template_is_logged_and_the_dispatcher_still_runs(bool registeredButBroken)
    {
        using var game = new GameTestHost(initVelkor: false, registerTemplates: false);
        // With the flag false the template is missing, and with it true the template throws while
        // being built. Both must end in the same logged error and leave UIManger.Instance null,
        // without stopping dispatch.
        if (registeredButBroken)
            game.Host.Resources.RegisterTemplate(FrameworkTemplates.UiModule, static () => throw new InvalidOperationException("broken"));

        Velkor.Velkor.InitVelkor();
        var probe = game.Host.CreateObject("Probe").AddBehaviour<ProbeBehaviour>();
        game.Step(3);

        Assert.Contains(" >>>未查找到对象路径 >>>Ui/TUIModeule", game.Lines(LogLevel.Error));
        Assert.Null(UIManger.Instance);
        Assert.NotEmpty(probe.UpdateFrames);
    }

    [Fact]
    public void Behaviour_created_during_a_frame_is_dispatched_from_a_later_frame()
    {
        Game.Step(2);
        ProbeBehaviour? probe = null;
        // The spawner acts in the next frame, and its probe must not run in that same frame. If
        // createdIn is 5, the first update has to come in frame 6 or 7.
        var createdIn = Host.Time.FrameCount + 1;
        var spawner = Host.CreateObject("Spawner").AddBehaviour<FrameAction>();
        spawner.AtFrame = createdIn;
        spawner.Action = () => probe = AddProbe();

        Game.Step(4);

        Assert.NotNull(probe);
        Assert.NotEmpty(probe.UpdateFrames);
        Assert.InRange(probe.UpdateFrames[0], createdIn + 1, createdIn + 2);
        // Once in, every frame.
        Assert.Equal(Enumerable.Range(probe.UpdateFrames[0], probe.UpdateFrames.Count), probe.UpdateFrames);
    }

    [Fact]
    public void Dispatch_follows_registration_order()
    {
        var a = AddProbe("A");
        Game.Step();
        var b = AddProbe("B");
        Game.Step(3);

        var list = TMonoBehaviourManger.Instance.L_TMonoBehaviours;
        Assert.True(IndexOf(list, a) < IndexOf(list, b));
        // TimerManger was registered during the bootstrap, so it comes first. This check also
        // fails if the first probe is not in the list, since IndexOf then gives -1.
        Assert.True(IndexOf(list, a) > IndexOf(list, TimerManger.Instance));
    }

    [Fact]
    public void A_resting_behaviour_keeps_its_place_and_runs_in_the_walk_that_wakes_it_before_its_turn()
    {
        var log = new List<string>();
        var all = new[] { "A", "B", "C" }.Select(n => Host.CreateObject(n).AddBehaviour<RestingProbe>()).ToArray();
        foreach (var p in all)
            p.Log = log;
        // These frames let all three probes join the list before any of them rests.
        Game.Step(3);
        all[1].RestAfterUpdate = true;
        all[2].RestAfterUpdate = true;
        // B and C run once more in this frame and rest at the end of their update, so only the
        // frame after it shows them resting.
        Game.Step();
        log.Clear();
        Game.Step();
        Assert.Equal(["A"], log);

        // A wakes C, whose turn is still to come; C wakes B, whose turn has passed.
        all[2].RestAfterUpdate = false;
        all[1].RestAfterUpdate = false;
        all[0].OnUpdate = () => all[2].Wake();
        all[2].OnUpdate = () => all[1].Wake();
        log.Clear();
        Game.Step();
        Assert.Equal(["A", "C"], log);

        log.Clear();
        Game.Step();
        // B runs again in its old place between A and C. The repeated wake calls on probes that
        // are already awake do not run them twice.
        Assert.Equal(["A", "B", "C"], log);
    }

    [Fact]
    public void Inactive_behaviour_is_skipped_but_stays_registered()
    {
        var probe = AddProbe();
        Game.Step(3);
        var calls = probe.UpdateFrames.Count;
        Assert.True(calls > 0);

        probe.SceneObject.SetActive(false);
        Game.Step(3);
        Assert.Equal(calls, probe.UpdateFrames.Count);
        Assert.Contains(probe, TMonoBehaviourManger.Instance.L_TMonoBehaviours);

        probe.SceneObject.SetActive(true);
        Game.Step();
        // The update resumes in the very next frame. A behaviour that had left the list and joined
        // again could have come back later.
        Assert.Equal(calls + 1, probe.UpdateFrames.Count);
    }

    [Fact]
    public void Destroyed_behaviour_leaves_the_list_even_when_destroyed_before_it_joined()
    {
        var kept = AddProbe("Kept");
        Game.Step(3);
        // Destroyed before another frame is stepped, so it is still waiting to join. It must
        // neither enter the list nor get an update.
        var shortLived = AddProbe("ShortLived");
        Host.Destroy(shortLived.SceneObject);
        Host.Destroy(kept.SceneObject);
        Game.Step(3);

        foreach (var b in TMonoBehaviourManger.Instance.L_TMonoBehaviours)
            Assert.True(Behaviour.IsAlive(b), $"{b} is dead but registered");
        Assert.Empty(shortLived.UpdateFrames);
    }

    [Fact]
    public void Pause_stops_updates_fixed_updates_and_timers()
    {
        var probe = AddProbe();
        var fired = 0;
        TimerMgr.Instance.SetTime(0.05f, () => fired++);
        Game.Step(3, 0.02f);
        var velkor = Velkor.Velkor.Instance!;

        velkor.VelkorPause(true);
        var updates = probe.UpdateFrames.Count;
        var fixedUpdates = probe.FixedUpdates;
        var firedBefore = fired;
        // 50 frames of 0.02 s are a full second, far longer than the 0.05 s timer, so a timer that
        // ignored the pause would show up here.
        Game.Step(50, 0.02f);

        Assert.Equal(updates, probe.UpdateFrames.Count);
        Assert.Equal(fixedUpdates, probe.FixedUpdates);
        Assert.Equal(firedBefore, fired);

        velkor.VelkorPause(false);
        Game.Step(50, 0.02f);
        // Exactly 50 more updates follow 50 frames, so nothing missed during the pause is made up.
        // The fixed count matches only because each frame lasts one fixed step of 0.02 s.
        Assert.Equal(updates + 50, probe.UpdateFrames.Count);
        Assert.Equal(fixedUpdates + 50, probe.FixedUpdates);
        Assert.True(fired > firedBefore);
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_still_run()
    {
        // The failing probe is added first and so runs first in each walk; an exception that
        // escaped would keep the healthy one from running.
        var broken = AddProbe("Broken");
        broken.Throw = new InvalidOperationException("boom");
        var healthy = AddProbe("Healthy");
        Game.Step(4);

        Assert.NotEmpty(healthy.UpdateFrames);
        Assert.Equal(broken.UpdateFrames.Count, healthy.UpdateFrames.Count);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("TUpdate failed", StringComparison.Ordinal) && l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Routine_manager_runs_routines_for_plain_code()
    {
        var steps = 0;
        IEnumerator<object?> Body()
        {
            steps++;
            yield return null;
            steps++;
        }

        var routine = IEnumeratorMgr.Instance!.Run(Body());
        // Run carries the routine to its first yield at once, before any frame is stepped. The
        // next frame runs the rest.
        Assert.Equal(1, steps);
        Game.Step();
        Assert.Equal(2, steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Compares by reference and gives -1 when the behaviour is not in the list.
    /// </summary>
    private static int IndexOf(IReadOnlyList<TMonoBehaviour> list, TMonoBehaviour b)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], b))
                return i;
        }

        return -1;
    }
}

/// <summary>
/// Logs its name on each update and can rest afterwards, so a test can read from the log which
/// probes ran in a frame and in what order.
/// </summary>
internal sealed class RestingProbe : TMonoBehaviour
{
    public List<string>? Log { get; set; }

    public bool RestAfterUpdate { get; set; }

    public Action? OnUpdate { get; set; }

    /// <summary>
    /// Lets a test or another probe's OnUpdate wake this one from outside.
    /// </summary>
    public void Wake() => WakeDispatch();

    public override void TUpdate()
    {
        Log?.Add(Name);
        OnUpdate?.Invoke();
        // The flag is read after OnUpdate has run, so a probe told to rest still finishes the
        // current update.
        if (RestAfterUpdate)
            RestDispatch();
    }
}
