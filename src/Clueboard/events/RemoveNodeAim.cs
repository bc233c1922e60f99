/*
 * Finds the card by id and removes its Node_Anim component, which is what ends the animation; with
 * no argument or no such card nothing happens.
 */
using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>Card args[0] stops its animation and comes to rest.</summary>
public sealed class RemoveNodeAim : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args.Length < 1 || NodeManager.Instance?.FindNode(args[0]) is not { } card)
            return;
        card.RemoveNodeComponent<Node_Anim>();
    }
}
