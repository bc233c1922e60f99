using Velkor;

namespace Clueboard.Config;

/// <summary>The tables read in this run, and the lookups built from them.</summary>
public sealed class TableRun
{
    /// <summary>The tables of the running game.</summary>
    public static TableRun Current => GameRuntime.Run.Part<TableRun>();

    /// <summary>The broken archive point is present (<see cref="ConfigTool.HaveErrorArchive"/>).</summary>
    public bool HaveErrorArchive { get; set; }

    private readonly Dictionary<Type, object> _tables = new();

    /// <summary>Interaction key to every row with that key (<see cref="ConfigTool.interactscfg"/>).</summary>
    public Dictionary<string, IReadOnlyList<NodeInteractCfg>> InteractionsByKey { get; } = new(StringComparer.Ordinal);

    /// <summary>Row id to interaction row (<see cref="ConfigTool.interactcfg"/>).</summary>
    public Dictionary<int, NodeInteractCfg> InteractionsById { get; } = new();

    /// <summary>Node id to node row (<see cref="ConfigTool.nodecfg"/>).</summary>
    public Dictionary<int, NodeCfg> NodesById { get; } = new();

    /// <summary>The loaded table of <typeparamref name="T"/> rows, or null before it is read.</summary>
    public ConfigTable<T>? Get<T>()
        where T : ConfigBase<T> =>
        _tables.TryGetValue(typeof(T), out var table) ? (ConfigTable<T>)table : null;

    /// <summary>Keeps <paramref name="table"/> as the table of <typeparamref name="T"/> rows; null forgets it.</summary>
    public void Set<T>(ConfigTable<T>? table)
        where T : ConfigBase<T>
    {
        if (table == null)
            _tables.Remove(typeof(T));
        else
            _tables[typeof(T)] = table;
    }
}
