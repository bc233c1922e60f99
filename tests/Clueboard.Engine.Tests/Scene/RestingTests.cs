/*
 * Checks that a behaviour can leave the per-frame Update and LateUpdate calls and later return at
 * the right place in their order. Three builds a host with sleepers A, B and C that write to one
 * log, so an expected list is the exact call order of a frame. The log is cleared just before each
 * frame that is judged. The last test uses an Animator instead and watches a value that its clip
 * writes.
 */
namespace Clueboard.Engine.Tests;

/// <summary>Behaviours that leave the frame calls while idle come back in the place they joined in.</summary>
public class RestingTests
{
    private sealed class Sleeper : Behaviour
    {
        public List<string>? Log { get; set; }

        public bool RestAfterUpdate { get; set; }

        public Action? OnUpdate { get; set; }

        public void Wake() => WakeFrameCalls();

        /// <summary>
        /// Rests only after logging and running the hook, so the frame in which a sleeper goes to
        /// rest still has its Update entry.
        /// </summary>
        protected internal override void Update()
        {
            Log?.Add(Name);
            OnUpdate?.Invoke();
            if (RestAfterUpdate)
                RestFrameCalls();
        }

        protected internal override void LateUpdate() => Log?.Add(Name + " late");
    }

    private static (GameHost Host, Sleeper[] All, List<string> Log) Three()
    {
        var host = new GameHost();
        var log = new List<string>();
        var all = new[] { "A", "B", "C" }.Select(n => host.CreateObject(n).AddBehaviour<Sleeper>()).ToArray();
        foreach (var s in all)
            s.Log = log;
        host.RunFrame(0.02f);
        log.Clear();
        return (host, all, log);
    }

    [Fact]
    public void A_woken_behaviour_takes_its_old_place_from_the_next_walk_on()
    {
        var (host, all, log) = Three();
        all[0].RestAfterUpdate = true;
        all[1].RestAfterUpdate = true;
        host.RunFrame(0.02f);
        log.Clear();

        host.RunFrame(0.02f);
        Assert.Equal(["C", "C late"], log);

        // Woken during C's update: the walks under way have passed A and B already.
        all[2].OnUpdate = () =>
        {
            // B is woken before A, yet the late walk below has A first: the place comes from
            // joining, not from the order of waking.
            all[1].Wake();
            all[0].Wake();
        };
        all[0].RestAfterUpdate = false;
        all[1].RestAfterUpdate = false;
        log.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(["C", "A late", "B late", "C late"], log);

        all[2].OnUpdate = null;
        log.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(["A", "B", "C", "A late", "B late", "C late"], log);
    }

    [Fact]
    public void Disabling_and_enabling_wakes_a_resting_behaviour_and_removal_forgets_it()
    {
        var (host, all, log) = Three();
        all[1].RestAfterUpdate = true;
        host.RunFrame(0.02f);
        all[1].RestAfterUpdate = false;
        // Unlike Wake, switching off and on joins anew, so B now comes after C.
        all[1].Enabled = false;
        all[1].Enabled = true;
        log.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(["A", "C", "B", "A late", "C late", "B late"], log);

        all[0].RestAfterUpdate = true;
        host.RunFrame(0.02f);
        host.Destroy(all[0].SceneObject);
        // A frame passes between Destroy and Wake, so Wake meets a removed behaviour and must not
        // bring it back.
        host.RunFrame(0.02f);
        all[0].Wake();
        log.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(["C", "B", "C late", "B late"], log);
    }

    [Fact]
    public void An_animator_rests_once_its_clip_ended_and_plays_again_on_a_trigger()
    {
        var host = new GameHost();
        var obj = host.CreateObject("Card");
        var lifted = 0f;
        var clip = new AnimationClip("Lift", 0.1f).AddFloat(string.Empty, (_, v) => lifted = v, Keyframe.Linear(0f, 0f), Keyframe.Linear(0.1f, 10f));
        var animator = obj.AddBehaviour<Animator>();
        animator.AddState("Lift", clip).AddTrigger("Go", "Lift");
        animator.SetTrigger("Go");
        // Ten frames of 0.02 s make 0.2 s, twice the clip's length.
        for (var i = 0; i < 10; i++)
            host.RunFrame(0.02f);
        Assert.False(animator.IsPlaying);

        Assert.Equal(10f, lifted);

        // Overwritten by hand: a clip still being applied would put 10 back.
        lifted = 3f;
        host.RunFrame(0.02f);
        Assert.Equal(3f, lifted);
        animator.SetTrigger("Go");
        // The trigger applies the clip's first key at once, before any frame.
        Assert.Equal(0f, lifted);
        host.RunFrame(0.02f);
        host.RunFrame(0.05f);
        // 0.02 + 0.05 = 0.07 s into a 0.1 s ramp from 0 to 10 gives 7.
        Assert.Equal(7f, lifted, 3);
    }
}
