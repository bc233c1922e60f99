/*
 * Hands the first argument to the current GameMain, which does the granting; further arguments are
 * ignored.
 */
using Clueboard.Board;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Events;

/// <summary>Grants achievement args[0]; one already held is ignored.</summary>
public sealed class TriggerAchEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args == null || args.Length == 0)
        {
            DebugEX.LogError("成就事件缺少成就", nameof(TriggerAchEvent));
            return;
        }

        // Without a GameMain the call is dropped silently, whereas missing arguments are logged.
        GameMain.Instance?.TriggerAchievement(args[0]);
    }
}
