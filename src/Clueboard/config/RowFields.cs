using System.Text.Json;

namespace Clueboard.Config;

/// <summary>
/// The values of a row's fields, read by hand from a reader standing on them, for one table read: each row
/// type names its keys and takes each value through one of these. They accept what the row types' JSON contracts accept (a
/// number that fits 32 bits, a text, a list of either; a null text or list reads as empty) and throw
/// <see cref="RowValueException"/> for anything else, naming the field and what it wanted.
/// </summary>
internal sealed class RowFields
{
    // Element buffers reused from row to row: every list is copied out to an array of its own length, and
    // no list holds another, so one of each is enough.
    private readonly List<int> _ints = new();
    private readonly List<string> _texts = new();

    // Short texts in lists and names repeat from row to row (event names, the ids in keys and arguments):
    // each is made once per table and shared, which takes about half of what a large interaction table
    // allocates. Captions and component strings are mostly unique, and sharing them would only cost.
    private readonly Dictionary<string, string> _shared;
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _sharedBySpan;

    private const int MaxSharedLength = 32;
    private const int MaxShared = 65_536;

    public RowFields()
    {
        _shared = new Dictionary<string, string>(StringComparer.Ordinal);
        _sharedBySpan = _shared.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>
    /// Moves to the row's next key; false at the end of the row. The reader must stand on the row's opening
    /// brace, or on the last token of the value before.
    /// </summary>
    public static bool NextKey(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Passes over the value of a key the row type does not know.</summary>
    public static void Skip(ref Utf8JsonReader reader)
    {
        reader.Read();
        reader.Skip();
    }

    /// <summary>The value of the key the reader stands on, as a 32-bit integer.</summary>
    public int Int(ref Utf8JsonReader reader, string field)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
            return value;
        throw new RowValueException("." + field, RowValueException.Int);
    }

    /// <summary>
    /// The value of the key the reader stands on, as a text; null for a JSON null. For texts that seldom
    /// repeat (a caption, a card's components): each gets a string of its own.
    /// </summary>
    public static string? Text(ref Utf8JsonReader reader, string field)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.String => GetOwnText(ref reader, field),
            JsonTokenType.Null => null,
            _ => throw new RowValueException("." + field, RowValueException.Text),
        };
    }

    /// <summary>
    /// <see cref="Text"/> for a name that many rows repeat (an event's class name): one string for all the
    /// rows of the table that have it.
    /// </summary>
    public string? SharedText(ref Utf8JsonReader reader, string field)
    {
        reader.Read();
        return reader.TokenType switch
        {
            JsonTokenType.String => GetText(ref reader, field, -1),
            JsonTokenType.Null => null,
            _ => throw new RowValueException("." + field, RowValueException.Text),
        };
    }

    /// <summary>The value of the key the reader stands on, as a list of 32-bit integers; null for a JSON null.</summary>
    public int[]? Ints(ref Utf8JsonReader reader, string field)
    {
        if (!StartList(ref reader, field, RowValueException.Ints))
            return null;
        var items = _ints;
        items.Clear();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                throw new RowValueException(ElementPath(field, items.Count), RowValueException.Int);
            items.Add(value);
        }

        return items.Count == 0 ? [] : items.ToArray();
    }

    /// <summary>
    /// The value of the key the reader stands on, as a list of texts; null for a JSON null. A null element
    /// reads as an empty text, as a null text field does.
    /// </summary>
    public string[]? Texts(ref Utf8JsonReader reader, string field)
    {
        if (!StartList(ref reader, field, RowValueException.Texts))
            return null;
        var items = _texts;
        items.Clear();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var value = reader.TokenType switch
            {
                JsonTokenType.String => GetText(ref reader, field, items.Count),
                JsonTokenType.Null => string.Empty,
                _ => throw new RowValueException(ElementPath(field, items.Count), RowValueException.Text),
            };
            items.Add(value);
        }

        return items.Count == 0 ? [] : items.ToArray();
    }

    // An escape can name half of a surrogate pair, which no text can hold: that is a value of the wrong
    // kind, not a broken file.
    private static string GetOwnText(ref Utf8JsonReader reader, string field)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new RowValueException("." + field, RowValueException.Text);
        }
    }

    // As above; a short text already met in the table is given back as the string made for it then.
    private string GetText(ref Utf8JsonReader reader, string field, int index)
    {
        try
        {
            if (reader.HasValueSequence || reader.ValueSpan.Length > MaxSharedLength)
                return reader.GetString()!;
            // Unescaped, a text is never longer in UTF-16 units than its bytes in the file.
            Span<char> chars = stackalloc char[MaxSharedLength];
            var text = chars[..reader.CopyString(chars)];
            if (_sharedBySpan.TryGetValue(text, out var known))
                return known;
            var made = new string(text);
            if (_shared.Count < MaxShared)
                _shared.Add(made, made);
            return made;
        }
        catch (InvalidOperationException)
        {
            throw new RowValueException(index < 0 ? "." + field : ElementPath(field, index), RowValueException.Text);
        }
    }

    private static bool StartList(ref Utf8JsonReader reader, string field, string expected)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.StartArray)
            return true;
        if (reader.TokenType == JsonTokenType.Null)
            return false;
        throw new RowValueException("." + field, expected);
    }

    // Made only for a report.
    private static string ElementPath(string field, int index) =>
        "." + field + "[" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
}
