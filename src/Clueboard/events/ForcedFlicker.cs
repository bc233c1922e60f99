using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>The cards named by the arguments flash grey once.</summary>
public sealed class ForcedFlicker : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        foreach (var id in args)
            board.FindNode(id)?.Flicker();
    }
}
