using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the text table: a Chinese display text, named by its id from every other table.</summary>
public sealed class TextCfg : ConfigBase<TextCfg>
{
    private readonly string _cnValuea = string.Empty;

    /// <summary>The text shown to the player; empty when the file has none.</summary>
    public string CNValuea { get => _cnValuea; init => _cnValuea = value ?? string.Empty; }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static TextCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string? cNValuea = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("CNValuea"u8))
                cNValuea = RowFields.Text(ref reader, nameof(CNValuea));
            else
                RowFields.Skip(ref reader);
        }

        return new TextCfg
        {
            Id = id,
            CNValuea = cNValuea!,
        };
    }
}
