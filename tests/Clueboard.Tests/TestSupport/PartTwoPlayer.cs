using System.Globalization;
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// Part two of the shipped story played as a player would, page by page, on a game whose data folder
/// outlives a quit: the next start finds the archives in it. Each page has a step that enters it (opens its
/// root and sees its archive point kept) and one that plays on from there, so a walk can start on the page
/// itself or on the board an archive point gives back.
/// </summary>
public sealed class PartTwoPlayer : IDisposable
{
    public const int Bomb = 10308;
    public const int Dealer = 10701;
    public const int DealerGivenUp = 10719;

    private const string DoNotWakeThem = "别惊动他们。";
    private const string NoEvidence = "“证据呢？”——先把证据摆到他面前。";
    private const string HeShakesHisHead = "他看了一眼，摇了摇头。";

    private readonly string _data;
    private bool _keepData;

    /// <summary>Starts the game on a data folder of its own, a copy of <paramref name="copyOf"/> when one is given.</summary>
    public PartTwoPlayer(string? copyOf = null)
    {
        _data = Path.Combine(Path.GetTempPath(), "clueboard-story-" + Guid.NewGuid().ToString("N"));
        if (copyOf != null)
            CopyFolder(copyOf, _data);
        Board = Start();
        Play = new StoryPlayer(Board);
    }

    public BoardHost Board { get; private set; }

    public StoryPlayer Play { get; private set; }

    /// <summary>The page each archive point is kept on.</summary>
    public static int PageOf(int archivePoint) => archivePoint switch
    {
        <= 6 => archivePoint + 9,
        _ => archivePoint + 10,
    };

    public void Dispose()
    {
        Board.Dispose();
        if (!_keepData)
            DeleteFolder(_data);
    }

    /// <summary>Shuts the game down and hands the data folder over to the caller, who deletes it.</summary>
    public string ShutDownKeepingData()
    {
        _keepData = true;
        Board.Dispose();
        return _data;
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private BoardHost Start() => new("", game => game.Host.Platform.PersistentDataPath = _data, keepTitle: true);

    // ---- The title and the ways between it and the story ----

    public void StartNewGame()
    {
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        Board.Open(Board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", Play.TurnThroughPageText());
        Play.WaitForCard(101);
    }

    /// <summary>The page turn the page before makes, for a walk that starts later in the story.</summary>
    public void TurnToPage(int page) => new GoPageEvent().TriggerEvent(null, [page], false);

    public void WaitForTitle()
    {
        Board.Game.StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(NodeManager.GAMETITLENODEID) != null
            && board.blackCurtainobj?.ActiveSelf == false);
        Board.Settle();
    }

    /// <summary>The pause menu's way back to the title.</summary>
    public void LeaveForTheTitle()
    {
        Play.Press(Key.Escape);
        var pause = (PauseUI)UIManager.Instance.uis[PauseUI.PanelName];
        var oldMain = GameMain.Instance;
        Board.Press(pause.TitleBtn!.SceneObject);
        Board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, oldMain)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));
        Board.Step(30);
    }

    /// <summary>继续调查 from the title, waiting for the page's root card.</summary>
    public void ContinueFromTheTitle(int root)
    {
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        Board.Open(Board.Card(NodeManager.CONTINUENODEID));
        Board.Game.StepUntilArrived(() => Board.Has(root) && !Main.isloadarchiveing
            && NodeManager.Instance!.blackCurtainobj?.ActiveSelf == false && NodeManager.Instance.cutpage?.ActiveSelf == false);
        Board.Settle();
    }

    // The pause menu's 退出游戏 saves (where saving is allowed) and quits; the game is started again on the
    // same data folder and continued from the title. By default the board comes back as it was left.
    public void QuitAndStartAgain(int root, bool? expected = true)
    {
        var left = Play.Cards();
        var page = Main.Page;
        Quit();
        ContinueFromTheTitle(root);
        Assert.Equal(page, Main.Page);
        if (expected == true)
            SameCards(left, Play.Cards());
    }

    /// <summary>退出游戏 from the pause menu, and the game started again on its title.</summary>
    public void Quit()
    {
        Play.Press(Key.Escape);
        Assert.True(UIManager.Instance.uis.TryGetValue(PauseUI.PanelName, out var panel), "Esc on the story page opened no pause menu.");
        Board.Press(((PauseUI)panel).QuitBtn!.SceneObject);
        Assert.True(Board.Host.Platform.IsQuitRequested);
        Board.Dispose();
        Board = Start();
        Play = new StoryPlayer(Board);
    }

    /// <summary>卷宗 → 下卷 from the title: the select board of part two's archive points, as the entries it lists.</summary>
    public List<int> OpenTheArchivePointBoard()
    {
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        Board.Open(Board.Card(NodeManager.SELECTNODE));
        Assert.False(Board.Has(NodeManager.DOWNPARTLOCKNODEID));
        Board.Open(Board.Card(NodeManager.DOWNPARTOPENNODEID));
        var entries = Enumerable.Range(1013, 12);
        Board.Game.StepUntilArrived(() => entries.Any(Board.Has) && NodeManager.Instance!.blackCurtainobj?.ActiveSelf == false);
        Board.Settle();
        Assert.Equal(PageNumbers.ArchivePointSelectPage, Main.Page);
        return entries.Where(Board.Has).ToList();
    }

    /// <summary>Taps an entry of the archive point board and waits until the point's page stands again.</summary>
    public Node LoadArchivePoint(int point)
    {
        var page = PageOf(point);
        var root = RootOf(page);
        Board.Open(Board.Card(1012 + point));
        Play.WaitForCard(root);
        Board.Game.StepUntilArrived(() => !Main.isloadarchiveing);
        Board.Settle();
        Assert.Equal(page, Main.Page);
        Assert.True(Board.Card(root).m_nodeData!.b_unFold);
        Assert.False(Board.Has(NodeManager.GAMETITLENODEID));
        return Board.Card(root);
    }

    private static int RootOf(int page) => (page * 1000) + 1;

    /// <summary>From the board archive point <paramref name="point"/> gives back, the rest of the story to ending 102.</summary>
    public void FinishFromArchivePoint(int point)
    {
        var page = PageOf(point);
        Action[] playOn = [PlayOnPageTen, PlayOnPageEleven, PlayOnPageTwelve, PlayOnPageThirteen, PlayOnPageFourteen, PlayOnPageFifteen, PlayPageSixteen, PlayOnPageSeventeen, PlayOnPageEighteen, PlayOnPageNineteen];
        playOn[page - 10]();
        PlayOnAfterPage(page);
    }

    /// <summary>Part two from page 10, on the board as its page turn leaves it, to ending 102.</summary>
    public void PlayFromPageTen() => PlayOnAfterPage(9);

    private void PlayOnAfterPage(int page)
    {
        Action[] whole = [PlayPageTen, PlayPageEleven, PlayPageTwelve, PlayPageThirteen, PlayPageFourteen, PlayPageFifteen, PlayPageSixteen, PlayPageSeventeen, PlayPageEighteen, PlayPageNineteen];
        for (var next = page + 1; next <= 19; next++)
            whole[next - 10]();
        PlayTrueEnding();
    }

    // ---- Page 10: the empty base of the star-track clock ----

    public void PlayPageTen()
    {
        EnterPageTen();
        PlayOnPageTen();
    }

    public void EnterPageTen()
    {
        var root = Play.WaitForCard(10001);
        Assert.Equal(10, Main.Page);
        Assert.Equal("星轨钟底座", Caption(root));
        var kept = WrittenAt(1);
        Board.Open(root);
        foreach (var id in new[] { 10002, 10004, 10005 })
            Assert.True(Board.Has(id), $"card {id} should lie around the clock's base");
        AssertKeptAnew(1, kept); // when the last of the first cards came down
    }

    // The apprentice tells of its drawer; the letter in it is blank when opened before the candle is lit,
    // and held to the flame it still shows the master's hand.
    public void PlayOnPageTen()
    {
        Play.Talk(10002, [1003, 1005, 1007, 1009]);
        Play.OpenCard(10003);
        Play.OpenCard(668);
        Assert.True(Board.Has(673));
        Assert.False(Board.Has(677));

        Play.OpenCard(10004);
        Play.OpenCard(10005);
        Play.Drop(673, 900);
        Assert.Equal("信纸凑到蜡烛边，可蜡烛还没点着。", Play.Hint());
        Assert.True(Board.Has(673) && Board.Has(900));

        Play.Drop(900, 10008);
        Assert.True(Board.Has(901));
        Assert.False(Board.Has(900) || Board.Has(10008));
        Play.Drop(673, 901);
        Assert.False(Board.Has(673));
        Assert.Equal(668, Board.Card(677).m_NodeParent?.IDDD);
        Assert.True(Earned(120));

        Play.OpenCard(677);
        var diary = Board.Board.diary!;
        Assert.Contains("十月四日", diary.ContentText!.Value, StringComparison.Ordinal);
        Assert.Contains("济生药铺", diary.ContentText.Value, StringComparison.Ordinal);
        Board.Press(diary.CloseBtn!.SceneObject);
        Board.Step(30);

        Play.Drop(677, 415);
        Assert.True(Board.Has(10020));
        Play.OpenCard(10020);
        Play.OpenCard(10021);
        Assert.Equal("第十一章　古董商", Play.TurnThroughPageText());
    }

    // ---- Page 11: the antique dealer's shop ----

    public void PlayPageEleven()
    {
        var shop = Play.WaitForCard(11001);
        Assert.Equal(11, Main.Page);
        var kept = WrittenAt(2);
        Board.Open(shop);
        foreach (var id in new[] { 11002, 11003, 11004 })
            Assert.True(Board.Has(id), $"card {id} should stand in the shop");
        AssertKeptAnew(2, kept);
        PlayOnPageEleven();
    }

    // He hums along to his record and leaves the shelf; the clock's empty case is on it, and the packing
    // list inside names the ship he waves away.
    public void PlayOnPageEleven()
    {
        Play.Talk(11002, [1103, 1105, 1107, 1109]);
        Assert.True(Board.Has(11005));
        Play.Drop(11005, 11003);
        Assert.False(Board.Has(11005));
        Assert.Equal("留声机（正在放）", Caption(Board.Card(11003)));
        Assert.Equal(11004, Board.Card(11006).m_NodeParent?.IDDD);

        Play.OpenCard(11006);
        Play.OpenCard(11007);
        Assert.Contains("海晏号", Play.Hint(), StringComparison.Ordinal);
        Play.Drop(11007, 11002);
        Assert.Equal("韩立瞥了一眼：“一张旧单子，早作废了。”", Play.Hint());
        Assert.Null(Board.Card(11007).m_NodeParent);
        Assert.Equal(11002, Board.Card(11008).m_NodeParent?.IDDD);
        Play.OpenCard(11008);
        Play.OpenCard(11009);
        Assert.Equal("第十二章　星轨钟", Play.TurnThroughPageText());
    }

    // ---- Page 12: the back room ----

    public void PlayPageTwelve()
    {
        var room = Play.WaitForCard(12001);
        Assert.Equal(12, Main.Page);
        var kept = WrittenAt(3);
        Board.Open(room);
        Play.WaitForCard(12004);
        AssertKeptAnew(3, kept);
        PlayOnPageTwelve();
    }

    // The pin stops the turning star chart on the Dipper and reads four stars; the safe's star keys in that
    // order open it. A wrong order starts the keys over.
    public void PlayOnPageTwelve()
    {
        Play.OpenCard(12004);
        Play.Drop(12006, 12002);
        Assert.False(Board.Has(12002));
        Board.Game.StepUntilArrived(() => Board.Has(12008));
        Board.Settle();
        Assert.Equal(12007, Board.Card(12008).m_NodeParent?.IDDD);

        var safe = Board.Card(12003);
        Play.TypeOver(safe, "1352");
        Assert.False(Board.Has(12010));
        Board.Step(40);
        Play.TypeOver(safe, "3152");
        Board.Settle();
        Assert.True(Board.Has(12009) && Board.Has(12010));
        Assert.True(Earned(122));

        Play.OpenCard(12010);
        Play.OpenCard(12011);
        Assert.Equal("第十三章　济生药铺", Play.TurnThroughPageText());
    }

    // ---- Page 13: the pharmacy ----

    public void PlayPageThirteen()
    {
        var pharmacy = Play.WaitForCard(13001);
        Assert.Equal(13, Main.Page);
        var kept = WrittenAt(4);
        Board.Open(pharmacy);
        Play.WaitForCard(13006);
        AssertKeptAnew(4, kept);
        PlayOnPageThirteen();
    }

    // The clerk sends the detective to the test papers and the ledger; the pill turns the paper green, and
    // the ledger's word wheels set to the day of the dealer's visit show who bought it.
    public void PlayOnPageThirteen()
    {
        Play.Talk(13002, [1303, 1305, 1307, 1309]);
        Assert.True(Board.Has(13005));
        Play.Drop(13006, 13005);
        Assert.True(Board.Has(ReagentEvent.ReagentNodeId));
        Assert.False(Board.Has(13005));
        Assert.True(Earned(121));

        var ledger = Board.Card(13003);
        Play.TypeOver(ledger, "十月四");
        Board.Settle();
        Assert.True(Board.Has(13007));
        Play.Drop(ReagentEvent.ReagentNodeId, 13007);
        Assert.True(Board.Has(13010));
        Play.OpenCard(13010);
        Play.OpenCard(13011);
        Assert.Equal("第十四章　码头", Play.TurnThroughPageText());
    }

    // ---- Page 14: the dock ----

    public void PlayPageFourteen()
    {
        var dock = Play.WaitForCard(14001);
        Assert.Equal(14, Main.Page);
        var kept = WrittenAt(5);
        Board.Open(dock);
        foreach (var id in new[] { 14002, 14004, 14007, 14005 })
            Assert.True(Board.Has(id), $"card {id} should lie on the dock");
        AssertKeptAnew(5, kept);
        PlayOnPageFourteen();
    }

    // The boatman's talk gives the manifest box and his hot wine; the wine puts the drowsy watchman to sleep
    // and drops his key ring; the ship's name opens the box; the side-door key with the manifest says the
    // ledgers are still in warehouse three.
    public void PlayOnPageFourteen()
    {
        Play.Talk(14002, [1403, 1405, 1407, 1409]);
        Assert.Equal(14001, Board.Card(14003).m_NodeParent!.IDDD);
        Assert.Equal(14002, Board.Card(14012).m_NodeParent!.IDDD);

        // Waking the watchmen costs nothing: they stay as they are.
        Play.Drop(14004, 14007);
        Assert.Equal(DoNotWakeThem, Board.Board.Hints.CurrentText);
        Assert.True(Board.Has(14004) && Board.Has(14007));

        // The wine makes the drowsy one fall asleep where he sits, and the bottle is empty.
        Play.Drop(14012, 14007);
        Assert.False(Board.Has(14007) || Board.Has(14012));
        var asleep = Board.Card(14013);
        Assert.Equal("睡着的守夜人", Caption(asleep));
        Assert.False(BoardHost.Paper(asleep).Overlaps(BoardHost.Paper(Board.Card(14004))), "the sleeper should have slumped away from his mate");
        Play.Drop(14004, 14013);
        Assert.Equal(DoNotWakeThem, Board.Board.Hints.CurrentText);
        Assert.True(Board.Has(14013));
        Play.OpenCard(14013);
        Assert.True(Board.Has(14014));

        // The box's two letters are the ship's name: a wrong pair opens nothing, HAI YAN does.
        var box = Board.Card(14003);
        Play.TypeOver(box, "YH");
        Board.Settle();
        Assert.False(Board.Has(14006));
        Play.TypeOver(box, "HY");
        Board.Settle();
        Assert.True(Board.Has(14006));

        Play.Drop(14014, 14006);
        Assert.True(Board.Has(14016));
        Play.OpenCard(14016);
        Play.OpenCard(14017);
        Assert.Equal("第十五章　仓库外", Play.TurnThroughPageText());
    }

    // ---- Page 15: the warehouse yard, first visit ----

    public void PlayPageFifteen()
    {
        var yard = Play.WaitForCard(15001);
        Assert.Equal(15, Main.Page);
        var kept = WrittenAt(6);
        Board.Open(yard);
        foreach (var id in new[] { 15002, 15003, 15005, 15004 })
            Assert.True(Board.Has(id), $"card {id} should lie in the yard");
        AssertKeptAnew(6, kept);
        PlayOnPageFifteen();
    }

    // The crate from the watchmen's hut stood under the air vent, and the duty book says how the cellar's
    // number lock is set.
    public void PlayOnPageFifteen()
    {
        Play.OpenCard(15005);
        Play.OpenCard(15008);
        var diary = Board.Board.diary!;
        Assert.Contains("月在前，日在后", diary.ContentText!.Value, StringComparison.Ordinal);
        Board.Press(diary.CloseBtn!.SceneObject);
        Board.Step(30);

        Play.Drop(15006, 15003);
        Assert.False(Board.Has(15006) || Board.Has(15003));
        Assert.Equal("够得着的气窗", Caption(Board.Card(15007)));
        Play.OpenCard(15007);
        Assert.Equal("第十六章　仓库", Play.TurnThroughPageText());
    }

    // ---- Page 16: the warehouse, a special page without an archive point ----

    // The empty crate and the shipping stub say the clock is on the ship; climbing out and back in keeps
    // both boards; a quit keeps the warehouse; the cellar's date opens the trapdoor and bars the door.
    public void PlayPageSixteen()
    {
        var warehouse = Play.WaitForCard(16001);
        Assert.Equal(16, Main.Page);
        Board.Open(warehouse);
        foreach (var id in new[] { 16002, 16003, 16006, 16007 })
            Assert.True(Board.Has(id), $"card {id} should lie in the warehouse");
        Play.OpenCard(16002);
        Play.OpenCard(16003);
        Play.Drop(16008, 16009);
        Assert.True(Board.Has(16010));
        Assert.False(Board.Has(16008) || Board.Has(16009));

        // Out through the vent: the yard is as it was left, the crate still under the vent. A page kept
        // on the way is put back without its text.
        var inside = Play.Cards();
        Play.OpenCard(16007);
        Play.WaitForCard(15001);
        Assert.Equal(15, Main.Page);
        Assert.True(Board.Has(15007) && Board.Has(15008) && !Board.Has(15006));

        // And in again: the warehouse too is as it was left.
        Play.OpenCard(15007);
        Play.WaitForCard(16001);
        Assert.Equal(16, Main.Page);
        SameCards(inside, Play.Cards());

        Play.OpenCard(16010);
        Assert.Equal("1000", TrapdoorDigits());
        Play.TypeOver(Board.Card(16005), "51");
        Board.Settle();
        Assert.True(Board.Has(16005));
        Assert.Equal("1051", TrapdoorDigits());

        // Quit and continued in the warehouse: the board, the wrong date on the trapdoor included, is back.
        QuitAndStartAgain(16001);
        Assert.Equal("1051", TrapdoorDigits());

        // The day the ship sails, month first: the trapdoor opens and the iron door slams behind.
        OpenTheTrapdoor();
        Assert.True(Main.speclocksave);
        var barred = Play.Cards();
        Assert.DoesNotContain(10714, SavedCards());

        // From the door on nothing of page 16 is saved: continued, the game is back before the door.
        var leftBeforeTheDoor = SavedCards();
        QuitAndStartAgain(16001, expected: null);
        Assert.Equal(leftBeforeTheDoor, Play.Cards().Keys.ToHashSet());
        Assert.True(Board.Has(16005) && Board.Has(16007) && !Board.Has(10714));
        Assert.False(Main.speclocksave);

        OpenTheTrapdoor();
        Assert.Equal(barred.Keys, Play.Cards().Keys);
        Play.OpenCard(16012);
        Play.OpenCard(16013);
        Assert.Equal(17, Main.Page);
        Assert.False(Main.speclocksave);
        // The last save of the warehouse is still the one before the door.
        Assert.DoesNotContain(10714, SavedCards());
        Assert.Equal("第十七章　地下室", Play.TurnThroughPageText());
    }

    private string TrapdoorDigits() => Board.Card(16005).GetNodeComponent<Node_GridPassword>()!.GetNowWord();

    private void OpenTheTrapdoor()
    {
        Play.TypeOver(Board.Card(16005), "15");
        Board.Settle();
        Assert.False(Board.Has(16005) || Board.Has(16007));
        Assert.Equal("打开的地窖门", Caption(Board.Card(16012)));
        Assert.Equal(16001, Board.Card(10714).m_NodeParent!.IDDD);
    }

    // ---- Page 17: the cellar and the bomb ----

    // The ledger is tied to the bomb's fuse, so the way out only shows once the clock runs; the wires change
    // its rate, the drain grating takes the two tools in order.
    public void PlayPageSeventeen()
    {
        EnterTheCellar();
        PlayOnPageSeventeen();
    }

    public void PlayOnPageSeventeen()
    {
        OpenTheOilcloth();
        TakeTheLedger();

        // Red quickens, green slows: the chalk on the case says so once the bomb is opened.
        Play.Drop(17015, 17013);
        Assert.False(Board.Has(17013));
        Assert.Equal(0.5f, Countdown().Speed);

        // The grating takes the crowbar before the wrench, fills and gives both back to the toolbox.
        Play.Drop(17010, 17005);
        Play.Drop(17011, 17005);
        Board.Settle();
        Assert.True(Board.Has(17005));
        Assert.Same(Board.Card(17016), Board.Card(17010).m_NodeParent);
        Assert.Same(Board.Card(17016), Board.Card(17011).m_NodeParent);

        Escape();
    }

    public void EnterTheCellar()
    {
        var cellar = Play.WaitForCard(17001);
        Assert.Equal(17, Main.Page);
        var kept = WrittenAt(7);
        Board.Open(cellar);
        foreach (var id in new[] { 17002, 17003, 17016, 17006 })
            Assert.True(Board.Has(id), $"card {id} should lie in the cellar");
        Board.Settle();
        AssertKeptAnew(7, kept);
        Assert.False(Board.Has(17005)); // no way out while the chest stands in front of it
    }

    public void OpenTheOilcloth()
    {
        Play.OpenCard(17003);
        Play.OpenCard(17007);
        Assert.Equal("02:00.00", TimerFace());
        Play.OpenCard(Bomb);
        Board.Tap(Board.Card(17003));
        Board.Tap(Board.Card(Bomb)); // opened once, the bomb shows what is chalked on its back
        Assert.Equal("表壳背面用粉笔写着：红快绿慢。", Play.Hint());
        Play.OpenCard(17016);
        foreach (var id in new[] { 17012, 17013, 17014, 17010, 17011, 17015 })
            Assert.True(Board.Has(id), $"card {id} should be on the board");

        // The clock waits for its tripwire.
        Board.Step(60);
        Assert.Equal("02:00.00", TimerFace());
    }

    // Dragged off the oilcloth, the ledger pulls the tripwire: the fuse takes, the chest is shifted and the
    // drain grating behind it shows.
    public void TakeTheLedger()
    {
        TearOff(17008);
        Assert.False(Board.Has(17008));
        Assert.Same(Board.Card(17003), Board.Card(17009).m_NodeParent);
        Assert.True(Board.Has(17005));
        Assert.True(Countdown().Time < 120f);
        Assert.NotEqual("02:00.00", TimerFace());
    }

    /// <summary>
    /// From the cellar's door: the bomb is set off and goes off (ending 104), 继续调查 brings the extra time,
    /// and the player gets out with the ledger and plays on to the true ending.
    /// </summary>
    public void LetTheBombGoOffThenEscapeInTheExtraTimeToTheEnd()
    {
        EnterTheCellar();
        OpenTheOilcloth();
        TakeTheLedger();
        PullTheRingAndWaitForTheBomb();
        ContinueIntoTheExtraTime();
        Escape();
        PlayPageEighteen();
        PlayPageNineteen();
        PlayTrueEnding();
    }

    /// <summary>The ring pulled: five seconds at the normal rate, and ending 104 once they are gone.</summary>
    public void PullTheRingAndWaitForTheBomb()
    {
        TearOff(17014);
        Assert.False(Board.Has(17014));
        Assert.InRange(Countdown().Time, 3.5f, 5f);
        Assert.Equal(1f, Countdown().Speed);

        var screens = Play.ReadThroughPageText();
        Assert.Equal("结局　余烬", screens[0]);
        Assert.Equal("海晏号照常开了船。", screens[^1]);
        WaitForTitle();
        Assert.True(Earned(119));
    }

    // The ending saved the cellar with the bomb at zero. With ads off (the desktop default) the three minutes
    // come without a video, and the bomb counts on from them rather than going off again.
    public void ContinueIntoTheExtraTime()
    {
        Assert.False(Main.isOpenAd);
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        Board.Open(Board.Card(NodeManager.CONTINUENODEID));
        Play.WaitForCard(17001);
        Assert.Equal(17, Main.Page);
        Assert.InRange(Countdown().Time, ExpiredCountdownOffer.BonusSeconds - 5f, ExpiredCountdownOffer.BonusSeconds);
        var left = Countdown().Time;
        Board.Step(60);
        Assert.True(Countdown().Time < left);
        Assert.True(Board.Has(17009) && Board.Has(17005));
    }

    /// <summary>Wrench, then crowbar, through the grating with the ledger, with two seconds or more to spare.</summary>
    public void Escape()
    {
        Play.Drop(17011, 17005);
        Play.Drop(17010, 17005);
        Board.Settle();
        Assert.False(Board.Has(17005));
        Play.Drop(17009, 17017);
        Assert.False(Board.Has(17009));

        var left = Countdown().Time;
        Assert.True(left >= 2f, $"the bomb should still have time on it, not {left}");
        Play.OpenCard(17018);
        Assert.Equal("第十八章　逃出生天", Play.TurnThroughPageText());
        Assert.True(Earned(108));
        Assert.False(Earned(109));
    }

    // A card on a thread is torn off by dragging it straight away from the card it hangs from.
    public void TearOff(int id)
    {
        var card = Board.Card(id);
        Play.BringIntoView(card, card);
        var away = BoardHost.ScreenPoint(card) - BoardHost.ScreenPoint(card.m_NodeParent!);
        Board.DragTo(card, BoardHost.ScreenPoint(card) + (Vector2.Normalize(away) * 320f), moves: 16);
        Board.Settle();
    }

    public static NodeTimerData Countdown() => GameMain.timerdatadic[Bomb];

    public string TimerFace() => Board.Card(Bomb).GetNodeComponent<Node_Timer>()!.m_text!.Value;

    // ---- Page 18: the river bank ----

    // The soaked ledger dries at the burning post (archive point 8 is kept again at that moment); its last
    // page sends the player after the figure running for the ship, and the warehouse falls.
    public void PlayPageEighteen()
    {
        var fire = Play.WaitForCard(18001);
        Assert.Equal(18, Main.Page);
        var kept = WrittenAt(8);
        Board.Open(fire);
        foreach (var id in new[] { 18002, 18003, 18004, 18005 })
            Assert.True(Board.Has(id), $"card {id} should lie on the bank");
        Board.Settle();
        AssertKeptAnew(8, kept);

        Play.Drop(18003, 18005);
        Assert.True(Board.Has(18010));
        Assert.Contains(ArchivePoint(8).Nodedata, n => n.ID == 18010);
        PlayOnPageEighteen();
    }

    /// <summary>From the dried ledger, where archive point 8 stands, on to the quay.</summary>
    public void PlayOnPageEighteen()
    {
        // Dried where it was dropped, the ledger has moved off the post, and is kept so by archive point 8.
        Assert.False(BoardHost.Paper(Board.Card(18010)).Overlaps(BoardHost.Paper(Board.Card(18005))), "the dried ledger should not lie under the burning post");
        Play.OpenCard(18010);
        Assert.True(Board.Has(18006) && Board.Has(18007));

        Play.Drop(18007, 18004);
        Assert.Equal("第十九章　雨停了", Play.TurnThroughPageText());
    }

    // ---- Page 19: the gangway of the 海晏号 ----

    public void PlayPageNineteen()
    {
        EnterTheQuay();
        PlayOnPageNineteen();
    }

    public void EnterTheQuay()
    {
        var quay = Play.WaitForCard(19001);
        Assert.Equal(19, Main.Page);
        var kept = WrittenAt(9);
        Board.Open(quay);
        Board.Settle();
        foreach (var id in new[] { Dealer, 19003, 19004, 19005 })
            Assert.Contains(ArchivePoint(9).Nodedata, n => n.ID == id);
        AssertKeptAnew(9, kept);
    }

    // The collapse dissolved page 18 for good; the evidence from it came along in the dossier.
    public void OpenTheDossier()
    {
        Play.OpenCard(19005);
        foreach (var id in new[] { 677, 13007, 18006, 19006 })
            Assert.True(Board.Has(id), $"card {id} should be in the dossier");
        Assert.False(Board.Has(18001));
    }

    public void PlayOnPageNineteen()
    {
        OpenTheDossier();
        Accuse();
    }

    // The dealer is a lock with three slots: the master's letter, the pharmacy's page and his own ledger
    // page, in any order. The accusation before them is turned away.
    public void Accuse()
    {
        Play.Drop(19006, Dealer);
        Assert.Equal(NoEvidence, Play.Hint());
        Assert.True(Board.Has(19006) && Board.Has(Dealer));
        Play.Drop(18006, 19004);
        Assert.Equal(HeShakesHisHead, Play.Hint());
        Assert.True(Board.Has(18006));

        foreach (var evidence in new[] { 18006, 677, 13007 })
            Play.Drop(evidence, Dealer);
        Board.Settle();
        Assert.False(Board.Has(Dealer));
        Assert.True(Board.Has(DealerGivenUp));
        Assert.True(Main.locksave);

        // Archive point 9 was kept before the accusation: it is not the broken one the title looks for.
        Assert.DoesNotContain(ArchivePoint(9).Updatenodes, u => u.Oldid == Dealer && u.Newid == DealerGivenUp);
        Assert.Contains(SaveJson.Read<SaveData>(MainArchiveText()).Updatenodes, u => u.Oldid == Dealer && u.Newid == DealerGivenUp);
    }

    /// <summary>The accusation pointed at the nephew: ending 103, and the quay kept as it was before it.</summary>
    public void PointAtTheNephew()
    {
        Play.Drop(19006, 19003);
        var screens = Play.ReadThroughPageText();
        Assert.Equal("结局　沉默的钟", screens[0]);
        Assert.Contains("离开了这座城", screens[^2], StringComparison.Ordinal);
        WaitForTitle();
        Assert.True(Earned(115));
        Assert.False(Earned(114));
    }

    public void PlayTrueEnding()
    {
        Play.OpenCard(DealerGivenUp);
        var screens = Play.ReadThroughPageText();
        Assert.Equal("结局　雨停了", screens[0]);
        Assert.Contains("星轨钟", screens[2], StringComparison.Ordinal);
        Assert.Equal("雨停了。雨巷十七号的钟，又一座一座走了起来。", screens[^1]);
        WaitForTitle();
        Assert.True(Earned(114));
    }

    // ---- The archives as they stand on disk ----

    public string ArchivePointFile(int point) =>
        Path.Combine(Board.Host.Platform.PersistentDataPath, "SaveFile", point.ToString(CultureInfo.InvariantCulture), "archive-1.0.json");

    public SaveData ArchivePoint(int point) => SaveJson.Read<SaveData>(Unwrapped(File.ReadAllText(ArchivePointFile(point))));

    public static string MainArchiveText() => Unwrapped(File.ReadAllText(GameDataManager.Instance.path));

    // The cards of the main archive as it stands on disk.
    public static HashSet<int> SavedCards() => SaveJson.Read<SaveData>(MainArchiveText()).Nodedata.Select(n => n.ID).ToHashSet();

    private static string Unwrapped(string archive)
    {
        Assert.True(ArchiveVersionData.TryUnwrap(archive, GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return text;
    }

    // When archive point <paramref name="point"/> was last written; long ago when it never was.
    private DateTime WrittenAt(int point) =>
        File.Exists(ArchivePointFile(point)) ? File.GetLastWriteTimeUtc(ArchivePointFile(point)) : DateTime.MinValue;

    // The archive point's card has landed with its batch: the point is written again and part two is open
    // on the title.
    private void AssertKeptAnew(int point, DateTime before)
    {
        Assert.True(Main.opennext);
        Assert.True(WrittenAt(point) > before, $"archive point {point} should be written when the page's first cards land");
    }

    public static void SameCards(SortedDictionary<int, (string Face, int Parent)> expected, SortedDictionary<int, (string Face, int Parent)> actual)
    {
        var lost = expected.Where(e => !actual.TryGetValue(e.Key, out var a) || a != e.Value).Select(e => $"{e.Key} {e.Value}");
        var gained = actual.Where(a => !expected.TryGetValue(a.Key, out var e) || e != a.Value).Select(a => $"{a.Key} {a.Value}");
        Assert.True(expected.SequenceEqual(actual), $"lost or changed: {string.Join("; ", lost)}; new or changed: {string.Join("; ", gained)}");
    }
}
