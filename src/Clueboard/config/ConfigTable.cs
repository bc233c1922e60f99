namespace Clueboard;

/// <summary>One table file as loaded: its version text and its rows in file order.</summary>
public sealed class ConfigTable<T>
    where T : ConfigBase<T>
{
    public ConfigTable(string version, IReadOnlyList<T> datas)
    {
        ArgumentNullException.ThrowIfNull(version);
        ArgumentNullException.ThrowIfNull(datas);
        this.version = version;
        this.datas = datas;
    }

    /// <summary>The file's version text; the game never reads it. Empty when the file has none.</summary>
    public string version { get; }

    /// <summary>The rows in file order, without the rows that could not be read.</summary>
    public IReadOnlyList<T> datas { get; }
}
