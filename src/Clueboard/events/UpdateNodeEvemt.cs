using Clueboard.Board;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Events;

/// <summary>
/// Turns cards into other cards quietly; arguments are pairs (old id, new id). Unlike
/// <see cref="RefreshNodeEvent"/> it plays no sound, never consumes the combination and never redirects
/// later creations of the old id.
/// </summary>
public sealed class UpdateNodeEvemt : BaseGameEvent
{
    /// <summary>The updates of the run: [trigger id, old id, new id].</summary>
    public List<int[]> updatenodes { get; } = new();

    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        var trigger = nodes is { Length: >= 2 } ? nodes[1].i_NodeId : First(nodes)?.i_NodeId ?? 0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            updatenodes.Add([trigger, args[i], args[i + 1]]);
            board.needupdatenodes.Add(args[i]);
            board.updatenodes.Add(args[i + 1]);
        }

        foreach (var update in updatenodes)
            UpdateNode(update[1], update[2]);
    }

    /// <summary>Turns card <paramref name="oldid"/> into <paramref name="nowid"/>, or remembers the update for the next unfold.</summary>
    public static void UpdateNode(int oldid, int nowid)
    {
        var board = NodeManager.Instance;
        if (board == null)
            return;
        var wasRoot = GameMain.Instance?.savedata?.RootNode == oldid;
        if (!board.Moves.ApplyNodeUpdate(oldid, nowid, false, false))
            return;
        DebugEX.Log("触发刷新", oldid, nowid);
        if (wasRoot)
            DebugEX.Log("刷新根节点了");
    }
}
