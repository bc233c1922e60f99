/*
 * Covers how the lock values in card rows are read, reported and judged. A value is checked from
 * two sides: building a card logs an error and leaves the card without a working lock, while
 * LockRowCheck.Check returns errors for locks that can never open without building a card. Tests
 * that need cards make a LockBoard of their own, so the log they search starts empty. The parsing
 * tests call the static Parse methods directly and need no board.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class LockValueTests
{
    /// <summary>
    /// The third argument is only a piece of the expected message, the part that tells this fault
    /// from the others.
    /// </summary>
    [Theory]
    [InlineData(70, "password:x,1", "'x', which is not a number")]
    [InlineData(71, "password:3", "is not <right digit>,<tip number>")]
    [InlineData(72, "password:3,1,FF0000", "gives one colour")]
    [InlineData(73, "charpassword:A,B/9", "CharPassWord row 9, which is missing")]
    [InlineData(84, "charpassword:A,B/x", "'x', which is not a number")]
    [InlineData(74, "charpassword:A,Z/5", "'Z' for wheel 2, which CharPassWord row 5 does not hold")]
    [InlineData(75, "gridpassword:a,2/6", "the cell 'a', which is not a number")]
    [InlineData(76, "letterlock:KEYS-A/DOG-B", "'DOG' of 3 letters on 4 drums")]
    [InlineData(77, "letterlock:KEY", "'KEY', which is not <password>-<interaction key>")]
    [InlineData(78, "piano:12/2//do/", "1 characters for 2 keys")]
    [InlineData(79, "piano:13/2//do,re/", "names a key above its 2 keys")]
    [InlineData(82, "iconlock:12/2//a,b", "4 of the five parts")]
    [InlineData(83, "piano:12/2//do,re/61,x", "the sound 'x'")]
    public void A_bad_value_is_a_table_error_and_the_card_comes_without_its_lock(int id, string value, string problem)
    {
        using var locks = new LockBoard();
        // Rows 70 to 72 are digits, which need a parent. Placed alone they would be reported for
        // the missing parent instead of the bad value, so their root 69 is opened.
        var parent = id is 70 or 71 or 72 ? locks.Open(69) : null;

        var card = parent != null ? locks.Card(id) : locks.Place(id);

        // Filtered by row because opening 69 brings out several broken digits, each with its own
        // error. The comma after the id keeps a longer number with the same start from matching.
        var error = Assert.Single(locks.Board.Game.Lines(LogLevel.Error), l => l.Contains(ComponentValue.ErrorTag, StringComparison.Ordinal)
            && l.Contains($"NodeCfg row {id},", StringComparison.Ordinal));
        Assert.Contains($"NodeCfg row {id}, field NodeComponents: '{value}' ", error, StringComparison.Ordinal);
        Assert.Contains(problem, error, StringComparison.Ordinal);
        // The text before the colon is the component's name, "password" in "password:x,1". The
        // component is still on the card, but its object is inactive and LockOf does not find it,
        // while the card itself finishes unfolding.
        var broken = card.m_nodeComponents.Single(c => c.m_name == value[..value.IndexOf(':', StringComparison.Ordinal)]);
        Assert.False(broken.SceneObject.ActiveSelf);
        Assert.Null(LockKeys.LockOf(card));
        Assert.True(card.isFinishUnfolding);
    }

    [Fact]
    public void Locks_that_can_never_open_are_table_errors_when_the_tables_are_read()
    {
        using var locks = new LockBoard();

        var found = LockRowCheck.Check();

        // 73 names a missing alphabet, 74 a character its wheels lack, 76 a word longer than its drums, 79
        // a key the piano does not have; the values that do not read at all (70, 77, 82...) are reported
        // when their card is built instead, and the locks that can be opened are not reported.
        Assert.Equal([73, 74, 76, 79], found.Select(e => e.RowId ?? 0).Order());
        // Each error must point to the table file and the field, so that whoever edits the row can
        // find it.
        Assert.All(found, e =>
        {
            Assert.Equal(Clueboard.Config.TableErrorKind.BadValue, e.Kind);
            Assert.EndsWith("NodeCfg.json", e.File, StringComparison.Ordinal);
            Assert.EndsWith("].NodeComponents", e.Field, StringComparison.Ordinal);
            Assert.Contains("can never open", e.Message, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_digit_without_a_parent_is_a_table_error()
    {
        using var locks = new LockBoard();

        // Card 41 is a sound digit of combination 40; only placing it by itself makes it wrong.
        var card = locks.Place(41);

        // There is no filter by row here, so a second component error from anywhere on the board
        // fails the test too.
        var error = Assert.Single(locks.Board.Game.Lines(LogLevel.Error), l => l.Contains(ComponentValue.ErrorTag, StringComparison.Ordinal));
        Assert.Contains("NodeCfg row 41", error, StringComparison.Ordinal);
        Assert.Contains("without a parent", error, StringComparison.Ordinal);
        Assert.False(card.GetNodeComponent<Node_Password>()!.IsBuilt);
    }

    /// <summary>
    /// Keys count from 1 and may be pressed in any order: 21 is fine on two keys, 13 needs a third
    /// key, and 0 cannot be written however many keys there are.
    /// </summary>
    [Theory]
    [InlineData("12", 2, true)]
    [InlineData("21", 2, true)]
    [InlineData("13", 2, false)]
    [InlineData("0", 9, false)]
    [InlineData("1012", 12, true)] // key 10, then key 12 (or 1, 0... which no key writes)
    [InlineData("1012", 9, false)]
    public void A_keypad_answer_must_be_written_by_its_keys(string answer, int keys, bool solvable)
    {
        // Gives one sound name per key and an empty last part, as in "12/2//x,x/", so that all
        // five parts are there and the answer alone decides the result.
        var value = Node_PianoItem.Parse($"{answer}/{keys}//{string.Join(',', Enumerable.Repeat("x", keys))}/", out var error);

        Assert.Null(error);
        // Unsolvable returns null for an answer the keys can write, and a problem otherwise.
        Assert.Equal(solvable, value!.Unsolvable() == null);
    }

    /// <summary>
    /// 12 becomes 2. For -13 the C# remainder is -3, which has to be brought up into 0 to 9 and
    /// gives 7. The two colours in the second value do not affect either number.
    /// </summary>
    [Theory]
    [InlineData("12,3", 2, 3)]
    [InlineData("-13,4,0A0B0C,FFEEDD80", 7, 4)]
    public void A_digit_takes_its_right_value_modulo_ten(string text, int right, int tip)
    {
        var value = Node_Password.Parse(text, out _);

        Assert.Equal((right, tip), (value!.Right, value.Tip));
    }

    [Fact]
    public void Grid_values_of_zero_or_below_are_fixed_cells_showing_the_value_without_its_sign()
    {
        var value = Node_GridPassword.Parse("-1,2,0,-30/6", out _)!;

        // The sign only marks a cell as fixed and is dropped from the text. The answer joins the
        // cell texts, so a cell may add two characters: 1, 2, 0 and 30 make 12030.
        Assert.Equal([("1", true), ("2", false), ("0", true), ("30", true)], value.Cells.Select(c => (c.Text, c.Fixed)));
        Assert.Equal("12030", value.Answer);
    }

    [Fact]
    public void Every_lock_key_builds_its_own_class()
    {
        // The key is also the assert message, so a failure names the lock whose class is not
        // built.
        foreach (var key in new[] { NodeComponentKey.Password, NodeComponentKey.CharPassword, NodeComponentKey.GridPassword, NodeComponentKey.LetterLock, NodeComponentKey.Piano, NodeComponentKey.IconLock })
            Assert.True(ComponentCatalogue.Game.Find(key)!.IsBuilt, key);
    }
}
