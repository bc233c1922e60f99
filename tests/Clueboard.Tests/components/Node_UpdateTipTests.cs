/*
 * Checks which hint a card sends to the tip bar when tapped and when it is destroyed. Tests listen
 * to the message that updates the bar, act on the card and compare the arguments heard.
 */
using Clueboard.Components;
using Velkor;

namespace Clueboard.Tests;

public sealed class Node_UpdateTipTests : IDisposable
{
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(40, "text:60|tip:70|unfoldtip:71"),
            ComponentBoard.Row(41, "text:60|tip:70"),
        ],
        ComponentBoard.Texts(60, 70, 71));

    public void Dispose() => _board.Dispose();

    /// <summary>The hint each of four taps shows: select, activate (unfolds), then two taps on the open card.</summary>
    public static TheoryData<int, int[]> Hints => new()
    {
        { 40, [70, 70, 71, 71] },
        { 41, [70, 70, 70, 70] },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void A_tap_shows_the_tip_and_an_unfolded_card_its_unfold_tip(int id, int[] hints)
    {
        var card = _board.Board.CreateRoot(id);
        // Listening starts after the card is made, so just the messages of the taps are counted.
        var heard = _board.Board.Listen(MsgName.UpdateTips);

        for (var i = 0; i < hints.Length; i++)
            _board.Tap(card);

        // Each tap must send exactly one message with one integer, the text id; the activating
        // second tap still sends the closed tip.
        Assert.Equal(hints, heard.Select(args => Assert.IsType<int>(Assert.Single(args))));
    }

    [Fact]
    public void A_recycled_card_takes_its_tip_off_the_bar()
    {
        var card = _board.Board.CreateRoot(41);
        // An id that differs from the row's 70, to show that the message carries the component's
        // current value.
        card.GetNodeComponent<Node_UpdateTip>()!.tipid = 75;
        var heard = _board.Board.Listen(MsgName.UpdateTips);

        _board.Board.Board.DestroyNode(card);

        Assert.Equal(new object?[] { 75, string.Empty, true }, Assert.Single(heard));
    }
}
