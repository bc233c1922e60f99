using System.Numerics;
using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Creates the reagent card under the first card's parent.</summary>
public sealed class ReagentEvent : BaseGameEvent
{
    /// <summary>The reagent card's node id.</summary>
    public const int ReagentNodeId = 3;

    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        var board = NodeManager.Instance;
        var parent = First(nodes)?.Node?.m_NodeParent;
        if (board == null || parent == null)
            return;
        board.BornIndex = 0;
        parent.CreateNode(ReagentNodeId, Vector3.Zero);
    }
}
