/*
 * Drives GameEventMgr through its three ways in: a list of nodes, a ready-made text key, and
 * DetectionSubmitEvent, which fires the keys waiting for the current page. A dispatch by nodes
 * records consumed combinations in AlreadyTrigger and parks submit keys in subevents under their
 * page; a fired key then goes into AlreadyTriggerID. A keyed dispatch does none of this
 * bookkeeping. The tests read the outcome from these collections, from the board's update lists
 * and from the log.
 */
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Tests;

// The dispatcher's rules, on the interaction rows of events/Fixtures. Every row runs a node update of an
// id that is not on the board, so the board's update lists show which rows ran, in which order, and
// whether they ran limited (only a limited run redirects the old id).
public sealed class GameEventMgrTests : IDisposable
{
    private readonly EventBoard _board = new();

    public void Dispose() => _board.Dispose();

    private GameEventMgr Events => _board.Events;

    private NodeManager Manager => _board.Manager;

    private static List<NodeData> Nodes(params int[] ids) => [.. ids.Select(id => new NodeData(id))];

    private List<string> Info => _board.Lines(LogLevel.Info);

    private List<string> Errors => _board.Lines(LogLevel.Error);

    [Fact]
    public void A_pair_runs_the_rows_of_both_orders_first_order_first_and_only_the_first_time()
    {
        var tips = _board.Board.Listen(MsgName.UpdateTips);

        Events.TriggerEvent(Nodes(7, 12), true, null);

        // The ids are joined into a row key without a separator, so 7 and 12 look for 712 and then
        // for 127; the first gives 9001, the second 9002.
        Assert.Equal([9001, 9002], Manager.needupdatenodes);
        // One entry for each limited row that ran, both in the order of the drop, even for the row
        // found under the reversed key.
        Assert.Equal([[7, 12], [7, 12]], Events.AlreadyTrigger);
        Assert.Empty(tips);
        Assert.Contains(" >>>满足条件的事件有 >>>2 >>>个", Info);
        Assert.Contains(" >>>执行事件 >>>RefreshNodeEvent >>>1", Info);
        Assert.Contains(" >>>执行事件 >>>RefreshNodeEvent >>>2", Info);

        Events.TriggerEvent(Nodes(7, 12), true, null);
        Events.TriggerEvent(Nodes(12, 7), true, null);

        Assert.Equal([9001, 9002], Manager.needupdatenodes);
        // Two failed drops send two messages apiece, which makes 4. The reversed drop fails as
        // well, because a recorded pair is blocked in either order.
        Assert.Equal(4, tips.Count);
        Assert.Contains(" >>>TrackEvent >>>EventFail >>>7#12", Info);
        Assert.Contains(" >>>TrackEvent >>>EventFail >>>12#7", Info);
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, true, 2, "1#2")]
    [InlineData(new[] { 1, 2 }, false, 1, null)]
    [InlineData(new[] { 1 }, true, 1, null)]
    public void Nothing_matching_clears_the_hint_and_only_a_dropped_pair_reports_the_failure(int[] ids, bool bounce, int tipsSent, string? failure)
    {
        var tips = _board.Board.Listen(MsgName.UpdateTips);

        Events.TriggerEvent(Nodes(ids), bounce, null);

        Assert.Equal(tipsSent, tips.Count);
        Assert.All(tips, args => Assert.Empty(args));
        var reported = Info.Where(line => line.StartsWith(" >>>TrackEvent", StringComparison.Ordinal)).ToList();
        Assert.Equal(failure == null ? [] : [" >>>TrackEvent >>>EventFail >>>" + failure], reported);
        Assert.Empty(Events.AlreadyTrigger);
    }

    [Fact]
    public void A_pair_whose_only_rows_are_unlimit_runs_every_time_and_is_never_recorded()
    {
        Events.TriggerEvent(Nodes(17, 18), true, null);
        Events.TriggerEvent(Nodes(17, 18), true, null);

        Assert.Equal([9011, 9011], Manager.needupdatenodes);
        Assert.Empty(Events.AlreadyTrigger);
        Assert.False(Manager.nodeupdatedic.ContainsKey(9011));
    }

    [Fact]
    public void A_submit_row_holds_back_its_key_and_the_limited_rows_after_it_until_its_page_is_entered()
    {
        // Rows of 3031 in order: A|submit:4, B|x, C|unlimit, D.
        Events.TriggerEvent(Nodes(30, 31), true, null);

        // A (9101) is parked, B (9102) after it is passed over, C (9103) runs because it is
        // unlimit, and D (9104), coming after C, runs limited. So 9104 has a redirect and 9103 has
        // none, and the pair is recorded once, for D.
        Assert.Equal([9103, 9104], Manager.needupdatenodes);
        Assert.False(Manager.nodeupdatedic.ContainsKey(9103));
        Assert.True(Manager.nodeupdatedic.ContainsKey(9104));
        Assert.Equal([[30, 31]], Events.AlreadyTrigger);
        Assert.Equal(["3031"], Events.subevents[4]);
        Assert.Contains(" >>>添加提交事件 >>>3031", Info);

        var main = GameMain.Instance!;
        main.Page = 3;
        main.locksave = true;
        Events.DetectionSubmitEvent();
        // No key waits for page 3, yet the save lock is released; no row runs.
        Assert.False(main.locksave);
        Assert.Equal(2, Manager.needupdatenodes.Count);

        main.Page = 4;
        Events.DetectionSubmitEvent();

        // The stored key runs every row of 3031, the submit row too, without nodes and unlimited.
        Assert.Equal([9103, 9104, 9101, 9102, 9103, 9104], Manager.needupdatenodes);
        Assert.False(Manager.nodeupdatedic.ContainsKey(9101));
        Assert.Equal(["3031@4"], Events.AlreadyTriggerID);
        Assert.Empty(Events.subevents[4]);

        // The page entered again with the key back in its list (as a restored save has it): it does not fire twice.
        Events.subevents[4].Add("3031");
        Events.DetectionSubmitEvent();

        Assert.Equal(6, Manager.needupdatenodes.Count);
        Assert.Empty(Events.subevents[4]);
    }

    /// <summary>
    /// An entry is key@page and has to match whole. 3031@44 merely begins like 3031@4, and 303@14
    /// would read the same as 3031@4 if key and page were joined without the @ (30314), so both
    /// must leave the key free to fire. A bare 3031 names no page and blocks it.
    /// </summary>
    [Theory]
    [InlineData("3031@4", false)]
    [InlineData("3031", false)]
    [InlineData("3031@5", true)]
    [InlineData("3031@44", true)]
    [InlineData("303@14", true)]
    public void A_stored_key_counts_as_fired_for_its_own_page_or_when_kept_without_one(string firedEntry, bool fires)
    {
        Events.subevents[4] = ["3031"];
        Events.AlreadyTriggerID.Add(firedEntry);
        GameMain.Instance!.Page = 4;

        Events.DetectionSubmitEvent();

        Assert.Equal(fires, Manager.needupdatenodes.Contains(9101));
        Assert.Empty(Events.subevents[4]);
    }

    /// <summary>
    /// A real bool selects the form: true runs 9202, false runs 9203. The number 1 and the text
    /// "true" are not converted and fall to the plain row, 9201, like null and an empty array.
    /// </summary>
    public static TheoryData<object?[]?, int> OneNodeArgs => new()
    {
        { null, 9201 },
        { Array.Empty<object?>(), 9201 },
        { new object?[] { true }, 9202 },
        { new object?[] { false }, 9203 },
        { new object?[] { 1 }, 9201 },
        { new object?[] { "true" }, 9201 },
    };

    [Theory]
    [MemberData(nameof(OneNodeArgs))]
    public void One_node_takes_success_or_fail_from_a_bool_and_once_recorded_blocks_every_form(object?[]? args, int runs)
    {
        Events.TriggerEvent(Nodes(40), false, args);

        Assert.Equal([runs], Manager.needupdatenodes);
        Assert.Equal([[40]], Events.AlreadyTrigger);

        // Being consumed belongs to the node and not to the form, so after a plain run the success
        // and fail rows are blocked too, though they never ran.
        Events.TriggerEvent(Nodes(40), false, null);
        Events.TriggerEvent(Nodes(40), false, [true]);
        Events.TriggerEvent(Nodes(40), false, [false]);

        Assert.Equal([runs], Manager.needupdatenodes);
    }

    [Fact]
    public void A_keyed_dispatch_drops_the_hash_and_runs_every_row_every_time_without_bookkeeping()
    {
        Events.TriggerEvent("OnCombined|7#12", null);
        Events.TriggerEvent("OnCombined|7#12", null);

        Assert.Equal([9301, 9302, 9301, 9302], Manager.needupdatenodes);
        Assert.Empty(Events.AlreadyTrigger);
        Assert.Empty(Events.subevents);
        Assert.Empty(Manager.nodeupdatedic);
        Assert.Contains(" >>>触发的事件是 >>>OnCombined|7#12", Info);

        // Unlike a pair of nodes, a key is looked up as written and not turned round, so 12#7
        // misses the rows of 7#12.
        Events.TriggerEvent("OnCombined|12#7", null);

        // Hooks fire keys most cards never use: a miss is a debug line with the same text, not an error.
        Assert.Equal(4, Manager.needupdatenodes.Count);
        Assert.Contains(" >>>返回id为null >>>OnCombined|127", _board.Lines(LogLevel.Debug));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_row_naming_no_event_class_is_passed_over_reported_once_and_clears_the_skip_flag()
    {
        // Rows of 50: NoSuchEvent, NoSuchPageEvent, refreshnodeevent (wrong case),
        // RefreshNodeEvent, RefreshNodeEvent|submit:6, NoSuchEvent|unlimit, RefreshNodeEvent|x.
        Events.TriggerEvent(Nodes(50), false, null);

        // The submit row parks key 50 and starts the skipping; the unknown unlimit row runs
        // nothing but still ends it, so the last row runs and adds 9406.
        Assert.Equal([9403, 9406], Manager.needupdatenodes);
        Assert.Equal(["50"], Events.subevents[6]);

        // The keyed run meets all seven rows again, yet the list below holds each of the four bad
        // rows once: a row is reported at its first meeting and not again.
        Events.TriggerEvent("50", null);

        Assert.Equal(
        [
            " >>>没有这个事件类 >>>NodeInteractCfg row 13, field TriggerEvent: no event class 'NoSuchEvent'",
            " >>>没有这个事件类 >>>NodeInteractCfg row 14, field TriggerEvent: no event class 'NoSuchPageEvent'",
            " >>>没有这个事件类 >>>NodeInteractCfg row 15, field TriggerEvent: no event class 'refreshnodeevent'",
            " >>>没有这个事件类 >>>NodeInteractCfg row 18, field TriggerEvent: no event class 'NoSuchEvent'",
        ], Errors.Where(line => line.Contains("没有这个事件类", StringComparison.Ordinal)));
    }

    [Fact]
    public void Arguments_that_are_not_numbers_count_as_zero()
    {
        // TriggerArgs "x1", "9501", "9502", "2.5".
        Events.TriggerEvent(Nodes(60), false, null);

        // Arguments are taken in pairs of old and new id: x1, 9501 becomes 0 to 9501, and 9502,
        // 2.5 becomes 9502 to 0, since 2.5 is no whole number.
        Assert.Equal([0, 9502], Manager.needupdatenodes);
        Assert.Equal([9501, 0], Manager.updatenodes);
    }

    /// <summary>
    /// 7, 7 and 12, 12 have the right count and hold known ids, so comparing count and membership
    /// alone would wrongly accept them.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12, 7 }, true)]
    [InlineData(new[] { 7, 12 }, true)]
    [InlineData(new[] { 7 }, false)]
    [InlineData(new[] { 7, 12, 5 }, false)]
    [InlineData(new[] { 7, 7 }, false)]
    [InlineData(new[] { 12, 12 }, false)]
    public void A_consumed_combination_is_the_same_ids_in_any_order(int[] ids, bool consumed)
    {
        Events.AddAlreadyTrigger([new NodeData(7), new NodeData(12)]);

        Assert.Equal(consumed, Events.AlreadyContainData([.. Nodes(ids)]));
    }

    [Fact]
    public void Recycle_forgets_the_consumed_combinations_and_fired_keys_but_keeps_the_waiting_keys()
    {
        Events.TriggerEvent(Nodes(30, 31), true, null);
        Events.AlreadyTriggerID.Add("3031@4");

        Events.Recycle();

        Assert.Empty(Events.AlreadyTrigger);
        Assert.Empty(Events.AlreadyTriggerID);
        Assert.Equal(["3031"], Events.subevents[4]);
    }
}
