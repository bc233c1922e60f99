using System.Text;
using System.Text.Json;

namespace Velkor;

/// <summary>
/// The table version list "ExcelVs.txt": in the package, the version of the tables it carries and their
/// names; in the persistent folder, the version that was installed.
/// </summary>
public sealed class ExcelList
{
    /// <summary>The package's table version, or the installed one.</summary>
    public int Vs { get; set; }

    /// <summary>The table names (file names without ".json"); null in a list the game wrote fresh.</summary>
    public List<string?>? excels { get; set; }

    /// <summary>In the installed list: the package table version last installed.</summary>
    public int Strvs { get; set; }

    /// <summary>
    /// The list written in <paramref name="text"/>, or null (with the reason in <paramref name="error"/>)
    /// when the text is empty, not JSON, or has a field of the wrong type.
    /// </summary>
    public static ExcelList? Parse(string? text, out string? error)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the list is empty";
            return null;
        }

        try
        {
            var list = Read(Encoding.UTF8.GetBytes(text));
            error = list == null ? "the list is null" : null;
            return list;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // Read with the bare reader rather than the serializer: the list is read in the title's first
    // updates, and the serializer's first use would cost one of those frames more than ten milliseconds.
    // Field names are matched exactly and unknown fields are passed over, as the serializer did.
    private static ExcelList? Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark))
            bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes);
        if (!reader.Read())
            throw new JsonException("The list holds no JSON value.");
        if (reader.TokenType == JsonTokenType.Null)
            return EndOfText(ref reader, null);
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"The value at byte {reader.TokenStartIndex} is a {reader.TokenType}, not an object.");

        var list = new ExcelList();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("Vs"u8))
                list.Vs = ReadInt(ref reader, "Vs");
            else if (reader.ValueTextEquals("Strvs"u8))
                list.Strvs = ReadInt(ref reader, "Strvs");
            else if (reader.ValueTextEquals("excels"u8))
                list.excels = ReadNames(ref reader);
            else
                reader.Skip();
        }

        if (reader.TokenType != JsonTokenType.EndObject)
            throw new JsonException($"The list is not closed at byte {reader.BytesConsumed}.");
        return EndOfText(ref reader, list);
    }

    private static ExcelList? EndOfText(ref Utf8JsonReader reader, ExcelList? list)
    {
        if (reader.Read())
            throw new JsonException($"Text follows the list at byte {reader.TokenStartIndex}.");
        return list;
    }

    private static int ReadInt(ref Utf8JsonReader reader, string field)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            throw new JsonException($"Field {field} at byte {reader.TokenStartIndex} is not a whole number.");
        return value;
    }

    private static List<string?>? ReadNames(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"Field excels at byte {reader.TokenStartIndex} is not a list of names.");
        var names = new List<string?>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            names.Add(reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString(),
                JsonTokenType.Null => null,
                _ => throw new JsonException($"Entry {names.Count} of excels at byte {reader.TokenStartIndex} is not a name."),
            });
        }

        return names;
    }

    /// <summary>The list as JSON, fields in the order Vs, excels, Strvs.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.ExcelList);

    /// <summary>
    /// Whether <paramref name="name"/> can name a table file inside the table folder. Names come from the
    /// package list, so a name that climbs out of the folder or points elsewhere ("../x", "a/b", "/etc/x",
    /// "C:x") is refused rather than trusted.
    /// </summary>
    public static bool IsSafeTableName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal))
            return false;
        if (Path.IsPathRooted(name) || name.IndexOfAny(UnsafeNameChars) >= 0)
            return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    // Both separators on every system, and ':' (a drive or a Windows stream name), whatever the host allows.
    private static readonly char[] UnsafeNameChars = ['/', '\\', ':'];
}
