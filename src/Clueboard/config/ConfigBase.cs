using Velkor;

namespace Clueboard;

/// <summary>
/// Base of every table row type: the row's <c>Id</c>, and the table of <typeparamref name="T"/> rows, read
/// from its file on first use and shared by the whole game from then on.
/// </summary>
public abstract class ConfigBase<T>
    where T : ConfigBase<T>
{
    private static ConfigTable<T>? _config;
    private static IdIndex? _index;

    /// <summary>The row's id. Ids may repeat; <see cref="Get"/> finds the first row that has one.</summary>
    public int Id { get; init; }

    /// <summary>The table's file name without extension: the row type's own name.</summary>
    public static string configName => typeof(T).Name;

    /// <summary>
    /// The loaded table, or null before first use. Tests set it to supply rows without a file; it is
    /// forgotten when the game runtime resets (a new host), never during a run.
    /// </summary>
    public static ConfigTable<T>? config
    {
        get => _config;
        internal set
        {
            if (_config == null && value != null)
                GameRuntime.RegisterReset(static () => _config = null);
            _config = value;
        }
    }

    /// <summary>Every row in file order. Shared: callers read it and never change it.</summary>
    public static IReadOnlyList<T> GetAll() => Load().datas;

    /// <summary>The first row in file order whose <see cref="Id"/> is <paramref name="id"/>, or null.</summary>
    public static T? Get(int id)
    {
        var table = Load();
        var index = _index;
        // The index belongs to the table it was built from: a table set or read again gets its own.
        if (index == null || !ReferenceEquals(index.Table, table))
            _index = index = new IdIndex(table);
        return index.Rows.GetValueOrDefault(id);
    }

    // A table that could not be read loads as empty and stays so: its errors are reported once and the
    // file is not read again during the run.
    private static ConfigTable<T> Load()
    {
        var table = _config;
        if (table == null)
        {
            table = ConfigManger.Instance.Readjson<T>(configName);
            config = table;
        }

        return table;
    }

    /// <summary>The rows of one loaded table by id, the first row in file order for an id that repeats.</summary>
    private sealed class IdIndex
    {
        public IdIndex(ConfigTable<T> table)
        {
            Table = table;
            var rows = table.datas;
            Rows = new Dictionary<int, T>(rows.Count);
            for (var i = 0; i < rows.Count; i++)
                Rows.TryAdd(rows[i].Id, rows[i]);
        }

        public ConfigTable<T> Table { get; }

        public Dictionary<int, T> Rows { get; }
    }
}
