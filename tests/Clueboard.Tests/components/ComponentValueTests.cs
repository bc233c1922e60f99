/*
 * Builds one card from each row with a malformed component value and checks that the mistake is
 * logged with row and field while the card still comes up. The rows cover a word in place of an
 * id, too few ids, and a word in place of a count.
 */
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class ComponentValueTests : IDisposable
{
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(40, "text:abc|tip:70"),
            ComponentBoard.Row(41, "text:60|tip:x"),
            ComponentBoard.Row(42, "text:60|updatenode:5,20"),
            ComponentBoard.Row(43, "text:60|audio:12,many"),
        ],
        ComponentBoard.Texts(60, 70));

    public void Dispose() => _board.Dispose();

    [Theory]
    [InlineData(40, "'text:abc' is not a text id")]
    [InlineData(41, "'tip:x' is not a text id")]
    [InlineData(42, "'updatenode:5,20' is not <trigger id>,<old id>,<new id>")]
    [InlineData(43, "'audio:12,many' is not <audio id> or <audio id>,<count>")]
    public void A_bad_value_is_reported_with_its_row_and_the_card_carries_on(int id, string problem)
    {
        var card = _board.Board.CreateRoot(id);

        // Single also demands that the mistake is reported no more than once.
        var error = Assert.Single(_board.Board.Game.Lines(LogLevel.Error), l => l.Contains(ComponentValue.ErrorTag, StringComparison.Ordinal));
        Assert.Contains($"NodeCfg row {id}, field NodeComponents: {problem}", error, StringComparison.Ordinal);
        Assert.True(_board.Board.Has(id));
        Assert.NotNull(card.AudioComponent);
    }
}
