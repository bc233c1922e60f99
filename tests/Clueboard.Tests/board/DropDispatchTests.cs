/*
 * Drives a running board by dragging one card onto another, then reads the game log, the cards'
 * text and their positions to learn which events ran. Each test creates a root card by id, opens
 * it so that its children exist, and only then fetches those children by id. xUnit builds a new
 * instance for each test, so log lines and triggered pairs come from that test's own board host,
 * which Dispose takes down.
 */
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;

namespace Clueboard.Tests;

public sealed class DropDispatchTests : IDisposable
{
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void A_drop_fires_both_readings_of_the_pair_then_the_pair_then_the_components()
    {
        var root = _board.CreateRoot(90);
        _board.Open(root);
        var watch = _board.Card(12);
        var drawer = _board.Card(34);

        _board.Drag(watch, drawer);

        // FindIndex gives -1 for a line that is missing. Since the first index must be at least 0
        // and each later one greater, the chain below also proves that all four lines exist.
        var lines = _board.Game.Lines(LogLevel.Info);
        var first = lines.FindIndex(l => l.Contains("触发的事件是 >>>OnCombined|12#34", StringComparison.Ordinal));
        var second = lines.FindIndex(l => l.Contains("触发的事件是 >>>OnCombined|34#12", StringComparison.Ordinal));
        var pair = lines.FindIndex(l => l.Contains("满足条件的事件有", StringComparison.Ordinal));
        // The drawer's update component heard the drop last: its rule does not fire for the watch.
        var component = lines.FindIndex(l => l.Contains("EventFail", StringComparison.Ordinal) && l.Contains("12#34", StringComparison.Ordinal));
        Assert.True(first >= 0 && first < second && second < pair && pair < component, $"order {first}, {second}, {pair}, {component}");
        // The three rows ran in that order, so the caption is the pair's.
        Assert.Equal("丙", watch.GetNodeComponent<Node_Text>()!.m_text!.Value);
        // The pair is recorded in drag order, the carried card first.
        Assert.Contains(GameEventMgr.Instance!.AlreadyTrigger, ids => ids.SequenceEqual([12, 34]));
        // The readings and orders that no row uses are routine: detail for the log file, not errors.
        string[] keys = ["1234", "3412", "OnCombined|1234", "OnCombined|3412"];
        // The ">>>" before the key pins the whole key: a line ending in ">>>OnCombined|1234" does
        // not count as one for "1234".
        Assert.DoesNotContain(_board.Game.Lines(LogLevel.Error), l => keys.Any(k => l.EndsWith(">>>" + k, StringComparison.Ordinal)));
        Assert.Contains(_board.Game.Lines(LogLevel.Debug), l => l.StartsWith(" >>>返回id为null", StringComparison.Ordinal) && keys.Any(k => l.EndsWith(">>>" + k, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_drop_of_a_consumed_pair_bounces_and_is_reported_as_failed()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var left = _board.Card(61);
        var right = _board.Card(62);

        _board.Drag(left, right);
        _board.Step(30);
        Assert.Equal("一双手套", right.GetNodeComponent<Node_Text>()!.m_text!.Value);
        // No failure may be logged yet, so the EventFail line found further down can only come
        // from the second drag.
        Assert.DoesNotContain(_board.Game.Lines(LogLevel.Info), l => l.Contains("EventFail", StringComparison.Ordinal));

        // Taken once the first drop has come to rest, so that any change is the second drop's
        // bounce.
        var before = right.SceneObject.LocalPosition;
        _board.Drag(left, right);
        _board.Step(30);

        Assert.Contains(_board.Game.Lines(LogLevel.Info), l => l.Contains("EventFail", StringComparison.Ordinal) && l.Contains("61#62", StringComparison.Ordinal));
        Assert.NotEqual(before, right.SceneObject.LocalPosition);
        var gap = BoardHost.Offset(right, left);
        Assert.True(gap.Length() > 25f, $"the cards still overlap: {gap}");
    }
}
