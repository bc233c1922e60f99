using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Velkor;

namespace Clueboard.Config;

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
    /// Reads the table file <paramref name="name"/> and logs its path, size and hash. Faults are logged as errors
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

    /// <summary>
    /// The table file at <paramref name="path"/>, its faults added to <paramref name="errors"/> and nowhere else:
    /// a table reload checks a file first, and the content checker reads through it too, without the log line
    /// (<paramref name="log"/> false).
    /// </summary>
    internal static ConfigTable<T> Read<T>(string path, List<TableError> errors, bool log = true)
        where T : ConfigBase<T>
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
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

        if (!TryCheckUtf8(bytes, out var body, out var fault))
        {
            if (log)
                DebugEX.Log(path, Size(bytes), Hash(bytes));
            errors.Add(new TableError(path, TableErrorKind.Unreadable, null, null, null, fault + "; the table is empty"));
            return new ConfigTable<T>(string.Empty, []);
        }

        if (!log)
            return TableReader.ReadUtf8<T>(body, path, errors);

        // The size and a hash tell which file was read; the text itself would fill the log at every start.
        // Hashing a large table costs a sixth of parsing it: another core takes it while the rows are read.
        // The rows are read by the first action, which runs on the calling thread.
        string hash = string.Empty;
        ConfigTable<T> table = null!;
        if (bytes.Length < HashAsideBytes)
        {
            hash = Hash(bytes);
            table = TableReader.ReadUtf8<T>(body, path, errors);
        }
        else
        {
            Parallel.Invoke(() => table = TableReader.ReadUtf8<T>(body, path, errors), () => hash = Hash(bytes));
        }

        DebugEX.Log(path, Size(bytes), hash);
        return table;
    }

    // Below this a second core costs more to start than the hash.
    private const int HashAsideBytes = 256 * 1024;

    /// <summary>What a log line says of a file's size instead of its text.</summary>
    internal static string Size(ReadOnlySpan<byte> bytes) => ByteSummary.Size(bytes);

    internal static string Hash(ReadOnlySpan<byte> bytes) => ByteSummary.Hash(bytes);

    // Strict UTF-8: a byte that is not UTF-8 makes the table unreadable rather than a replacement
    // character in a clue's text. A byte order mark at the start is allowed and dropped. The rows are read
    // from the bytes themselves; only a file that fails the check is looked at again, to say where.
    private static bool TryCheckUtf8(byte[] bytes, out ReadOnlyMemory<byte> body, out string fault)
    {
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        body = bytes.AsMemory(start);
        if (Utf8.IsValid(body.Span))
        {
            fault = string.Empty;
            return true;
        }

        var chars = new char[body.Length];
        Utf8.ToUtf16(body.Span, chars, out var read, out _, replaceInvalidSequences: false);
        var at = start + read;
        var lineStart = bytes.AsSpan(0, at).LastIndexOf((byte)'\n') + 1;
        var line = bytes.AsSpan(0, at).Count((byte)'\n') + 1;
        fault = string.Create(CultureInfo.InvariantCulture,
            $"the file is not UTF-8 text: byte 0x{bytes[at]:X2} at line {line}, byte {at - lineStart + 1} (offset {at}) does not begin a valid UTF-8 character");
        return false;
    }
}
