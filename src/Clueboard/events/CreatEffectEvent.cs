using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>For each pair (card id, effect id) of the arguments, the card shows that effect behind it.</summary>
public sealed class CreatEffectEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        // A last id without its effect id makes no pair.
        for (var i = 0; i + 1 < args.Length; i += 2)
            board.FindNode(args[i])?.CreateEffect(args[i + 1]);
    }
}
