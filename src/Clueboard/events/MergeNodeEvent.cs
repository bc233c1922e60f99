using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Replaces the combined cards by the cards named in the arguments, under the first card's parent, where the first card stands.</summary>
public sealed class MergeNodeEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        var board = NodeManager.Instance;
        var first = First(nodes)?.Node;
        var parent = first?.m_NodeParent;
        if (board == null || first == null || parent == null || nodes == null)
            return;
        board.BornIndex = 0;
        // Every new card starts where the first card stands (a zero offset would mean the default placement).
        var offset = first.SceneObject.LocalPosition - parent.SceneObject.LocalPosition;
        foreach (var id in args)
            parent.CreateNode(id, offset);
        foreach (var data in nodes)
        {
            if (data != null)
                board.DestroyNode(data);
        }
    }
}
