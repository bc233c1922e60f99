/*
 * Checks how IEnumeratorMgr.CopyJson puts a table text on disk: whole replacement, creation of
 * missing folders, and a clean failure. Each test works in its own temporary folder, which Dispose
 * removes.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class AbMgrCopyJsonTests : GameTest, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clueboard-copyjson", Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_new_text_replaces_the_old_whole_and_no_temporary_file_stays()
    {
        var path = Path.Combine(_folder, "JsonV1", "TextCfg.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Far longer than the new text, so an overwrite in place that did not truncate would leave
        // a tail of x behind.
        File.WriteAllText(path, new string('x', 10_000));
        // Left by a crash in the middle of an earlier copy.
        File.WriteAllText(path + ".tmp", "half a ta");

        Assert.True(IEnumeratorMgr.CopyJson("{\"datas\":[{\"CNValuea\":\"线索板\"}]}", path));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("{\"datas\":[{\"CNValuea\":\"线索板\"}]}", System.Text.Encoding.UTF8.GetString(bytes));
        // 0xEF would be the first byte of a UTF-8 byte order mark; the text must start with its
        // brace.
        Assert.NotEqual(0xEF, bytes[0]);
        // The listing holds the table alone, so the stale .tmp file is gone as well.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_missing_folder_is_made()
    {
        var path = Path.Combine(_folder, "a", "b", "NodeCfg.json");

        Assert.True(IEnumeratorMgr.CopyJson("{}", path));
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void A_copy_that_cannot_be_written_fails_logged_and_leaves_what_was_there()
    {
        // A folder where the table should go: the final rename cannot replace it.
        var path = Path.Combine(_folder, "NodeCfg.json");
        Directory.CreateDirectory(path);

        Assert.False(IEnumeratorMgr.CopyJson("{}", path));

        Assert.True(Directory.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("CopyJson failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Hides the base method, but because the class lists IDisposable again, a dispose through the
    /// interface still lands here. The base cleanup therefore has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }
}
