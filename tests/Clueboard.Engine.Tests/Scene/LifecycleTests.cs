/*
 * Pins down when the host calls a behaviour's methods and how objects enter, leave and outlive a
 * scene. Recorder lists its calls by name in order, and its OnUpdate hook lets a test act or throw
 * in the middle of an update. Watcher notes in late update whether another object still counts as
 * alive. The tests build objects, run frames and compare the lists. Many checks compare a held
 * reference with null, which is true for a destroyed object although the reference itself is still
 * set.
 */
namespace Clueboard.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        public Action? OnUpdate { get; set; }

        protected internal override void Awake() => Calls.Add("awake");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void Start() => Calls.Add("start");

        protected internal override void Update()
        {
            // Recorded before the hook runs, so an update whose hook throws is still in the list.
            Calls.Add("update");
            OnUpdate?.Invoke();
        }

        protected internal override void FixedUpdate() => Calls.Add("fixed");

        protected internal override void LateUpdate() => Calls.Add("late");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private sealed class Watcher : Behaviour
    {
        public SceneObject? Target { get; set; }

        public List<bool> SeenAlive { get; } = new();

        /// <summary>
        /// This comparison follows the object's state and not just the reference, so it turns false
        /// once Target is destroyed.
        /// </summary>
        protected internal override void LateUpdate() => SeenAlive.Add(Target != null);
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_within_a_frame()
    {
        var host = Hosts.New();
        var obj = host.CreateObject("obj");
        var r = obj.AddBehaviour<Recorder>();
        // Awake and enable come at once from AddBehaviour on an active object; start waits for the
        // first frame.
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);

        // The fixed step equals the frame length, so exactly one fixed call falls into the frame.
        host.Time.FixedDeltaTime = 0.02f;
        host.RunFrame(0.02f);
        Assert.Equal(new[] { "awake", "enable", "start", "fixed", "update", "late" }, r.Calls);
    }

    [Fact]
    public void Behaviours_on_detached_or_inactive_objects_wake_when_they_join_an_active_scene()
    {
        var host = Hosts.New();
        var template = new SceneObject("template");
        var r = template.AddBehaviour<Recorder>();
        Assert.Empty(r.Calls);

        var parent = host.CreateObject("parent");
        parent.SetActive(false);
        template.SetParent(parent);
        // Joining a scene is not enough: the inactive parent keeps the child asleep until it is
        // activated.
        Assert.Empty(r.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, r.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", r.Calls[^1]);
        host.Step();
        Assert.DoesNotContain("update", r.Calls);
    }

    /// <summary>
    /// Relies on the host's default fixed step of 0.02 s, which is not set here. A frame of 0.001 s
    /// holds no whole step, so nothing is called.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)] // 0.04 run, 0.01 carried over
    [InlineData(0.001f, 0)]
    public void Fixed_update_runs_as_many_steps_as_the_frame_holds(float dt, int expected)
    {
        var host = Hosts.New();
        var r = host.CreateObject("obj").AddBehaviour<Recorder>();
        host.RunFrame(dt);
        Assert.Equal(expected, r.Calls.Count(c => c == "fixed"));
    }

    [Fact]
    public void Fixed_steps_carry_the_remainder_to_later_frames()
    {
        var host = Hosts.New();
        var r = host.CreateObject("obj").AddBehaviour<Recorder>();
        host.Step(3, 0.05f); // 0.15 s = 7 steps of 0.02
        // Without the carried remainder each frame would give 2 steps, 6 in all. The seventh comes
        // from the leftover 0.01 s of separate frames.
        Assert.Equal(7, r.Calls.Count(c => c == "fixed"));
    }

    [Fact]
    public void An_object_destroyed_during_an_update_stays_for_the_rest_of_the_frame_and_is_gone_after()
    {
        var host = Hosts.New();
        var victim = host.CreateObject("victim");
        var victimRecorder = victim.AddBehaviour<Recorder>();
        var killer = host.CreateObject("killer").AddBehaviour<Recorder>();
        var watcher = host.CreateObject("watcher").AddBehaviour<Watcher>();
        watcher.Target = victim;
        // Gets start calls out of the way and gives the watcher its first true.
        host.Step();

        SceneObject held = victim;
        killer.OnUpdate = () =>
        {
            host.Destroy(victim);
            // The hook clears itself, so the victim is destroyed once and the later step only
            // observes.
            killer.OnUpdate = null;
        };
        host.Step();

        Assert.Equal(new[] { true, true }, watcher.SeenAlive); // late update of the destroying frame still saw it
        Assert.True(held.IsDestroyed);
        // The variable still refers to the object; the comparison itself reports a destroyed
        // object as null.
        Assert.True(held == null);
        Assert.DoesNotContain(held, host.Roots);
        Assert.Equal(new[] { "disable", "destroy" }, victimRecorder.Calls.TakeLast(2));
        Assert.True(victimRecorder == null);

        host.Step();
        Assert.Equal(new[] { true, true, false }, watcher.SeenAlive);
    }

    [Fact]
    public void Marked_objects_survive_a_scene_reload_and_the_builder_runs_again()
    {
        var host = Hosts.New();
        var builds = 0;
        SceneObject? kept = null;
        host.SetSceneBuilder(h =>
        {
            builds++;
            h.CreateObject("scene-object");
            // The builder runs again on reload, so the root to keep is made only if there is none.
            // A second one would raise the root count checked at the end.
            if (kept == null)
            {
                kept = h.CreateObject("framework-root");
                h.KeepOnSceneReload(kept);
            }
        });
        // Found without a frame having run, so SetSceneBuilder has already called the builder.
        var first = host.FindObject("scene-object")!;
        var keptRecorder = kept!.AddBehaviour<Recorder>();

        host.LoadScene(0);
        Assert.NotNull(host.FindObject("scene-object")); // only at the end of the frame
        host.Step();

        Assert.Equal(2, builds);
        Assert.True(first == null);
        Assert.False(kept == null);
        // The recorder sits on the first framework root. If that root had been destroyed and built
        // anew, its list would show it.
        Assert.DoesNotContain("destroy", keptRecorder.Calls);
        var second = host.FindObject("scene-object");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // One kept root and one new scene object; a third would mean that the old scene object had
        // stayed.
        Assert.Equal(2, host.Roots.Count);
    }

    [Fact]
    public void An_exception_in_an_update_is_logged_and_other_behaviours_still_run()
    {
        var host = Hosts.New();
        var bad = host.CreateObject("bad").AddBehaviour<Recorder>();
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = host.CreateObject("good").AddBehaviour<Recorder>();
        host.Step(2);
        // The failing behaviour joined first and throws in both frames, yet the one after it gets
        // both its updates.
        Assert.Equal(2, good.Calls.Count(c => c == "update"));
        Assert.True(host.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Updates_run_in_the_order_behaviours_joined_through_thousands_of_them_leaving_and_coming_back()
    {
        var host = Hosts.New();
        var order = new List<int>();
        var objects = new List<SceneObject>();
        for (var i = 0; i < 2000; i++)
        {
            var obj = host.CreateObject("o" + i);
            // A for loop has one variable for all its rounds, so lambdas capturing i would all add
            // 2000. The copy gives each its own number.
            var id = i;
            obj.AddBehaviour<Recorder>().OnUpdate = () => order.Add(id);
            objects.Add(obj);
        }

        host.RunFrame(0.016f);
        // Every other one leaves, then a few come back: they join at the end, in the order they came back.
        for (var i = 0; i < objects.Count; i += 2)
            objects[i].SetActive(false);
        objects[10].SetActive(true);
        objects[4].SetActive(true);
        host.Destroy(objects[1]);
        // The leavers, returners and destroyed object are worked through in this frame. The list
        // is then cleared, so the check sees one settled frame.
        host.RunFrame(0.016f);
        order.Clear();
        host.RunFrame(0.016f);

        // The odd numbers without 1 keep their places, 999 of them. Then come 10 and 4 in the
        // order they returned, not by number, which makes 1001 calls.
        var expected = Enumerable.Range(0, objects.Count).Where(i => i % 2 == 1 && i != 1).Append(10).Append(4);
        Assert.Equal(expected, order);
    }
}
