using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the page-text table: the screens of text typed out when a page opens or the story ends.</summary>
public sealed class PageTextCfg : ConfigBase<PageTextCfg>
{
    private readonly IReadOnlyList<string> _value = [];

    /// <summary>One text per screen, in the order they are shown.</summary>
    public IReadOnlyList<string> Value { get => _value; init => _value = value ?? []; }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static PageTextCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string[]? value = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("Value"u8))
                value = fields.Texts(ref reader, nameof(Value));
            else
                RowFields.Skip(ref reader);
        }

        return new PageTextCfg
        {
            Id = id,
            Value = value!,
        };
    }
}
