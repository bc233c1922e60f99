/*
 * Drives an Animator frame by frame through a host and checks when events fire, how states start,
 * end, restart and freeze, and how mistakes are logged. Most tests take a host, card and animator
 * from Card, register clips as states, start one with Play or a trigger, and then call Step to let
 * time pass. Where a test gives no frame time, its frame counts rest on 60 frames per second.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class AnimatorTests
{
    /// <summary>Stands in for the card body: its animation-end hook switches the animator off.</summary>
    private sealed class CardBody : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = new();

        public void OnAnimationEvent(Animator animator, string name)
        {
            Heard.Add(name);
            // The animator is switched off from inside its own event, so it has to cope with being
            // disabled in the middle of a frame.
            if (name == "AnimationEnd")
                animator.Enabled = false;
        }
    }

    /// <summary>
    /// Builds Card, Body and Image as a chain with the animator on the card, so clip paths start
    /// below the card, as in "Body/Image".
    /// </summary>
    private static (GameHost Host, SceneObject Card, Animator Animator) Card()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var image = new SceneObject("Image", new SceneObject("Body", card));
        image.AddBehaviour<Image>();
        return (host, card, card.AddBehaviour<Animator>());
    }

    /// <summary>
    /// The clip lasts 0.5 s: at 1/60 s it ends on frame 30, at 0.3 s on frame 2 because 0.6 passes
    /// the end, and at 2 s all three events fall in frame 1.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.3f, 2)]
    [InlineData(2f, 1)] // one frame longer than the whole clip
    public void Events_fire_once_each_in_order_and_the_end_event_on_the_frame_the_clip_ends(float dt, int endFrame)
    {
        var (host, _, animator) = Card();
        var fired = new List<(string Name, int Frame)>();
        // Frames are counted from here, so the result does not depend on where the host's counter
        // stands.
        var startFrame = host.Time.FrameCount;
        // Events are added out of time order on purpose; they are expected to fire by time.
        var clip = new AnimationClip("Pop", 0.5f)
            .AddEvent(0.5f, a => fired.Add(("end", host.Time.FrameCount - startFrame)))
            .AddEvent(0f, a => fired.Add(("start", host.Time.FrameCount - startFrame)))
            .AddEvent(0.25f, a => fired.Add(("middle", host.Time.FrameCount - startFrame)));
        animator.AddState("Pop", clip).Play("Pop");

        // When the end is due on frame 1 this steps zero frames, and the check below holds
        // trivially.
        host.Step(endFrame - 1, dt);
        Assert.DoesNotContain(fired, f => f.Name == "end");
        host.Step(1, dt);
        // Extra frames after the end would reveal an event that fires again.
        host.Step(5, dt);

        Assert.Equal(new[] { "start", "middle", "end" }, fired.Select(f => f.Name));
        // Frame 1 rather than 0: the event at time zero waits for the first step and does not fire
        // inside Play.
        Assert.Equal(1, fired[0].Frame);
        Assert.Equal(endFrame, fired[2].Frame);
        Assert.False(animator.IsPlaying);
    }

    /// <summary>
    /// In 2.5 s the event is due at 0.5, 1.5 and 2.5, so three times, whether that time passes in
    /// 150 frames or in one. The third falls exactly on the final time and has to count.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 150, 3)]
    [InlineData(2.5f, 1, 3)] // one frame across three event times
    [InlineData(0.999f, 1, 1)]
    public void A_looping_clip_fires_its_events_once_per_loop(float dt, int frames, int expected)
    {
        var (host, _, animator) = Card();
        var fired = 0;
        animator.AddState("Glow", new AnimationClip("Glow", 1f, loop: true).AddEvent(0.5f, _ => fired++)).Play("Glow");

        host.Step(frames, dt);

        Assert.Equal(expected, fired);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void A_trigger_set_while_its_clip_plays_restarts_it_from_its_first_pose()
    {
        var (host, card, animator) = Card();
        var starts = 0;
        var clip = new AnimationClip("Bump", 0.5f)
            .AddLocalScale(string.Empty, Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.5f, new Vector3(2)))
            .AddEvent(0f, _ => starts++);
        animator.AddState("Bump", clip).AddTrigger("bump", "Bump");

        animator.SetTrigger("bump");
        // Twenty frames are a third of a second, so the scale is about 1 + 0.333 / 0.5 = 1.67,
        // clearly away from the first pose.
        host.Step(20);
        Assert.Equal(1, starts);
        Assert.True(card.LocalScale.X > 1.5f);

        animator.SetTrigger("bump");
        // No step has run since the trigger, so SetTrigger itself must apply the first pose and
        // reset the time.
        Assert.Equal(Vector3.One, card.LocalScale);
        Assert.Equal(0, animator.StateTime);
        host.Step(1);
        Assert.Equal(2, starts);
        Assert.Equal("Bump", animator.CurrentState);
    }

    [Fact]
    public void An_unknown_trigger_is_reported_once_and_changes_nothing()
    {
        var (host, _, animator) = Card();
        animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        animator.Play("Idle");

        // No trigger has been registered, so this name is unknown. Setting it twice must leave one
        // warning and keep Idle playing.
        animator.SetTrigger("Dissolv");
        animator.SetTrigger("Dissolv");
        host.Step();

        Assert.Single(host.Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("'Dissolv'", StringComparison.Ordinal));
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Disabling_the_animator_freezes_it_where_it_is()
    {
        var (host, card, animator) = Card();
        animator.AddState("Slide", new AnimationClip("Slide", 1f)
            .AddLocalPosition(string.Empty, Keyframe.Linear(0f, Vector3.Zero), Keyframe.Linear(1f, new Vector3(100, 0, 0))));
        animator.Play("Slide");
        host.Step(15);
        var frozenAt = card.LocalPosition;

        animator.Enabled = false;
        host.Step(30);
        Assert.Equal(frozenAt, card.LocalPosition);

        animator.Enabled = true;
        // The clip had reached 0.25 s when it was switched off, and 45 frames add the remaining
        // 0.75 s. Had it started over on being enabled, x would be 75 rather than 100.
        host.Step(45);
        Assert.Equal(new Vector3(100, 0, 0), card.LocalPosition);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_frame_and_stays_in_its_state()
    {
        var (host, card, animator) = Card();
        // With a default state available, an animator that fell back to it after the clip would
        // end in Idle and fail the test.
        animator.DefaultState = "Idle";
        animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        animator.AddState("Grow", new AnimationClip("Grow", 0.2f)
            .AddLocalScale(string.Empty, Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.2f, new Vector3(1.2f))));
        animator.Play("Grow");

        host.Step(30);

        Assert.Equal("Grow", animator.CurrentState);
        Assert.False(animator.IsPlaying);
        Assert.Equal(new Vector3(1.2f), card.LocalScale);
    }

    [Fact]
    public void The_default_state_plays_when_the_animator_is_first_enabled()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        // The card is inactive before the animator is added, so the state and the default can be
        // set up before it is first enabled. Card() would add it to an active object.
        card.SetActive(false);
        var animator = card.AddBehaviour<Animator>();
        animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)).DefaultState = "Idle";
        Assert.Null(animator.CurrentState);

        card.SetActive(true);

        // Checked without a step: activating the card is enough to start the default state.
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void The_dissolve_clip_ends_fully_dissolved_and_its_end_event_reaches_the_card_body_once()
    {
        var (host, card, animator) = Card();
        var body = card.AddBehaviour<CardBody>();
        var image = card.FindChild("Body/Image")!.GetBehaviour<Image>()!;
        // This event carries a name instead of a callback, and reaches the CardBody on the
        // animator's own object through OnAnimationEvent.
        animator.AddState("Dissolve", new AnimationClip("Dissolve", 0.5f)
                .AddDissolve("Body/Image", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.5f, 1f))
                .AddEvent(0.5f, "AnimationEnd"))
            .AddTrigger("Dissolve", "Dissolve");

        animator.SetTrigger("Dissolve");
        // After 29 frames the clip is at about 0.483 s and the dissolve near 0.97; the next frame
        // reaches the end.
        host.Step(29);
        Assert.True(image.Dissolve < 1);
        host.Step(1);

        // The full value has to be written even though the end event switches the animator off in
        // the same frame.
        Assert.Equal(1f, image.Dissolve);
        Assert.Equal(new[] { "AnimationEnd" }, body.Heard);
        Assert.False(animator.Enabled);
        Assert.False(animator.IsPlaying);
        host.Step(10);
        Assert.Single(body.Heard);
    }

    [Fact]
    public void A_track_whose_path_finds_nothing_is_reported_once_and_the_other_tracks_still_play()
    {
        var (host, card, animator) = Card();
        // The broken track comes first, so one that stopped the rest would leave the scale
        // unchanged.
        animator.AddState("Pop", new AnimationClip("Pop", 0.1f)
            .AddDissolve("Body/Missing", Keyframe.Linear(0f, 0f), Keyframe.Linear(0.1f, 1f))
            .AddLocalScale(string.Empty, Keyframe.Linear(0f, Vector3.One), Keyframe.Linear(0.1f, new Vector3(2))));

        animator.Play("Pop");
        host.Step(10);
        // The second run looks up the same missing path again, yet the log may hold just one
        // warning for it.
        animator.Play("Pop");
        host.Step(10);

        Assert.Single(host.Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("Body/Missing", StringComparison.Ordinal));
        Assert.Equal(new Vector3(2), card.LocalScale);
    }

    [Fact]
    public void A_failing_event_is_logged_and_the_events_after_it_still_fire()
    {
        var (host, _, animator) = Card();
        var later = 0;
        // The throwing event is due at 0.05 s, about three frames before the one that counts.
        animator.AddState("Pop", new AnimationClip("Pop", 0.1f)
            .AddEvent(0.05f, _ => throw new InvalidOperationException("broken event"))
            .AddEvent(0.1f, _ => later++));

        animator.Play("Pop");
        host.Step(10);

        // The exception's message lands in the log, and Step returns normally instead of passing
        // the exception on to the test.
        Assert.True(host.Log.Contains(LogLevel.Error, "broken event"));
        Assert.Equal(1, later);
    }
}
