using Clueboard.Board;
using Velkor;

namespace Clueboard.Events;

/// <summary>The hint bar shows text args[0] and the two cards of the dispatch are pushed apart (with fewer, only the hint).</summary>
public sealed class ShowTipEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args.Length < 1)
            return;
        MsgManger.Instance.SendMsg(MsgName.UpdateTips, args[0]);
        if (nodes is { Length: >= 2 } && nodes[0].Node is { } first && nodes[1].Node is { } second)
            NodeManager.Instance?.Bounce(first, second);
    }
}
