using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>Starts the countdown of card args[0]; a card not on the board, or without a countdown, is passed over.</summary>
public sealed class NodeTimerStart : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args is { Length: > 0 })
            NodeManager.Instance?.FindNode(args[0])?.GetNodeComponent<Node_Timer>()?.StartTimer();
    }
}
