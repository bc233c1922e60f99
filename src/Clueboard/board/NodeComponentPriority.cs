using System.Diagnostics.CodeAnalysis;

namespace Clueboard.Board;

/// <summary>One "key:value" entry of a node row's component string with its build priority; used while a card builds its components.</summary>
[SuppressMessage("Design", "CA1036", Justification = "Entries are only sorted by build priority; two entries are never compared with operators.")]
public sealed class NodeComponentPriority : IComparable<NodeComponentPriority>
{
    private const char EntrySeparator = '|';
    private const char ValueSeparator = ':';

    /// <summary>Makes an entry; the priority is that of the key in <see cref="NodeComponentKey.Table"/>, 0 when absent.</summary>
    public NodeComponentPriority(string key, string value)
        : this(key, value, NodeComponentKey.PriorityOf(key))
    {
    }

    /// <summary>Makes an entry with a given priority.</summary>
    public NodeComponentPriority(string key, string value, int priority)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        this.key = key;
        this.value = value;
        this.priority = priority;
    }

    /// <summary>Build priority: higher builds first.</summary>
    public int priority { get; }

    /// <summary>The key as written in the row.</summary>
    public string key { get; }

    /// <summary>The text after the first ':' and before a second one, if any.</summary>
    public string value { get; }

    /// <summary>
    /// Orders higher priorities first. Equal priorities compare equal, so a sort can keep them in a known
    /// order; <see cref="SortByPriority"/> keeps them in written order.
    /// </summary>
    public int CompareTo(NodeComponentPriority? node)
    {
        // Anything sorts ahead of a missing entry.
        if (node is null)
            return -1;
        return node.priority.CompareTo(priority);
    }

    /// <summary>
    /// Sorts <paramref name="entries"/> higher priority first; entries of equal priority keep their
    /// written order, so a row's author can rely on it.
    /// </summary>
    public static void SortByPriority(List<NodeComponentPriority> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);

        // The platform's list sort is not stable. A row names a handful of components, so a plain insertion
        // sort (stable, no allocation) costs nothing.
        for (var i = 1; i < entries.Count; i++)
        {
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].CompareTo(item) > 0)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = item;
        }
    }

    /// <summary>
    /// Reads one entry "key:value". Anything after a second ':' is ignored. False for an entry without ':'
    /// or with an empty key, which cannot name a component.
    /// </summary>
    public static bool TryParse(string entry, [NotNullWhen(true)] out NodeComponentPriority? result) =>
        TryParse(entry, NodeComponentKey.PriorityOf, out result);

    private static bool TryParse(string entry, Func<string, int> priorityOf, [NotNullWhen(true)] out NodeComponentPriority? result)
    {
        ArgumentNullException.ThrowIfNull(entry);
        result = null;
        var colon = entry.IndexOf(ValueSeparator);
        if (colon <= 0)
            return false;
        var rest = entry.AsSpan(colon + 1);
        var second = rest.IndexOf(ValueSeparator);
        var value = second < 0 ? rest : rest[..second];
        var key = entry[..colon];
        result = new NodeComponentPriority(key, value.ToString(), priorityOf(key));
        return true;
    }

    /// <summary>
    /// Reads a whole component string ("key:value" entries joined by '|') into entries sorted for building
    /// (see <see cref="SortByPriority"/>). Empty entries, as left by a doubled or trailing '|', are skipped;
    /// an entry <see cref="TryParse"/> refuses is skipped and added to <paramref name="badEntries"/> so that
    /// the caller can report it with its row. A null or empty string gives no entries. Priorities come from
    /// <paramref name="catalogue"/>, the game's own catalogue when absent.
    /// </summary>
    public static List<NodeComponentPriority> ParseAll(string? nodeComponents, ICollection<string>? badEntries = null, ComponentCatalogue? catalogue = null)
    {
        Func<string, int> priorityOf = catalogue == null ? NodeComponentKey.PriorityOf : catalogue.PriorityOf;
        var entries = new List<NodeComponentPriority>();
        if (string.IsNullOrEmpty(nodeComponents))
            return entries;

        foreach (var entry in nodeComponents.Split(EntrySeparator))
        {
            if (entry.Length == 0)
                continue;
            if (TryParse(entry, priorityOf, out var parsed))
                entries.Add(parsed);
            else
                badEntries?.Add(entry);
        }

        SortByPriority(entries);
        return entries;
    }

    /// <summary>Shows the entry as "key:value (priority)".</summary>
    public override string ToString() => $"{key}:{value} ({priority})";
}
