/*
 * Applies random edits to a parsed JSON tree and then writes that tree as text. Each change walks
 * the whole tree into a list of slots, draws one slot and one kind of damage, and edits the tree
 * through the slot's parent, or through the caller's root reference when the slot is the root. The
 * draws come from the Random passed in, so adding, removing or reordering a draw changes what a
 * given seed produces. Deep nesting stands in the tree only as a marker until the text is written,
 * so Write must be called on the instance that made the changes.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clueboard.Fuzz;

/// <summary>
/// Damage that keeps a file JSON but changes what it says: values of the wrong type, huge or negative
/// numbers, keys missing or added, list entries repeated or dropped, an id pointing at its own row, very
/// long or odd strings, ids and texts of other rows, deep nesting, and the table syntax inside texts
/// (component pairs, event names) taken apart. Each call applies one kind and says where.
/// </summary>
internal sealed class JsonMutator
{
    /// <summary>
    /// Stands in the tree where deep nesting belongs, so thousands of nested arrays are neither
    /// built as nodes nor measured against the serializer's depth limit.
    /// </summary>
    private const string DeepMarker = "\u0001deep\u0001";

    /// <summary>
    /// The tree and the marker are both serialized with these options; with different ones the
    /// marker could be escaped differently and Write would not find it.
    /// </summary>
    private static readonly JsonSerializerOptions Writing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// 2147483648 and -2147483649 lie one step outside the int range. 9007199254740993 is 2^53 + 1,
    /// which a double cannot hold, so it becomes 9007199254740992.
    /// </summary>
    private static readonly double[] ExtremeNumbers =
    [
        int.MaxValue, int.MinValue, -1, 0, 2147483648d, -2147483649d, 1e308, -1e308, 1.5, 9007199254740993d, 1e-7, 65536, 99, 100, 299, 300, 16, 13,
    ];

    /// <summary>
    /// The last entries, such as "null" and "true", go in as JSON strings, not as literals. CON and
    /// NUL are device names reserved on Windows.
    /// </summary>
    private static readonly string[] OddStrings =
    [
        string.Empty, " ", "|", ":", "||", "#", ",", "/", "a:b:c", "-1", "0", "2147483648", "../../x", "..", ".", "CON", "NUL", "a\0b", "\0",
        "%s%n{0}", "😀", "\uFFFF", "\u202E", "Text:", ":1000", "null", "true", "<color=#FF0000>", "\\", "\"", "\n", "\t", "abc",
    ];

    private static readonly string[] LongAlphabet = ["a", "Z", "9", " ", "|", ":", "#", ",", "线", "索", "板", "😀", "\n", "<", "/"];

    private readonly Random _random;
    private readonly Vocabulary _words;
    /// <summary>
    /// The nested texts still to be put in place, one for each Deep call since the last Write.
    /// </summary>
    private readonly List<string> _deep = new();

    public JsonMutator(Random random, Vocabulary words)
    {
        _random = random;
        _words = words;
    }

    /// <summary>Applies <paramref name="count"/> changes to <paramref name="root"/> and returns what each was.</summary>
    public List<string> Mutate(ref JsonNode? root, int count)
    {
        var done = new List<string>();
        // Root goes by reference because a change that hits the top slot replaces the whole
        // document, and the next round must start from the new one.
        for (var i = 0; i < count; i++)
            done.Add(MutateOnce(ref root));
        return done;
    }

    /// <summary>The JSON text of <paramref name="root"/>, with any deep nesting put in place.</summary>
    public string Write(JsonNode? root)
    {
        // JSON null is a null reference in this node model, so a null root is a valid document
        // here.
        var text = root == null ? "null" : root.ToJsonString(Writing);
        // The marker is searched for in its serialized form, quotes included, so the brackets
        // replace the whole string and become real arrays. If a later change has overwritten the
        // marker, nothing is found and the text stays as it is.
        foreach (var deep in _deep)
            text = ReplaceFirst(text, JsonSerializer.Serialize(DeepMarker, Writing), deep);
        // Without this, the next document written by the same instance could receive this one's
        // nesting.
        _deep.Clear();
        return text;
    }

    private string MutateOnce(ref JsonNode? root)
    {
        // Collected afresh for every change, because an earlier insertion or removal shifts list
        // indexes and detaches nodes.
        var slots = new List<Slot>();
        // The root is added even when it is null, so the list has at least one slot and the draw
        // below has something to pick.
        Collect(root, null, null, -1, "$", slots);
        // Drawn before the kind is known; kinds that need a certain type of value use it only as a
        // fallback when no node fits.
        var slot = slots[_random.Next(slots.Count)];
        switch (_random.Next(14))
        {
            case 0:
                return Replace(ref root, slot, WrongType(slot.Value), "wrong type");
            case 1:
                return Replace(ref root, Pick(slots, static v => v is JsonValue n && n.GetValueKind() == JsonValueKind.Number) ?? slot, Number(Choose(ExtremeNumbers)), "extreme number");
            case 2:
                return RemoveKey(Pick(slots, static v => v is JsonObject { Count: > 0 }) ?? slot);
            case 3:
                return ExtraKey(Pick(slots, static v => v is JsonObject) ?? slot);
            case 4:
                return DuplicateEntries(PickLongest(slots) ?? slot);
            case 5:
                // With no usable id in the document the change turns into an extreme number at the
                // drawn slot, whatever type stood there.
                return SelfReference(slots) ?? Replace(ref root, slot, Number(Choose(ExtremeNumbers)), "extreme number");
            case 6:
                return Replace(ref root, Pick(slots, static v => v is JsonValue s && s.GetValueKind() == JsonValueKind.String) ?? slot, LongString(), "long string");
            case 7:
                return Replace(ref root, Pick(slots, static v => v is JsonValue n && n.GetValueKind() == JsonValueKind.Number) ?? slot, Number(_words.AnyId(_random)), "id of another row");
            case 8:
                return Replace(ref root, Pick(slots, static v => v is JsonValue s && s.GetValueKind() == JsonValueKind.String) ?? slot, OddString(), "odd string");
            case 9:
                return DropEntries(Pick(slots, static v => v is JsonArray { Count: > 0 }) ?? slot);
            case 10:
                return Replace(ref root, slot, Deep(), "deep nesting");
            case 11:
                return Swap(ref root, slots);
            case 12:
                var text = Pick(slots, static v => v is JsonValue s && s.GetValueKind() == JsonValueKind.String) ?? slot;
                var (injected, character) = Inject(text.Value);
                return Replace(ref root, text, injected, $"U+{(int)character:X4} put into a text");
            default:
                return TableSyntax(ref root, Pick(slots, static v => v is JsonValue s && s.GetValueKind() == JsonValueKind.String
                    && s.GetValue<string>().IndexOfAny([':', '|', '#', '/', ',']) >= 0) ?? slot);
        }
    }

    /// <summary>
    /// Walks parents before children. {"a":[1,2]} gives $, $.a, $.a[0] and $.a[1]. A child of an
    /// object carries its key and index -1, a child of a list its index and no key; only the root
    /// has no parent.
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, string? key, int index, string path, List<Slot> slots)
    {
        slots.Add(new Slot(parent, key, index, node, path));
        switch (node)
        {
            case JsonObject obj:
                foreach (var (k, v) in obj.ToArray())
                    Collect(v, obj, k, -1, path + "." + k, slots);
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                    Collect(array[i], array, null, i, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", slots);
                break;
        }
    }

    /// <summary>
    /// Null when nothing fits, and then no random number is used up; callers supply their own
    /// fallback.
    /// </summary>
    private Slot? Pick(List<Slot> slots, Func<JsonNode?, bool> fits)
    {
        var fitting = slots.FindAll(s => fits(s.Value));
        return fitting.Count == 0 ? null : fitting[_random.Next(fitting.Count)];
    }

    // A list, the longer ones likelier: a save's cards and a table's rows more often than a one-entry list.
    private Slot? PickLongest(List<Slot> slots)
    {
        var lists = slots.FindAll(static s => s.Value is JsonArray { Count: > 0 });
        if (lists.Count == 0)
            return null;
        // Each list weighs as much as it has entries. With lists of 1 and 9 entries the total is
        // 10: a pick of 0 falls below zero at the first list, picks 1 to 9 at the second.
        var total = lists.Sum(static s => ((JsonArray)s.Value!).Count);
        var pick = _random.Next(total);
        foreach (var list in lists)
        {
            pick -= ((JsonArray)list.Value!).Count;
            if (pick < 0)
                return list;
        }

        // The pick is below the sum of the counts, so the loop has already returned by here.
        return lists[^1];
    }

    /// <summary>
    /// The value must be a new node or a clone, since a node that already has a parent cannot be
    /// attached to a second one.
    /// </summary>
    private static string Replace(ref JsonNode? root, Slot slot, JsonNode? value, string what)
    {
        switch (slot.Parent)
        {
            case JsonObject obj:
                obj[slot.Key!] = value;
                break;
            case JsonArray array:
                array[slot.Index] = value;
                break;
            default:
                root = value;
                break;
        }

        return $"{what} at {slot.Path}";
    }

    /// <summary>
    /// Draws until the kind differs from the old one. For a string, two of the nine candidates are
    /// strings too, so eight failed tries are rare; then null is used. The candidates are built on
    /// each call because a node can have only one parent. True and false count as different kinds.
    /// </summary>
    private JsonNode? WrongType(JsonNode? value)
    {
        JsonNode?[] others = [JsonValue.Create("x"), JsonValue.Create(7), JsonValue.Create(true), null, new JsonObject(), new JsonArray(),
            new JsonArray(1, 2), JsonValue.Create("123"), JsonValue.Create(-3.5)];
        for (var tries = 0; tries < 8; tries++)
        {
            var other = others[_random.Next(others.Length)];
            if (KindOf(other) != KindOf(value))
                return other;
        }

        return null;
    }

    private static JsonValueKind KindOf(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    private string RemoveKey(Slot slot)
    {
        // The slot may be the fallback and no object at all; the tree is then left alone and the
        // report says so.
        if (slot.Value is not JsonObject { Count: > 0 } obj)
            return "nothing removed";
        var key = obj.ElementAt(_random.Next(obj.Count)).Key;
        obj.Remove(key);
        return $"key {key} removed at {slot.Path}";
    }

    private string ExtraKey(Slot slot)
    {
        if (slot.Value is not JsonObject obj)
            return "no key added";
        // One draw in three gives an invented key, one a known key in lower case, to meet
        // case-sensitive lookups, and one a known key as it is.
        var key = _random.Next(3) switch
        {
            0 => "unknown" + _random.Next(100).ToString(CultureInfo.InvariantCulture),
            1 => _words.AnyKey(_random).ToLowerInvariant(),
            _ => _words.AnyKey(_random),
        };
        // A key already present is taken out first, so it loses its old value and moves to the end
        // of the object.
        obj.Remove(key);
        obj[key] = _random.Next(2) == 0 ? Number(_words.AnyId(_random)) : JsonValue.Create(_words.AnyString(_random));
        return $"key {key} added at {slot.Path}";
    }

    private string DuplicateEntries(Slot slot)
    {
        if (slot.Value is not JsonArray { Count: > 0 } array)
            return "nothing repeated";
        var index = _random.Next(array.Count);
        // Two draws in ten give 5000 copies, two 500, two 50, and the other four only 1 to 3.
        var times = _random.Next(10) switch
        {
            0 or 1 => 5000,
            2 or 3 => 500,
            4 or 5 => 50,
            _ => 1 + _random.Next(3),
        };
        var entry = array[index];
        // Each copy must be a clone, because the original still belongs to the list. The copies
        // land right behind it: 50 repeats turn 10 entries into 60.
        for (var i = 0; i < times; i++)
            array.Insert(index + 1, entry?.DeepClone());
        return $"entry {index} repeated {times} times at {slot.Path}";
    }

    private string DropEntries(Slot slot)
    {
        if (slot.Value is not JsonArray { Count: > 0 } array)
            return "nothing dropped";
        // One time in three the whole list is emptied; otherwise a single entry goes.
        if (_random.Next(3) == 0)
        {
            array.Clear();
            return $"emptied {slot.Path}";
        }

        var index = _random.Next(array.Count);
        array.RemoveAt(index);
        return $"entry {index} dropped at {slot.Path}";
    }

    // An object's own id put where it names another: a child, a parent, the next line, a replacement.
    private string? SelfReference(List<Slot> slots)
    {
        var owners = new List<(JsonObject Obj, string IdKey, long Id, string Path)>();
        foreach (var slot in slots)
        {
            if (slot.Value is not JsonObject obj)
                continue;
            foreach (var (k, v) in obj)
            {
                // An object with several id keys is listed once for each. A value that cannot be
                // read as a long, such as a text or 1.5, is passed over.
                if (IsIdKey(k) && v is JsonValue n && n.TryGetValue<long>(out var id))
                    owners.Add((obj, k, id, slot.Path));
            }
        }

        if (owners.Count == 0)
            return null;
        var (owner, idKey, self, path) = owners[_random.Next(owners.Count)];
        // Only other keys that hold a list or a number qualify. In
        // {"Id":5,"next":7,"children":[6]} either next becomes 5, or 5 is inserted before or after
        // the 6.
        var targets = owner.Where(p => p.Key != idKey && (p.Value is JsonArray || (p.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number)))
            .Select(static p => p.Key).ToList();
        if (targets.Count == 0)
            return null;
        var target = targets[_random.Next(targets.Count)];
        if (owner[target] is JsonArray list)
            list.Insert(_random.Next(list.Count + 1), (JsonNode)self);
        else
            owner[target] = self;
        return $"own {idKey} {self} put into {target} at {path}";
    }

    /// <summary>
    /// The suffix test is case-sensitive: "ClueID" passes, "clueId" does not.
    /// </summary>
    private static bool IsIdKey(string key) => key is "Id" or "ID" or "id" or "NodeID" or "nodeid" or "oldid" or "cluemain" or "PageID" or "page"
        || key.EndsWith("ID", StringComparison.Ordinal);

    private string Swap(ref JsonNode? root, List<Slot> slots)
    {
        // Nulls are left out, as they are no JsonValue, and so is a root that is a bare value.
        var leaves = slots.FindAll(static s => s.Parent != null && s.Value is JsonValue);
        if (leaves.Count < 2)
            return Replace(ref root, slots[_random.Next(slots.Count)], OddString(), "odd string");
        var a = leaves[_random.Next(leaves.Count)];
        var b = leaves[_random.Next(leaves.Count)];
        // The values still hang in the tree, so clones are taken to be attached at the other
        // place. Replacing a value shifts no index, so both slots stay valid.
        var va = a.Value?.DeepClone();
        var vb = b.Value?.DeepClone();
        Replace(ref root, a, vb, string.Empty);
        Replace(ref root, b, va, string.Empty);
        return $"values of {a.Path} and {b.Path} swapped";
    }

    // The texts that hold a syntax of their own ("Text:101|tip:5101", "MergeNodeEvent|unlimit", "1/222"):
    // their parts dropped, repeated, swapped for other rows' parts or given odd values.
    private string TableSyntax(ref JsonNode? root, Slot slot)
    {
        if (slot.Value is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
            return Replace(ref root, slot, OddString(), "odd string");
        // Split returns at least one part, even for an empty text, so the draw of an index cannot
        // fail. Dropping the only part leaves an empty text.
        var parts = value.GetValue<string>().Split('|').ToList();
        var what = string.Empty;
        var i = _random.Next(parts.Count);
        switch (_random.Next(6))
        {
            case 0:
                parts.RemoveAt(i);
                what = "part dropped";
                break;
            case 1:
                parts.Insert(i, parts[i]);
                what = "part repeated";
                break;
            case 2:
                parts.Insert(_random.Next(parts.Count + 1), _words.AnyPart(_random));
                what = "part of another row added";
                break;
            case 3:
                // The number goes in as bare digits: for "Text:101|tip:5101" with the second part
                // drawn and id 42, the result is "Text:101|tip:42".
                parts[i] = ChangeValue(parts[i], Number(_words.AnyId(_random))!.ToJsonString());
                what = "part's value set to another row's id";
                break;
            case 4:
                parts[i] = ChangeValue(parts[i], OddString());
                what = "part's value made odd";
                break;
            default:
                // The invariant culture keeps the decimal point a dot on every machine; 1e308
                // comes out as "1E+308".
                parts[i] = ChangeValue(parts[i], Choose(ExtremeNumbers).ToString("R", CultureInfo.InvariantCulture));
                what = "part's value made extreme";
                break;
        }

        Replace(ref root, slot, JsonValue.Create(string.Join('|', parts)), string.Empty);
        return $"{what} at {slot.Path}";
    }

    // The text after the part's first ':' (or the whole part) becomes the new value.
    private static string ChangeValue(string part, string value)
    {
        // Only the first colon counts: "a:b:c" with the value 9 becomes "a:9", while
        // "MergeNodeEvent" has no colon and is replaced whole.
        var colon = part.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? value : part[..(colon + 1)] + value;
    }

    private JsonValue LongString()
    {
        // Between 256 and 2000 chars; the emoji takes two, so the text can end one char longer.
        var length = 256 + _random.Next(1745);
        var text = new StringBuilder(length);
        while (text.Length < length)
            text.Append(LongAlphabet[_random.Next(LongAlphabet.Length)]);
        return JsonValue.Create(text.ToString());
    }

    // A character that a file system, a path or a text encoding refuses, put into a text (a sound's or an
    // effect's resource name, say).
    private (JsonNode Value, char Character) Inject(JsonNode? value)
    {
        char[] bad = ['\0', '/', '\\', ':', '*', '?', '"', '<', '>', '|', '\u0001', '\uFFFE', '\uD800', '.', '\n'];
        // Anything but a string counts as empty text, so the result is then the drawn character
        // alone.
        var text = value is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;
        var at = _random.Next(text.Length + 1);
        var character = bad[_random.Next(bad.Length)];
        // The character is returned as well so that the caller can report its code: a NUL reads as
        // U+0000 instead of vanishing in the log.
        return (JsonValue.Create(text[..at] + character + text[at..]), character);
    }

    private string OddString() => _random.Next(4) == 0 ? _words.AnyString(_random) : OddStrings[_random.Next(OddStrings.Length)];

    private JsonValue Deep()
    {
        // Half the draws give 65 to 164 levels, just past the default limit of 64 in
        // System.Text.Json; the others give 1000 to 4999.
        var depth = _random.Next(2) == 0 ? 65 + _random.Next(100) : 1000 + _random.Next(4000);
        _deep.Add(new string('[', depth) + new string(']', depth));
        return JsonValue.Create(DeepMarker);
    }

    /// <summary>
    /// Whole values are stored as long so that they are written as plain integers. The bound stays
    /// below long.MaxValue, about 9.22e18, so the cast cannot overflow; 1e308 is whole but too
    /// large and stays a double, as does 1.5.
    /// </summary>
    private static JsonValue? Number(double value) =>
        value == Math.Floor(value) && Math.Abs(value) < 9.2e18 ? JsonValue.Create((long)value) : JsonValue.Create(value);

    /// <summary>
    /// Integers take this overload and skip the double, which is exact for all whole numbers only
    /// up to 2^53.
    /// </summary>
    private static JsonValue? Number(long value) => JsonValue.Create(value);

    private double Choose(double[] values) => values[_random.Next(values.Length)];

    private static string ReplaceFirst(string text, string find, string with)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return at < 0 ? text : string.Concat(text.AsSpan(0, at), with, text.AsSpan(at + find.Length));
    }

    /// <summary>
    /// Where a node stood when the tree was collected. A null Value means JSON null, not a missing
    /// node.
    /// </summary>
    private sealed record Slot(JsonNode? Parent, string? Key, int Index, JsonNode? Value, string Path);
}
