using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>Takes the ad hint off card args[0].</summary>
public sealed class RemoveAdEvent : BaseGameEvent
{
    // The dispatch's nodes are not kept: the event names its card.
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        if (args.Length < 1 || NodeManager.Instance?.FindNode(args[0]) is not { } card)
            return;
        card.RemoveNodeComponent<Node_Ad>();
    }
}
