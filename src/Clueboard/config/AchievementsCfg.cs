using System.Text.Json;

namespace Clueboard.Config;

/// <summary>A row of the achievement table: a name and a description, each with a variant for open and one for earned.</summary>
public sealed class AchievementsCfg : ConfigBase<AchievementsCfg>
{
    private readonly string _achName = string.Empty;
    private readonly string _achDesc = string.Empty;

    /// <summary>The name while open, "|", the name once earned.</summary>
    public string AchName { get => _achName; init => _achName = value ?? string.Empty; }

    /// <summary>The description while open, "|", the description once earned.</summary>
    public string AchDesc { get => _achDesc; init => _achDesc = value ?? string.Empty; }

    /// <summary>The name to show while the achievement is open, or once it is <paramref name="earned"/>.</summary>
    public string NameFor(bool earned) => VariantOf(_achName, earned);

    /// <summary>The description to show while the achievement is open, or once it is <paramref name="earned"/>.</summary>
    public string DescFor(bool earned) => VariantOf(_achDesc, earned);

    // A text without "|" has only one variant; it serves for both states rather than showing nothing.
    private static string VariantOf(string text, bool earned)
    {
        var parts = text.Split('|');
        return earned && parts.Length > 1 ? parts[1] : parts[0];
    }

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static AchievementsCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        string? achName = null;
        string? achDesc = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("AchName"u8))
                achName = RowFields.Text(ref reader, nameof(AchName));
            else if (reader.ValueTextEquals("AchDesc"u8))
                achDesc = RowFields.Text(ref reader, nameof(AchDesc));
            else
                RowFields.Skip(ref reader);
        }

        return new AchievementsCfg
        {
            Id = id,
            AchName = achName!,
            AchDesc = achDesc!,
        };
    }
}
