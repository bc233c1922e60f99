using System.Globalization;
using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.Events;

/// <summary>Card args[0] plays animation args[1] ("Anim/Node_Anim/&lt;n&gt;") until it is taken away.</summary>
public sealed class NodePlayAnim : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args.Length < 2 || NodeManager.Instance?.FindNode(args[0]) is not { } card)
            return;
        Node_Anim.On(card)?.InitAnim(args[1].ToString(CultureInfo.InvariantCulture));
    }
}
