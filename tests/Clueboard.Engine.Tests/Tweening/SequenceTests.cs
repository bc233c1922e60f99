/*
 * Checks how a tween sequence lays its steps out in time and hands a value on from one step to the
 * next. The tests chain steps on a card with Append, Join, AppendInterval and AppendCallback, then
 * drive time by hand with host.Step(frames, seconds per frame) and read the card in between. Time
 * passes only inside those calls, so the expected values follow from counting frames. Lambdas
 * write to local counters and lists, which show what ran, how often and in what order.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class SequenceTests
{
    [Theory]
    [InlineData(0.05f, 4, 6)]
    [InlineData(1f / 60f, 12, 18)]
    public void Each_step_lands_exactly_on_its_end_before_the_next_step_starts_from_there(float dt, int framesToA, int framesToB)
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var a = new Vector3(100, 50, 0);
        var b = new Vector3(-20, 80, 0);
        var completions = 0;
        var seq = host.Tweens.Sequence()
            .Append(card.TweenLocalPosition(a, 0.2f))
            .Append(card.TweenLocalPosition(b, 0.1f))
            .OnComplete(() => completions++);
        Assert.Equal(0.3f, seq.Duration, 5);

        // At 0.05 s a frame the first step's 0.2 s takes 4 frames, so 3 frames must fall short of
        // a and the fourth must hit it exactly.
        host.Step(framesToA - 1, dt);
        Assert.NotEqual(a, card.LocalPosition);
        host.Step(1, dt);
        Assert.Equal(a, card.LocalPosition);

        host.Step(1, dt);
        // One frame into the second step, measured from a: at 0.05 s half of its 0.1 s is gone,
        // OutQuad gives 0.75, and X is 100 - 120 * 0.75 = 10.
        var share = Easing.Evaluate(Ease.OutQuad, dt / 0.1f);
        Assert.Equal(a.X + ((b.X - a.X) * share), card.LocalPosition.X, 3);

        // One frame of the second step is spent and one is kept for the finish, hence the 2: this
        // steps 0 frames in the first row and 18 - 12 - 2 = 4 in the second.
        host.Step(framesToB - framesToA - 2, dt);
        Assert.True(seq.IsActive);
        host.Step(1, dt);
        Assert.Equal(b, card.LocalPosition);
        Assert.True(seq.IsComplete);
        host.Step(5, dt);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_shake_on_world_x_reads_the_current_x_when_each_relative_step_begins()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var board = host.CreateObject("Board", canvas);
        // With the parent scaled by 2, a world distance differs from a local one, so a step that
        // mixed up the two spaces would miss the numbers below.
        board.LocalScale = new Vector3(2, 2, 1);
        var card = host.CreateObject("Card", board);
        card.LocalPosition = new Vector3(30, 40, 0);
        var seq = host.Tweens.Sequence()
            .Append(card.TweenPositionX(-40, 0.05f).SetRelative())
            .AppendCallback(() => card.Position += new Vector3(10, 0, 0))
            .Append(card.TweenPositionX(80, 0.1f).SetRelative())
            .Append(card.TweenPositionX(-40, 0.05f).SetRelative());
        // Moved after the sequence was made, before it began: the first step starts from here.
        card.Position = new Vector3(600, 1000, 0);

        host.Step(1, 0.05f); // the first step and the callback both end at 0.05 s
        // 600 - 40 = 560, and the callback adds 10. The next step has to start from 570; a start
        // stored when the sequence was made would lose both changes.
        Assert.Equal(570f, card.Position.X, 3);
        host.Step(2, 0.05f);
        Assert.Equal(650f, card.Position.X, 3);
        host.Step(1, 0.05f);

        Assert.True(seq.IsComplete);
        Assert.Equal(610f, card.Position.X, 3);
        Assert.Equal(1000f, card.Position.Y, 3);
    }

    [Fact]
    public void One_long_frame_plays_every_step_in_order_with_each_start_read_after_the_step_before()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var order = new List<string>();
        var seq = host.Tweens.Sequence()
            .Append(card.TweenLocalPositionX(100, 0.2f).OnComplete(() => order.Add("to 100")))
            .AppendCallback(() => order.Add($"callback at {card.LocalPosition.X}"))
            .AppendInterval(0.5f)
            .Append(card.TweenLocalPositionX(-40, 0.1f).SetRelative().OnComplete(() => order.Add("back 40")))
            .OnComplete(() => order.Add("sequence"));

        // The steps take 0.2 + 0.5 + 0.1 = 0.8 s, so this single 5 s frame passes all of them. The
        // relative step must still read 100 as its start to end at 60.
        host.Step(1, 5f);

        Assert.Equal(new[] { "to 100", "callback at 100", "back 40", "sequence" }, order);
        Assert.Equal(60, card.LocalPosition.X);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Joined_tweens_play_alongside_and_intervals_and_callbacks_take_their_place_on_the_timeline()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var calledAt = -1;
        var startFrame = host.Time.FrameCount;
        var seq = host.Tweens.Sequence()
            .Append(card.TweenLocalPositionX(100, 0.1f))
            .Join(card.TweenScale(new Vector3(2), 0.2f))
            .AppendInterval(0.1f)
            .AppendCallback(() => calledAt = host.Time.FrameCount - startFrame)
            .Join(card.TweenLocalPositionY(10, 0.1f).SetDelay(0.05f));
        // The move and the joined scale share the start, and the longer one ends at 0.2 s. The
        // interval runs to 0.3 s, where the callback sits; the last tween joins there and adds its
        // 0.05 s delay and 0.1 s length.
        Assert.Equal(0.45f, seq.Duration, 5);

        host.Step(2, 0.05f);
        Assert.Equal(100, card.LocalPosition.X);
        Assert.NotEqual(Vector3.One, card.LocalScale);
        Assert.NotEqual(new Vector3(2), card.LocalScale);
        host.Step(2, 0.05f);
        Assert.Equal(new Vector3(2), card.LocalScale);
        Assert.Equal(-1, calledAt);

        host.Step(2, 0.05f);
        Assert.Equal(6, calledAt);
        // At 0.3 s the joined Y move has only begun its delay, so the card must not have moved in
        // Y yet.
        Assert.Equal(0, card.LocalPosition.Y);
        host.Step(3, 0.05f);
        Assert.Equal(10, card.LocalPosition.Y);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_its_remaining_steps_in_order()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var order = new List<string>();
        var first = card.TweenLocalPositionX(100, 0.2f);
        var seq = host.Tweens.Sequence()
            .Append(first)
            .AppendCallback(() => order.Add("callback"))
            .Append(card.TweenLocalPositionX(-40, 0.1f).SetRelative())
            .OnComplete(() => order.Add("sequence"));
        host.Step(1, 0.05f);

        // No frame follows this call, so the rest has to run inside Kill: the first move jumps to
        // 100, the callback fires, and the relative step goes from 100 to 60.
        seq.Kill(complete: true);

        Assert.Equal(new[] { "callback", "sequence" }, order);
        Assert.Equal(60, card.LocalPosition.X);
        Assert.True(first.IsComplete);
    }

    [Fact]
    public void A_tween_can_be_in_one_sequence_only_and_the_misuse_is_logged()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var move = card.TweenLocalPositionX(100, 0.1f);
        var one = host.Tweens.Sequence().Append(move);
        // The second Append is refused without throwing: the tween stays with the first sequence,
        // and this one remains empty.
        var two = host.Tweens.Sequence().Append(move);

        Assert.Equal(1, one.StepCount);
        Assert.Equal(0, two.StepCount);
        Assert.True(host.Log.Contains(LogLevel.Error, "already belongs to a sequence"));
    }
}
