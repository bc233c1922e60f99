using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the node table: one clue card, the children it unfolds, its components, and the page it starts.</summary>
public sealed class NodeCfg : ConfigBase<NodeCfg>
{
    // A null in the file reads like a missing key: an empty list or text, so no caller has to check.
    private readonly IReadOnlyList<int> _nodes = [];
    private readonly string _nodeComponents = string.Empty;

    /// <summary>The node's id, by which every other table, event and save names it (<see cref="ConfigBase{T}.Id"/> is only the row number).</summary>
    public int NodeID { get; init; }

    /// <summary>The ids of the children that appear when the node unfolds, in placement order.</summary>
    public IReadOnlyList<int> Nodes { get => _nodes; init => _nodes = value ?? []; }

    /// <summary>The node's components: "key:value" pairs joined by "|".</summary>
    public string NodeComponents { get => _nodeComponents; init => _nodeComponents = value ?? string.Empty; }

    /// <summary>The page this node is the root of; 0 for none.</summary>
    public int Born { get; init; }

    /// <summary>On a page's root row, 1 marks the page as special (its board is kept in the temporary archive).</summary>
    public int Special { get; init; }

    /// <summary>This row with another child list; every other field as it is.</summary>
    internal NodeCfg WithNodes(IReadOnlyList<int> nodes) => new()
    {
        Id = Id,
        NodeID = NodeID,
        Nodes = nodes,
        NodeComponents = NodeComponents,
        Born = Born,
        Special = Special,
    };

    /// <summary>
    /// The root row of <paramref name="page"/>: the first row in file order whose <see cref="Born"/> is the
    /// page, or null when there is none (such a page starts from node 1). Page 0 has no root row, since
    /// <see cref="Born"/> 0 marks a node that is no page's root.
    /// </summary>
    public static NodeCfg? FindBornRow(int page)
    {
        if (page == 0)
            return null;
        var rows = GetAll();
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Born == page)
                return rows[i];
        }

        return null;
    }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static NodeCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        int nodeID = 0;
        int[]? nodes = null;
        string? nodeComponents = null;
        int born = 0;
        int special = 0;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("NodeID"u8))
                nodeID = fields.Int(ref reader, nameof(NodeID));
            else if (reader.ValueTextEquals("Nodes"u8))
                nodes = fields.Ints(ref reader, nameof(Nodes));
            else if (reader.ValueTextEquals("NodeComponents"u8))
                nodeComponents = RowFields.Text(ref reader, nameof(NodeComponents));
            else if (reader.ValueTextEquals("Born"u8))
                born = fields.Int(ref reader, nameof(Born));
            else if (reader.ValueTextEquals("Special"u8))
                special = fields.Int(ref reader, nameof(Special));
            else
                RowFields.Skip(ref reader);
        }

        return new NodeCfg
        {
            Id = id,
            NodeID = nodeID,
            Nodes = nodes!,
            NodeComponents = nodeComponents!,
            Born = born,
            Special = special,
        };
    }
}
