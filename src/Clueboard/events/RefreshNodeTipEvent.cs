/*
 * Walks the arguments two at a time and writes each tip id both to the card's Node_UpdateTip and
 * to the board's refreshtip map, keyed by node id.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Services;

namespace Clueboard.Events;

/// <summary>Gives cards another hint; arguments are pairs (node id, tip id). Kept with the page's save.</summary>
public sealed class RefreshNodeTipEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        AudioManage.Instance?.PlayCreatEventAudio();
        var board = NodeManager.Instance;
        if (board == null)
            return;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var tip = board.FindNode(args[i])?.GetNodeComponent<Node_UpdateTip>();
            // A card that is absent or has no Node_UpdateTip is skipped whole, so refreshtip gains
            // no entry for it.
            if (tip == null)
                continue;
            tip.tipid = args[i + 1];
            board.refreshtip[args[i]] = args[i + 1];
        }
    }
}
