/*
 * Checks the message bus, which keeps a list of handlers per name and calls them with one shared
 * argument array. Handlers write to captured locals that the tests read right after SendMsg, with
 * no frame stepped, because dispatch is finished when the call returns. Sending to a name without
 * handlers is seen in the error log.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class MsgMangerTests : GameTest
{
    private static MsgManger Bus => MsgManger.Instance;

    [Fact]
    public void Handlers_run_in_registration_order_with_the_same_array()
    {
        var calls = new List<(string Who, object?[] Args)>();
        Bus.RegisterMsg(MsgName.NodePitch, args => calls.Add(("first", args)));
        Bus.RegisterMsg(MsgName.NodePitch, args => calls.Add(("second", args)));

        // This array is passed on as the argument list itself, not wrapped or copied, so a change
        // one handler makes to it is visible to the next.
        var sent = new object?[] { 1001, "x" };
        Bus.SendMsg(MsgName.NodePitch, sent);

        Assert.Equal(["first", "second"], calls.Select(c => c.Who));
        Assert.All(calls, c => Assert.Same(sent, c.Args));
    }

    [Fact]
    public void The_same_handler_registered_twice_runs_twice()
    {
        var n = 0;
        // One delegate is registered twice, so a bus that dropped duplicates would give 1 here.
        Action<object?[]> handler = _ => n++;
        Bus.RegisterMsg(MsgName.NodePitch, handler);
        Bus.RegisterMsg(MsgName.NodePitch, handler);

        Bus.SendMsg(MsgName.NodePitch, 1);

        Assert.Equal(2, n);
    }

    [Fact]
    public void Sending_without_arguments_gives_handlers_an_empty_array()
    {
        object?[]? received = null;
        Bus.RegisterMsg(MsgName.UpdateTips, args => received = args);

        Bus.SendMsg(MsgName.UpdateTips);
        Assert.NotNull(received);
        Assert.Empty(received);

        received = null;
        // A bare null stands for the whole argument array, not for one null argument; handlers
        // still get an empty array and need no null check.
        Bus.SendMsg(MsgName.UpdateTips, null);
        Assert.NotNull(received);
        Assert.Empty(received);
    }

    [Fact]
    public void Unregistered_names_log_on_send_and_are_silent_on_remove()
    {
        Bus.RemoveMsg("NeverRegistered");
        Assert.Empty(Game.Lines(LogLevel.Error));

        // Another name is registered first, so the bus is not empty and it is the lookup of
        // UpdateAd that fails.
        Bus.RegisterMsg(MsgName.UpdateTips, _ => { });
        Bus.SendMsg(MsgName.UpdateAd, false);

        Assert.Equal([" >>>没有注册消息 >>>UpdateAd"], Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void Names_are_case_sensitive_and_removal_drops_every_handler()
    {
        var n = 0;
        Bus.RegisterMsg(MsgName.BackOrgin, _ => n++);
        Bus.RegisterMsg(MsgName.BackOrgin, _ => n++);
        Assert.True(Bus.ContainsKey("BackOrgin"));
        Assert.False(Bus.ContainsKey("backorgin"));

        Bus.RemoveMsg(MsgName.BackOrgin);
        Bus.SendMsg(MsgName.BackOrgin);

        Assert.Equal(0, n);
        Assert.False(Bus.ContainsKey(MsgName.BackOrgin));
        // The single error comes from the send after removal; removing the name logs none.
        Assert.Single(Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_throwing_handler_ends_the_dispatch_and_reaches_the_sender()
    {
        var later = 0;
        // The exception passes through SendMsg to its caller, which skips the remaining handlers
        // but leaves the registrations in place.
        Bus.RegisterMsg(MsgName.RestOrgin, _ => throw new InvalidOperationException("handler failed"));
        Bus.RegisterMsg(MsgName.RestOrgin, _ => later++);

        Assert.Throws<InvalidOperationException>(() => Bus.SendMsg(MsgName.RestOrgin));

        Assert.Equal(0, later);
        Assert.True(Bus.ContainsKey(MsgName.RestOrgin));
    }

    [Fact]
    public void Changes_made_by_a_handler_are_seen_by_later_handlers()
    {
        var seen = new List<int>();
        var state = 0;
        Bus.RegisterMsg(MsgName.PanelMoveItem, _ => state = 7);
        Bus.RegisterMsg(MsgName.PanelMoveItem, _ => seen.Add(state));

        Bus.SendMsg(MsgName.PanelMoveItem);

        Assert.Equal([7], seen);
    }
}
