/*
 * Checks how the host tells a changed frame from a still one. SettledBoard builds a small scene
 * and steps it until building it no longer counts as change; FrameChanged then compares the host's
 * change count across one frame. Changes come from scene edits, input, tweens and routines, and
 * after each the host must return to still. Both directions matter: a missed change would leave an
 * old picture standing for new state, while a false one would make a still scene look busy.
 */
using System.Collections;
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class ChangeTrackingTests
{
    /// <summary>
    /// Empty on purpose: it gives a routine an owner and adds no change of its own.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    /// <summary>A small board: a canvas with a card (paper, label) that has settled for a few frames.</summary>
    private static (GameHost Host, SceneObject Card, Text Label) SettledBoard()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = host.CreateObject("Card", canvas);
        card.SizeDelta = new Vector2(200, 120);
        card.AddBehaviour<Image>().Color = new Color(0.9f, 0.85f, 0.7f);
        var label = host.CreateObject("Label", card).AddBehaviour<Text>();
        label.Value = "线索";
        card.AddBehaviour<Runner>();
        // Creating and filling objects counts as change too, so without these frames the first
        // check would see the setup.
        host.Step(3);
        return (host, card, label);
    }

    /// <summary>Runs one frame and says whether it reported a change.</summary>
    private static bool FrameChanged(GameHost host, Action? during = null)
    {
        // The count is read before the action, so a change counted at the moment of setting, and
        // not only during the frame, is still caught.
        var before = host.ChangeCount;
        during?.Invoke();
        host.RunFrame(Hosts.Frame);
        return host.ChangedSince(before);
    }

    [Fact]
    public void A_settled_scene_reports_still_frame_after_frame()
    {
        var (host, _, _) = SettledBoard();

        for (var i = 0; i < 10; i++)
            Assert.False(FrameChanged(host), $"frame {i} of a still scene reported a change");
    }

    /// <summary>
    /// The values differ from those SettledBoard set; an equal value would be no change and fail
    /// the test. The label has two characters, so a limit of 1 hides one. The pointer and key rows
    /// count although they alter nothing on the board.
    /// </summary>
    public static TheoryData<string, Action<GameHost, SceneObject, Text>> Changes => new()
    {
        { "a moved card", static (_, card, _) => card.AnchoredPosition += new Vector2(3, 0) },
        { "a turned card", static (_, card, _) => card.LocalEulerAngles = new Vector3(0, 0, 4) },
        { "a scaled card", static (_, card, _) => card.LocalScale = new Vector3(1.1f, 1.1f, 1) },
        { "a new text", static (_, _, label) => label.Value = "证物" },
        { "typing one more character", static (_, _, label) => label.MaxVisibleCharacters = 1 },
        { "a new colour", static (_, card, _) => card.GetBehaviour<Image>()!.Color = Color.Red },
        { "a fill amount", static (_, card, _) => card.GetBehaviour<Image>()!.FillAmount = 0.5f },
        { "a dissolve", static (_, _, label) => label.Dissolve = 0.3f },
        { "a hidden card", static (_, card, _) => card.SetActive(false) },
        { "a disabled label", static (_, _, label) => label.Enabled = false },
        { "a card destroyed", static (host, card, _) => host.Destroy(card) },
        { "a new card", static (host, card, _) => host.CreateObject("Another", card.Parent) },
        { "a pointer moved", static (host, _, _) => host.Input.PointerMove(0, new Vector2(40, 40)) },
        { "a key pressed", static (host, _, _) => host.Input.KeyDown(Key.Space) },
        { "a resized window", static (host, _, _) => host.SetScreenSize(720, 1280) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_what_shows_or_an_input_event_reports_a_changed_frame_then_still_again(string what, Action<GameHost, SceneObject, Text> change)
    {
        var (host, card, label) = SettledBoard();

        Assert.True(FrameChanged(host, () => change(host, card, label)), what);
        // Leaves two frames for after-effects of the change; the frame after them has to be still.
        host.Step(2);
        Assert.False(FrameChanged(host), $"still after {what}");
    }

    [Fact]
    public void Setting_what_is_already_there_is_no_change()
    {
        var (host, card, label) = SettledBoard();

        // The assignments go through the setters with equal values, so a setter that marks a
        // change without comparing fails here.
        Assert.False(FrameChanged(host, () =>
        {
            card.AnchoredPosition = card.AnchoredPosition;
            card.LocalScale = card.LocalScale;
            label.Value = label.Value;
            label.Color = label.Color;
            card.SetActive(true);
        }));
    }

    [Fact]
    public void A_running_tween_reports_every_frame_until_it_ends()
    {
        var (host, card, _) = SettledBoard();
        var seen = 0.0f;
        host.Tweens.Value(0, 1, 0.1f, v => seen = v);
        card.TweenLocalPositionX(50, 0.1f);

        var frames = 0;
        // The limit of 100 keeps a tween that never ends from hanging the test; the range check
        // below would then fail.
        while (FrameChanged(host) && frames < 100)
            frames++;

        // Exactly 1: the last call must deliver the end value itself, not one slightly short of
        // it.
        Assert.Equal(1f, seen);
        Assert.InRange(frames, 6, 8);
        Assert.False(FrameChanged(host));
    }

    [Fact]
    public void A_routine_reports_the_frames_it_runs_and_not_those_it_waits()
    {
        var (host, card, _) = SettledBoard();
        var steps = 0;
        IEnumerator Body()
        {
            steps++;
            yield return new WaitForSeconds(0.5f);
            steps++;
        }

        // The first step runs inside StartRoutine, before the frame, and still has to count for
        // that frame.
        Assert.True(FrameChanged(host, () => card.GetBehaviour<Runner>()!.StartRoutine(Body())));
        var changedWhileWaiting = 0;
        // The loop lengths depend on Hosts.Frame: the first 21 frames must stay below 0.5 s and 41
        // must reach it. At 1/60 s that is 0.35 s and about 0.68 s.
        for (var i = 0; i < 20; i++)
            changedWhileWaiting += FrameChanged(host) ? 1 : 0;
        Assert.Equal(0, changedWhileWaiting);
        var resumed = false;
        for (var i = 0; i < 20 && !resumed; i++)
            resumed = FrameChanged(host);
        Assert.True(resumed);
        Assert.Equal(2, steps);
    }
}
