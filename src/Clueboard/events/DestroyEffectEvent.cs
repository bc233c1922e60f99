using Clueboard.Board;
using Velkor;

namespace Clueboard.Events;

/// <summary>The cards named by the arguments lose their effects, which go back to the pool.</summary>
public sealed class DestroyEffectEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        foreach (var id in args)
        {
            // Through the card while it stands, so that it forgets the effect too (and neither shows nor
            // saves it, nor gives its objects to the pool a second time).
            if (board.Registry.FindQuiet(id) is { Effect: not null } card)
            {
                DebugEX.Log("销毁一个特效id", id);
                card.DestroyEffect();
            }
            else
            {
                board.DestroyNodeEffect(id);
            }
        }
    }
}
