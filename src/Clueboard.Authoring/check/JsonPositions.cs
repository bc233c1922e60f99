using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Clueboard.Authoring.Check;

/// <summary>
/// Where the values of a table file stand: the line and column of each value down to the elements of a
/// row's lists, found with one pass of the JSON reader over the file's bytes. A file that breaks off keeps
/// the positions read before the break and the position of the break itself.
/// </summary>
public sealed class JsonPositions
{
    // "$", "$.datas", "$.datas[3]", "$.datas[3].Nodes", "$.datas[3].Nodes[1]": deeper values are not named.
    private const int MaxDepth = 4;

    private readonly Dictionary<string, long> _offsets = new(StringComparer.Ordinal);
    private readonly byte[] _bytes;
    private readonly List<long> _lineStarts = [0];

    private JsonPositions(byte[] bytes)
    {
        _bytes = bytes;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
                _lineStarts.Add(i + 1);
        }
    }

    /// <summary>The line and column (from 1) where the reader gave up, or null for a well-formed file.</summary>
    public (int Line, int Column)? Break { get; private set; }

    /// <summary>The positions in the file <paramref name="bytes"/>; an empty or missing file gives none.</summary>
    public static JsonPositions Of(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var positions = new JsonPositions(bytes);
        positions.Walk();
        return positions;
    }

    /// <summary>
    /// The line and column of the value at <paramref name="path"/>, or of the nearest enclosing value that
    /// the file has (a field the row leaves out points at the row); (1, 1) when nothing encloses it.
    /// </summary>
    public (int Line, int Column) Find(string? path)
    {
        while (!string.IsNullOrEmpty(path))
        {
            if (_offsets.TryGetValue(path, out var offset))
                return LineAndColumn(offset);
            var cut = path.LastIndexOfAny(['.', '[']);
            if (cut <= 0)
                break;
            path = path[..cut];
        }

        return (1, 1);
    }

    /// <summary>The path of a row: "$.datas[3]".</summary>
    public static string RowPath(int row) => "$.datas[" + row.ToString(CultureInfo.InvariantCulture) + "]";

    private void Walk()
    {
        var start = _bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(_bytes.AsSpan(start), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        // Each open container: its path, and for an array the index of the next element.
        var stack = new List<(string Path, int Next, bool IsArray)>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    property = reader.GetString();
                    continue;
                }

                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }

                string path;
                if (stack.Count == 0)
                {
                    path = "$";
                }
                else
                {
                    var (parent, next, isArray) = stack[^1];
                    if (isArray)
                    {
                        path = parent + "[" + next.ToString(CultureInfo.InvariantCulture) + "]";
                        stack[^1] = (parent, next + 1, true);
                    }
                    else
                    {
                        path = parent + "." + property;
                    }
                }

                // A repeated key is read by its last value, so its last position is the one to show.
                if (stack.Count <= MaxDepth)
                    _offsets[path] = start + reader.TokenStartIndex;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    stack.Add((path, 0, reader.TokenType == JsonTokenType.StartArray));
            }
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0);
            var lineStart = line < _lineStarts.Count ? _lineStarts[line] : 0;
            Break = LineAndColumn(lineStart + (e.BytePositionInLine ?? 0));
        }
    }

    // The column counts characters, not bytes, so a line of Chinese text points where an editor shows it.
    private (int Line, int Column) LineAndColumn(long offset)
    {
        var index = _lineStarts.BinarySearch(offset);
        var line = index >= 0 ? index : ~index - 1;
        var column = 1;
        for (var i = _lineStarts[line]; i < offset && i < _bytes.Length; i++)
        {
            if ((_bytes[i] & 0xC0) != 0x80)
                column++;
        }

        return (line + 1, column);
    }
}
