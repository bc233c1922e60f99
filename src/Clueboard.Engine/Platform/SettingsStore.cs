using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Clueboard.Engine;

/// <summary>
/// The player's key-value settings (volumes, chosen answers, consent), kept in one JSON file with each value's
/// type: <c>{"int": {...}, "float": {...}, "string": {...}}</c>.
/// Every Set marks the store dirty; the host writes a dirty store once at the start of the next frame, and
/// <see cref="Save"/> and <see cref="Dispose"/> write at once. Writes go through <see cref="AtomicFile"/>, so a
/// crash mid-write leaves the old file whole.
/// A file that does not parse is kept aside as <c>&lt;name&gt;.corrupt</c> and the store starts empty.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly PlatformLog _log;
    private bool _readOnly;
    private bool _saveFailed;

    /// <summary>Opens the store kept in <paramref name="filePath"/> (the file need not exist yet).</summary>
    public SettingsStore(string filePath, PlatformLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; private set; }

    /// <summary>Whether there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of keys.</summary>
    public int Count => _entries.Count;

    public bool HasKey(string key) => key != null && _entries.ContainsKey(key);

    /// <summary>The int stored under the key, or <paramref name="defaultValue"/> when there is none or it has another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, EntryType.Int, out var e) ? e.Int : defaultValue;

    /// <summary>The float stored under the key, or <paramref name="defaultValue"/> when there is none or it has another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, EntryType.Float, out var e) ? e.Float : defaultValue;

    /// <summary>The string stored under the key, or <paramref name="defaultValue"/> when there is none or it has another type.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, EntryType.String, out var e) ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(EntryType.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryType.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Entry(EntryType.String, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (key != null && _entries.Remove(key))
            MarkDirty();
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        MarkDirty();
    }

    /// <summary>Writes the store now. Returns false (and logs) when the file could not be written.</summary>
    public bool Save()
    {
        if (_readOnly)
        {
            _log.Error($"Settings not saved: {FilePath} could not be kept aside, so it is not overwritten.");
            return false;
        }

        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var buffer = new ArrayBufferWriter<byte>();
            Write(buffer);
            AtomicFile.WriteAllBytes(FilePath, buffer.WrittenSpan);
            IsDirty = false;
            _saveFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be written to {FilePath}: {e.Message}");
            _saveFailed = true;
            return false;
        }
    }

    /// <summary>Writes the store if it has unsaved changes. After a failed write it waits for the next change
    /// rather than retrying (and logging) every frame.</summary>
    public void Flush()
    {
        if (IsDirty && !_saveFailed && !_readOnly)
            Save();
    }

    /// <summary>Writes unsaved changes, then reads the store from another file (the data folder moved).</summary>
    public void Reopen(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        Flush();
        FilePath = Path.GetFullPath(filePath);
        _entries.Clear();
        IsDirty = false;
        _readOnly = false;
        _saveFailed = false;
        Load();
    }

    public void Dispose() => Flush();

    private bool TryGet(string key, EntryType type, out Entry entry)
    {
        if (key != null && _entries.TryGetValue(key, out entry) && entry.Type == type)
            return true;
        entry = default;
        return false;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.Equals(entry))
            return;
        _entries[key] = entry;
        MarkDirty();
    }

    private void MarkDirty()
    {
        IsDirty = true;
        _saveFailed = false;
    }

    private void Load()
    {
        // A temporary file left by a crash mid-write is unfinished by definition; the old file is the truth.
        TryDelete(AtomicFile.TempPathFor(FilePath));
        if (!File.Exists(FilePath))
            return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings file {FilePath} could not be read ({e.Message}); it is left alone and not overwritten.");
            _readOnly = true;
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the top level is not an object");
            Read(doc.RootElement);
        }
        catch (JsonException e)
        {
            _entries.Clear();
            KeepCorruptFileAside(e.Message);
        }
    }

    private void Read(JsonElement root)
    {
        foreach (var section in root.EnumerateObject())
        {
            var type = section.Name switch
            {
                IntSection => EntryType.Int,
                FloatSection => EntryType.Float,
                StringSection => EntryType.String,
                _ => (EntryType?)null,
            };
            if (type == null || section.Value.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"Settings file {FilePath}: section '{section.Name}' is not one of int, float, string; ignored.");
                continue;
            }

            foreach (var p in section.Value.EnumerateObject())
            {
                if (TryReadEntry(type.Value, p.Value, out var entry))
                    _entries[p.Name] = entry;
                else
                    _log.Warning($"Settings file {FilePath}: {section.Name} '{p.Name}' has unreadable value {p.Value.GetRawText()}; ignored.");
            }
        }
    }

    private static bool TryReadEntry(EntryType type, JsonElement v, out Entry entry)
    {
        entry = default;
        switch (type)
        {
            case EntryType.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                entry = new Entry(EntryType.Int, i, 0, null);
                return true;
            case EntryType.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                entry = new Entry(EntryType.Float, 0, f, null);
                return true;
            case EntryType.Float when v.ValueKind == JsonValueKind.String
                && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named):
                // NaN and the infinities have no JSON number form, so they are written as strings.
                entry = new Entry(EntryType.Float, 0, named, null);
                return true;
            case EntryType.String when v.ValueKind == JsonValueKind.String:
                entry = new Entry(EntryType.String, 0, 0, v.GetString()!);
                return true;
            default:
                return false;
        }
    }

    private void Write(IBufferWriter<byte> output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions
        {
            Indented = true,
            // Keeps Chinese keys and values readable for a player who opens the file.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        w.WriteStartObject();
        WriteSection(w, IntSection, EntryType.Int);
        WriteSection(w, FloatSection, EntryType.Float);
        WriteSection(w, StringSection, EntryType.String);
        w.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter w, string name, EntryType type)
    {
        w.WriteStartObject(name);
        foreach (var (key, e) in _entries)
        {
            if (e.Type != type)
                continue;
            w.WritePropertyName(key);
            switch (type)
            {
                case EntryType.Int:
                    w.WriteNumberValue(e.Int);
                    break;
                case EntryType.Float when float.IsFinite(e.Float):
                    w.WriteNumberValue(e.Float);
                    break;
                case EntryType.Float:
                    w.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteStringValue(e.String);
                    break;
            }
        }

        w.WriteEndObject();
    }

    private void KeepCorruptFileAside(string reason)
    {
        var aside = FilePath + ".corrupt";
        // An earlier bad file is kept too: the player's data is never thrown away by the game.
        for (var n = 2; File.Exists(aside); n++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{FilePath}.{n}.corrupt");
        try
        {
            File.Move(FilePath, aside);
            _log.Warning($"Settings file {FilePath} does not parse ({reason}); kept as {Path.GetFileName(aside)}, starting with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readOnly = true;
            _log.Error($"Settings file {FilePath} does not parse ({reason}) and could not be kept aside ({e.Message}); starting empty and leaving the file untouched.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next save replaces it.
        }
    }

    private enum EntryType : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryType Type, int Int, float Float, string? String);
}
