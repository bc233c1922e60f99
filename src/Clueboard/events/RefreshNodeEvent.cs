using Clueboard.Board;
using Clueboard.Services;

namespace Clueboard.Events;

/// <summary>
/// Turns cards into other cards; arguments are pairs (old id, new id). A card not on the board turns when
/// its parent next unfolds. Only a limited row redirects later creations of the old id.
/// </summary>
public class RefreshNodeEvent : BaseGameEvent
{
    /// <summary>The updates of the run: [trigger id, old id, new id].</summary>
    public List<int[]> updatenodes { get; } = new();

    /// <summary>The run's limit.</summary>
    public bool limit { get; private set; }

    /// <summary>Whether the updated cards keep their look (children stay hidden) instead of flashing.</summary>
    protected virtual bool IsHide => false;

    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        Record(nodes, limit);
        this.limit = limit;
        var board = NodeManager.Instance;
        if (board == null)
            return;
        var trigger = nodes is { Length: >= 2 } ? nodes[1].i_NodeId : First(nodes)?.i_NodeId ?? 0;

        // All pairs are registered before the first is applied: a rebuilt card keeps the children that any pair names.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            updatenodes.Add([trigger, args[i], args[i + 1]]);
            board.needupdatenodes.Add(args[i]);
            board.updatenodes.Add(args[i + 1]);
        }

        foreach (var update in updatenodes)
            board.Moves.ApplyNodeUpdate(update[1], update[2], Redirects(limit), IsHide);

        if (nodes is { Length: > 0 } && updatenodes.Count > 0)
            AudioManage.Instance?.PlayRefreshEventAudio();
    }

    /// <summary>Whether the run makes later creations of an old id create the new one.</summary>
    protected virtual bool Redirects(bool limit) => limit;
}
