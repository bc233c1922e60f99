namespace Clueboard.Config;

/// <summary>One table file as loaded: its version text and its rows in file order.</summary>
public sealed class ConfigTable<T>
    where T : ConfigBase<T>
{
    public ConfigTable(string version, IReadOnlyList<T> datas)
        : this(version, datas, null)
    {
    }

    /// <summary>A table whose rows came from the file's "datas" at the indexes <paramref name="fileRows"/> (rows that did not read are left out).</summary>
    internal ConfigTable(string version, IReadOnlyList<T> datas, IReadOnlyList<int>? fileRows)
    {
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(datas);
        this.version = version;
        this.datas = datas;
        FileRows = fileRows ?? new EveryRow(datas.Count);
    }

    /// <summary>The file's version text; the game never reads it. Empty when the file has none.</summary>
    public string version { get; }

    /// <summary>The rows in file order, without the rows that could not be read.</summary>
    public IReadOnlyList<T> datas { get; }

    /// <summary>For each row of <see cref="datas"/>, its index in the file's "datas", so a report can point at it.</summary>
    internal IReadOnlyList<int> FileRows { get; }

    /// <summary>The first row for each id, built at the first look-up: a table is never changed once loaded.</summary>
    internal Dictionary<int, T> RowsById => _rowsById ??= IndexById(datas);

    private Dictionary<int, T>? _rowsById;

    // The file rows of a table none of whose rows was left out: row i is the file's i-th. Only a report
    // looks at them, so a table of thousands of rows keeps no list of its own for it.
    private sealed class EveryRow(int count) : IReadOnlyList<int>
    {
        public int this[int index] => (uint)index < (uint)count ? index : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => count;

        public IEnumerator<int> GetEnumerator()
        {
            for (var i = 0; i < count; i++)
                yield return i;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private static Dictionary<int, T> IndexById(IReadOnlyList<T> rows)
    {
        var index = new Dictionary<int, T>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
            index.TryAdd(rows[i].Id, rows[i]);
        return index;
    }
}
