/*
 * Each test gives BoardHost an action that writes archives before the game reads them, then opens
 * cards in the order a player would. After an action that starts a page change, the waits ask for
 * the new card together with a cleared flag, panel or curtain, because a card can exist before the
 * page is ready for input. Notices to the player are checked on the message panel found through
 * UIManger, while the chat panel is taken from UIManager.
 */
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// Progress kept through the menus, played as a player would: continuing after the start-up has read an
/// older archive point, replaying a chapter whose chat was finished, and an ending whose save cannot be
/// written. Archives are written by hand before the game starts.
/// </summary>
public sealed class SaveFlowTests : IDisposable
{
    private const string Flow = "story/Fixtures/flow";

    private BoardHost? _board;

    public void Dispose() => _board?.Dispose();

    /// <summary>
    /// Throws with a clear message when no game is running, so that a wait condition does not end
    /// in a bare null reference.
    /// </summary>
    private static GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game is not running.");

    [Fact]
    public void Continue_restores_a_current_save_although_the_start_up_last_read_an_older_archive_point()
    {
        var board = Start(Flow, game =>
        {
            WriteArchive(FileType.Normal, string.Empty, StationSave());
            // Archive point 9 from an older build: the bare record without the version wrapper.
            var point = Path.Combine(game.Host.Platform.PersistentDataPath, "SaveFile", "9");
            Directory.CreateDirectory(point);
            File.WriteAllText(Path.Combine(point, "archive-1.0.json"), "{\"Page\":8,\"Maxpage\":8}");
        });
        // The start-up's broken-archive check reads the old archive point after the title's own read.
        board.Game.StepUntilArrived(() => GameDataManager.m_CurrentArchiveVersion == GameDataManager.OldestArchiveVersion);

        board.Open(board.Card(NodeManager.GAMETITLENODEID));
        board.Open(board.Card(NodeManager.CONTINUENODEID));
        // Accepts either result, the restored board or the page text of a fresh start. A wrong
        // start therefore fails at the assertion below, with a clear cause, and not by running out
        // of frames.
        board.Game.StepUntilArrived(() => (board.Has(203) && !Main.isloadarchiveing) || board.Board.cutPage?.IsShown == true);
        board.Settle();

        // Restored card by card, not started afresh behind its page text.
        Assert.False(board.Board.cutPage!.IsShown);
        Assert.True(board.Card(201).m_nodeData!.b_unFold);
        Assert.Same(board.Card(201), board.Card(203).m_NodeParent);
    }

    [Fact]
    public void A_chapter_replayed_from_the_chapter_board_plays_its_finished_chat_afresh()
    {
        var board = Start(Flow, game =>
        {
            var save = StationSave();
            // Chat 77 is stored with the entries already played. If the replay took this record
            // over, the panel would open as ended and the IsEnded check below would fail.
            save.Chatsavedata.Add(new ChatSaveData { ChatIndex = 77, ChatId = { 77, 78, 79, 81 } });
            WriteArchive(FileType.Normal, string.Empty, save);
        });

        board.Open(board.Card(NodeManager.GAMETITLENODEID));
        board.Open(board.Card(NodeManager.SELECTNODE));
        board.Open(board.Card(NodeManager.UPPERPARTNODEID));
        // Waits for the curtain as well as the card, since card 1006 can be on the board while the
        // curtain still covers it.
        board.Game.StepUntilArrived(() => board.Has(1006) && board.Board.blackCurtainobj?.ActiveSelf == false);
        board.Settle();
        board.Open(board.Card(1006));
        board.TurnPageText();
        board.Game.StepUntilArrived(() => board.Has(201) && board.Board.cutpage?.ActiveSelf == false && board.Board.blackCurtainobj?.ActiveSelf == false);
        board.Settle();
        board.Open(board.Card(201));
        // Card 202 is the one that opens the chat, which is why the panel can be looked up right
        // after it.
        board.Open(board.Card(202));

        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        Assert.False(chat.IsEnded);
        // Reaching a question shows that the chat is really playing. While it waits for the answer
        // the close button must stay hidden, so the player cannot leave half-way.
        board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
        Assert.False(chat.bt_Close!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_ending_whose_save_cannot_be_written_tells_the_player_and_still_plays()
    {
        var board = Start("game/Fixtures/chapters");
        var manager = board.Board;
        manager.ChangeChapter(10, false, string.Empty, 0, false);
        board.Game.StepUntilArrived(() => board.Has(301) && !Main.isloadarchiveing);
        board.Step(90);
        // A folder standing where the archive must go: the write fails as on a full or read-only disk.
        var archive = GameDataManager.Instance.path;
        // CreateDirectory throws if a file of that name exists, so the test relies on no archive
        // having been written at this path yet.
        Directory.CreateDirectory(archive);

        manager.End(PageNumbers.ContinuingEnding);
        board.Game.StepUntilArrived(() => manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
        Assert.Equal("故事还没有结束。", manager.cutPage!.ShownText);
        manager.NextPage();
        board.Game.StepUntil(() => board.Has(301));

        // The failed write must not stop the ending: page 10 is reached and isend is down, just as
        // when the save succeeds. Only the message and the log tell of the failure.
        Assert.Equal(10, Main.Page);
        Assert.False(manager.isend);
        var message = OpenMessage();
        Assert.Equal(GameDataManager.WriteFailedTitle, message.Title!.Value);
        Assert.Equal(GameDataManager.WriteFailedMessage, message.Message!.Value);
        Assert.True(message.ContinueBtn!.SceneObject.ActiveSelf);
        // Both parts are looked for in one line, so the log entry has to name the path that could
        // not be written.
        Assert.Contains(board.Game.Lines(LogLevel.Error), l => l.Contains("存档写入失败", StringComparison.Ordinal) && l.Contains(archive, StringComparison.Ordinal));
        Assert.True(Directory.Exists(archive));
    }

    [Fact]
    public void A_damaged_achievements_archive_is_kept_and_the_player_is_told_at_start()
    {
        // The same bytes are written as the achievements archive and later compared with the kept
        // copy, so keeping it means byte for byte, not converted or re-encoded.
        var damaged = ArchiveFixtures.Bytes("saved-as-utf16.json");
        var board = Start(Flow, game => File.WriteAllBytes(GameDataManager.Instance.achievepath, damaged));
        board.Game.StepUntilArrived(() => board.Has(NodeManager.GAMETITLENODEID));
        board.Settle();

        var message = OpenMessage();
        Assert.Equal(GameDataManager.DamagedTitle, message.Title!.Value);
        Assert.Contains("achieve.json.corrupt", message.Message!.Value, StringComparison.Ordinal);
        Assert.True(message.ContinueBtn!.SceneObject.ActiveSelf);
        Assert.Equal(damaged, File.ReadAllBytes(GameDataManager.Instance.achievepath + ".corrupt"));
    }

    private BoardHost Start(string fixture, Action<GameTestHost>? beforeStart = null)
    {
        _board = new BoardHost(fixture, beforeStart, keepTitle: true);
        return _board;
    }

    // Page 2 of the flow package as a player leaves it: the station unfolded with its two cards.
    private static SaveData StationSave() => new()
    {
        Uid = 1,
        Page = 2,
        Maxpage = 2,
        RootNode = 201,
        Nodedata =
        {
            new NodeSaveData { ID = 201, UnFold = true, TriggerState = true },
            new NodeSaveData { ID = 202, ParentNode = 201, PosX = -200, PosY = -200 },
            new NodeSaveData { ID = 203, ParentNode = 201, PosX = 200, PosY = -200 },
        },
    };

    /// <summary>
    /// Asks the store for the path, so the file lands where the game will look for that type and
    /// name. The assertion stops a test whose name gives no path, before anything is written.
    /// </summary>
    private static void WriteArchive(FileType type, string name, SaveData save)
    {
        var store = GameDataManager.Instance;
        Assert.True(store.TryGetArchivePath(type, name, out var file));
        store.WriteArchive(save, file);
    }

    /// <summary>
    /// Finds the message panel in the default group of open panels. It fails with separate messages
    /// when no panel is open there and when the message panel is not among them, so callers can use
    /// the result without a null check.
    /// </summary>
    private static UI_Message OpenMessage()
    {
        var manager = UIManger.Instance!;
        Assert.True(manager.GetUis().TryGetValue(UIManger.Defaul, out var open), "No panel is open.");
        return manager.GetUIbase(open, UIName.UI_Message, false) as UI_Message
            ?? throw new Xunit.Sdk.XunitException("The message panel is not open.");
    }

}
