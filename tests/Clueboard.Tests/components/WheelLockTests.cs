/*
 * Drives the password locks of a board through LockBoard, the fixture that places cards, clicks,
 * scrolls and counts what was triggered. A test places a card by number, takes the lock component
 * from it, turns its wheels and then checks three things: the word now shown, the cards on the
 * board, and how often an interaction row ran. The lock state lives in the board, so the
 * assertions between clicks depend on the order of the clicks before them. Dispose ends that board
 * after each test, as xUnit builds a new instance for each one.
 */
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class WheelLockTests : IDisposable
{
    private readonly LockBoard _locks = new();

    public void Dispose() => _locks.Dispose();

    private int KeySounds => _locks.Sounds.Count(s => s == LockBoard.KeySound);

    [Fact]
    public void Character_wheels_open_once_when_they_spell_the_answer_and_then_only_click()
    {
        var card = _locks.Place(50);
        var wheels = card.GetNodeComponent<Node_CharPassword>()!;
        Assert.Equal(2, wheels.passwordbtns.Count);
        Assert.Equal("AA", wheels.GetNowWord());

        _locks.Click(wheels.passwordbtns[1].SceneObject);

        Assert.Equal("AB", wheels.GetNowWord());
        Assert.True(_locks.Board.Has(51));
        Assert.Equal(1, _locks.Runs(6));
        Assert.Equal(1, KeySounds);

        // The lock is open now, so these two clicks must leave the word at AB. They still sound,
        // which takes KeySounds from 1 to 3, while row 6 stays at one run.
        _locks.Click(wheels.passwordbtns[0].SceneObject);
        _locks.Click(wheels.passwordbtns[1].SceneObject);

        Assert.Equal("AB", wheels.GetNowWord());
        Assert.Equal(1, _locks.Runs(6));
        Assert.Equal(3, KeySounds);
    }

    [Fact]
    public void A_grid_shows_its_fixed_cells_and_opens_when_the_turnable_one_reads_its_part_of_123()
    {
        var card = _locks.Place(52);
        var grid = card.GetNodeComponent<Node_GridPassword>()!;
        Assert.Equal("103", grid.GetNowWord());
        Assert.Equal([false, true, false], grid.passwordbtns.Select(b => b.Interactable));

        // Cell 0 is fixed and ignores its click. Cell 1 then goes from 0 to 1, giving 113, which
        // must not open the card; the next click gives 123.
        _locks.Click(grid.passwordbtns[0].SceneObject);
        _locks.Click(grid.passwordbtns[1].SceneObject);
        Assert.False(_locks.Board.Has(53));
        _locks.Click(grid.passwordbtns[1].SceneObject);

        Assert.Equal("123", grid.GetNowWord());
        Assert.True(_locks.Board.Has(53));
        Assert.Equal(1, _locks.Runs(8));

        // An opened grid still turns, and reading 123 again opens nothing more.
        for (var i = 0; i < 4; i++)
            _locks.Click(grid.passwordbtns[1].SceneObject);
        Assert.Equal("123", grid.GetNowWord());
        Assert.Equal(1, _locks.Runs(8));
        // The fixed cell's button is off: the click on it made no sound.
        Assert.Equal(6, KeySounds);
    }

    [Fact]
    public void A_letter_lock_fires_each_spelled_password_once()
    {
        var card = _locks.Place(54);
        var letters = card.GetNodeComponent<Node_LetterLock>()!;
        Assert.Equal(3, letters.lockItems.Count);
        Assert.Equal("AAA", string.Concat(letters.lockItems.Select(w => w.nowKey)));

        Spell(letters, "KEY");
        Assert.Equal(["A"], _locks.Fired("A"));
        Assert.True(_locks.Board.Has(55));

        Spell(letters, "DOG");
        Spell(letters, "KEY");

        // KEY is spelled a second time after DOG, yet A appears once. The filter drops other keys
        // that the empty argument lets through.
        Assert.Equal(["A", "B"], _locks.Fired(string.Empty).Where(k => k is "A" or "B"));
        Assert.True(_locks.Board.Has(56));
    }

    [Fact]
    public void The_mouse_wheel_turns_the_wheel_under_the_pointer_and_leaves_the_board_unzoomed()
    {
        var card = _locks.Place(50);
        var wheels = card.GetNodeComponent<Node_CharPassword>()!;
        var drum = _locks.Place(54, 0f, 300f).GetNodeComponent<Node_LetterLock>()!;
        var zoom = _locks.Manager.SceneObject.LocalScale;

        // A step of -1 moves the wheel forward, A to B, and a step of +1 moves the drum back,
        // where A wraps round to Z.
        Scroll(wheels.passwordbtns[0].SceneObject, -1f);
        Scroll(drum.lockItems[2].SceneObject.Find("face")!, 1f);

        Assert.Equal("BA", wheels.GetNowWord());
        Assert.Equal("AAZ", string.Concat(drum.lockItems.Select(w => w.nowKey)));
        Assert.Equal(zoom, _locks.Manager.SceneObject.LocalScale);
    }

    // Turns each drum the short way round to the letter, pressing its arrows.
    private void Spell(Node_LetterLock letters, string word)
    {
        for (var i = 0; i < word.Length; i++)
        {
            var drum = letters.lockItems[i];
            var target = drum.values.IndexOf(word[i].ToString());
            // Adding the count before the remainder keeps the result from going negative. With 26
            // values, going from index 0 to 24 gives forward 24, more than 13, so the other arrow
            // is pressed 26 - 24 = 2 times.
            var forward = ((target - drum.index) + drum.values.Count) % drum.values.Count;
            var button = forward <= drum.values.Count / 2 ? drum.Bottom! : drum.top!;
            var steps = forward <= drum.values.Count / 2 ? forward : drum.values.Count - forward;
            for (var s = 0; s < steps; s++)
                _locks.Click(button.SceneObject);
        }

        _locks.Board.Settle();
    }

    private void Scroll(SceneObject over, float steps)
    {
        var rect = over.WorldRect;
        // Aims at the middle of the object, then moves the pointer and steps the board once before
        // the wheel turns, so the board has seen the pointer there first.
        var at = new System.Numerics.Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        _locks.Host.Input.MouseMove(at);
        _locks.Board.Step();
        _locks.Host.Input.Wheel(at, steps);
        _locks.Board.Step(3);
    }
}
