using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clueboard.Fuzz;

/// <summary>
/// What the valid files say, gathered so that damage can borrow from it: every id, key and text of the
/// shipped tables and of the played archives, and the parts of the texts with a syntax of their own.
/// </summary>
internal sealed class Vocabulary
{
    private readonly List<long> _ids = new();
    private readonly List<string> _keys = new();
    private readonly List<string> _strings = new();
    private readonly List<string> _parts = new();

    /// <summary>Gathers from <paramref name="documents"/>, each the JSON text of a table or an archive's record.</summary>
    public Vocabulary(IEnumerable<string> documents)
    {
        var ids = new SortedSet<long>();
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var strings = new SortedSet<string>(StringComparer.Ordinal);
        var parts = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in documents)
        {
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(text);
            }
            catch (JsonException)
            {
                continue;
            }

            Gather(root, ids, keys, strings, parts);
        }

        // Sorted sets: the same files always give the same lists, so a seed always picks the same word.
        _ids.AddRange(ids);
        _keys.AddRange(keys);
        _strings.AddRange(strings);
        _parts.AddRange(parts);
        if (_ids.Count == 0)
            _ids.Add(1);
        if (_keys.Count == 0)
            _keys.Add("Id");
        if (_strings.Count == 0)
            _strings.Add("x");
        if (_parts.Count == 0)
            _parts.Add("x");
    }

    public long AnyId(Random random) => _ids[random.Next(_ids.Count)];

    public string AnyKey(Random random) => _keys[random.Next(_keys.Count)];

    public string AnyString(Random random) => _strings[random.Next(_strings.Count)];

    public string AnyPart(Random random) => _parts[random.Next(_parts.Count)];

    private static void Gather(JsonNode? node, SortedSet<long> ids, SortedSet<string> keys, SortedSet<string> strings, SortedSet<string> parts)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj)
                {
                    keys.Add(key);
                    Gather(value, ids, keys, strings, parts);
                }

                break;
            case JsonArray array:
                foreach (var value in array)
                    Gather(value, ids, keys, strings, parts);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<long>(out var id):
                ids.Add(id);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                var text = value.GetValue<string>();
                strings.Add(text);
                if (long.TryParse(text, out var asId))
                    ids.Add(asId);
                foreach (var part in text.Split('|'))
                    parts.Add(part);
                break;
        }
    }
}
