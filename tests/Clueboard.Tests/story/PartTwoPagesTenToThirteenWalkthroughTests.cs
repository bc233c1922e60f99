using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.UI;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// Part two from the clock's empty base to the pharmacy, played as a player would: pages 10 to 13 with
/// their archive points 1 to 4. The walk starts on page 10 through the game's own page turn, and each page
/// has its own step method, so the walks of the later pages can follow it.
/// </summary>
public sealed class PartTwoPagesTenToThirteenWalkthroughTests : IDisposable
{
    private readonly BoardHost _board = new("", keepTitle: true);
    private readonly StoryPlayer _play;

    public PartTwoPagesTenToThirteenWalkthroughTests() => _play = new StoryPlayer(_board);

    public void Dispose() => _board.Dispose();

    [Fact]
    public void From_the_clocks_base_to_the_pharmacy_and_on_to_the_dock()
    {
        StartNewGameAndTurnToPageTen();
        PlayPageTen();
        PlayPageEleven();
        PlayPageTwelve();
        PlayPageThirteen();
    }

    [Fact]
    public void Archive_point_one_opens_part_two_on_the_title_and_puts_the_player_back_on_page_ten()
    {
        // Before the first archive point the case folder on the title holds part two sealed.
        StartNewGame();
        TurnToPageTen();
        LeaveForTheTitle();
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.SELECTNODE));
        Assert.True(_board.Has(NodeManager.DOWNPARTLOCKNODEID));
        Assert.False(_board.Has(NodeManager.DOWNPARTOPENNODEID));

        // The page was kept when the player left it; its archive point comes with its first cards.
        _board.Open(_board.Card(NodeManager.CONTINUENODEID));
        _board.Game.StepUntilArrived(() => !Main.isloadarchiveing && _board.Has(10001) && !_board.Has(NodeManager.GAMETITLENODEID));
        _play.WaitForCard(10001);
        Assert.Equal(10, Main.Page);
        _board.Open(_board.Card(10001));
        _play.WaitForCard(10005);
        // Further play on the page is not part of the archive point: it keeps the board as the point was reached.
        _play.OpenCard(10004);
        Assert.True(_board.Has(900));

        LeaveForTheTitle();
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.SELECTNODE));
        Assert.False(_board.Has(NodeManager.DOWNPARTLOCKNODEID));
        _board.Open(_board.Card(NodeManager.DOWNPARTOPENNODEID));
        var entry = _play.WaitForCard(1013);
        Assert.Equal("存档点一·旧案重开", Caption(entry));
        Assert.False(_board.Has(1014));

        _board.Open(entry);
        var root = _play.WaitForCard(10001);
        _board.Game.StepUntilArrived(() => !Main.isloadarchiveing && _board.Has(10005));
        _board.Settle();
        Assert.Equal(10, Main.Page);
        Assert.True(root.m_nodeData!.b_unFold);
        foreach (var id in new[] { 10002, 10004, 10005 })
            Assert.True(_board.Has(id), $"card {id} should be back around the clock's base");
        Assert.False(_board.Has(900));
        Assert.False(_board.Has(NodeManager.GAMETITLENODEID));
    }

    private void StartNewGameAndTurnToPageTen()
    {
        StartNewGame();
        TurnToPageTen();
    }

    private void StartNewGame()
    {
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", _play.TurnThroughPageText());
        _play.WaitForCard(101);
    }

    // The pages before part two are walked elsewhere: the page turn ending 101 makes brings the player here.
    private void TurnToPageTen()
    {
        new GoPageEvent().TriggerEvent(null, [10], false);
        _play.WaitForCard(10001);
        Assert.Equal(10, Main.Page);
    }

    // Page 10: the empty base of the star-track clock. The apprentice tells of its drawer; the letter in it
    // is blank when opened before the candle is lit, and held to the flame it still shows the master's hand.
    private void PlayPageTen()
    {
        var root = _board.Card(10001);
        Assert.Equal("星轨钟底座", Caption(root));
        _board.Open(root);
        foreach (var id in new[] { 10002, 10004, 10005 })
            Assert.True(_board.Has(id), $"card {id} should lie around the clock's base");
        Assert.Equal(1, Main.archivepoint); // kept when the last of the first cards came down

        _play.Talk(10002, [1003, 1005, 1007, 1009]);
        _play.OpenCard(10003);
        _play.OpenCard(668);
        Assert.True(_board.Has(673));
        Assert.False(_board.Has(677));

        _play.OpenCard(10004);
        _play.OpenCard(10005);
        _play.Drop(673, 900);
        Assert.Equal("信纸凑到蜡烛边，可蜡烛还没点着。", _play.Hint());
        Assert.True(_board.Has(673) && _board.Has(900));

        _play.Drop(900, 10008);
        Assert.True(_board.Has(901));
        Assert.False(_board.Has(900) || _board.Has(10008));
        _play.Drop(673, 901);
        Assert.False(_board.Has(673));
        Assert.Equal(668, _board.Card(677).m_NodeParent?.IDDD);
        Assert.True(Earned(120));

        _play.OpenCard(677);
        var diary = _board.Board.diary!;
        Assert.Contains("十月四日", diary.ContentText!.Value, StringComparison.Ordinal);
        Assert.Contains("济生药铺", diary.ContentText.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);

        _play.Drop(677, 415);
        Assert.True(_board.Has(10020));
        _play.OpenCard(10020);
        _play.OpenCard(10021);
        Assert.Equal("第十一章　古董商", _play.TurnThroughPageText());
    }

    // Page 11: the antique dealer's shop. He hums along to his record and leaves the shelf; the clock's
    // empty case is on it, and the packing list inside names the ship he waves away.
    private void PlayPageEleven()
    {
        var shop = _play.WaitForCard(11001);
        Assert.Equal(11, Main.Page);
        _board.Open(shop);
        foreach (var id in new[] { 11002, 11003, 11004 })
            Assert.True(_board.Has(id), $"card {id} should stand in the shop");
        Assert.Equal(2, Main.archivepoint);

        _play.Talk(11002, [1103, 1105, 1107, 1109]);
        Assert.True(_board.Has(11005));
        _play.Drop(11005, 11003);
        Assert.False(_board.Has(11005));
        Assert.Equal("留声机（正在放）", Caption(_board.Card(11003)));
        Assert.Equal(11004, _board.Card(11006).m_NodeParent?.IDDD);

        _play.OpenCard(11006);
        _play.OpenCard(11007);
        Assert.Contains("海晏号", _play.Hint(), StringComparison.Ordinal);
        _play.Drop(11007, 11002);
        Assert.Equal("韩立瞥了一眼：“一张旧单子，早作废了。”", _play.Hint());
        Assert.Null(_board.Card(11007).m_NodeParent);
        Assert.Equal(11002, _board.Card(11008).m_NodeParent?.IDDD);
        _play.OpenCard(11008);
        _play.OpenCard(11009);
        Assert.Equal("第十二章　星轨钟", _play.TurnThroughPageText());
    }

    // Page 12: the back room. The pin stops the turning star chart on the Dipper and reads four stars; the
    // safe's star keys in that order open it. A wrong order starts the keys over.
    private void PlayPageTwelve()
    {
        var room = _play.WaitForCard(12001);
        Assert.Equal(12, Main.Page);
        _board.Open(room);
        _play.WaitForCard(12004);
        Assert.Equal(3, Main.archivepoint);
        _play.OpenCard(12004);
        _play.Drop(12006, 12002);
        Assert.False(_board.Has(12002));
        _board.Game.StepUntilArrived(() => _board.Has(12008));
        _board.Settle();
        Assert.Equal(12007, _board.Card(12008).m_NodeParent?.IDDD);

        var safe = _board.Card(12003);
        _play.TypeOver(safe, "1352");
        Assert.False(_board.Has(12010));
        _board.Step(40);
        _play.TypeOver(safe, "3152");
        _board.Settle();
        Assert.True(_board.Has(12009) && _board.Has(12010));
        Assert.True(Earned(122));

        _play.OpenCard(12010);
        _play.OpenCard(12011);
        Assert.Equal("第十三章　济生药铺", _play.TurnThroughPageText());
    }

    // Page 13: the pharmacy. The clerk sends the detective to the test papers and the ledger; the pill turns
    // the paper green, and the ledger's word wheels set to the day of the dealer's visit show who bought it.
    private void PlayPageThirteen()
    {
        var pharmacy = _play.WaitForCard(13001);
        Assert.Equal(13, Main.Page);
        _board.Open(pharmacy);
        _play.WaitForCard(13006);
        Assert.Equal(4, Main.archivepoint);

        _play.Talk(13002, [1303, 1305, 1307, 1309]);
        Assert.True(_board.Has(13005));
        _play.Drop(13006, 13005);
        Assert.True(_board.Has(ReagentEvent.ReagentNodeId));
        Assert.False(_board.Has(13005));
        Assert.True(Earned(121));

        var ledger = _board.Card(13003);
        _play.TypeOver(ledger, "十月四");
        _board.Settle();
        Assert.True(_board.Has(13007));
        _play.Drop(ReagentEvent.ReagentNodeId, 13007);
        Assert.True(_board.Has(13010));
        _play.OpenCard(13010);
        _play.OpenCard(13011);
        _board.Game.StepUntilArrived(() => Main.Page == 14);
    }

    private void LeaveForTheTitle()
    {
        _play.Press(Key.Escape);
        var pause = (PauseUI)UIManager.Instance.uis[PauseUI.PanelName];
        var oldMain = GameMain.Instance;
        _board.Press(pause.TitleBtn!.SceneObject);
        _board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, oldMain)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));
        _board.Step(30);
    }
}
