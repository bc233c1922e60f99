/*
 * Plays page changes on a fixture game and compares the states the flow enters with the expected
 * list. Start builds the host and must come first, since Manager and Flow read from it; Record
 * then subscribes to StateChanged. A test calls ChangeChapter or End, and PlayToIdle steps the
 * game and reads through the text screens until the flow rests. Failures are brought in by
 * wrapping Flow.Archive, by damaging the file on disk, or by a state handler that throws.
 */
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;
using static Clueboard.Board.PageFlowState;

namespace Clueboard.Tests;

/// <summary>
/// The page flow on the chapters package, from the title: every way through it with the states it passes,
/// a save or a read that fails on the way, a step that throws half-way, and events that come out of turn.
/// Each case ends where a player could go on: a board with the curtain up and no page text over it.
/// </summary>
public sealed class PageFlowTests : IDisposable
{
    private const string Chapters = "game/Fixtures/chapters";

    /// <summary>
    /// Null until Start has run, which is why Dispose tolerates null. The test framework makes a
    /// new instance for each case, so the host and the list of states are not shared between cases.
    /// </summary>
    private BoardHost? _board;
    private readonly List<PageFlowState> _passed = [];

    /// <summary>
    /// Attribute arguments must be constants, so a case names its route here and the switch in the
    /// test turns it into calls.
    /// </summary>
    public enum Route
    {
        FreshPageWithText,
        FreshPageWithoutText,
        ChapterSelect,
        TitleAgain,
        RestoreFromNormalArchive,
        ContinuingEnding,
    }

    public void Dispose() => _board?.Dispose();

    private NodeManager Manager => _board!.Board;

    private PageFlow Flow => Manager.Flow;

    /// <summary>
    /// The chapter select and the title skip the curtain and the page text, a normal archive is
    /// restored before the curtain goes, and an ending saves first and reads no archive. The card
    /// is one that proves the new board is there.
    /// </summary>
    [Theory]
    [InlineData(Route.FreshPageWithText, 101, new[] { ReadingArchive, CurtainIn, PageText, Building, CurtainOut, Idle })]
    [InlineData(Route.FreshPageWithoutText, 301, new[] { ReadingArchive, CurtainIn, PageText, Building, CurtainOut, Idle })]
    [InlineData(Route.ChapterSelect, NodeManager.UPPERARTMAINID, new[] { ReadingArchive, Building, CurtainOut, Idle })]
    [InlineData(Route.TitleAgain, NodeManager.GAMETITLENODEID, new[] { ReadingArchive, Building, CurtainOut, Idle })]
    [InlineData(Route.RestoreFromNormalArchive, 102, new[] { ReadingArchive, Restoring, CurtainOut, Idle })]
    [InlineData(Route.ContinuingEnding, 301, new[] { SavingPageLeft, CurtainIn, PageText, Building, CurtainOut, Idle })]
    public void Each_way_through_the_flow_passes_its_states_in_order_and_ends_on_the_new_board(Route route, int card, PageFlowState[] states)
    {
        // The archive is written before the host starts. Card 102 is its evidence: a page 1 built
        // afresh has 101 but not 102, so finding 102 means that the saved board was restored.
        var board = Start(route == Route.RestoreFromNormalArchive
            ? _ => WriteNormalArchive(new SaveData
            {
                Page = 1,
                Maxpage = 1,
                RootNode = 101,
                Nodedata =
                {
                    new NodeSaveData { ID = 101, UnFold = true, TriggerState = true },
                    new NodeSaveData { ID = 102, ParentNode = 101, PosX = 150, PosY = 0 },
                },
            })
            : null);
        // The title must have come to rest before recording starts, or its own states would lead
        // the list.
        Assert.Equal(Idle, Flow.State);
        Record();

        switch (route)
        {
            case Route.FreshPageWithText:
                Manager.ChangeChapter(1, false, string.Empty, 0, false);
                break;
            case Route.FreshPageWithoutText:
                Manager.ChangeChapter(10, false, string.Empty, 0, false);
                break;
            case Route.ChapterSelect:
                GameMain.Instance!.MaxPage = 2;
                Manager.ChangeChapter(PageNumbers.ChapterSelectPage, false, string.Empty, 0, true);
                break;
            case Route.TitleAgain:
                Manager.ChangeChapter(PageNumbers.TitlePage, true, string.Empty, 0, true);
                break;
            case Route.RestoreFromNormalArchive:
                // The same page as in the first route, but with both flags true and an archive on
                // disk, which leads to Restoring instead of Building.
                Manager.ChangeChapter(1, true, string.Empty, 0, true);
                break;
            case Route.ContinuingEnding:
                Manager.End(PageNumbers.ContinuingEnding);
                Assert.True(Manager.isend);
                break;
        }

        PlayToIdle();

        // Order and number both count: a state entered twice or one too many fails as surely as a
        // missing one.
        Assert.Equal(states, _passed);
        Assert.True(board.Has(card), $"card {card} is not on the board");
        AssertPlayable();
        Assert.False(Manager.isend);
        // End is given an ending and not a page, so the flow itself has to choose the page that
        // follows.
        if (route == Route.ContinuingEnding)
            Assert.Equal(PageNumbers.PageAfterContinuingEnding, GameMain.Instance!.Page);
    }

    /// <summary>
    /// Opening 201 brings 202 onto page 2, which gives the archive something to prove. On the way
    /// back there is no page text, and here CurtainOut comes before Restoring, the reverse of the
    /// order for a normal archive.
    /// </summary>
    [Fact]
    public void A_special_page_is_saved_when_left_and_rebuilt_from_the_temporary_archive_behind_the_curtain()
    {
        var board = Start();
        Manager.ChangeChapter(2, false, string.Empty, 0, false);
        PlayToIdle();
        board.Settle();
        board.Open(board.Card(201));
        Record();

        Manager.ChangeChapter(10, false, string.Empty, 0, false);
        PlayToIdle();
        Assert.Equal([SavingPageLeft, ReadingArchive, CurtainIn, PageText, Building, CurtainOut, Idle], _passed);

        // The handler is still subscribed, so the list is only emptied; a second Record would
        // enter each state twice.
        _passed.Clear();
        Manager.ChangeChapter(2, false, string.Empty, 0, false);
        PlayToIdle();
        board.Settle();

        Assert.Equal([ReadingArchive, CurtainIn, CurtainOut, Restoring, Idle], _passed);
        Assert.True(Manager.load);
        // Being on the board is not enough: the restored card must be linked to the very 201 that
        // now stands there.
        Assert.Same(board.Card(201), board.Card(202).m_NodeParent);
        AssertPlayable();
    }

    [Theory]
    [InlineData(false)] // leaving a special page files its board in the temporary archive
    [InlineData(true)] // an ending saves the page before its screens
    public void A_save_that_fails_on_the_way_out_tells_the_player_and_the_next_page_still_comes(bool ending)
    {
        var board = Start();
        Manager.ChangeChapter(2, false, string.Empty, 0, false);
        PlayToIdle();
        // Installed only once page 2 stands, so the way in runs normally. Reads still reach the
        // real archive, and only the save fails.
        Flow.Archive = new FaultyArchive(Flow.Archive) { SaveThrows = true };

        if (ending)
            Manager.End(PageNumbers.ContinuingEnding);
        else
            Manager.ChangeChapter(10, false, string.Empty, 0, false);
        PlayToIdle();

        Assert.True(board.Has(301));
        Assert.Equal(10, GameMain.Instance!.Page);
        AssertPlayable();
        var message = OpenMessage();
        Assert.Equal(GameDataManager.WriteFailedTitle, message.Title!.Value);
        Assert.Equal(GameDataManager.WriteFailedMessage, message.Message!.Value);
        Assert.True(message.ContinueBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_damaged_archive_read_for_a_page_is_kept_aside_the_player_told_and_the_page_built_afresh()
    {
        var board = Start();
        var archive = GameDataManager.Instance.path;
        var damaged = ArchiveFixtures.Bytes("saved-as-utf16.json");
        // Overwritten after the start, so the read for the page change is the one that meets the
        // damaged bytes.
        File.WriteAllBytes(archive, damaged);

        Manager.ChangeChapter(1, true, string.Empty, 0, true);
        PlayToIdle();

        Assert.True(board.Has(101));
        Assert.False(board.Has(102));
        AssertPlayable();
        Assert.Equal(GameDataManager.DamagedTitle, OpenMessage().Title!.Value);
        // The player's file is kept byte for byte under a second name, so building the page afresh
        // does not cost them the old data.
        Assert.Equal(damaged, File.ReadAllBytes(archive + ".corrupt"));
    }

    /// <summary>
    /// The read comes before the old board is taken down, so a failure there can leave the title
    /// cards where they are.
    /// </summary>
    [Fact]
    public void A_read_that_throws_leaves_the_player_on_the_board_they_were_on()
    {
        var board = Start();
        Flow.Archive = new FaultyArchive(Flow.Archive) { ReadThrows = true };

        Manager.ChangeChapter(1, false, string.Empty, 0, false);
        PlayToIdle();

        Assert.True(board.Has(NodeManager.GAMETITLENODEID));
        AssertPlayable();
        Assert.Contains(board.Game.Lines(LogLevel.Error), l => l.Contains("翻页出错", StringComparison.Ordinal));
    }

    // A step that throws after the old board is gone falls back to the title; before that, or once the new
    // board stands, the player stays on the board there is.
    [Theory]
    [InlineData(ReadingArchive, NodeManager.GAMETITLENODEID)]
    [InlineData(CurtainIn, NodeManager.GAMETITLENODEID)]
    [InlineData(PageText, NodeManager.GAMETITLENODEID)]
    [InlineData(Building, NodeManager.GAMETITLENODEID)]
    [InlineData(CurtainOut, 101)]
    public void A_step_that_throws_half_way_never_leaves_a_black_screen(PageFlowState failing, int card)
    {
        var board = Start();
        var thrown = false;
        // Throws once only, because the way back passes the same states: a failure in Building
        // falls back to the title, which is itself built through Building and would fail again.
        Flow.StateChanged += state =>
        {
            if (state != failing || thrown)
                return;
            thrown = true;
            throw new InvalidOperationException("a step of the page flow failed");
        };

        Manager.ChangeChapter(1, false, string.Empty, 0, false);
        PlayToIdle();

        // Without this the CurtainOut case could pass on a run in which nothing failed, since 101
        // would be on the board anyway.
        Assert.True(thrown);
        Assert.True(board.Has(card), $"card {card} is not on the board");
        AssertPlayable();
        // Both flags are static or global state that outlives the failed change, so the recovery
        // has to put them back as well as the board.
        Assert.False(GameMain.Nexting);
        Assert.False(GameMain.Instance!.isloadarchiveing);
    }

    /// <summary>
    /// Each of these calls belongs to a state the flow is not in. At Idle they must not turn a
    /// page, start a build or overwrite what is known about the archive.
    /// </summary>
    [Fact]
    public void Events_that_come_out_of_turn_change_nothing()
    {
        var board = Start();
        var found = Manager.havaarchive;

        Manager.NextPage();
        Manager.OnArchiveReaded(false, null, FileType.Normal);
        Flow.OnCurtainClosed();
        Flow.OnPageTextDone();
        // Gives a delayed effect time to show before the checks.
        board.Step(120);

        Assert.Equal(Idle, Flow.State);
        Assert.Equal(0, Manager.pageindex);
        Assert.Equal(found, Manager.havaarchive);
        Assert.Equal([NodeManager.GAMETITLENODEID], Manager.nodes.Keys);
        AssertPlayable();
    }

    /// <summary>
    /// The title is kept as the starting board. The callback runs before the game starts, for files
    /// that must already be on disk by then.
    /// </summary>
    private BoardHost Start(Action<GameTestHost>? beforeStart = null)
    {
        _board = new BoardHost(Chapters, beforeStart, keepTitle: true);
        return _board;
    }

    private void Record() => Flow.StateChanged += _passed.Add;

    // Plays the flow on to its end as a player would: each page-text screen is read and gone on from.
    private void PlayToIdle()
    {
        var game = _board!.Game;
        for (var screens = 0; screens < 10; screens++)
        {
            // A flow that is already Idle satisfies this wait, so the page change has to be
            // started before PlayToIdle is called. The limit of ten screens keeps a flow that
            // never rests from looping for ever.
            game.StepUntilArrived(() => Flow.State == Idle || NextShown());
            if (Flow.State == Idle)
            {
                _board.Step(2);
                return;
            }

            Manager.NextPage();
        }

        throw new Xunit.Sdk.XunitException("The page flow did not come to rest.");
    }

    /// <summary>
    /// A missing link anywhere in the chain counts as not shown. ActiveInHierarchy is asked because
    /// the button may be active itself under a hidden parent.
    /// </summary>
    private bool NextShown() => Manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true;

    private void AssertPlayable()
    {
        Assert.Equal(Idle, Flow.State);
        Assert.False(Manager.blackCurtainobj!.ActiveSelf, "the curtain is still down");
        Assert.False(Manager.cutpage!.ActiveSelf, "the page text is still over the board");
    }

    /// <summary>
    /// Writes to store.path, the same file the damaged-archive test overwrites.
    /// </summary>
    private static void WriteNormalArchive(SaveData save)
    {
        var store = GameDataManager.Instance;
        store.WriteArchive(save, store.path);
    }

    private static UI_Message OpenMessage()
    {
        var manager = UIManger.Instance!;
        Assert.True(manager.GetUis().TryGetValue(UIManger.Defaul, out var open), "No panel is open.");
        return manager.GetUIbase(open, UIName.UI_Message, false) as UI_Message
            ?? throw new Xunit.Sdk.XunitException("The message panel is not open.");
    }

    // The game's archive, with a save or a read that throws as a broken capture or a vanished disk would.
    private sealed class FaultyArchive(IPageArchive real) : IPageArchive
    {
        public bool SaveThrows { get; init; }

        public bool ReadThrows { get; init; }

        public SaveResult SavePageLeft(FileType fileType, string folder) =>
            SaveThrows ? throw new InvalidOperationException("the capture failed") : real.SavePageLeft(fileType, folder);

        public void Read(FileType fileType, string folder, Action<PageRead> done)
        {
            // Throws before the callback is passed on, so done is never called. The flow has to
            // recover from the exception itself and cannot wait for an answer.
            if (ReadThrows)
                throw new IOException("the archive folder is gone");
            real.Read(fileType, folder, done);
        }
    }
}
