/*
 * Sends real key events through the board's input and checks what reaches a lock. Each test puts
 * cards on its own LockBoard, aims with Point (pointer) or FocusOn (Tab focus), then sends keys
 * through Type, which steps the board between press and release. The results are read from the
 * lock itself, and from KeyboardPlay for focus and pick-up state.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

// Typing into the lock under the pointer, or the focused one, and what the board's own keys leave alone then.
public sealed class LockKeyboardTests : IDisposable
{
    private readonly LockBoard _locks = new();

    public void Dispose() => _locks.Dispose();

    private InputState Input => _locks.Host.Input;

    private KeyboardPlay Play => _locks.Manager.SceneObject.GetBehaviour<KeyboardPlay>()!;

    private void Point(Node card)
    {
        Input.MouseMove(BoardHost.ScreenPoint(card) + new Vector2(0f, -4f));
        // The step lets the board take in the new pointer position before the first key arrives.
        _locks.Board.Step();
    }

    // A key as a keyboard sends it: the key goes down with its text, then up.
    private void Type(Key key, string text)
    {
        Input.KeyDown(key);
        // The character goes in before the step, so key and text reach the board in the same one;
        // arrows and Tab pass an empty text and inject nothing.
        if (text.Length > 0)
            Input.InjectText(text);
        _locks.Board.Step();
        Input.KeyUp(key);
        _locks.Board.Step();
    }

    [Fact]
    public void Letters_typed_over_a_letter_lock_set_its_drums_and_C_picks_nothing_up()
    {
        var letters = _locks.Place(54).GetNodeComponent<Node_LetterLock>()!;
        Point(_locks.Card(54));

        Type(Key.D, "d");
        Type(Key.O, "o");
        Type(Key.G, "g");

        Assert.Equal("DOG", string.Concat(letters.lockItems.Select(w => w.nowKey)));
        Assert.Equal(["B"], _locks.Fired("B"));

        // After the third letter the cursor is back on the first drum, so C turns DOG into COG.
        Type(Key.C, "c");
        Assert.Equal(KeyboardPlay.PickState.None, Play.State);
        Assert.Equal("COG", string.Concat(letters.lockItems.Select(w => w.nowKey)));
    }

    [Fact]
    public void Arrows_over_a_letter_lock_pick_and_turn_a_drum_and_leave_the_board_where_it_is()
    {
        var card = _locks.Place(54);
        var letters = card.GetNodeComponent<Node_LetterLock>()!;
        Point(card);
        var stood = BoardHost.ScreenPoint(card);

        // Right moves the cursor from drum 0 to drum 1. One Up and two Downs net one Down, A to B,
        // and the held Left takes the cursor back to 0.
        Type(Key.RightArrow, string.Empty);
        Type(Key.UpArrow, string.Empty);
        Type(Key.DownArrow, string.Empty);
        Type(Key.DownArrow, string.Empty);
        Input.KeyDown(Key.LeftArrow);
        _locks.Board.Step(20);
        Input.KeyUp(Key.LeftArrow);
        _locks.Board.Step();

        Assert.Equal("ABA", string.Concat(letters.lockItems.Select(w => w.nowKey)));
        Assert.Equal(0, letters.Cursor);
        Assert.Equal(stood, BoardHost.ScreenPoint(card));
    }

    [Fact]
    public void Number_keys_press_the_keys_of_the_focused_keypad_and_digits_set_a_focused_digit()
    {
        _locks.Open(45);
        var pad = _locks.Manager.CreateNoParentNode(60, new Vector3(300f, -300f, 0f))!.GetNodeComponent<Node_PianoItem>()!;
        _locks.Board.Settle();
        // Moves the pointer away from the cards, so that the focus decides which lock gets the
        // keys.
        Input.MouseMove(new Vector2(1f, 1f));
        FocusOn(_locks.Card(60));

        Type(Key.Digit1, "1");
        Type(Key.Digit2, "2");
        Assert.True(pad.unlocknode);

        FocusOn(_locks.Card(44));
        // Digit 44 is right at 12, which counts as 2, so this one key opens the parent and brings
        // card 46.
        Type(Key.Digit2, "2");
        Assert.Equal("2", _locks.Card(44).GetNodeComponent<Node_Password>()!.passwordtext!.Value);
        Assert.True(_locks.Board.Has(46));
    }

    private void FocusOn(Node card)
    {
        // Tab order is not assumed: it tabs up to 20 times and the assert below fails if the card
        // was never reached.
        for (var i = 0; i < 20 && Play.Focused != card; i++)
            Type(Key.Tab, string.Empty);
        Assert.Same(card, Play.Focused);
    }
}
