/*
 * Works in two passes: dispatched cards that the arguments spare get their destroy state first,
 * then the named cards are looked up and removed.
 */
using Clueboard.Board;
using Clueboard.Services;

namespace Clueboard.Events;

/// <summary>Removes the cards named by the arguments; a combined card that stays pulses.</summary>
public sealed class DestroyNodeEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        if (nodes != null)
        {
            foreach (var data in nodes)
            {
                // With args [5] and cards 5 and 7 combined, only 7 pulses, provided it is not
                // recycled.
                if (data?.Node is { m_IsRecycled: false } card && Array.IndexOf(args, data.i_NodeId) < 0)
                    card.TriggerDestroyState();
            }
        }

        AudioManage.Instance?.PlayCreatEventAudio();
        var board = NodeManager.Instance;
        if (board == null)
            return;
        foreach (var id in args)
        {
            // An id without a card is skipped; the rest still go.
            if (board.FindNode(id)?.m_nodeData is { } data)
                board.DestroyNode(data);
        }
    }
}
