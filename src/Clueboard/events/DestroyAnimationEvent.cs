using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Every card on the board loses its line and dissolves where it stands (the board's closing scene).</summary>
public sealed class DestroyAnimationEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        NodeManager.Instance?.DestroyAllNodeAnimation();
    }
}
