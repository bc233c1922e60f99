/*
 * Checks the countdown component: reading its value, running, waiting, speed, running out, and
 * surviving removal and saves. Tests place a fixture card, step the board in seconds and compare
 * the label with the time data behind it. That data lives in a static dictionary keyed by card id,
 * apart from the card itself, which is why a time can outlast its card and why the restore tests
 * clear the dictionary before loading. Events are triggered directly with the card id as their
 * first argument.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Tests;

// The countdowns of components/Fixtures/timers: 501 waits at 00:10.00, 502 runs from 01:30.00, 503 runs
// from 00:02.00 and its "503|Fail" row adds card 509 under it; 504, under the root 510 of page 2, counts from 30 s;
// the root 520 of page 3 counts from 15 s.
public sealed class Node_TimerTests : IDisposable
{
    private const string Fixture = "components/Fixtures/timers";

    private readonly BoardHost _board = new(Fixture);

    public void Dispose() => _board.Dispose();

    private NodeManager Manager => _board.Board;

    /// <summary>
    /// Unlike a single step, settling may take several frames, so a running countdown has already
    /// lost some time when the card is returned. Tests on card 502 therefore measure from a time
    /// read after placing.
    /// </summary>
    private Node Place(int id)
    {
        var card = Manager.CreateNoParentNode(id, new Vector3(0f, 200f, 0f))!;
        _board.Settle();
        return card;
    }

    private static Node_Timer Timer(Node card) => card.GetNodeComponent<Node_Timer>() ?? throw new Xunit.Sdk.XunitException("The card has no countdown.");

    private static string Shown(Node card) => Timer(card).m_text!.Value;

    private void Seconds(float seconds) => _board.Step((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Hundredths are cut, not rounded: 59.999 s reads 00:59.99, where rounding would give sixty
    /// seconds. Minutes are split off first, so 90.5 s is 1 minute and 30.50.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(90.5f, "01:30.50")]
    [InlineData(5f, "00:05.00")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(600f, "10:00.00")]
    public void The_label_reads_minutes_seconds_and_hundredths(float time, string text) =>
        Assert.Equal(text, Node_Timer.FloatForTime(time));

    // The label changes nearly every frame: it must read as the time does, and the same time must show
    // the same string again rather than a new one each frame.
    [Fact]
    public void A_running_label_reads_its_time_and_reuses_its_strings()
    {
        var card = Place(502);
        var timer = Timer(card);
        for (var i = 0; i < 90; i++)
        {
            _board.Step(1);
            Assert.Equal(Node_Timer.FloatForTime(timer.mtimedata!.Time), Shown(card));
        }

        // Sets the time to five seconds and updates the label without a step, which gives the same
        // time twice with other labels in between.
        timer.Boom();
        var first = Shown(card);
        _board.Step(3);
        Assert.NotEqual(first, Shown(card));
        timer.Boom();

        Assert.Equal("00:05.00", Shown(card));
        // Compares references, not text: the second 00:05.00 has to be the very string shown the
        // first time.
        Assert.Same(first, Shown(card));
    }

    /// <summary>
    /// Minutes, seconds and milliseconds are added up, and seconds may have a fraction: 0#1.5#250
    /// is 1.5 + 0.25 = 1.75 s. Of the start values tried only 1 starts at once; 0 and 2 both wait.
    /// </summary>
    [Theory]
    [InlineData("1#30#0-1", 90f, true)]
    [InlineData("0#10#0-0", 10f, false)]
    [InlineData("0#1.5#250-2", 1.75f, false)]
    [InlineData("0#0#500-1", 0.5f, true)]
    public void A_value_gives_the_seconds_and_the_start_flag(string value, float seconds, bool atOnce)
    {
        var parsed = Node_Timer.Parse(value, out var error);

        Assert.Null(error);
        Assert.Equal(seconds, parsed!.Value.Seconds, 3);
        Assert.Equal(atOnce, parsed.Value.StartsAtOnce);
    }

    /// <summary>
    /// The cases are a missing start part, two time parts instead of three, a part that is no
    /// number, and an empty value. Each has its own message, and the result is null.
    /// </summary>
    [Theory]
    [InlineData("0#10#0", "'-<start>'")]
    [InlineData("0#10-1", "'#' part")]
    [InlineData("a#10#0-1", "'a'")]
    [InlineData("", "no time")]
    public void A_value_that_cannot_be_read_is_an_error(string value, string problem)
    {
        Assert.Null(Node_Timer.Parse(value, out var error));
        Assert.Contains(problem, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_waiting_countdown_stands_still_until_its_start_event()
    {
        var card = Place(501);
        // Two seconds of waiting must not be charged once the start event comes: the time after
        // one more second is 9, not 7.
        Seconds(2f);
        Assert.Equal("00:10.00", Shown(card));

        new NodeTimerStart().TriggerEvent(null, [501], false);
        Seconds(1f);

        Assert.Equal(9f, Timer(card).mtimedata!.Time, 2);
        Assert.StartsWith("00:0", Shown(card), StringComparison.Ordinal);
        Assert.NotEqual("00:10.00", Shown(card));
    }

    /// <summary>
    /// The second column is what a countdown from exactly 90 s would show after one second. At 200
    /// percent it loses 2 s, at 50 percent half a second, at 0 nothing, and at -100 it gains a
    /// second.
    /// </summary>
    [Theory]
    [InlineData(200, 88f)]
    [InlineData(0, 90f)]
    [InlineData(50, 89.5f)]
    [InlineData(-100, 91f)]
    public void The_speed_event_sets_the_rate_in_percent(int percent, float after)
    {
        var card = Place(502);
        var before = Timer(card).mtimedata!.Time;
        new ModifyNodeTimerEvent().TriggerEvent(null, [502, percent], false);
        Seconds(1f);

        // Shifts the expected time by what the card had lost while being placed. Even at rate 0
        // the countdown still counts as started.
        Assert.Equal(before - 90f + after, Timer(card).mtimedata!.Time, 2);
        Assert.True(Timer(card).isStartTime);
    }

    [Fact]
    public void Relaxed_countdowns_run_at_half_speed()
    {
        PlayerSettings.SetRelaxedCountdowns(true);
        var card = Place(502);
        var before = Timer(card).mtimedata!.Time;
        Seconds(2f);

        // Two seconds of play cost one. The halving is applied outside Speed, which stays 1, so it
        // can combine with a rate set by an event.
        Assert.Equal(before - 1f, Timer(card).mtimedata!.Time, 2);
        Assert.Equal(1f, Timer(card).mtimedata!.Speed);
    }

    [Fact]
    public void The_five_second_event_shows_five_seconds_at_once_and_goes_off_five_seconds_later()
    {
        var card = Place(502);
        // A triple rate is set first to show that the five-second event puts it back to normal; at
        // 300 percent five seconds would be gone in under two.
        new ModifyNodeTimerEvent().TriggerEvent(null, [502, 300], false);
        new NodeTimerSpecial().TriggerEvent(null, [502], false);
        _board.Step();
        Assert.StartsWith("00:04.9", Shown(card), StringComparison.Ordinal);

        // Together with the frame before, about 4.92 s have passed and it still runs; the next 0.2
        // s takes it past five.
        Seconds(4.9f);
        Assert.True(Timer(card).isStartTime);
        Seconds(0.2f);
        Assert.Equal(Node_Timer.RunOutText, Shown(card));
        Assert.False(Timer(card).isStartTime);
    }

    /// <summary>
    /// The event changes the time only: a countdown that was waiting goes on waiting, now at five
    /// seconds.
    /// </summary>
    [Fact]
    public void The_five_second_event_on_a_waiting_countdown_sets_five_seconds_without_starting_it()
    {
        var card = Place(501);
        new NodeTimerSpecial().TriggerEvent(null, [501], false);
        Assert.Equal("00:05.00", Shown(card));
        Seconds(2f);

        Assert.Equal("00:05.00", Shown(card));
        Assert.False(Timer(card).isStartTime);
    }

    [Fact]
    public void Countdowns_stand_still_while_the_settings_panel_or_a_chat_holds_the_board()
    {
        var card = Place(502);
        UIManager.Instance.OpenUI(SetUI.PanelName, [true]);
        _board.Step();
        // Read after the step that follows the opening, so the label is compared from the moment
        // the panel already holds the board.
        var shown = Shown(card);
        Seconds(2f);
        Assert.Equal(shown, Shown(card));

        ((SetUI)UIManager.Instance.uis[SetUI.PanelName]).CloseSet();
        // Set right after the panel closes, with no step between, so no frame runs free and the
        // same label still has to show.
        Manager.NodeTimePause = true;
        Seconds(1f);
        Assert.Equal(shown, Shown(card));

        // The last part shows that the countdown was merely held and runs on once released.
        Manager.NodeTimePause = false;
        Seconds(1f);
        Assert.NotEqual(shown, Shown(card));
    }

    [Fact]
    public void A_countdown_that_runs_out_stays_at_zero_and_runs_its_fail_rows_once()
    {
        var card = Place(503);
        Seconds(2.1f);
        _board.Settle();

        Assert.Equal(Node_Timer.RunOutText, Shown(card));
        // The fail row puts card 509 under the countdown card itself.
        Assert.Same(card, _board.Card(509).m_NodeParent);

        Seconds(3f);
        Assert.Equal(Node_Timer.RunOutText, Shown(card));
        // Counts the log line written when event rows are found to apply. Three more seconds at
        // zero must not add a second one.
        Assert.Single(_board.Game.Lines(LogLevel.Info), l => l.Contains("满足条件的事件有", StringComparison.Ordinal));
    }

    [Fact]
    public void A_card_that_leaves_whole_keeps_its_time_and_resumes_but_a_countdown_taken_off_drops_it()
    {
        var card = Place(501);
        new NodeTimerStart().TriggerEvent(null, [501], false);
        Seconds(3f);
        Manager.DestroyNode(card);
        _board.Settle();
        // With the card gone the manager reports 0, although its time data is still in the
        // dictionary.
        Assert.Equal(0f, Manager.GetTimeNode(501));
        var left = GameMain.timerdatadic[501].Time;

        card = Manager.CreateNoParentNode(501, new Vector3(0f, 200f, 0f))!;
        _board.Step();
        // The new card takes up the stored time and its running state instead of the 10 s and the
        // waiting start of its row. One decimal leaves room for the frame just stepped.
        Assert.Equal(left, Timer(card).mtimedata!.Time, 1);
        Assert.True(Timer(card).isStartTime);
        Assert.Equal(Timer(card).mtimedata!.Time, Manager.GetTimeNode(501));

        // Taking off only the component, while its card stays, removes the dictionary entry as
        // well, so nothing is left to resume.
        card.DestroyNodeComponent<Node_Timer>();
        Assert.False(GameMain.timerdatadic.ContainsKey(501));
        Assert.Equal(0f, Manager.GetTimeNode(501));
    }

    [Fact]
    public void Bad_values_are_reported_with_row_and_field_and_the_card_shows_no_countdown()
    {
        var broken = Place(505);
        var short_ = Manager.CreateNoParentNode(506, new Vector3(0f, -200f, 0f))!;
        _board.Settle();

        // No component at all passes too; one that exists must have no time data and be inactive.
        foreach (var card in new[] { broken, short_ })
            Assert.False(card.GetNodeComponent<Node_Timer>() is { mtimedata: not null } or { SceneObject.ActiveSelf: true });
        // A value that fails to parse must not leave an entry that a later card or a save could
        // pick up.
        Assert.Empty(GameMain.timerdatadic);
        var errors = _board.Game.Lines(LogLevel.Error);
        Assert.Contains(errors, l => l.Contains("NodeCfg row 505, field NodeComponents: 'timer:0#10'", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("NodeCfg row 506, field NodeComponents: 'timer:0#10-1'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_left_and_restored_from_its_save_keeps_the_time()
    {
        var main = GameMain.Instance!;
        Manager.ChangeChapter(2, false, string.Empty, 0, true);
        _board.Game.StepUntilArrived(() => _board.Has(510) && !Manager.Flow.IsBusy);
        _board.Settle();
        // Card 504 hangs under the root, so the root is opened before its countdown can run.
        _board.Open(_board.Card(510));
        Seconds(3f);
        var left = Manager.GetTimeNode(504);
        // Kept to prove that the restored card has a newly built component and not the one that
        // was running.
        var played = Timer(_board.Card(504));
        Assert.InRange(left, 20f, 28f);

        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        // As the continue entry does: the run forgets its countdowns and takes them from the save.
        main.isloadarchiveing = true;
        GameMain.timerdatadic.Clear();
        Node_Event.ContinueStep(Manager);
        // The old board is gone as soon as the step is called, so the wait below cannot end on the
        // card from before the load.
        Assert.False(_board.Has(504));
        _board.Game.StepUntilArrived(() => _board.Has(504) && !main.isloadarchiveing && !Manager.Flow.IsBusy);

        var card = _board.Card(504);
        Assert.NotSame(played, Timer(card));
        Assert.True(Timer(card).isStartTime);
        // At or just under the saved time: the countdown may run for some frames while the board
        // finishes loading, but never starts again from 30 s.
        Assert.InRange(Timer(card).mtimedata!.Time, left - 0.5f, left);
        // Compares minutes and tens of seconds only.
        Assert.Equal(Node_Timer.FloatForTime(Timer(card).mtimedata!.Time)[..4], Shown(card)[..4]);
    }

    // The root is built before the rest of the saved board: the saved time must win over the fresh 15 s its
    // own build would start from, and over the time it went on to after the save.
    [Fact]
    public void A_countdown_on_the_root_of_a_restored_page_takes_its_saved_time()
    {
        var main = GameMain.Instance!;
        Manager.ChangeChapter(3, false, string.Empty, 0, true);
        _board.Game.StepUntilArrived(() => _board.Has(520) && !Manager.Flow.IsBusy);
        _board.Settle();
        // Gives three times that cannot be mixed up: 15 s in the row, 12 s in the save and about 9
        // s after playing on. Only the saved one fits the range checked at the end.
        GameMain.timerdatadic[520].Time = 12f;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        Seconds(3f);
        Assert.InRange(Manager.GetTimeNode(520), 8.5f, 9.5f);

        main.isloadarchiveing = true;
        GameMain.timerdatadic.Clear();
        Node_Event.ContinueStep(Manager);
        _board.Game.StepUntilArrived(() => _board.Has(520) && !main.isloadarchiveing && !Manager.Flow.IsBusy);

        var root = _board.Card(520);
        Assert.Same(Manager.m_RootNode, root);
        // The root has to share the dictionary's own entry; with a separate copy, the label and
        // what is saved could drift apart.
        Assert.Same(GameMain.timerdatadic[520], Timer(root).mtimedata);
        Assert.InRange(Timer(root).mtimedata!.Time, 11.5f, 12f);
        Assert.StartsWith("00:1", Shown(root), StringComparison.Ordinal);
    }
}
