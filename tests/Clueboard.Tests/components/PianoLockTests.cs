/*
 * Checks the key pad lock in its forms: notes, piano keys and icons. Pressed keys are collected as
 * a string of key numbers, with one dot for each place in the code; when the last place is filled
 * the pad either solves or flashes an error and clears. Tests press keys through clicks on the
 * board and read the dots, the entered string, the sounds, the tips and the event rows that ran.
 */
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Tests;

public sealed class PianoLockTests : IDisposable
{
    private readonly LockBoard _locks = new();

    public void Dispose() => _locks.Dispose();

    private static Color[] Dots(Node_PianoItem pad) => pad.m_prgimgs.Select(d => d.Color).ToArray();

    /// <summary>
    /// The dot colours are an array indexed by state: 0 empty, 1 entered, 2 solved, 3 error.
    /// </summary>
    private static Color Empty => LockTemplates.DotColours[0];

    private static Color Entered => LockTemplates.DotColours[1];

    private static Color Solved => LockTemplates.DotColours[2];

    private static Color Error => LockTemplates.DotColours[3];

    /// <summary>
    /// Keys are numbered from 1 as in the code string, while the button list starts at 0.
    /// </summary>
    private void Press(Node_PianoItem pad, int key) => _locks.Click(pad.keybtns[key - 1].SceneObject);

    [Fact]
    public void A_wrong_input_flashes_shakes_fails_and_clears_the_line_and_presses_meanwhile_only_sound()
    {
        var card = _locks.Place(60);
        var pad = card.GetNodeComponent<Node_PianoItem>()!;
        var hints = _locks.Board.Listen(MsgName.UpdateTips);
        Assert.Equal([Empty, Empty], Dots(pad));
        var x = card.SceneObject.Position.X;

        Press(pad, 2);
        Assert.Equal([Entered, Empty], Dots(pad));
        // The code is 12, so 2 then 1 fills both places wrongly, and the pad judges the input at
        // once without a confirm key.
        Press(pad, 1);

        Assert.Equal([Error, Error], Dots(pad));
        Assert.True(pad.erroring);
        Assert.Equal(1, _locks.Runs(12));
        Assert.Equal(string.Empty, pad.tipcontent);
        // The tip grows with each note. The pad's own copy is already empty by now, but the
        // messages sent before still hold the text.
        Assert.Equal(["re", "re" + "do"], hints.Select(h => (string)h[1]!));
        Assert.Equal([true, true], hints.Select(h => h[3]));
        _locks.Board.Step(3);
        Assert.NotEqual(x, card.SceneObject.Position.X);

        // Pressed during the flash: it sounds as the third key, yet the entered string stays
        // empty.
        Press(pad, 1);
        Assert.Equal(string.Empty, pad.l_unlockresult);
        Assert.Equal(3, _locks.Sounds.Count(s => s == LockBoard.KeySound));

        // The product is cut to whole frames, so two more make sure that the flash has ended.
        _locks.Board.Step((int)(Node_PianoItem.ErrorFlashSeconds * 60) + 2);
        Assert.Equal([Empty, Empty], Dots(pad));
        Assert.False(pad.erroring);
    }

    [Fact]
    public void The_right_input_succeeds_colours_every_dot_and_later_presses_only_sound()
    {
        var pad = _locks.Place(60).GetNodeComponent<Node_PianoItem>()!;

        Press(pad, 1);
        Press(pad, 2);

        Assert.Equal([Solved, Solved], Dots(pad));
        Assert.True(_locks.Board.Has(61));
        Assert.Equal(1, _locks.Runs(13));

        Press(pad, 1);
        // The solved string is kept, and a further press neither extends it nor runs the success
        // row again.
        Assert.Equal("12", pad.l_unlockresult);
        Assert.Equal(1, _locks.Runs(13));
        Assert.Equal(3, _locks.Sounds.Count(s => s == LockBoard.KeySound));
    }

    /// <summary>
    /// The two flags of a white key tell whether an ebony key cuts into its left and its right
    /// side. Do and fa are cut on the right only, mi and si on the left only, and re, so and la on
    /// both.
    /// </summary>
    [Fact]
    public void Piano_keys_play_their_own_notes_and_show_their_names_over_ebony_halves()
    {
        var pad = _locks.Place(80).GetNodeComponent<Node_PianoItem>()!;
        Assert.Equal(7, pad.keybtns.Count);
        Assert.Equal(["do", "re", "mi", "fa", "so", "la", "si"], pad.passkeyitems.Select(k => k.SeachTrs<Text>("text")!.Value));
        // Ebony keys rise after do, re, fa, so and la.
        Assert.Equal(
            [LockArt.WhiteKey(false, true), LockArt.WhiteKey(true, true), LockArt.WhiteKey(true, false), LockArt.WhiteKey(false, true),
             LockArt.WhiteKey(true, true), LockArt.WhiteKey(true, true), LockArt.WhiteKey(true, false)],
            pad.imgraycasts.Select(i => i.Sprite));

        // The code in key numbers; the sounds checked below are the notes of these keys in the
        // same order.
        foreach (var key in new[] { 3, 1, 4, 2 })
            Press(pad, key);

        Assert.Equal(["piano_mi", "piano_do", "piano_fa", "piano_re"], _locks.Sounds.Where(s => s.StartsWith("piano_", StringComparison.Ordinal)));
        Assert.True(_locks.Board.Has(81));
    }

    [Fact]
    public void An_icon_lock_without_pictures_draws_signs_and_plays_the_enter_password_sound()
    {
        var pad = _locks.Place(62).GetNodeComponent<Node_PianoItem>()!;
        // Without pictures in its row, each key draws the sign of its own number, counted from 1.
        var signs = pad.passkeyitems.Select(k => k.Find("picture")!.GetBehaviour<Image>()!.Sprite).ToArray();
        Assert.Equal([LockArt.Glyph(1), LockArt.Glyph(2), LockArt.Glyph(3)], signs);

        foreach (var key in new[] { 3, 1, 2 })
            Press(pad, key);

        Assert.True(_locks.Board.Has(63));
        Assert.Equal(3, _locks.Sounds.Count(s => s == LockBoard.KeySound));
    }

    [Fact]
    public void Keys_go_deaf_while_a_card_is_dragged_and_hear_again_after()
    {
        var piano = _locks.Place(60);
        var pad = piano.GetNodeComponent<Node_PianoItem>()!;

        // The finger stays down, so the card is still being dragged when the keys are checked.
        _locks.Board.DragTo(piano, BoardHost.ScreenPoint(piano) + new System.Numerics.Vector2(40f, 0f), release: false);
        Assert.All(pad.imgraycasts, i => Assert.False(i.RaycastTarget));
        _locks.Board.Release(BoardHost.ScreenPoint(piano));
        _locks.Board.Settle();

        // The keys must come back after the drop, or the lock could no longer be played.
        Assert.All(pad.imgraycasts, i => Assert.True(i.RaycastTarget));
    }
}
