using Clueboard.Config;

namespace Clueboard.Authoring.Check;

/// <summary>One table of a package as the game reads it, with the positions of its values in the file.</summary>
public sealed class TableFile<T>
    where T : ConfigBase<T>
{
    private TableFile(string path, ConfigTable<T> table, JsonPositions positions, IReadOnlyList<TableError> errors)
    {
        Path = path;
        Table = table;
        Positions = positions;
        Errors = errors;
    }

    /// <summary>The file's path as reports show it.</summary>
    public string Path { get; }

    /// <summary>The rows the game loads from the file.</summary>
    public ConfigTable<T> Table { get; }

    /// <summary>Where the file's values stand.</summary>
    public JsonPositions Positions { get; }

    /// <summary>What the game's reader found wrong with the file.</summary>
    public IReadOnlyList<TableError> Errors { get; }

    /// <summary>The rows in file order.</summary>
    public IReadOnlyList<T> Rows => Table.datas;

    /// <summary>The index in the file's "datas" of row <paramref name="i"/> of <see cref="Rows"/>.</summary>
    public int FileRow(int i) => Table.FileRows[i];

    /// <summary>Reads the table file of <typeparamref name="T"/> in <paramref name="folder"/> through the game's own reader.</summary>
    public static TableFile<T> Read(string folder)
    {
        var path = System.IO.Path.Combine(folder, ConfigBase<T>.configName + ConfigManger.TableExtension);
        var errors = new List<TableError>();
        var table = ConfigManger.Read<T>(path, errors, log: false);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
        }

        return new TableFile<T>(path, table, JsonPositions.Of(bytes), errors);
    }
}
