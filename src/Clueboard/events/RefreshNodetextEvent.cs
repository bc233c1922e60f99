/*
 * Resolves each pair to a card's label and a text row, and writes the row's CNValuea into the
 * label only when both exist.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Velkor;

namespace Clueboard.Events;

/// <summary>Sets card captions from the text table; arguments are pairs (node id, text id). Not saved.</summary>
public sealed class RefreshNodetextEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        // The i + 1 bound ignores an unpaired last argument: of 5, 8, 6 only (5, 8) runs.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var label = board.FindNode(args[i])?.GetNodeComponent<Node_Text>()?.m_text;
            if (label == null)
                continue;
            var row = TextCfg.Get(args[i + 1]);
            // A missing row leaves the old caption, and later pairs still run.
            if (row == null)
            {
                DebugEX.LogError("文本不存在", args[i + 1]);
                continue;
            }

            label.Value = row.CNValuea;
        }
    }
}
