using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// Pages 14 to 16 played by taps, drops and typed answers: the dock, the warehouse yard and the warehouse.
/// The yard and the warehouse are special pages, so climbing out and back in finds both boards as they
/// were left; the game is quit and continued inside, and the iron door at the cellar is the point after
/// which nothing on page 16 is saved any more. The pages before are built elsewhere, so the walk turns to
/// page 14 straight after a new game, as the page turn of page 13 will.
/// </summary>
public sealed class PartTwoPagesFourteenToSixteenWalkthroughTests : IDisposable
{
    // The player's data folder outlives a quit: the next start of the game finds the archives in it.
    private readonly string _data = Path.Combine(Path.GetTempPath(), "clueboard-part2b-" + Guid.NewGuid().ToString("N"));
    private BoardHost _board;
    private StoryPlayer _play;

    public PartTwoPagesFourteenToSixteenWalkthroughTests()
    {
        _board = Start();
        _play = new StoryPlayer(_board);
    }

    public void Dispose()
    {
        _board.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    private const string DoNotWakeThem = "别惊动他们。";

    [Fact]
    public void From_the_dock_through_the_warehouse_and_out_and_in_again_down_to_the_cellar()
    {
        StartNewGame();
        TurnToPageFourteen();
        PlayPageFourteen();
        PlayPageFifteen();
        PlayPageSixteen();
    }

    private BoardHost Start() => new("", game => game.Host.Platform.PersistentDataPath = _data, keepTitle: true);

    private void StartNewGame()
    {
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.NEWGAMENODEID));
        Assert.Equal("第一章　雨夜来信", _play.TurnThroughPageText());
        _play.WaitForCard(101);
    }

    private void TurnToPageFourteen()
    {
        new GoPageEvent().TriggerEvent(null, [14], false);
        Assert.Equal("第十四章　码头", _play.TurnThroughPageText());
    }

    // Page 14: the dock. The boatman's talk gives the manifest box and his hot wine; the wine puts the
    // drowsy watchman to sleep and drops his key ring; the ship's name opens the box; the side-door key with
    // the manifest says the ledgers are still in warehouse three.
    private void PlayPageFourteen()
    {
        var dock = _play.WaitForCard(14001);
        Assert.Equal(14, Main.Page);
        _board.Open(dock);
        foreach (var id in new[] { 14002, 14004, 14007, 14005 })
            Assert.True(_board.Has(id), $"card {id} should lie on the dock");
        AssertArchivePoint(5, 14002);

        _play.Talk(14002, [1403, 1405, 1407, 1409]);
        Assert.Equal(14001, _board.Card(14003).m_NodeParent!.IDDD);
        Assert.Equal(14002, _board.Card(14012).m_NodeParent!.IDDD);

        // Waking the watchmen costs nothing: they stay as they are.
        _play.Drop(14004, 14007);
        Assert.Equal(DoNotWakeThem, _board.Board.Hints.CurrentText);
        Assert.True(_board.Has(14004) && _board.Has(14007));

        // The wine makes the drowsy one fall asleep where he sits, and the bottle is empty.
        _play.Drop(14012, 14007);
        Assert.False(_board.Has(14007) || _board.Has(14012));
        var asleep = _board.Card(14013);
        Assert.Equal("睡着的守夜人", Caption(asleep));
        Assert.False(BoardHost.Paper(asleep).Overlaps(BoardHost.Paper(_board.Card(14004))), "the sleeper should have slumped away from his mate");
        _play.Drop(14004, 14013);
        Assert.Equal(DoNotWakeThem, _board.Board.Hints.CurrentText);
        Assert.True(_board.Has(14013));
        _play.OpenCard(14013);
        Assert.True(_board.Has(14014));

        // The box's two letters are the ship's name: a wrong pair opens nothing, HAI YAN does.
        var box = _board.Card(14003);
        _play.TypeOver(box, "YH");
        _board.Settle();
        Assert.False(_board.Has(14006));
        _play.TypeOver(box, "HY");
        _board.Settle();
        Assert.True(_board.Has(14006));

        _play.Drop(14014, 14006);
        Assert.True(_board.Has(14016));
        _play.OpenCard(14016);
        _play.OpenCard(14017);
        Assert.Equal("第十五章　仓库外", _play.TurnThroughPageText());
    }

    // Page 15, first visit: the crate from the watchmen's hut stood under the air vent, and the duty book
    // says how the cellar's number lock is set.
    private void PlayPageFifteen()
    {
        var yard = _play.WaitForCard(15001);
        Assert.Equal(15, Main.Page);
        _board.Open(yard);
        foreach (var id in new[] { 15002, 15003, 15005, 15004 })
            Assert.True(_board.Has(id), $"card {id} should lie in the yard");
        AssertArchivePoint(6, 15002);

        _play.OpenCard(15005);
        _play.OpenCard(15008);
        var diary = _board.Board.diary!;
        Assert.Contains("月在前，日在后", diary.ContentText!.Value, StringComparison.Ordinal);
        _board.Press(diary.CloseBtn!.SceneObject);
        _board.Step(30);

        _play.Drop(15006, 15003);
        Assert.False(_board.Has(15006) || _board.Has(15003));
        Assert.Equal("够得着的气窗", Caption(_board.Card(15007)));
        _play.OpenCard(15007);
        Assert.Equal("第十六章　仓库", _play.TurnThroughPageText());
    }

    // Page 16: the empty crate and the shipping stub say the clock is on the ship; climbing out and back in
    // keeps both boards; a quit keeps the warehouse; the cellar's date opens the trapdoor and bars the door.
    private void PlayPageSixteen()
    {
        var warehouse = _play.WaitForCard(16001);
        Assert.Equal(16, Main.Page);
        _board.Open(warehouse);
        foreach (var id in new[] { 16002, 16003, 16006, 16007 })
            Assert.True(_board.Has(id), $"card {id} should lie in the warehouse");
        _play.OpenCard(16002);
        _play.OpenCard(16003);
        _play.Drop(16008, 16009);
        Assert.True(_board.Has(16010));
        Assert.False(_board.Has(16008) || _board.Has(16009));

        // Out through the vent: the yard is as it was left, the crate still under the vent. A page kept
        // on the way is put back without its text.
        var inside = _play.Cards();
        _play.OpenCard(16007);
        _play.WaitForCard(15001);
        Assert.Equal(15, Main.Page);
        Assert.True(_board.Has(15007) && _board.Has(15008) && !_board.Has(15006));

        // And in again: the warehouse too is as it was left.
        _play.OpenCard(15007);
        _play.WaitForCard(16001);
        Assert.Equal(16, Main.Page);
        SameCards(inside, _play.Cards());

        _play.OpenCard(16010);
        Assert.Equal("1000", TrapdoorDigits());
        _play.TypeOver(_board.Card(16005), "51");
        _board.Settle();
        Assert.True(_board.Has(16005));
        Assert.Equal("1051", TrapdoorDigits());

        // Quit and continued in the warehouse: the board, the wrong date on the trapdoor included, is back.
        QuitAndStartAgain(16001);
        Assert.Equal("1051", TrapdoorDigits());

        // The day the ship sails, month first: the trapdoor opens and the iron door slams behind.
        OpenTheCellar();
        Assert.True(Main.speclocksave);
        var barred = _play.Cards();
        Assert.DoesNotContain(10714, SavedCards());

        // From the door on nothing of page 16 is saved: continued, the game is back before the door.
        var leftBeforeTheDoor = SavedCards();
        QuitAndStartAgain(16001, expected: null);
        Assert.Equal(leftBeforeTheDoor, _play.Cards().Keys.ToHashSet());
        Assert.True(_board.Has(16005) && _board.Has(16007) && !_board.Has(10714));
        Assert.False(Main.speclocksave);

        OpenTheCellar();
        Assert.Equal(barred.Keys, _play.Cards().Keys);
        _play.OpenCard(16012);
        _play.OpenCard(16013);
        Assert.Equal(17, Main.Page);
        Assert.False(Main.speclocksave);
        // The last save of the warehouse is still the one before the door.
        Assert.DoesNotContain(10714, SavedCards());
    }

    private string TrapdoorDigits() => _board.Card(16005).GetNodeComponent<Node_GridPassword>()!.GetNowWord();

    private void OpenTheCellar()
    {
        _play.TypeOver(_board.Card(16005), "15");
        _board.Settle();
        Assert.False(_board.Has(16005) || _board.Has(16007));
        Assert.Equal("打开的地窖门", Caption(_board.Card(16012)));
        Assert.Equal(16001, _board.Card(10714).m_NodeParent!.IDDD);
    }

    // The archive point's card has been reached: the point is written and part two is open on the title.
    private static void AssertArchivePoint(int point, int card)
    {
        Assert.Equal(point, Main.archivepoint);
        Assert.True(Main.opennext);
        Assert.True(SaveService.Instance.TryGetArchivePath(FileType.Normal, point.ToString(System.Globalization.CultureInfo.InvariantCulture), out var file), file);
        Assert.True(File.Exists(file), $"archive point {point} should be written when card {card} lands");
    }

    // The cards of the main archive as it stands on disk.
    private static HashSet<int> SavedCards()
    {
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(GameDataManager.Instance.path), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return SaveJson.Read<SaveData>(text).Nodedata.Select(n => n.ID).ToHashSet();
    }

    // The pause menu's 退出游戏 saves (where saving is allowed) and quits; the game is started again on the
    // same data folder and continued from the title. By default the board comes back as it was left.
    private void QuitAndStartAgain(int root, bool? expected = true)
    {
        var left = _play.Cards();
        var page = Main.Page;
        _play.Press(Engine.Key.Escape);
        Assert.True(UIManager.Instance.uis.TryGetValue(PauseUI.PanelName, out var panel), "Esc on the story page opened no pause menu.");
        _board.Press(((PauseUI)panel).QuitBtn!.SceneObject);
        Assert.True(_board.Host.Platform.IsQuitRequested);
        _board.Dispose();
        _board = Start();
        _play = new StoryPlayer(_board);

        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Open(_board.Card(NodeManager.CONTINUENODEID));
        _board.Game.StepUntilArrived(() => _board.Has(root) && !Main.isloadarchiveing
            && NodeManager.Instance!.blackCurtainobj?.ActiveSelf == false && NodeManager.Instance.cutpage?.ActiveSelf == false);
        _board.Settle();
        Assert.Equal(page, Main.Page);
        if (expected == true)
            SameCards(left, _play.Cards());
    }

    private static void SameCards(SortedDictionary<int, (string Face, int Parent)> expected, SortedDictionary<int, (string Face, int Parent)> actual)
    {
        var lost = expected.Where(e => !actual.TryGetValue(e.Key, out var a) || a != e.Value).Select(e => $"{e.Key} {e.Value}");
        var gained = actual.Where(a => !expected.TryGetValue(a.Key, out var e) || e != a.Value).Select(a => $"{a.Key} {a.Value}");
        Assert.True(expected.SequenceEqual(actual), $"lost or changed: {string.Join("; ", lost)}; new or changed: {string.Join("; ", gained)}");
    }
}
