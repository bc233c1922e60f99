using Velkor;

namespace Clueboard;

/// <summary>
/// Reads the game's tables from the installed table folder, and keeps every fault found in them for the
/// start-up to show. A table that cannot be read loads as empty (or without its bad rows); nothing throws.
/// </summary>
public sealed class ConfigManger : Singleton<ConfigManger>
{
    /// <summary>The folder of the installed tables, under the persistent data folder.</summary>
    public const string TableFolder = "/JsonV1/";

    /// <summary>The extension of a table file.</summary>
    public const string TableExtension = ".json";

    private readonly List<TableError> _errors = new();

    /// <summary>The faults found so far in the tables read, oldest first.</summary>
    public IReadOnlyList<TableError> Errors => _errors;

    /// <summary>The path of the table file named <paramref name="name"/>.</summary>
    public static string TablePath(string name) => PathManger.PersistentDataPath + TableFolder + name + TableExtension;

    /// <summary>
    /// Reads the table file <paramref name="name"/> and logs its path and text. Faults are logged as errors
    /// and added to <see cref="Errors"/>; the table then holds the rows that could be read.
    /// </summary>
    public ConfigTable<T> Readjson<T>(string name)
        where T : ConfigBase<T>
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var path = TablePath(name);
        var found = new List<TableError>();
        var table = Read<T>(path, found);
        foreach (var error in found)
        {
            _errors.Add(error);
            DebugEX.LogError("Table error", error.ToString());
        }

        return table;
    }

    private static ConfigTable<T> Read<T>(string path, List<TableError> errors)
        where T : ConfigBase<T>
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            errors.Add(new TableError(path, TableErrorKind.MissingFile, null, null, null, "the table file does not exist; the table is empty"));
            return new ConfigTable<T>(string.Empty, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new TableError(path, TableErrorKind.Unreadable, null, null, null,
                $"the table file could not be read ({e.Message}); the table is empty"));
            return new ConfigTable<T>(string.Empty, []);
        }

        DebugEX.Log(path, text);
        return TableReader.Read<T>(text, path, errors);
    }
}
