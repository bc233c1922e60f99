/*
 * Tests the settings store as a file on disk and as a service driven by the host's frames. The
 * first tests open a SettingsStore on settings.json, change or damage the file, and open another
 * store to see what was really written. The last two point a GameHost at the same folder and step
 * frames, since there the host decides when to save. One quiet log is shared by the stores a test
 * opens directly, and its warnings are part of what is checked.
 */
namespace Clueboard.Engine.Tests;

public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly PlatformLog _log = new() { WriteToConsole = false };

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    private string SettingsFile => _dir.File("settings.json");

    /// <summary>
    /// Builds a new store at every call, so a value read from it has come from the file and not
    /// from an earlier store's memory.
    /// </summary>
    private SettingsStore Open() => new(SettingsFile, _log);

    [Fact]
    public void Values_come_back_from_the_file_with_their_types()
    {
        using (var store = Open())
        {
            store.SetInt("count", 3);
            store.SetInt("whole", 1);
            store.SetFloat("volume", 1f);
            store.SetFloat("third", 1f / 3f);
            // JSON has no number for NaN, so this value needs a form of its own in the file to
            // survive the round trip.
            store.SetFloat("odd", float.NaN);
            store.SetString("answer", "线索 \"quoted\"");
            store.SetString("empty", "");
            Assert.True(store.Save());
        }

        var again = Open();
        Assert.Equal(3, again.GetInt("count"));
        Assert.Equal(1f / 3f, again.GetFloat("third"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("线索 \"quoted\"", again.GetString("answer"));
        Assert.True(again.HasKey("empty"));
        // 1 and 1.0 look alike in JSON; the store must still know which is which.
        Assert.Equal(1, again.GetInt("whole"));
        // The type is part of the lookup: "volume" was stored as the float 1, so asking for an int
        // gives the fallback -7 and no conversion.
        Assert.Equal(-7, again.GetInt("volume", -7));
        Assert.Equal(1f, again.GetFloat("volume"));
        Assert.Equal(-1f, again.GetFloat("whole", -1f));
        Assert.Equal("none", again.GetString("count", "none"));
    }

    [Fact]
    public void Deleting_keys_is_saved_too()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            // Deleted after the last explicit Save, so the change reaches the file only when the
            // using block disposes the store. DeleteAll below relies on the same.
            store.DeleteKey("a");
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
        }

        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void A_save_replaces_the_file_through_a_temporary_file_it_does_not_leave_behind()
    {
        File.WriteAllText(SettingsFile + ".tmp", "half a file from a crash");
        var store = Open();
        // Merely opening the store clears the stale temporary file; nothing has been saved yet.
        Assert.False(File.Exists(SettingsFile + ".tmp"));

        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        Assert.Equal(new[] { "settings.json" }, _dir.Names());
        Assert.Equal(2, Open().GetInt("a"));
    }

    /// <summary>
    /// The cases fail in different ways: broken syntax, an empty file, valid JSON whose root is not
    /// an object, and an object missing its last brace.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"a\": 1}")]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsFile, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        // The bad file is moved and not copied, so its old name is free until the next save.
        Assert.False(File.Exists(SettingsFile));
        Assert.True(_log.Contains(LogLevel.Warning, SettingsFile));

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".corrupt"));
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void An_earlier_corrupt_file_is_not_overwritten_by_a_later_one()
    {
        File.WriteAllText(SettingsFile + ".corrupt", "first");
        File.WriteAllText(SettingsFile, "second");

        Open();

        Assert.Equal("first", File.ReadAllText(SettingsFile + ".corrupt"));
        // The name .corrupt was taken, so the second file gets a 2 before the ending and both stay
        // readable.
        Assert.Equal("second", File.ReadAllText(_dir.File("settings.json.2.corrupt")));
    }

    [Fact]
    public void Unreadable_entries_of_a_readable_file_are_skipped_and_the_rest_kept()
    {
        File.WriteAllText(SettingsFile, """
            {
              "int": { "ok": 5, "text": "five", "huge": 1e20, "fraction": 1.5 },
              "float": { "f": 0.25, "bad": true },
              "string": { "s": "yes", "n": 3 },
              "colour": { "x": 1 }
            }
            """);

        var store = Open();

        Assert.Equal(5, store.GetInt("ok"));
        Assert.Equal(0.25f, store.GetFloat("f"));
        Assert.Equal("yes", store.GetString("s"));
        Assert.Equal(3, store.Count);
        // Six warnings: "text", "huge" and "fraction" are no ints, "bad" is no float, "n" is no
        // string, and the group "colour" counts once. The three good entries make up Count.
        Assert.Equal(6, _log.Recent().Count(l => l.Level == LogLevel.Warning));
        Assert.False(File.Exists(SettingsFile + ".corrupt"));
    }

    [Fact]
    public void Host_writes_changes_once_at_the_start_of_the_next_frame()
    {
        var host = Hosts.New();
        host.Platform.PersistentDataPath = _dir.Path;
        var settings = host.Platform.Settings;
        host.Step();

        settings.SetFloat("music", 0.5f);
        settings.SetFloat("music", 0.75f);
        // Two sets and still no file: changes wait for the frame, which then writes just the last
        // value, 0.75.
        Assert.False(File.Exists(SettingsFile));
        host.Step();
        Assert.False(settings.IsDirty);
        Assert.Contains("0.75", File.ReadAllText(SettingsFile), StringComparison.Ordinal);

        // Unchanged values do not dirty the store, so nothing is rewritten.
        File.WriteAllText(SettingsFile, "{\"float\": {\"music\": 0.75}, \"marker\": {}}");
        settings.SetFloat("music", 0.75f);
        host.Step();
        // The store knows nothing of the marker, so a rewrite would have dropped it. Its survival
        // shows that no save took place.
        Assert.Contains("marker", File.ReadAllText(SettingsFile), StringComparison.Ordinal);

        settings.SetString("last", "kept");
        // No frame runs after this change, so shutting down is what has to write it.
        host.ShutDownServices();
        Assert.Equal("kept", new SettingsStore(SettingsFile, _log).GetString("last"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_rather_than_every_frame()
    {
        var host = Hosts.New();
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(SettingsFile);
        host.Platform.PersistentDataPath = _dir.Path;
        host.Platform.Settings.SetInt("a", 1);

        host.Step(5);

        Assert.Equal(1, host.Log.Recent().Count(l => l.Level == LogLevel.Error));
        // The store stays dirty after the failure, so the unsaved change is not forgotten, yet
        // five frames add a single error.
        Assert.True(host.Platform.Settings.IsDirty);
    }

}
