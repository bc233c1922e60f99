using Clueboard.Board;

namespace Clueboard.Events;

/// <summary>
/// Base of every game event: a plain object made for one interaction row, run once and dropped. The
/// dispatcher makes it by class name (<see cref="GameEventFactory"/>) and hands it the row's arguments.
/// </summary>
public abstract class BaseGameEvent
{
    /// <summary>The nodes of the dispatch (the combined pair or the one node); null for a keyed dispatch.</summary>
    public NodeData[]? eventnodes { get; protected set; }

    /// <summary>
    /// Runs the event with the dispatch's <paramref name="nodes"/> (or null), the row's arguments as integers,
    /// and <paramref name="limit"/> asking events that consume a combination to record it.
    /// </summary>
    public virtual void TriggerEvent(NodeData[]? nodes, int[] args, bool limit) => eventnodes = nodes;

    /// <summary>Runs the event from its arguments alone.</summary>
    public virtual void DirectTriggerEvent(int[] args)
    {
    }

    /// <summary>With <paramref name="limit"/>, the combination counts as consumed from now on.</summary>
    protected static void Record(NodeData[]? nodes, bool limit)
    {
        if (limit)
            GameEventMgr.Instance?.AddAlreadyTrigger(nodes);
    }

    /// <summary>The first node of the dispatch, or null when there is none.</summary>
    protected static NodeData? First(NodeData[]? nodes) => nodes is { Length: > 0 } ? nodes[0] : null;

    /// <summary>The argument at <paramref name="index"/>; a missing one counts as 0.</summary>
    protected static int Arg(int[] args, int index) => index < args.Length ? args[index] : 0;
}
