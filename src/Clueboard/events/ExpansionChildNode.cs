using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Activates card args[0] as a tap on the selected card would; args[1] = 1 also moves the board to it.</summary>
public sealed class ExpansionChildNode : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args.Length == 0)
            return;
        NodeManager.Instance?.FindNode(args[0])?.OnPointClick(false, Arg(args, 1) == 1, true);
    }
}
