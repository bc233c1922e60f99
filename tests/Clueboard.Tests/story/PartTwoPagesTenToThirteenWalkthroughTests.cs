using Clueboard.Board;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// Part two from the clock's empty base to the pharmacy, played as a player would: pages 10 to 13 with
/// their archive points 1 to 4. The walk starts on page 10 through the game's own page turn, and each page
/// has its shared step, so the walks of the later pages follow it.
/// </summary>
public sealed class PartTwoPagesTenToThirteenWalkthroughTests : IDisposable
{
    private readonly PartTwoPlayer _story = new();

    public void Dispose() => _story.Dispose();

    // Nothing here quits the game, so the board stays the one the walk started on.
    private BoardHost Board => _story.Board;

    private StoryPlayer Play => _story.Play;

    [Fact]
    public void From_the_clocks_base_to_the_pharmacy_and_on_to_the_dock()
    {
        StartNewGameAndTurnToPageTen();
        _story.PlayPageTen();
        _story.PlayPageEleven();
        _story.PlayPageTwelve();
        _story.PlayPageThirteen();
    }

    [Fact]
    public void Archive_point_one_opens_part_two_on_the_title_and_puts_the_player_back_on_page_ten()
    {
        // Before the first archive point the case folder on the title holds part two sealed.
        StartNewGameAndTurnToPageTen();
        _story.LeaveForTheTitle();
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        Board.Open(Board.Card(NodeManager.SELECTNODE));
        Assert.True(Board.Has(NodeManager.DOWNPARTLOCKNODEID));
        Assert.False(Board.Has(NodeManager.DOWNPARTOPENNODEID));

        // The page was kept when the player left it; its archive point comes with its first cards.
        Board.Open(Board.Card(NodeManager.CONTINUENODEID));
        Board.Game.StepUntilArrived(() => !Main.isloadarchiveing && Board.Has(10001) && !Board.Has(NodeManager.GAMETITLENODEID));
        Play.WaitForCard(10001);
        Assert.Equal(10, Main.Page);
        Board.Open(Board.Card(10001));
        Play.WaitForCard(10005);
        // Further play on the page is not part of the archive point: it keeps the board as the point was reached.
        Play.OpenCard(10004);
        Assert.True(Board.Has(900));

        _story.LeaveForTheTitle();
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        Board.Open(Board.Card(NodeManager.SELECTNODE));
        Assert.False(Board.Has(NodeManager.DOWNPARTLOCKNODEID));
        Board.Open(Board.Card(NodeManager.DOWNPARTOPENNODEID));
        var entry = Play.WaitForCard(1013);
        Assert.Equal("存档点一·旧案重开", Caption(entry));
        Assert.False(Board.Has(1014));

        Board.Open(entry);
        var root = Play.WaitForCard(10001);
        Board.Game.StepUntilArrived(() => !Main.isloadarchiveing && Board.Has(10005));
        Board.Settle();
        Assert.Equal(10, Main.Page);
        Assert.True(root.m_nodeData!.b_unFold);
        foreach (var id in new[] { 10002, 10004, 10005 })
            Assert.True(Board.Has(id), $"card {id} should be back around the clock's base");
        Assert.False(Board.Has(900));
        Assert.False(Board.Has(NodeManager.GAMETITLENODEID));
    }

    private void StartNewGameAndTurnToPageTen()
    {
        _story.StartNewGame();
        TurnToPageTen();
    }

    // The pages before part two are walked elsewhere: the page turn ending 101 makes brings the player here.
    private void TurnToPageTen()
    {
        _story.TurnToPage(10);
        Play.WaitForCard(10001);
        Assert.Equal(10, Main.Page);
    }
}
