using System.Text.Json;
using System.Text.Json.Serialization;

namespace Clueboard.Config;

/// <summary>A row of the interaction table: the key that selects it and the event it runs.</summary>
public sealed class NodeInteractCfg : ConfigBase<NodeInteractCfg>
{
    // A null in the file reads like a missing key: an empty list or text, so no caller has to check.
    private readonly IReadOnlyList<string> _nodeInteracts = [];
    private readonly string _triggerEvent = string.Empty;
    private readonly IReadOnlyList<string> _triggerArgs = [];
    private string? _interactKey;

    /// <summary>The parts of the interaction key, in order.</summary>
    public IReadOnlyList<string> NodeInteracts { get => _nodeInteracts; init => _nodeInteracts = value ?? []; }

    /// <summary>The event's class name, optionally followed by "|" and a modifier such as "unlimit".</summary>
    public string TriggerEvent { get => _triggerEvent; init => _triggerEvent = value ?? string.Empty; }

    /// <summary>The event's arguments, each a text read as an integer when the event runs.</summary>
    public IReadOnlyList<string> TriggerArgs { get => _triggerArgs; init => _triggerArgs = value ?? []; }

    /// <summary>
    /// The interaction key: the parts of <see cref="NodeInteracts"/> joined with no separator, so the parts
    /// "12", "34" and "1", "234" give the same key. Empty for no parts.
    /// </summary>
    [JsonIgnore]
    public string InteractKey => _interactKey ??= string.Concat(_nodeInteracts);

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static NodeInteractCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        var row = ReadFields(ref reader, fields);
        return new NodeInteractCfg
        {
            Id = row.Id,
            NodeInteracts = row.NodeInteracts!,
            TriggerEvent = row.TriggerEvent!,
            TriggerArgs = row.TriggerArgs!,
        };
    }

    /// <summary>The fields of an interaction row, which the table of the earlier content version shares.</summary>
    internal static (int Id, string[]? NodeInteracts, string? TriggerEvent, string[]? TriggerArgs) ReadFields(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string[]? nodeInteracts = null;
        string? triggerEvent = null;
        string[]? triggerArgs = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("NodeInteracts"u8))
                nodeInteracts = fields.Texts(ref reader, nameof(NodeInteracts));
            else if (reader.ValueTextEquals("TriggerEvent"u8))
                triggerEvent = fields.SharedText(ref reader, nameof(TriggerEvent));
            else if (reader.ValueTextEquals("TriggerArgs"u8))
                triggerArgs = fields.Texts(ref reader, nameof(TriggerArgs));
            else
                RowFields.Skip(ref reader);
        }

        return (id, nodeInteracts, triggerEvent, triggerArgs);
    }
}
