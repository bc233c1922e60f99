namespace Clueboard.Config;

/// <summary>
/// Base of every table row type: the row's <c>Id</c>, and the table of <typeparamref name="T"/> rows, read
/// from its file on first use and shared by the whole game from then on.
/// </summary>
public abstract class ConfigBase<T>
    where T : ConfigBase<T>
{
    /// <summary>The row's id. Ids may repeat; <see cref="Get"/> finds the first row that has one.</summary>
    public int Id { get; init; }

    /// <summary>The table's file name without extension: the row type's own name.</summary>
    public static string configName => typeof(T).Name;

    /// <summary>
    /// The loaded table, or null before first use. Tests set it to supply rows without a file; it is
    /// forgotten with the run (a new host, a fresh start), never during one.
    /// </summary>
    public static ConfigTable<T>? config
    {
        get => TableRun.Current.Get<T>();
        internal set => TableRun.Current.Set(value);
    }

    /// <summary>Every row in file order. Shared: callers read it and never change it.</summary>
    public static IReadOnlyList<T> GetAll() => Load().datas;

    /// <summary>The first row in file order whose <see cref="Id"/> is <paramref name="id"/>, or null.</summary>
    // The index belongs to the table it was built from: a table set or read again gets its own.
    public static T? Get(int id) => Load().RowsById.GetValueOrDefault(id);

    // A table that could not be read loads as empty and stays so: its errors are reported once and the
    // file is not read again during the run.
    private static ConfigTable<T> Load()
    {
        var table = config;
        if (table == null)
        {
            table = ConfigManger.Instance.Readjson<T>(configName);
            config = table;
        }

        return table;
    }
}
