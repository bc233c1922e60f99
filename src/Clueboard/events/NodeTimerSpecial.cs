using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>
/// The bomb on card args[0] goes off in five seconds: its countdown shows five seconds at normal speed
/// (a countdown still waiting keeps waiting).
/// </summary>
public sealed class NodeTimerSpecial : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args is { Length: > 0 })
            NodeManager.Instance?.FindNode(args[0])?.GetNodeComponent<Node_Timer>()?.Boom();
    }
}
