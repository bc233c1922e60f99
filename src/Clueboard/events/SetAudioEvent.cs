using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>Card args[0] plays audio row args[1] from now on when it is activated.</summary>
public sealed class SetAudioEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args.Length < 2 || NodeManager.Instance?.FindNode(args[0])?.AudioComponent is not { } audio)
            return;
        audio.audioid = args[1];
    }
}
