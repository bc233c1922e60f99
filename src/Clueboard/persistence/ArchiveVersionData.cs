using System.Buffers;
using System.Buffers.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Clueboard.Persistence;

/// <summary>The wrapper every archive file holds: the format version and the record's JSON text.</summary>
public sealed class ArchiveVersionData
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Every ASCII byte the encoder escapes (quotes, backslashes, control characters) and every byte of a
    // character outside ASCII.
    private static readonly SearchValues<byte> NeedsALook = SearchValues.Create(NeedsALookBytes());

    private static ReadOnlySpan<byte> VersionHead => "{\"version\":"u8;

    private static ReadOnlySpan<byte> DataHead => ",\"data\":\""u8;

    private static ReadOnlySpan<byte> Tail => "\"}"u8;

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
        var buffer = new ArrayBufferWriter<byte>(record.Length + (record.Length / 4) + 32);
        WrapInto(buffer, version, record);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Appends the bytes of <see cref="WrapUtf8"/> to <paramref name="output"/>. A record this game wrote has
    /// its texts escaped already, so only its own quotes and backslashes need escaping again, and those are
    /// escaped here in runs; a record with anything else the encoder would touch takes the JSON writer's way.
    /// </summary>
    public static void WrapInto(IBufferWriter<byte> output, int version, ReadOnlySpan<byte> record)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Room for the worst case, every byte escaped; nothing is committed until the record has gone in whole.
        var span = output.GetSpan(VersionHead.Length + 11 + DataHead.Length + (2 * record.Length) + Tail.Length);
        if (TryWrapSimply(span, version, record, out var written))
        {
            output.Advance(written);
            return;
        }

        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber(nameof(version), version);
        writer.WriteString(nameof(data), record);
        writer.WriteEndObject();
    }

    // The wrapper with the record's quotes and backslashes escaped in runs; false when some other byte needs the
    // encoder (a control character, or text it would escape, which a record written by this game never holds).
    private static bool TryWrapSimply(Span<byte> span, int version, ReadOnlySpan<byte> record, out int written)
    {
        VersionHead.CopyTo(span);
        written = VersionHead.Length;
        if (!Utf8Formatter.TryFormat(version, span[written..], out var digits))
            throw new InvalidOperationException("the archive version does not fit its buffer");
        written += digits;
        DataHead.CopyTo(span[written..]);
        written += DataHead.Length;

        var rest = record;
        while (true)
        {
            var next = rest.IndexOfAny(NeedsALook);
            if (next < 0)
            {
                rest.CopyTo(span[written..]);
                written += rest.Length;
                break;
            }

            rest[..next].CopyTo(span[written..]);
            written += next;
            rest = rest[next..];
            var b = rest[0];
            if (b is (byte)'"' or (byte)'\\')
            {
                span[written++] = (byte)'\\';
                span[written++] = b;
                rest = rest[1..];
                continue;
            }

            if (b < 0x80)
                return false;
            var end = rest.IndexOfAnyInRange((byte)0, (byte)0x7F);
            var run = end < 0 ? rest : rest[..end];
            if (WriterOptions.Encoder!.FindFirstCharacterToEncodeUtf8(run) >= 0)
                return false;
            run.CopyTo(span[written..]);
            written += run.Length;
            rest = rest[run.Length..];
        }

        Tail.CopyTo(span[written..]);
        written += Tail.Length;
        return true;
    }

    // Asked of the encoder itself, so that the fast way escapes exactly what the JSON writer would.
    private static byte[] NeedsALookBytes()
    {
        var bytes = new List<byte> { (byte)'"', (byte)'\\' };
        Span<byte> one = stackalloc byte[1];
        for (var b = 0; b < 0x80; b++)
        {
            one[0] = (byte)b;
            if (WriterOptions.Encoder!.FindFirstCharacterToEncodeUtf8(one) >= 0 && !bytes.Contains((byte)b))
                bytes.Add((byte)b);
        }

        for (var b = 0x80; b <= 0xFF; b++)
            bytes.Add((byte)b);
        return [.. bytes];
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
