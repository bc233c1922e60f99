/*
 * Checks the rule component that swaps one card for another when two cards meet. A rule names a
 * trigger id, the id to replace and the id that replaces it, so 5,20,21 turns card 20 into card 21
 * when card 5 meets the rule's card. Tests open the root, drag one card onto another and then look
 * at which cards exist, the last sound effect and the log of failed meetings.
 */
using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class Node_UpdateNodeTests : IDisposable
{
    /// <summary>
    /// Row 30 waits for card 5, while row 31 names itself as trigger. Card 21 is never placed by a
    /// test, so its presence proves that a rule has fired.
    /// </summary>
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(40, "text:40", 30),
            ComponentBoard.Row(30, "text:30|updatenode:5,20,21"),
            ComponentBoard.Row(31, "text:31|updatenode:31,20,21"),
            ComponentBoard.Row(5, "text:5"),
            ComponentBoard.Row(6, "text:6"),
            ComponentBoard.Row(20, "text:20"),
            ComponentBoard.Row(21, "text:21"),
        ],
        ComponentBoard.Texts(40, 30, 31, 5, 6, 20, 21));

    public void Dispose() => _board.Dispose();

    private BoardHost Board => _board.Board;

    // The root with the rule card beside it; the other cards lie apart, so each drop has one card under it.
    // Drags take many small moves: a dragged card trails the finger by one move.
    private void OpenRoot()
    {
        Board.Open(Board.CreateRoot(40));
        Board.Board.CreateNoParentNode(5, new Vector3(0f, 300f, 0f));
        Board.Board.CreateNoParentNode(6, new Vector3(0f, -300f, 0f));
        Board.Board.CreateNoParentNode(20, new Vector3(200f, -150f, 0f));
        Board.Settle();
    }

    /// <summary>
    /// Looks for one info line with both the failure text and the pair of ids, such as 6#30 for
    /// card 6 dropped on card 30.
    /// </summary>
    private bool Reported(string pair) =>
        Board.Game.Lines(LogLevel.Info).Exists(l => l.Contains(Node_UpdateNode.EventFail, StringComparison.Ordinal) && l.Contains(pair, StringComparison.Ordinal));

    [Fact]
    public void The_rule_registers_its_ids_when_the_card_is_made()
    {
        OpenRoot();
        // The id to be replaced and the replacing id go into separate lists on the board, before
        // any meeting takes place.
        Assert.Contains(20, Board.Board.needupdatenodes);
        Assert.Contains(21, Board.Board.updatenodes);
    }

    /// <summary>
    /// The meeting counts whichever of the two cards is the one dragged.
    /// </summary>
    [Theory]
    [InlineData(5, 30)]
    [InlineData(30, 5)]
    public void The_trigger_node_meeting_the_card_turns_the_old_node_into_the_new(int dragged, int onto)
    {
        OpenRoot();

        Board.Drag(Board.Card(dragged), Board.Card(onto), moves: 40);

        Assert.False(Board.Has(20));
        Assert.True(Board.Has(21));
        // The board remembers the swap, old id to new id, beside changing the cards.
        Assert.Equal(21, Board.Board.nodeupdatedic[20]);
        Assert.Equal(ComponentBoard.Refresh, _board.LastEffect);
        Assert.False(Reported("5#30"));
    }

    [Fact]
    public void Another_node_changes_nothing_and_is_reported_as_a_failed_meeting()
    {
        OpenRoot();

        Board.Drag(Board.Card(6), Board.Card(30), moves: 40);

        Assert.True(Board.Has(20));
        Assert.False(Board.Has(21));
        Assert.NotEqual(ComponentBoard.Refresh, _board.LastEffect);
        Assert.True(Reported("6#30"));
    }

    [Fact]
    public void A_rule_triggered_by_its_own_card_fires_whatever_is_dropped_on_it()
    {
        OpenRoot();
        Board.Board.CreateNoParentNode(31, new Vector3(-200f, -150f, 0f));
        Board.Settle();

        Board.Drag(Board.Card(6), Board.Card(31), moves: 40);

        Assert.True(Board.Has(21));
        Assert.False(Reported("6#31"));
    }

    [Fact]
    public void Applying_every_rule_at_once_plays_nothing()
    {
        OpenRoot();
        // Compared with the effect before the call, since earlier steps may have played one. The
        // direct call swaps the cards just as a drop does, but without the refresh sound.
        var before = _board.LastEffect;

        Board.Card(30).GetNodeComponent<Node_UpdateNode>()!.TriggerEvent();

        Assert.True(Board.Has(21));
        Assert.Equal(before, _board.LastEffect);
    }
}
