using System.Text.Encodings.Web;
using System.Text.Json;

namespace Clueboard.Persistence;

/// <summary>The wrapper every archive file holds: the format version and the record's JSON text.</summary>
public sealed class ArchiveVersionData
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The archive format version.</summary>
    public int version { get; set; }

    /// <summary>The JSON text of the root record, stored as a JSON string.</summary>
    public string data { get; set; } = string.Empty;

    /// <summary>The wrapper as one JSON object, "version" first.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(version), version);
            writer.WriteString(nameof(data), data);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// The wrapper of version <paramref name="version"/> around the record's UTF-8 JSON <paramref name="record"/>,
    /// as the file's bytes: the same text as <see cref="ToJson"/>, with the record escaped once into its string
    /// straight from its bytes rather than decoded to text first and the whole encoded again.
    /// </summary>
    public static byte[] WrapUtf8(int version, ReadOnlySpan<byte> record)
    {
        using var buffer = new MemoryStream(record.Length + (record.Length / 4) + 32);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(nameof(version), version);
            writer.WriteString(nameof(data), record);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads an archive file's text. A wrapper with a positive version gives its data; text without one
    /// (older files hold the bare record) is returned whole with <paramref name="bareVersion"/>. False, with
    /// the reason, when the text is not JSON or the wrapper is damaged.
    /// </summary>
    public static bool TryUnwrap(string text, int bareVersion, out string messageText, out int archiveVersion, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        messageText = string.Empty;
        archiveVersion = 0;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = "the text is not valid JSON: " + e.Message;
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the archive is not a JSON object";
                return false;
            }

            var wrapped = 0;
            if (root.TryGetProperty(nameof(version), out var versionElement) && versionElement.ValueKind != JsonValueKind.Null)
            {
                if (versionElement.ValueKind != JsonValueKind.Number || !versionElement.TryGetInt32(out wrapped))
                {
                    error = "version: expected a 32-bit integer, found " + versionElement.GetRawText();
                    return false;
                }
            }

            if (wrapped <= 0)
            {
                messageText = text;
                archiveVersion = bareVersion;
                error = null;
                return true;
            }

            if (!root.TryGetProperty(nameof(data), out var dataElement) || dataElement.ValueKind != JsonValueKind.String)
            {
                error = "data: expected the record's JSON text as a string";
                return false;
            }

            messageText = dataElement.GetString()!;
            archiveVersion = wrapped;
            error = null;
            return true;
        }
    }
}
