using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the effect table: the resource name of a visual effect attached to a node.</summary>
public sealed class EffectCfg : ConfigBase<EffectCfg>
{
    private readonly string _effectName = string.Empty;

    /// <summary>The effect's resource name.</summary>
    public string EffectName { get => _effectName; init => _effectName = value ?? string.Empty; }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static EffectCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string? effectName = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("EffectName"u8))
                effectName = RowFields.Text(ref reader, nameof(EffectName));
            else
                RowFields.Skip(ref reader);
        }

        return new EffectCfg
        {
            Id = id,
            EffectName = effectName!,
        };
    }
}
