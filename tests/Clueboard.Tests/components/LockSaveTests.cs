/*
 * Checks which parts of a lock's state survive a save and a rebuild of the page. Each test plays a
 * lock part of the way, calls SaveAndRestore, then looks the card up again by id, because the page
 * has been built anew and component references taken earlier no longer belong to it. It compares
 * what the lock shows, then plays on to see whether the remaining moves still work.
 */
using Clueboard.Components;
using Clueboard.Templates;

namespace Clueboard.Tests;

// Each lock played half-way, saved through the archive, and built again from it.
public sealed class LockSaveTests : IDisposable
{
    private readonly LockBoard _locks = new();

    public void Dispose() => _locks.Dispose();

    [Fact]
    public void A_digit_comes_back_showing_what_it_showed_and_still_opens_its_parent()
    {
        _locks.Open(40);
        // The combination is 3, 0, 7: card 41 goes to 3, 42 stays at 0 and 43 stops at 5, two
        // activations short of opening.
        _locks.Activate(_locks.Card(41), 3);
        _locks.Activate(_locks.Card(43), 5);

        _locks.SaveAndRestore();

        Assert.Equal(["3", "0", "5"], new[] { 41, 42, 43 }.Select(id => _locks.Card(id).GetNodeComponent<Node_Password>()!.passwordtext!.Value));
        // Counts live digits only, so entries left by the old page do not matter, but a digit
        // registered twice would make this more than three.
        Assert.Equal(3, NodePassManager.Instance.PasswordBtns.Count(b => Clueboard.Engine.Behaviour.IsAlive(b)));
        // Built again one by one, the first digits stand right before the wrong last one is back: nothing opens.
        Assert.False(_locks.Board.Has(49));
        _locks.Activate(_locks.Card(43), 2);
        Assert.True(_locks.Board.Has(49));
    }

    [Fact]
    public void Wheels_and_grid_cells_come_back_where_they_stood()
    {
        var wheels = _locks.Place(50).GetNodeComponent<Node_CharPassword>()!;
        var grid = _locks.Place(52, 0f, 300f).GetNodeComponent<Node_GridPassword>()!;
        // Two clicks take the first wheel from A to C. One click takes the grid's middle cell from
        // 0 to 1, so it reads 113 and needs one more click for its answer 123.
        _locks.Click(wheels.passwordbtns[0].SceneObject);
        _locks.Click(wheels.passwordbtns[0].SceneObject);
        _locks.Click(grid.passwordbtns[1].SceneObject);

        _locks.SaveAndRestore();

        wheels = _locks.Card(50).GetNodeComponent<Node_CharPassword>()!;
        grid = _locks.Card(52).GetNodeComponent<Node_GridPassword>()!;
        Assert.Equal("CA", wheels.GetNowWord());
        Assert.Equal("113", grid.GetNowWord());
        _locks.Click(grid.passwordbtns[1].SceneObject);
        Assert.True(_locks.Board.Has(53));
    }

    [Fact]
    public void A_letter_lock_keeps_its_spelled_passwords_spent_but_not_its_drums()
    {
        var letters = _locks.Place(54).GetNodeComponent<Node_LetterLock>()!;
        SetWord(letters, "KEY");
        Assert.True(_locks.Board.Has(55));

        _locks.SaveAndRestore();

        letters = _locks.Card(54).GetNodeComponent<Node_LetterLock>()!;
        Assert.Equal("AAA", string.Concat(letters.lockItems.Select(w => w.nowKey)));
        // Dispatches from before the restore are cleared away, so the checks below see only what
        // the rebuilt lock fires.
        _locks.Host.Log.ClearRecent();
        SetWord(letters, "KEY");
        Assert.Empty(_locks.Fired("A"));
        SetWord(letters, "DOG");
        Assert.Equal(["B"], _locks.Fired("B"));
    }

    [Fact]
    public void A_keypad_restored_with_one_entered_key_shows_one_dot_and_the_next_right_press_solves_it()
    {
        var pad = _locks.Place(60).GetNodeComponent<Node_PianoItem>()!;
        // The answer is 12, so this is the right first key and leaves the pad one press short.
        _locks.Click(pad.keybtns[0].SceneObject);

        _locks.SaveAndRestore();

        pad = _locks.Card(60).GetNodeComponent<Node_PianoItem>()!;
        Assert.Equal([LockTemplates.DotColours[1], LockTemplates.DotColours[0]], pad.m_prgimgs.Select(d => d.Color));
        // Listening starts just before the last press, so Single also proves that this press sends
        // exactly one tip: the two key names joined, do and re.
        var hints = _locks.Board.Listen(Velkor.MsgName.UpdateTips);
        _locks.Click(pad.keybtns[1].SceneObject);

        Assert.Equal("dore", (string)hints.Single()[1]!);
        Assert.Equal([LockTemplates.DotColours[2], LockTemplates.DotColours[2]], pad.m_prgimgs.Select(d => d.Color));
        Assert.True(_locks.Board.Has(61));
    }

    // Sets the drums straight to the word, as typing would.
    private void SetWord(Node_LetterLock letters, string word)
    {
        // The letter must be on its drum, as IndexOf gives -1 for one that is not, and the word
        // may not be longer than the row of drums.
        for (var i = 0; i < word.Length; i++)
            letters.lockItems[i].SetIndex(letters.lockItems[i].values.IndexOf(word[i].ToString()));
        _locks.Board.Settle();
    }
}
