using Clueboard.Board;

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
            // The card's lock component is removed here as well once the game has one.
            if (board.FindNode(id)?.m_nodeData is { } data)
                data.bIsLockIconDestroyed = true;
        }
    }
}
