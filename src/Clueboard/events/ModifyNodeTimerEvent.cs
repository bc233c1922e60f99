using Clueboard.Board;
using Clueboard.Components;
using Velkor;

namespace Clueboard.Events;

/// <summary>Sets the speed of the countdown on card args[0] to args[1] percent: 100 normal, 200 twice as fast, 0 stopped.</summary>
public sealed class ModifyNodeTimerEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args is not { Length: > 1 })
        {
            DebugEX.LogError("倒计时速率事件参数不足", args?.Length ?? 0);
            return;
        }

        NodeManager.Instance?.FindNode(args[0])?.GetNodeComponent<Node_Timer>()?.ModifySpeed(args[1]);
    }
}
