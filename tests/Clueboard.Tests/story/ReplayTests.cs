/*
 * Plays scripted taps and drags on a fresh game, records them, and compares results as plain text.
 * Record runs the moves with a recorder attached and returns both the final board and the
 * recording; Replay feeds a parsed recording to another fresh game and returns only the board.
 * CapturedSave makes the board text that both return, so runs can be compared with a string
 * equality. The second test leaves the board aside and compares the recording's own text with the
 * file in the repository. Each game is disposed before the next starts, because the running game
 * is reached through static instances.
 */
using System.Globalization;
using System.Text;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// Recorded input played back on the shipped story: the walkthrough's taps and drags go through the
/// recorder once, and the recording, played on fresh games, ends on the same board every time. The shipped
/// recording that CI plays in the real executable is made by the same moves (see tests/recordings/README.md).
/// </summary>
public sealed class ReplayTests
{
    /// <summary>Set to 1 to write the shipped recording again instead of comparing it.</summary>
    public const string WriteRecordingsVariable = "CLUEBOARD_WRITE_RECORDINGS";

    // The size CI draws its frames at offscreen; a recording plays at the size it was made at.
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Read afresh at each use, as a test starts several games in turn.
    /// </summary>
    private static GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game is not running.");

    [Fact]
    public void A_recording_of_a_new_game_through_page_two_replays_to_the_same_save_on_two_runs()
    {
        var (recordedSave, text) = Record(board =>
        {
            StartNewGame(board);
            PlayPageOne(board);
            PlayPageTwo(board);
        });
        // A null result carries its reason in error; a recording that does parse can still list
        // errors of its own, so those are checked separately.
        var recording = InputRecording.TryParse(text, "page-two.jsonl", out var error) ?? throw new Xunit.Sdk.XunitException(error);
        Assert.Empty(recording.Errors);

        var first = Replay(recording);
        var second = Replay(recording);

        // CapturedSave writes each card as a line break, its id and a space, so this matches card
        // 221 but not 1221 or 2210. Without this check, runs that all stopped early on the same
        // board would still agree.
        Assert.Contains("\n221 ", recordedSave, StringComparison.Ordinal); // the notebook of page 2 is open on the board
        Assert.Equal(recordedSave, first);
        Assert.Equal(recordedSave, second);
    }

    [Fact]
    public void The_shipped_start_of_story_recording_is_the_one_the_moves_make_now()
    {
        // The save is dropped here; only the recording's text matters.
        var (_, text) = Record(board =>
        {
            StartNewGame(board);
            var letter = WaitForCard(board, 101);
            board.Open(letter);
            board.Open(board.Card(102));
            board.Tap(board.Card(110));
            board.Settle();
        });
        var shipped = ShippedRecordingPath();
        // Writing comes before the checks, so a run with the variable at 1 compares the file with
        // what it has just written. Any other value, or none, leaves the file alone.
        if (Environment.GetEnvironmentVariable(WriteRecordingsVariable) == "1")
            File.WriteAllText(shipped, text);

        Assert.True(File.Exists(shipped), $"{shipped} is missing; make it with {WriteRecordingsVariable}=1 (tests/recordings/README.md).");
        // The whole text has to match, line endings included. A plain true/false assertion lets
        // the failure say how to make the file again.
        Assert.True(
            File.ReadAllText(shipped) == text,
            $"{shipped} no longer matches the story or the moves; make it again with {WriteRecordingsVariable}=1 (tests/recordings/README.md).");
    }

    /// <summary>Plays <paramref name="moves"/> on a new game while recording; gives the save captured at the end and the recording.</summary>
    private static (string Save, string Recording) Record(Action<BoardHost> moves)
    {
        var text = new StringBuilder();
        InputRecorder? recorder = null;
        // The callback sets the screen size before it makes the recorder, and it must have run
        // before the moves are over, since recorder is used without a null check below.
        using var board = new BoardHost("", game =>
        {
            game.Host.SetScreenSize(Width, Height);
            var content = InputRecording.HashContent(game.Host.Platform.StreamingAssetsPath);
            recorder = new InputRecorder(game.Host, new StringWriter(text, CultureInfo.InvariantCulture), content, GameTestHost.Frame);
        }, keepTitle: true);
        moves(board);
        // Recording ends before the board is captured and the text is read. The StringBuilder
        // stays readable after its writer is closed.
        recorder!.Dispose();
        return (CapturedSave(board), text.ToString());
    }

    private static string Replay(InputRecording recording)
    {
        InputPlayer? player = null;
        // The hash is computed again from the folder this game reads, not taken from the
        // recording.
        using var board = new BoardHost("", game =>
            player = new InputPlayer(game.Host, recording, InputRecording.HashContent(game.Host.Platform.StreamingAssetsPath)), keepTitle: true);
        // One frame at a time, asking the player for the frame time before each, so the recording
        // sets the pace rather than a fixed step.
        while (!player!.IsFinished)
            board.Game.Step(1, player.FrameTime);
        // Problems with the playback show up as error lines in the log, so they fail the test even
        // when the board ends up right. Error lines with another beginning are let through.
        Assert.DoesNotContain(board.Game.Lines(LogLevel.Error), line => line.StartsWith("The recording", StringComparison.Ordinal));
        return CapturedSave(board);
    }

    /// <summary>The board as a save captures it (cards, positions, unfolding, progress), with every card's place on the board after it.</summary>
    private static string CapturedSave(BoardHost board)
    {
        // The capture has to succeed first, because the text below is made from Main.savedata.
        Assert.True(AccountDataExtend.CaptureWithoutWriting());
        var text = new StringBuilder(SaveJson.Write(Main.savedata!));
        // Sorting by id keeps the text the same when two boards hold the same cards but gained
        // them in a different order.
        foreach (var id in board.Board.nodes.Keys.Order())
            text.Append(CultureInfo.InvariantCulture, $"\n{id} {board.Card(id).SceneObject.LocalPosition}");
        return text.ToString();
    }

    /// <summary>
    /// Goes up from the content folder to its parent: /repo/content gives
    /// /repo/tests/recordings/start-of-story.jsonl. The content path must not end in a separator,
    /// or GetDirectoryName would only strip that.
    /// </summary>
    private static string ShippedRecordingPath() =>
        Path.Combine(Path.GetDirectoryName(ContentFolders.ShippedContent())!, "tests", "recordings", "start-of-story.jsonl");

    // The moves of the walkthrough (WalkthroughTests), without its checks: only what a player does.
    private static void StartNewGame(BoardHost board)
    {
        board.Open(board.Card(NodeManager.GAMETITLENODEID));
        board.Open(board.Card(NodeManager.NEWGAMENODEID));
        TurnThroughPageText(board);
    }

    private static void PlayPageOne(BoardHost board)
    {
        board.Open(WaitForCard(board, 101));
        board.Open(board.Card(103));
        board.Press(board.Board.diary!.CloseBtn!.SceneObject);
        // A closing panel fades out before the board takes input again, so frames pass before the
        // drag.
        board.Step(30);
        board.Drag(board.Card(110), board.Card(104));
        board.Settle();
        board.Open(board.Card(102));
        board.Drag(board.Card(105), board.Card(112));
        board.Settle();
        board.Open(board.Card(106));
        board.Open(board.Card(107));
        // Ends by tapping through the next page's text, which PlayPageTwo relies on when it waits
        // for card 201.
        TurnThroughPageText(board);
    }

    private static void PlayPageTwo(BoardHost board)
    {
        board.Open(WaitForCard(board, 201));
        board.Open(board.Card(202));
        board.Open(board.Card(205));
        board.Open(board.Card(203));
        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        // An answer can only be pressed once the chat asks for one, so each press waits for that,
        // up to 1200 frames.
        board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
        board.Press(Answer(chat, 24).SceneObject);
        board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
        board.Press(Answer(chat, 29).SceneObject);
        board.Game.StepUntil(() => chat.IsEnded, maxFrames: 1200);
        board.Step();
        board.Press(chat.bt_Close!.SceneObject);
        board.Step(30);
        board.Settle();
        board.Open(board.Card(206));
        board.Open(board.Card(204));
        board.Open(board.Card(207));
        board.Drag(board.Card(233), board.Card(232));
        board.Settle();
        board.Drag(board.Card(234), board.Card(231));
        board.Settle();
        board.Open(board.Card(235));
        board.Open(board.Card(210));
    }

    /// <summary>
    /// Picks an answer by the line it leads to, not by its place in the list. Options already
    /// marked for destruction are passed over, as they can still be among the children.
    /// </summary>
    private static ChatAnswer Answer(UI_Chat chat, int next)
    {
        foreach (var child in chat.AnswerOptions!.Children)
        {
            if (!child.IsPendingDestroy && child.GetBehaviour<ChatAnswer>() is { NextTextId: var id } answer && id == next)
                return answer;
        }

        throw new Xunit.Sdk.XunitException($"The chat offers no answer leading to line {next}.");
    }

    private static void TurnThroughPageText(BoardHost board)
    {
        var nodes = NodeManager.Instance!;
        while (true)
        {
            board.Game.StepUntilArrived(() => NodeManager.Instance?.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
            // Decided before the press, which may move pageindex. With three texts, indexes 0 and
            // 1 go on and 2 is the last; with a null or empty array the limit is -1, so a single
            // press ends the loop.
            var last = nodes.pageindex >= (nodes.pagetakes?.Length ?? 0) - 1;
            board.Press(nodes.cutPage!.NextPageBtn!.SceneObject);
            if (last)
                return;
            // Waits for the button to go, or the next round would find it still showing and press
            // it again for the same text.
            board.Game.StepUntilArrived(() => nodes.cutPage.NextPageBtn.SceneObject.ActiveInHierarchy == false);
        }
    }

    private static Node WaitForCard(BoardHost board, int id)
    {
        // A curtain or page text object that is null does not count as gone, since null == false
        // is false; the wait goes on until both exist and are inactive.
        board.Game.StepUntilArrived(() => NodeManager.Instance is { } nodes && nodes.Registry.FindQuiet(id) != null
            && nodes.blackCurtainobj?.ActiveSelf == false && nodes.cutpage?.ActiveSelf == false);
        board.Settle();
        return board.Card(id);
    }
}
