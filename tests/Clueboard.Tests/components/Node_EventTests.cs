/*
 * Runs the actions behind the title-menu cards on a board started at its title. Start builds the
 * board, with an archive if asked, and registers a ProbePanel for each dialog that has no
 * template, so a test can read the arguments a dialog was opened with and invoke its confirm
 * callback. A test then opens an entry and steps the game until the expected card has arrived,
 * since page changes take many steps. Much of the state is in singletons and static flags, such as
 * Node_Event.eventruning and ConfigTool.HaveErrorArchive, which the tests read or set directly.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Tests;

// The built-in actions on the title menu of components/Fixtures/hooks: 1001 new game, 1002 continue, 1003
// settings, 1028 repair, 1029 achievements, 1011/1012 the selects, 2003 back to the title, 70 the tap hint,
// 71 the reset of the special-page boards, 72 an unknown number.
public sealed class Node_EventTests : IDisposable
{
    /// <summary>
    /// Set by Start, which a test must call before OpenMenu; null until then, which Dispose allows
    /// for.
    /// </summary>
    private BoardHost? _board;

    public void Dispose() => _board?.Dispose();

    private BoardHost Start(bool withSave = false)
    {
        // The archive is written in a callback during start-up, so the save is not something added
        // to a board already running.
        _board = HookComponentTests.Start(
            withSave ? game => GameDataManager.Instance.WriteArchive(new SaveData { Page = 1, Maxpage = 1, RootNode = 101 }, GameDataManager.Instance.path) : null,
            keepTitle: true);
        // A panel the ui folder does not offer yet is stood in for by a probe, so that its opening shows.
        foreach (var name in new[] { Node_Event.NewgameUI, Node_Event.SetUI, Node_Event.AchievementUI, Node_Event.ErrorArchiveUI })
        {
            // A template that exists is left alone, so the real panel opens. That is why tests
            // check for ProbePanel before they look at arguments.
            if (!_board.Host.Resources.HasTemplate("UI/" + name))
                _board.Host.Resources.RegisterTemplate("UI/" + name, () => new SceneObject(name).AttachBehaviourProbe());
        }

        return _board;
    }

    /// <summary>
    /// Single makes this a check as well: it throws if the panel was initialised more than once, or
    /// not at all.
    /// </summary>
    private static object?[] ArgsOf(string name) =>
        (UIManager.Instance.uis[name] as ProbePanel)?.InitArgs.Single() ?? throw new Xunit.Sdk.XunitException(name + " is not a probe");

    private void OpenMenu()
    {
        // The menu entries are children of the title card, so they can be looked up only after it
        // has been opened.
        _board!.Step(90);
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
    }

    [Fact]
    public void New_game_without_a_save_starts_the_first_page_at_once()
    {
        var board = Start();
        OpenMenu();

        board.Open(board.Card(NodeManager.NEWGAMENODEID));
        // Card 101 is the root of page 1, so its arrival shows that the new page has been built.
        board.Game.StepUntilArrived(() => board.Has(101));

        Assert.Equal(1, GameMain.Instance!.Page);
        Assert.False(UIManager.Instance.IsOpen(Node_Event.NewgameUI));
    }

    [Fact]
    public void New_game_with_a_save_asks_once_however_often_it_is_activated()
    {
        var board = Start(withSave: true);
        OpenMenu();
        var entry = board.Card(NodeManager.NEWGAMENODEID);

        board.Open(entry);
        // The dialog is still open and eventruning still set, so these two taps must not open it
        // again; the log may hold only one opening line.
        board.Tap(entry);
        board.Tap(entry);

        Assert.True(UIManager.Instance.IsOpen(Node_Event.NewgameUI));
        Assert.True(Node_Event.eventruning);
        Assert.Single(board.Game.Lines(LogLevel.Info), l => l.Contains(" >>>打开界面 >>>NewgameUI", StringComparison.Ordinal));
        // A real panel records no arguments, so the confirm callback cannot be reached and the
        // test ends here.
        if (UIManager.Instance.uis[Node_Event.NewgameUI] is not ProbePanel)
            return;

        // Confirming starts the new game, whose recycling frees the menu again.
        ((Action)ArgsOf(Node_Event.NewgameUI)[0]!).Invoke();
        board.Game.StepUntilArrived(() => board.Has(101));
        Assert.False(Node_Event.eventruning);
    }

    [Fact]
    public void Continue_rebuilds_the_saved_page_card_by_card()
    {
        var board = Start();
        var main = GameMain.Instance!;
        // Makes a genuine save first: go to page 1, unfold its root, save, and return to the
        // title, so that Continue has something to rebuild.
        board.Board.ChangeChapter(1, false, string.Empty, 0, false);
        // A card can be there while the page is still loading, so both conditions are needed
        // before playing on.
        board.Game.StepUntilArrived(() => board.Has(101) && !main.isloadarchiveing);
        board.Step(90);
        board.Open(board.Card(101));
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        board.Board.ChangeChapter(PageNumbers.TitlePage, true, string.Empty, 0, true);
        board.Game.StepUntilArrived(() => board.Has(NodeManager.GAMETITLENODEID));
        OpenMenu();
        GameEventMgr.Instance!.AlreadyTrigger.Add([7, 8]);

        board.Open(board.Card(NodeManager.CONTINUENODEID));
        board.Game.StepUntilArrived(() => board.Has(30) && !main.isloadarchiveing);
        board.Settle();

        // The root was saved open, so it must come back unfolded with card 7 under it, and the
        // title must be gone.
        Assert.True(board.Card(101).m_nodeData!.b_unFold);
        Assert.Same(board.Card(101), board.Card(7).m_NodeParent);
        Assert.False(board.Has(NodeManager.GAMETITLENODEID));
        Assert.Contains(board.Game.Lines(LogLevel.Info), l => l.Contains(" >>>读取到的Page是 >>>1", StringComparison.Ordinal));
        // The continue is over once its page is built: back on the title, the menu answers again.
        Assert.False(Node_Event.eventruning);
    }

    [Fact]
    public void Continue_with_a_broken_archive_point_asks_to_repair_instead()
    {
        var board = Start(withSave: true);
        // A usable save exists too, which shows that this flag alone turns Continue into the
        // repair dialog.
        ConfigTool.HaveErrorArchive = true;
        OpenMenu();

        board.Open(board.Card(NodeManager.CONTINUENODEID));
        // A fixed wait, as no new card is due: the title must still be standing after it.
        board.Step(150);

        Assert.True(UIManager.Instance.IsOpen(Node_Event.ErrorArchiveUI));
        Assert.False(Node_Event.eventruning);
        Assert.True(board.Has(NodeManager.GAMETITLENODEID));
    }

    [Theory]
    [InlineData(NodeManager.SETNODEID, Node_Event.SetUI)]
    [InlineData(NodeManager.ACHIEVEMENTS, Node_Event.AchievementUI)]
    [InlineData(NodeManager.REPAIRARCHIVE, Node_Event.ErrorArchiveUI)]
    public void The_settings_achievements_and_repair_entries_open_their_panels(int entry, string panel)
    {
        var board = Start();
        ConfigTool.HaveErrorArchive = true;
        board.Settle();
        // The other entries are looked up among the cards that opening the settings card brings
        // out. Opening it also shows the settings panel, so the settings case needs no further
        // step.
        board.Open(board.CreateRoot(NodeManager.SETNODEID));
        board.Settle();
        if (entry != NodeManager.SETNODEID)
        {
            // Activating the settings card opened its panel over the board: close it and let it fade.
            UIManager.Instance.CloseUI(Node_Event.SetUI);
            board.Step(60);
            board.Open(board.Card(entry));
        }

        Assert.True(UIManager.Instance.IsOpen(panel));
        if (UIManager.Instance.uis[panel] is not ProbePanel)
            return;
        // Reading the arguments also proves a single opening; the achievements panel has no
        // further check.
        var args = ArgsOf(panel);
        if (panel == Node_Event.SetUI)
            Assert.Equal([false], args);
        if (panel == Node_Event.ErrorArchiveUI)
        {
            // The repair entry's dialog takes the entry off the board once confirmed.
            ((Action)args[0]!).Invoke();
            Assert.False(board.Has(NodeManager.REPAIRARCHIVE));
        }
    }

    [Theory]
    [InlineData(NodeManager.UPPERPARTNODEID, NodeManager.UPPERARTMAINID)]
    [InlineData(NodeManager.DOWNPARTOPENNODEID, NodeManager.DOWNPARTNOMAINID)]
    public void The_part_entries_go_to_their_select_boards(int entry, int selectRoot)
    {
        var board = Start();
        board.Step(90);
        board.Open(board.CreateRoot(entry));

        board.Game.StepUntilArrived(() => board.Has(selectRoot));
        board.Settle();

        Assert.True(board.Has(NodeManager.BACKMAINID));
        // The entry is gone because the select board replaces the board it stood on.
        Assert.False(board.Has(entry));
        Assert.False(GameMain.Instance!.isloadarchiveing);
    }

    [Fact]
    public void Back_to_the_title_starts_the_whole_scene_again()
    {
        var board = Start();
        var first = GameMain.Instance;
        // Registers the builder without running it, so the present scene stays until the back
        // entry asks for a new one.
        board.Host.SetSceneBuilder(GameScene.Build, buildNow: false);
        board.Step(90);
        // A value unlike the expected 2, so the check at the end can tell a reset from a value
        // carried over.
        NodeManager.StepMult = 3f;
        board.Open(board.CreateRoot(NodeManager.BACKMAINID));

        // Waits for a different GameMain that is past its login and whose board holds the title
        // card. The null-tolerant lookups matter because there may be no instance while the scenes
        // change over.
        board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && main != first
            && NodeManager.Instance?.Registry.FindQuiet(NodeManager.GAMETITLENODEID) != null);

        Assert.Equal(2f, NodeManager.StepMult);
        Assert.False(GameMain.Nexting);
    }

    [Fact]
    public void The_reset_entry_forgets_the_special_page_boards_and_the_tap_hint_entry_closes_the_hint()
    {
        var board = Start();
        var main = GameMain.Instance!;
        main.tempdata = new TempData { Tempdata = { new SaveData { Page = 2 } } };
        // The record is put both in memory and on disk, since the reset entry has to clear both.
        GameDataManager.Instance.WriteArchive(main.tempdata, GameDataManager.Instance.temppath);
        // Starts from false so that the hint entry's effect can be seen; one tap is enough for it,
        // while entries 71 and 72 are opened.
        board.Board.inittip = false;

        board.Tap(board.CreateRoot(70));
        Assert.True(board.Board.inittip);

        board.Open(board.CreateRoot(71));
        Assert.Empty(main.tempdata!.Tempdata);
        Assert.False(File.Exists(GameDataManager.Instance.temppath));

        board.Open(board.CreateRoot(72));
        // An unknown number is only logged, here 77, and no panel opens.
        Assert.Contains(board.Game.Lines(LogLevel.Info), l => l.Contains(" >>>触发的时间id是 >>>77", StringComparison.Ordinal));
        Assert.Empty(UIManager.Instance.uis);
    }

    [Fact]
    public void The_repair_read_becomes_the_temporary_record_and_no_text_changes_nothing()
    {
        var board = Start();
        var main = GameMain.Instance!;
        var kept = main.tempdata = new TempData { Tempdata = { new SaveData { Page = 5 } } };

        // A successful read with empty text keeps the very same record object, which Assert.Same
        // checks.
        Node_Event.OnArchiveReaded(true, string.Empty, FileType.Temp);
        Assert.Same(kept, main.tempdata);

        Node_Event.OnArchiveReaded(true, SaveJson.Write(new TempData { Tempdata = { new SaveData { Page = 16 } } }), FileType.Temp);
        Assert.Equal(16, main.tempdata!.Tempdata.Single().Page);

        // A failed read leaves an empty record, whatever text comes with it: page 16 from the step
        // before is gone.
        Node_Event.OnArchiveReaded(false, "x", FileType.Temp);
        Assert.Empty(main.tempdata!.Tempdata);
        board.Step();
    }
}

internal static class ProbePanelObject
{
    /// <summary>Puts a probe panel on the object, as a stand-in for a panel class not built yet.</summary>
    public static SceneObject AttachBehaviourProbe(this SceneObject obj)
    {
        // The object is handed back so that the call can end a template factory in one expression.
        obj.AddBehaviour<ProbePanel>();
        return obj;
    }
}
