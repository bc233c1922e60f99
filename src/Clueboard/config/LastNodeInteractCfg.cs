using System.Text.Json;
using System.Text.Json.Serialization;

namespace Clueboard.Config;

/// <summary>A row of the interaction table of an earlier content version, kept only to turn interaction ids stored by older saves into keys; nothing runs from it.</summary>
public sealed class LastNodeInteractCfg : ConfigBase<LastNodeInteractCfg>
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
    internal static LastNodeInteractCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        var row = NodeInteractCfg.ReadFields(ref reader, fields);
        return new LastNodeInteractCfg
        {
            Id = row.Id,
            NodeInteracts = row.NodeInteracts!,
            TriggerEvent = row.TriggerEvent!,
            TriggerArgs = row.TriggerArgs!,
        };
    }
}
