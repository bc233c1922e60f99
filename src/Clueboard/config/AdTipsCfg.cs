using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the ad-hint table: the hint shown for a node (its ad id is the row's id) after a rewarded ad.</summary>
public sealed class AdTipsCfg : ConfigBase<AdTipsCfg>
{
    private readonly string _tip = string.Empty;

    /// <summary>The hint text.</summary>
    public string Tip { get => _tip; init => _tip = value ?? string.Empty; }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static AdTipsCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string? tip = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("Tip"u8))
                tip = RowFields.Text(ref reader, nameof(Tip));
            else
                RowFields.Skip(ref reader);
        }

        return new AdTipsCfg
        {
            Id = id,
            Tip = tip!,
        };
    }
}
