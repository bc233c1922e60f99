/*
 * Checks when tweens move and what value they show at a given frame: exact landing, easing,
 * delays, loops, time scale, and tweens made in the middle of a frame. The tests feed the host
 * fixed frame lengths and compare the card's transform with values worked out from elapsed time
 * over duration, put through the ease. Unless a test sets another ease, that is OutQuad, 1 - (1 -
 * t)², which gives 0.4375, 0.75 and 0.9375 at the quarters. TweenOnUpdate is a small helper
 * behaviour that creates a tween from inside the frame's update.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class TweenTimingTests
{
    /// <summary>
    /// Calls Make in the first Update that finds it set and keeps the result. Made doubles as the
    /// guard, so later frames make no second tween.
    /// </summary>
    private sealed class TweenOnUpdate : Behaviour
    {
        public Func<Tween>? Make;
        public Tween? Made;

        protected internal override void Update()
        {
            if (Make != null && Made == null)
                Made = Make();
        }
    }

    [Theory]
    [InlineData(0.05f, 5)]
    [InlineData(1f / 60f, 15)]
    [InlineData(0.125f, 2)]
    [InlineData(0.01f, 25)] // 0.01f is a hair under 0.01, so 25 frames fall just short of 0.25 s
    public void A_quarter_second_local_move_lands_exactly_on_its_target_on_the_frame_that_reaches_it(float dt, int frames)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = host.CreateObject("Card", canvas);
        card.LocalPosition = new Vector3(-43.7f, 20.3f, 0);
        // The comparison with this target has no tolerance. Adding the eased distance to the start
        // can miss such fractions by a rounding error, so the last frame has to give the end value
        // itself.
        var target = new Vector3(123.4f, -56.7f, 0);
        var completions = 0;
        var tween = card.TweenLocalPosition(target, 0.25f).OnComplete(() => completions++);

        // One frame before the end nothing may be finished, for example at 4 * 0.05 = 0.2 s of the
        // 0.25 s.
        host.Step(frames - 1, dt);
        Assert.NotEqual(target, card.LocalPosition);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);

        host.Step(1, dt);
        Assert.Equal(target, card.LocalPosition);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);

        host.Step(10, dt);
        Assert.Equal(1, completions);
        Assert.Equal(target, card.LocalPosition);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void Progress_follows_the_default_out_quad_curve_and_the_last_update_sees_the_end_value_before_completion()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var seen = new List<string>();
        // The texts are formatted with the invariant culture so that they compare equal on
        // machines that write a decimal comma.
        var tween = card.TweenLocalPositionX(100, 0.2f)
            .OnUpdate(() => seen.Add(FormattableString.Invariant($"update {card.LocalPosition.X}")))
            .OnComplete(() => seen.Add(FormattableString.Invariant($"complete {card.LocalPosition.X}")));

        Assert.Equal(Ease.OutQuad, tween.Ease);
        host.Step(2, 0.05f);
        Assert.Equal(75f, card.LocalPosition.X, 3);
        host.Step(2, 0.05f);
        Assert.Equal(new[] { "update 43.75", "update 75", "update 93.75", "update 100", "complete 100" }, seen);
    }

    [Fact]
    public void Tweens_made_during_a_frame_first_move_in_the_next_one()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var maker = card.AddBehaviour<TweenOnUpdate>();
        Tween? chained = null;
        maker.Make = () => card.TweenLocalPositionX(100, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => chained = card.TweenLocalPositionY(50, 0.1f).SetEase(Ease.Linear));

        // The behaviour makes the tween during this frame, so the frame's 0.05 s must not count
        // towards it.
        host.Step(1, 0.05f);
        Assert.NotNull(maker.Made);
        Assert.Equal(0, card.LocalPosition.X);

        host.Step(1, 0.05f);
        Assert.Equal(50f, card.LocalPosition.X, 4);
        // The move ends here and its completion callback makes the Y tween while tweens are being
        // advanced. That one too has to wait: Y is still 0 now and 50 * 0.5 = 25 a frame later.
        host.Step(1, 0.05f);
        Assert.Equal(100f, card.LocalPosition.X);
        Assert.NotNull(chained);
        Assert.Equal(0, card.LocalPosition.Y);

        host.Step(1, 0.05f);
        Assert.Equal(25f, card.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_start_value_is_read_after_the_delay_so_changes_made_meanwhile_count()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var tween = card.TweenLocalPositionX(100, 0.1f).SetDelay(0.1f);

        host.Step(1, 0.05f);
        Assert.False(tween.HasStarted);
        card.LocalPosition = new Vector3(50, 7, 0);
        host.Step(1, 0.05f); // the delay is spent exactly: the start value is read, nothing moves yet
        Assert.True(tween.HasStarted);
        Assert.Equal(50f, card.LocalPosition.X);
        host.Step(1, 0.05f);
        // Halfway through the 0.1 s the ease gives 0.75 of the way from 50 to 100, which is 87.5.
        // A start read when the tween was made would give 75.
        Assert.Equal(50f + (50f * 0.75f), card.LocalPosition.X, 3);
        Assert.True(tween.IsActive);
        host.Step(1, 0.05f);
        // Y keeps the 7 set during the delay, because the tween writes X alone.
        Assert.Equal(new Vector3(100, 7, 0), card.LocalPosition);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_advance_not_when_made()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var done = 0;
        card.TweenScale(new Vector3(2), 0).OnComplete(() => done++);

        Assert.Equal(Vector3.One, card.LocalScale);
        host.Step();
        Assert.Equal(new Vector3(2), card.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void With_time_scale_zero_only_unscaled_tweens_move()
    {
        var host = Hosts.New();
        var paused = host.CreateObject("Paused");
        var menu = host.CreateObject("Menu");
        host.Time.TimeScale = 0;
        var scaled = paused.TweenLocalPositionX(100, 0.25f);
        var unscaled = menu.TweenLocalPositionX(100, 0.25f).SetUnscaled();

        // 15 frames of 1/60 s are the whole 0.25 s in unscaled time and nothing in scaled time.
        host.Step(15);
        Assert.Equal(0, paused.LocalPosition.X);
        Assert.True(scaled.IsActive);
        Assert.Equal(100, menu.LocalPosition.X);
        Assert.True(unscaled.IsComplete);

        host.Time.TimeScale = 2;
        host.Step(8); // 8 frames of 1/60 s at double speed pass 0.25 s
        Assert.Equal(100, paused.LocalPosition.X);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f, 10)]
    [InlineData(3, LoopType.Yoyo, 100f, 15)]
    [InlineData(3, LoopType.Restart, 100f, 15)]
    public void Finite_loops_take_every_loop_and_end_exactly_where_the_last_one_ends(int loops, LoopType type, float end, int frames)
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        // Each loop takes 0.25 / 0.05 = 5 frames. A yoyo ends back at 0 after an even number of
        // loops and at 100 after an odd one, while a restart ends at 100.
        var tween = card.TweenLocalPositionX(100, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type);

        host.Step(frames - 1, 0.05f);
        Assert.True(tween.IsActive);
        host.Step(1, 0.05f);
        Assert.True(tween.IsComplete);
        Assert.Equal(end, card.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_comes_back_along_the_same_curve_and_an_endless_loop_runs_until_killed()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var tween = card.TweenLocalPositionX(100, 0.2f).SetLoops(-1, LoopType.Yoyo);

        host.Step(1, 0.05f);
        var outward = card.LocalPosition.X;
        host.Step(6, 0.05f); // 0.35 s: 0.05 s before the end of the way back
        // The way out gave 43.75 at a quarter. Retracing the curve gives 43.75 again at this
        // point, whereas easing the way back as a fresh move would give 100 - 93.75 = 6.25.
        Assert.Equal(outward, card.LocalPosition.X, 3);

        // Another 20 s, or 100 more loops: a count of -1 must not run out.
        host.Step(400, 0.05f);
        Assert.True(tween.IsActive);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Describes_itself_with_property_target_progress_and_ease()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var tween = card.TweenLocalPosition(Vector3.One, 0.25f);
        // 3 * 0.04 = 0.12 s, the elapsed time expected in the text.
        host.Step(3, 0.04f);

        Assert.Equal("LocalPosition of Card 0.12/0.25s OutQuad", tween.ToString());
        tween.Kill();
        Assert.EndsWith("(killed)", tween.ToString());
    }
}
