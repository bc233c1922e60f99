using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Clueboard.Config;

/// <summary>
/// Reads the text of a table file into a <see cref="ConfigTable{T}"/> row by row: a row that does not read
/// is reported and skipped while the others load. The rows read are then checked for what they mean
/// (<see cref="TableCheck"/>). Content never makes it throw.
/// </summary>
public static class TableReader
{
    /// <summary>
    /// The table in <paramref name="json"/>, a document {"version": text, "datas": [rows]}; every fault is
    /// added to <paramref name="errors"/> as found in <paramref name="file"/>.
    /// </summary>
    public static ConfigTable<T> Read<T>(string json, string file, ICollection<TableError> errors)
        where T : ConfigBase<T>
    {
        ArgumentNullException.ThrowIfNull(json);
        return ReadUtf8<T>(Encoding.UTF8.GetBytes(json), file, errors);
    }

    /// <summary>
    /// The same read straight from the file's UTF-8 bytes (without a byte order mark), as the rows are
    /// parsed from them: a table of thousands of rows is never decoded into text and encoded back.
    /// </summary>
    public static ConfigTable<T> ReadUtf8<T>(ReadOnlyMemory<byte> utf8, string file, ICollection<TableError> errors)
        where T : ConfigBase<T>
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(errors);
        if (Rows<T>.Read is not { } read)
        {
            errors.Add(new TableError(file, TableErrorKind.MissingContract, null, null, null,
                $"the row type {typeof(T).Name} has no row reader; the table is empty"));
            return new ConfigTable<T>(string.Empty, []);
        }

        return new Walk<T>(utf8, file, read, errors).Run();
    }

    /// <summary>Reads the row the reader stands on (its opening brace) and leaves the reader on its closing brace.</summary>
    internal delegate T RowRead<T>(ref Utf8JsonReader reader, RowFields fields);

    /// <summary>
    /// Each row type's own reader: the serializer's general path costs several times the parse itself on a
    /// table of thousands of rows, a hand-written one about as much as the parse.
    /// </summary>
    private static class Rows<T>
    {
        public static readonly RowRead<T>? Read = (RowRead<T>?)Find();

        private static Delegate? Find()
        {
            var type = typeof(T);
            return type == typeof(NodeCfg) ? new RowRead<NodeCfg>(NodeCfg.ReadRow)
                : type == typeof(NodeInteractCfg) ? new RowRead<NodeInteractCfg>(NodeInteractCfg.ReadRow)
                : type == typeof(LastNodeInteractCfg) ? new RowRead<LastNodeInteractCfg>(LastNodeInteractCfg.ReadRow)
                : type == typeof(TextCfg) ? new RowRead<TextCfg>(TextCfg.ReadRow)
                : type == typeof(PageTextCfg) ? new RowRead<PageTextCfg>(PageTextCfg.ReadRow)
                : type == typeof(ChatCfg) ? new RowRead<ChatCfg>(ChatCfg.ReadRow)
                : type == typeof(AudioCfg) ? new RowRead<AudioCfg>(AudioCfg.ReadRow)
                : type == typeof(EffectCfg) ? new RowRead<EffectCfg>(EffectCfg.ReadRow)
                : type == typeof(AchievementsCfg) ? new RowRead<AchievementsCfg>(AchievementsCfg.ReadRow)
                : type == typeof(AdTipsCfg) ? new RowRead<AdTipsCfg>(AdTipsCfg.ReadRow)
                : type == typeof(CharPassWord) ? new RowRead<CharPassWord>(CharPassWord.ReadRow)
                : null;
        }
    }

    // Long enough to recognise a value by, short enough for one log line.
    private const int MaxShownText = 60;

    /// <summary>A text found in a table as a report shows it: on one line, cut short when long.</summary>
    internal static string Shorten(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= MaxShownText ? text : string.Concat(text.AsSpan(0, MaxShownText - 1), "…");
    }

    /// <summary>The state of one read: where it is, for the report of a file that breaks off, and what it has.</summary>
    private sealed class Walk<T>(ReadOnlyMemory<byte> utf8, string file, RowRead<T> read, ICollection<TableError> errors)
        where T : ConfigBase<T>
    {
        private readonly List<T> _rows = new();
        // Null while every row has read, as in almost every table: the file row of each is then its index.
        private List<int>? _fileRows;
        private readonly RowFields _fields = new();
        private string _version = string.Empty;
        private int? _row;
        private int? _rowId;

        public ConfigTable<T> Run()
        {
            var reader = new Utf8JsonReader(utf8.Span);
            try
            {
                ReadDocument(ref reader);
            }
            catch (JsonException e)
            {
                ReportBroken(e);
            }

            var table = new ConfigTable<T>(_version, _rows, _fileRows);
            TableCheck.Check(_rows, table.FileRows, file, errors);
            return table;
        }

        private void ReadDocument(ref Utf8JsonReader reader)
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                var text = TextOf(ref reader);
                Report(TableErrorKind.BadShape, null, "$",
                    $"the file must hold one JSON object with \"version\" and \"datas\", found {text}; the table is empty", text);
                return;
            }

            var sawDatas = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("datas"u8))
                {
                    reader.Read();
                    sawDatas = true;
                    ReadDatas(ref reader);
                }
                else if (reader.ValueTextEquals("version"u8))
                {
                    reader.Read();
                    ReadVersion(ref reader);
                }
                else
                {
                    reader.Read();
                    reader.Skip();
                }
            }

            if (!sawDatas)
                Report(TableErrorKind.BadShape, null, "$.datas", "the file has no \"datas\" list; the table is empty");

            // Past the closing brace only white space may follow; anything else throws and is reported.
            reader.Read();
        }

        private void ReadVersion(ref Utf8JsonReader reader)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                _version = reader.GetString() ?? string.Empty;
                return;
            }

            if (reader.TokenType == JsonTokenType.Null)
                return;
            // Nothing reads the version, so the rows still load.
            var text = TextOf(ref reader);
            Report(TableErrorKind.BadShape, null, "$.version", $"expected a text, found {text}; the rows still load", text);
        }

        private void ReadDatas(ref Utf8JsonReader reader)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                var text = TextOf(ref reader);
                Report(TableErrorKind.BadShape, null, "$.datas", $"expected a list of rows, found {text}; the table is empty", text);
                return;
            }

            // A second "datas" key replaces the first, as a repeated key does for any field.
            _rows.Clear();
            _fileRows = null;
            for (var index = 0; ; index++)
            {
                _row = index;
                _rowId = null;
                if (!reader.Read() || reader.TokenType == JsonTokenType.EndArray)
                    break;
                ReadRow(ref reader, index);
            }

            _row = null;
            _rowId = null;
        }

        private void ReadRow(ref Utf8JsonReader reader, int index)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                var text = TextOf(ref reader);
                StartFileRows();
                Report(TableErrorKind.RowNotObject, index, RowPath(index), $"a row must be a JSON object, found {text}; the row is skipped", text);
                return;
            }

            var start = reader;
            var rowReader = reader;
            try
            {
                var row = read(ref rowReader, _fields);
                reader = rowReader;
                _rows.Add(row);
                _fileRows?.Add(index);
            }
            catch (Exception e) when (e is RowValueException or JsonException)
            {
                // The row's Id is looked for only now, for the report: most rows never need it.
                _rowId = ReadId(start);
                // Skipping the row tells a value of the wrong type (only this row is lost) from a file that
                // breaks off inside the row: then the skip throws too, and the whole read reports it.
                reader = start;
                reader.Skip();
                StartFileRows();
                ReportBadValue(start.TokenStartIndex, reader.BytesConsumed, index, RowPath(index), e as RowValueException);
            }
        }

        // From the first row left out on, the rows read no longer stand at their own indexes. Before it,
        // every row has read, so the rows so far are the file's first ones.
        private void StartFileRows()
        {
            if (_fileRows != null)
                return;
            _fileRows = new List<int>(_rows.Count + 16);
            for (var i = 0; i < _rows.Count; i++)
                _fileRows.Add(i);
        }

        // Made only for a report: one string per row of a large table would be most of what a read allocates.
        private static string RowPath(int index) => "$.datas[" + index.ToString(CultureInfo.InvariantCulture) + "]";

        private void ReportBadValue(long begin, long end, int index, string rowPath, RowValueException? value)
        {
            // The value's path is relative to the row (".Nodes[1]"); the report's is in the file.
            var relative = value?.Path ?? string.Empty;
            var text = FindText(begin, end, relative);
            var found = text == null ? string.Empty : ", found " + text;
            Report(TableErrorKind.BadValue, index, rowPath + relative,
                $"expected {value?.Expected ?? "a row of " + typeof(T).Name}{found}; the row is skipped", text);
        }

        // The JSON text at a path such as ".Nodes[1]" inside the row's bytes; null when the path is not one
        // of plain names and indexes.
        private string? FindText(long begin, long end, string relative)
        {
            using var document = JsonDocument.Parse(utf8.Slice((int)begin, (int)(end - begin)));
            var element = document.RootElement;
            var i = 0;
            while (i < relative.Length)
            {
                if (relative[i] == '.')
                {
                    var stop = relative.IndexOfAny(['.', '['], i + 1);
                    var name = stop < 0 ? relative[(i + 1)..] : relative[(i + 1)..stop];
                    if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out element))
                        return null;
                    i = stop < 0 ? relative.Length : stop;
                }
                else if (relative[i] == '[')
                {
                    var close = relative.IndexOf(']', i);
                    if (close < 0
                        || !int.TryParse(relative.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var k)
                        || element.ValueKind != JsonValueKind.Array
                        || k >= element.GetArrayLength())
                    {
                        return null;
                    }

                    element = element[k];
                    i = close + 1;
                }
                else
                {
                    return null;
                }
            }

            return Shorten(element.GetRawText());
        }

        // The row's Id, read ahead of the row so that a report about the row can name it.
        private static int? ReadId(Utf8JsonReader reader)
        {
            try
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var isId = reader.ValueTextEquals("Id"u8);
                    reader.Read();
                    if (isId)
                        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var id) ? id : null;
                    reader.Skip();
                }
            }
            catch (JsonException)
            {
                // The row breaks off before its Id; the read that follows reports the break itself.
            }

            return null;
        }

        // The JSON text of the current value, leaving the reader on its last token.
        private string TextOf(ref Utf8JsonReader reader)
        {
            var begin = reader.TokenStartIndex;
            reader.Skip();
            return Shorten(Encoding.UTF8.GetString(utf8.Span.Slice((int)begin, (int)(reader.BytesConsumed - begin))));
        }

        private void ReportBroken(JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            var field = _row is { } row ? RowPath(row) : null;
            Report(TableErrorKind.BadJson, _row, field,
                $"the file is not well-formed JSON at line {line}, byte {position} ({ReasonOf(e)}); "
                + $"rows read before it: {_rows.Count}, the rest of the file is not loaded");
        }

        // The reader's own words, without the position it appends (the report gives it once).
        private static string ReasonOf(JsonException e)
        {
            var message = e.Message;
            foreach (var tail in (ReadOnlySpan<string>)[" Path:", " LineNumber:"])
            {
                var at = message.IndexOf(tail, StringComparison.Ordinal);
                if (at >= 0)
                    message = message[..at];
            }

            return message.Trim().TrimEnd('.');
        }

        private void Report(TableErrorKind kind, int? row, string? field, string message, string? text = null) =>
            errors.Add(new TableError(file, kind, row, row == null ? null : _rowId, field, message, text));
    }
}
