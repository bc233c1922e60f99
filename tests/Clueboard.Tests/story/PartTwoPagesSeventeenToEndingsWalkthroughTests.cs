using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// The end of the shipped story played as a player would, from the cellar under the warehouse: the bomb,
/// the escape through the drain, the fire, the accusation on the quay and the three endings. A new game is
/// turned to page 17 by the game's own page turn; each page has its own step method, so a walk from page 10
/// can join them.
/// </summary>
public sealed class PartTwoPagesSeventeenToEndingsWalkthroughTests : IDisposable
{
    private const int Bomb = 10308;
    private const int Dealer = 10701;
    private const int DealerGivenUp = 10719;
    private const string NoEvidence = "“证据呢？”——先把证据摆到他面前。";
    private const string HeShakesHisHead = "他看了一眼，摇了摇头。";

    private readonly BoardHost _board = new("", keepTitle: true);
    private readonly StoryPlayer _play;

    public PartTwoPagesSeventeenToEndingsWalkthroughTests() => _play = new StoryPlayer(_board);

    public void Dispose() => _board.Dispose();

    [Fact]
    public void Out_of_the_cellar_with_time_to_spare_through_the_fire_to_the_true_ending()
    {
        StartNewGameOnPageSeventeen();
        PlayPageSeventeen();
        PlayPageEighteen();
        PlayPageNineteen();
        PlayTrueEnding();
    }

    [Fact]
    public void Pointing_at_the_nephew_lets_the_dealer_sail_with_the_clock()
    {
        StartNewGameOnPageSeventeen();
        PlayPageSeventeen();
        PlayPageEighteen();
        OpenTheQuay();

        _play.Drop(19006, 19003);
        var screens = _play.ReadThroughPageText();
        Assert.Equal("结局　沉默的钟", screens[0]);
        Assert.Contains("离开了这座城", screens[^2], StringComparison.Ordinal);
        WaitForTitle();
        Assert.True(Earned(115));
        Assert.False(Earned(114));

        // The ending kept the quay as it was before the accusation: continuing lets the player choose again.
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.CONTINUENODEID));
        _play.WaitForCard(19001);
        Assert.Equal(19, Main.Page);
        Assert.True(_board.Has(Dealer));
        Assert.False(_board.Has(DealerGivenUp));
    }

    [Fact]
    public void The_bomb_going_off_ends_in_embers_and_continuing_gives_three_more_minutes_to_get_out()
    {
        StartNewGameOnPageSeventeen();
        OpenTheCellar();
        TakeTheLedger();

        // The ring is the instant fuse: five seconds, at the normal rate.
        TearOff(17014);
        Assert.False(_board.Has(17014));
        Assert.InRange(Countdown().Time, 3.5f, 5f);
        Assert.Equal(1f, Countdown().Speed);

        var screens = _play.ReadThroughPageText();
        Assert.Equal("结局　余烬", screens[0]);
        Assert.Equal("海晏号照常开了船。", screens[^1]);
        WaitForTitle();
        Assert.True(Earned(119));

        // The ending saved the cellar with the bomb at zero. With ads off (the desktop default) the three
        // minutes come without a video, and the bomb counts on from them rather than going off again.
        Assert.False(Main.isOpenAd);
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.CONTINUENODEID));
        _play.WaitForCard(17001);
        Assert.Equal(17, Main.Page);
        Assert.InRange(Countdown().Time, ExpiredCountdownOffer.BonusSeconds - 5f, ExpiredCountdownOffer.BonusSeconds);
        var left = Countdown().Time;
        _board.Step(60);
        Assert.True(Countdown().Time < left);
        Assert.True(_board.Has(17009) && _board.Has(17005));

        Escape(expectedAchievement: 108);
        PlayPageEighteen();
        PlayPageNineteen();
        PlayTrueEnding();
    }

    [Fact]
    public void Archive_point_seven_loaded_from_the_part_two_board_plays_on_to_the_end()
    {
        StartNewGameOnPageSeventeen();
        _board.Open(_play.WaitForCard(17001));
        _board.Settle();
        Assert.True(File.Exists(ArchivePointFile(7)));

        // Back to the title by the game's own way out of a page.
        new GoPageEvent().TriggerEvent(null, [PageNumbers.TitlePage], false);
        WaitForTitle();

        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.SELECTNODE));
        _board.Open(_board.Card(NodeManager.DOWNPARTOPENNODEID));
        var point = _play.WaitForCard(1019);
        Assert.Equal("存档点七·地下室", Caption(point));
        Assert.False(_board.Has(1020));
        _board.Open(point);

        // The cellar as the lamp first showed it: unfolded, the bomb not yet under the oilcloth.
        _play.WaitForCard(17001);
        Assert.Equal(17, Main.Page);
        Assert.True(_board.Card(17001).m_nodeData!.b_unFold);
        Assert.False(_board.Has(Bomb));
        Assert.Empty(GameMain.timerdatadic);
        foreach (var id in new[] { 17002, 17003, 17016, 17006 })
            Assert.True(_board.Has(id), $"card {id} should be kept in archive point 7");

        OpenTheOilcloth();
        TakeTheLedger();
        Escape(expectedAchievement: 108);
        PlayPageEighteen();
        PlayPageNineteen();
        PlayTrueEnding();
    }

    private void StartNewGameOnPageSeventeen()
    {
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", _play.TurnThroughPageText());
        _play.WaitForCard(101);

        new GoPageEvent().TriggerEvent(null, [17], false);
        Assert.Equal("第十七章　地下室", _play.TurnThroughPageText());
    }

    // Page 17: the cellar. The ledger is tied to the bomb's fuse, so the way out only shows once the clock
    // runs; the wires change its rate, the drain grating takes the two tools in order.
    private void PlayPageSeventeen()
    {
        OpenTheCellar();
        TakeTheLedger();

        // Red quickens, green slows: the chalk on the case says so once the bomb is opened.
        _play.Drop(17015, 17013);
        Assert.False(_board.Has(17013));
        Assert.Equal(0.5f, Countdown().Speed);

        // The grating takes the crowbar before the wrench, fills and gives both back to the toolbox.
        _play.Drop(17010, 17005);
        _play.Drop(17011, 17005);
        _board.Settle();
        Assert.True(_board.Has(17005));
        Assert.Same(_board.Card(17016), _board.Card(17010).m_NodeParent);
        Assert.Same(_board.Card(17016), _board.Card(17011).m_NodeParent);

        Escape(expectedAchievement: 108);
    }

    private void OpenTheCellar()
    {
        var cellar = _play.WaitForCard(17001);
        Assert.Equal(17, Main.Page);
        _board.Open(cellar);
        foreach (var id in new[] { 17002, 17003, 17016, 17006 })
            Assert.True(_board.Has(id), $"card {id} should lie in the cellar");
        _board.Settle();
        Assert.True(File.Exists(ArchivePointFile(7)));
        Assert.False(_board.Has(17005)); // no way out while the chest stands in front of it
        OpenTheOilcloth();
    }

    private void OpenTheOilcloth()
    {
        _play.OpenCard(17003);
        _play.OpenCard(17007);
        Assert.Equal("02:00.00", TimerFace());
        _play.OpenCard(Bomb);
        _board.Tap(_board.Card(17003));
        _board.Tap(_board.Card(Bomb)); // opened once, the bomb shows what is chalked on its back
        Assert.Equal("表壳背面用粉笔写着：红快绿慢。", _play.Hint());
        _play.OpenCard(17016);
        foreach (var id in new[] { 17012, 17013, 17014, 17010, 17011, 17015 })
            Assert.True(_board.Has(id), $"card {id} should be on the board");

        // The clock waits for its tripwire.
        _board.Step(60);
        Assert.Equal("02:00.00", TimerFace());
    }

    // Dragged off the oilcloth, the ledger pulls the tripwire: the fuse takes, the chest is shifted and the
    // drain grating behind it shows.
    private void TakeTheLedger()
    {
        TearOff(17008);
        Assert.False(_board.Has(17008));
        Assert.Same(_board.Card(17003), _board.Card(17009).m_NodeParent);
        Assert.True(_board.Has(17005));
        Assert.True(Countdown().Time < 120f);
        Assert.NotEqual("02:00.00", TimerFace());
    }

    private void Escape(int expectedAchievement)
    {
        _play.Drop(17011, 17005);
        _play.Drop(17010, 17005);
        _board.Settle();
        Assert.False(_board.Has(17005));
        _play.Drop(17009, 17017);
        Assert.False(_board.Has(17009));

        var left = Countdown().Time;
        Assert.True(left >= 2f, $"the bomb should still have time on it, not {left}");
        _play.OpenCard(17018);
        Assert.Equal("第十八章　逃出生天", _play.TurnThroughPageText());
        Assert.True(Earned(expectedAchievement));
        Assert.False(Earned(109));
    }

    // Page 18: the river bank. The soaked ledger dries at the burning post (archive point 8 is kept at that
    // moment); its last page sends the player after the figure running for the ship, and the warehouse falls.
    private void PlayPageEighteen()
    {
        var fire = _play.WaitForCard(18001);
        Assert.Equal(18, Main.Page);
        _board.Open(fire);
        foreach (var id in new[] { 18002, 18003, 18004, 18005 })
            Assert.True(_board.Has(id), $"card {id} should lie on the bank");
        _board.Settle();
        Assert.True(File.Exists(ArchivePointFile(8)));

        _play.Drop(18003, 18005);
        Assert.True(_board.Has(18010));
        Assert.Contains(ArchivePoint(8).Nodedata, n => n.ID == 18010);
        _play.OpenCard(18010);
        Assert.True(_board.Has(18006) && _board.Has(18007));

        _play.Drop(18007, 18004);
        var screen = _play.TurnThroughPageText();
        Assert.Equal("第十九章　雨停了", screen);
    }

    private void OpenTheQuay()
    {
        var quay = _play.WaitForCard(19001);
        Assert.Equal(19, Main.Page);
        _board.Open(quay);
        _board.Settle();
        foreach (var id in new[] { Dealer, 19003, 19004, 19005 })
            Assert.Contains(ArchivePoint(9).Nodedata, n => n.ID == id);

        // The collapse dissolved page 18 for good; the evidence from it came along in the dossier.
        _play.OpenCard(19005);
        foreach (var id in new[] { 677, 13007, 18006, 19006 })
            Assert.True(_board.Has(id), $"card {id} should be in the dossier");
        Assert.False(_board.Has(18001));
    }

    // Page 19: the gangway of the 海晏号. The dealer is a lock with three slots: the master's letter, the
    // pharmacy's page and his own ledger page, in any order. The accusation before them is turned away.
    private void PlayPageNineteen()
    {
        OpenTheQuay();

        _play.Drop(19006, Dealer);
        Assert.Equal(NoEvidence, _play.Hint());
        Assert.True(_board.Has(19006) && _board.Has(Dealer));
        _play.Drop(18006, 19004);
        Assert.Equal(HeShakesHisHead, _play.Hint());
        Assert.True(_board.Has(18006));

        foreach (var evidence in new[] { 18006, 677, 13007 })
            _play.Drop(evidence, Dealer);
        _board.Settle();
        Assert.False(_board.Has(Dealer));
        Assert.True(_board.Has(DealerGivenUp));
        Assert.True(Main.locksave);

        // Archive point 9 was kept before the accusation: it is not the broken one the title looks for.
        Assert.DoesNotContain(ArchivePoint(9).Updatenodes, u => u.Oldid == Dealer && u.Newid == DealerGivenUp);
        Assert.Contains(SaveJson.Read<SaveData>(MainArchiveText()).Updatenodes, u => u.Oldid == Dealer && u.Newid == DealerGivenUp);
    }

    private void PlayTrueEnding()
    {
        _play.OpenCard(DealerGivenUp);
        var screens = _play.ReadThroughPageText();
        Assert.Equal("结局　雨停了", screens[0]);
        Assert.Contains("星轨钟", screens[2], StringComparison.Ordinal);
        Assert.Equal("雨停了。雨巷十七号的钟，又一座一座走了起来。", screens[^1]);
        WaitForTitle();
        Assert.True(Earned(114));
    }

    // A card on a thread is torn off by dragging it straight away from the card it hangs from.
    private void TearOff(int id)
    {
        var card = _board.Card(id);
        _play.BringIntoView(card, card);
        var away = BoardHost.ScreenPoint(card) - BoardHost.ScreenPoint(card.m_NodeParent!);
        _board.DragTo(card, BoardHost.ScreenPoint(card) + (Vector2.Normalize(away) * 320f), moves: 16);
        _board.Settle();
    }

    private void WaitForTitle()
    {
        _board.Game.StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(NodeManager.GAMETITLENODEID) != null
            && board.blackCurtainobj?.ActiveSelf == false);
        _board.Settle();
    }

    private static NodeTimerData Countdown() => GameMain.timerdatadic[Bomb];

    private string TimerFace() => _board.Card(Bomb).GetNodeComponent<Node_Timer>()!.m_text!.Value;

    private string ArchivePointFile(int point) =>
        Path.Combine(_board.Host.Platform.PersistentDataPath, "SaveFile", point.ToString(System.Globalization.CultureInfo.InvariantCulture), "archive-1.0.json");

    private SaveData ArchivePoint(int point) => SaveJson.Read<SaveData>(Unwrapped(File.ReadAllText(ArchivePointFile(point))));

    private static string MainArchiveText() => Unwrapped(File.ReadAllText(GameDataManager.Instance.path));

    private static string Unwrapped(string archive)
    {
        Assert.True(ArchiveVersionData.TryUnwrap(archive, GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return text;
    }
}
