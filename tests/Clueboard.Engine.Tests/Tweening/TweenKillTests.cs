/*
 * Checks the ways a tween can end other than by running out its time: Kill with and without
 * completing, KillTweens on a target, destruction of the target, a throwing callback, a scene
 * reload, and a target that belongs to no host. Each test makes tweens, usually steps a few
 * frames, triggers the end, and then reads the value, IsActive, IsComplete and the callback
 * counters. IsActive and IsComplete are separate answers: a tween killed without completing is
 * neither. Several tests step on afterwards to show that nothing comes back to life.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, 75f, 0)]
    [InlineData(true, 100f, 1)]
    public void Kill_leaves_the_value_where_it_is_or_with_complete_jumps_to_the_end_and_completes_once(bool complete, float expectedX, int expectedCompletions)
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var completions = 0;
        var tween = card.TweenLocalPositionX(100, 0.2f).OnComplete(() => completions++);
        // Two frames of 0.05 s are half of the 0.2 s, and the default OutQuad ease turns 0.5 into
        // 0.75, hence 75 in the first row.
        host.Step(2, 0.05f);

        tween.Kill(complete);
        // A second Kill must do nothing: in the first row it may not push the dead tween from 75
        // to 100, and in the second it may not count another completion.
        tween.Kill(complete: true);
        host.Step(5, 0.05f);

        Assert.Equal(expectedX, card.LocalPosition.X, 3);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Completing_a_relative_tween_before_it_starts_reads_its_start_first()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        card.LocalPosition = new Vector3(10, 0, 0);
        var tween = card.TweenLocalPositionX(-40, 0.1f).SetRelative().SetDelay(1);

        // The delay has not run, so no start has been read yet. Kill must read 10 first and end at
        // 10 - 40 = -30; taking 0 as the start would give -40.
        tween.Kill(complete: true);

        Assert.Equal(-30, card.LocalPosition.X);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_stops_its_tweens_and_sequences_and_leaves_the_rest()
    {
        var host = Hosts.New();
        var card = host.CreateObject("Card");
        var other = host.CreateObject("Other");
        var image = card.AddBehaviour<Image>();
        var move = card.TweenLocalPositionX(100, 1);
        var shake = host.Tweens.Sequence().Append(card.TweenPositionY(5, 0.1f)).Append(card.TweenPositionY(0, 0.1f));
        var fade = image.TweenAlpha(0, 1);
        var elsewhere = other.TweenLocalPositionX(100, 1);

        // The two are the move and the sequence, which counts once although it holds two tweens of
        // the card.
        Assert.Equal(2, card.KillTweens());

        Assert.False(move.IsActive);
        Assert.False(shake.IsActive);
        Assert.True(fade.IsActive); // the image's tweens have the image as their target
        Assert.True(elsewhere.IsActive);
        Assert.Equal(1, image.KillTweens());
        host.Step();
        Assert.Equal(1, host.Tweens.Count);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_silently()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = host.CreateObject("Card", canvas);
        var image = card.AddBehaviour<Image>();
        var calls = 0;
        // Updates add 1 and completions add 100, so a final total of 1 proves both that one update
        // ran and that no completion did.
        var move = card.TweenLocalPositionX(100, 0.2f).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var fade = image.TweenAlpha(0, 0.2f).OnComplete(() => calls += 100);
        var shake = host.Tweens.Sequence()
            .Append(card.TweenPositionX(10, 0.1f))
            .AppendCallback(() => calls += 100)
            .OnComplete(() => calls += 100);
        host.Step(1, 0.05f);
        var updatesBefore = calls;

        // The sequence's own callback is due at 0.1 s, after this point at 0.05 s, so it must be
        // dropped along with the remaining steps.
        GameHost.DestroyImmediate(card);
        host.Step(10, 0.05f);

        Assert.Equal(1, updatesBefore);
        Assert.Equal(1, calls);
        Assert.All(new[] { move, fade, shake }, t => Assert.False(t.IsActive || t.IsComplete));
        Assert.Empty(host.Log.Recent());
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void Tweens_killed_from_another_tweens_callback_stop_at_once_and_the_frame_goes_on()
    {
        var host = Hosts.New();
        var a = host.CreateObject("A");
        var b = host.CreateObject("B");
        var c = host.CreateObject("C");
        // Declared before the killer because its lambda captures the variable. It is assigned
        // further down, before the first Step can run the lambda.
        Tween? later = null;
        var earlier = a.TweenLocalPositionX(100, 1).SetEase(Ease.Linear);
        var killer = b.TweenLocalPositionX(100, 1).OnUpdate(() =>
        {
            earlier.Kill();
            later!.Kill();
        });
        later = c.TweenLocalPositionX(100, 1).SetEase(Ease.Linear);

        // In the first frame the tweens advance in the order they were made: earlier reaches 100 *
        // 0.1 = 10, then the killer stops both others before later has moved. In the next two
        // frames the killer calls Kill on them again, which must change nothing.
        host.Step(3, 0.1f);

        Assert.Equal(10f, a.LocalPosition.X, 4); // moved on the first frame, before the killer ran
        Assert.Equal(0, c.LocalPosition.X);
        Assert.True(killer.IsActive);
        Assert.Equal(1, host.Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_kills_only_its_own_tween()
    {
        var host = Hosts.New();
        var a = host.CreateObject("A");
        var b = host.CreateObject("B");
        // Throws at the first update, halfway through the tween, so it must end neither active nor
        // complete, while the other tween still gets its frames.
        var failing = a.TweenLocalPositionX(100, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var fine = b.TweenLocalPositionX(100, 0.1f);

        host.Step(3, 0.05f);

        Assert.False(failing.IsActive);
        Assert.False(failing.IsComplete);
        Assert.True(fine.IsComplete);
        Assert.True(host.Log.Contains(LogLevel.Error, "LocalPositionX of A"));
        Assert.True(host.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void On_a_detached_object_a_tween_completes_on_the_spot_without_logging()
    {
        var card = new SceneObject("Loose") { LocalPosition = new Vector3(10, 0, 0) };
        var image = card.AddBehaviour<Image>();
        var done = 0;

        // With no host there are no frames to advance the tween. The options are chained after it
        // is made and still count: relative gives 10 - 40 = -30, the listener runs once, and the 1
        // s delay is not waited for.
        var move = card.TweenLocalPositionX(-40, 0.3f).SetDelay(1).SetRelative().OnComplete(() => done++);
        var fade = image.TweenAlpha(0.5f, 0.3f);

        Assert.True(move.IsComplete);
        Assert.Equal(1, done);
        Assert.Equal(-30, card.LocalPosition.X);
        Assert.True(fade.IsComplete);
        Assert.Equal(0.5f, image.Color.A);
    }

    [Fact]
    public void A_scene_reload_drops_the_tweens_of_destroyed_objects_and_keeps_the_rest()
    {
        var host = Hosts.New();
        SceneObject? card = null;
        host.SetSceneBuilder(h => card = h.CreateObject("Card"));
        var kept = host.CreateObject("Kept");
        host.KeepOnSceneReload(kept);
        // The builder has already run once by now, which is why card is set. The old object is
        // kept here because the reload runs the builder again and overwrites card.
        var first = card!;
        var lost = first.TweenLocalPositionX(100, 1);
        var survivor = kept.TweenLocalPositionX(100, 1);

        host.LoadScene(0);
        host.Step();

        Assert.False(lost.IsActive);
        Assert.True(survivor.IsActive);
        Assert.Equal(1, host.Tweens.Count);
        Assert.NotSame(first, card);
    }
}
