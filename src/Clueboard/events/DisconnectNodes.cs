using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Cuts card args[0] from its parent; the card stays on the board, free.</summary>
public sealed class DisconnectNodes : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        var board = NodeManager.Instance;
        if (board == null || args.Length == 0)
            return;
        var node = board.FindNode(args[0]);
        if (node?.m_NodeParent != null)
            board.DisconnectNodes(node);
    }
}
