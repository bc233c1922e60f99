/*
 * Looks both ids up on the board and bounces the cards only when both are found.
 */
using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Pushes card args[1] out from under card args[0].</summary>
public sealed class ActiveBounce : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        // No Record call follows, so this row by itself leaves the combination unconsumed.
        base.TriggerEvent(nodes, args, limit);
        var board = NodeManager.Instance;
        if (board == null || args.Length < 2)
            return;
        var active = board.FindNode(args[0]);
        var passive = board.FindNode(args[1]);
        if (active != null && passive != null)
            board.Bounce(active, passive);
    }
}
