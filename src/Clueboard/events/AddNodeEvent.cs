using Clueboard.Board;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Events;

/// <summary>Creates children under given parents; arguments are pairs (parent id, child id).</summary>
public sealed class AddNodeEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        board.BornIndex = 0;

        // One batch per parent, parents in order of first appearance, so each parent fans its children out once.
        var parents = new List<int>();
        var children = new Dictionary<int, List<int>>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!children.TryGetValue(args[i], out var list))
            {
                list = new List<int>();
                children.Add(args[i], list);
                parents.Add(args[i]);
            }

            list.Add(args[i + 1]);
        }

        AudioManage.Instance?.PlayCreatEventAudio();
        foreach (var id in parents)
        {
            var parent = board.FindNode(id);
            if (parent == null)
            {
                DebugEX.Log("添加节点父类为null", id);
                continue;
            }

            DebugEX.Log("添加节点", id, children[id]);
            parent.CreateNodes(children[id], false, true);
        }
    }
}
