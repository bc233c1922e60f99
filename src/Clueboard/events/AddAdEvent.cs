using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>Gives card args[0] the ad hint args[1]; a hint it already has must be watched for again.</summary>
public sealed class AddAdEvent : BaseGameEvent
{
    // The dispatch's nodes are not kept: the event names its card.
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        if (args.Length < 2 || NodeManager.Instance?.FindNode(args[0]) is not { } card)
            return;
        Node_Ad.Offer(card, args[1]);
    }
}
