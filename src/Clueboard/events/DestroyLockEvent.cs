using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>Takes the lock icon off the cards named by the arguments, for good: a card built again shows none.</summary>
public sealed class DestroyLockEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        foreach (var id in args)
        {
            var card = board.FindNode(id);
            if (card?.m_nodeData is not { } data)
                continue;
            card.DestroyNodeComponent<Node_Lock>();
            data.bIsLockIconDestroyed = true;
        }
    }
}
