/*
 * Checks whole-file writes against a real temporary folder. xUnit builds a new instance of the
 * class for each test, so every test gets its own folder and Dispose gives it up. The tests write
 * through AtomicFile, then read back with plain File calls and list the folder, so a leftover
 * temporary file shows up as an extra name.
 */
using System.Text;

namespace Clueboard.Engine.Tests;

public class AtomicFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Text_replaces_the_file_as_utf8_without_a_byte_order_mark()
    {
        var file = _dir.File("a.json");
        AtomicFile.WriteAllText(file, "old");
        AtomicFile.WriteAllText(file, "线索");

        Assert.Equal(Encoding.UTF8.GetBytes("线索"), File.ReadAllBytes(file));
        Assert.Equal(["a.json"], _dir.Names());
    }

    [Fact]
    public void A_stale_temporary_file_is_replaced_by_the_next_write()
    {
        var file = _dir.File("a.json");
        File.WriteAllText(AtomicFile.TempPathFor(file), "half a file from a crash");

        AtomicFile.WriteAllBytes(file, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
        Assert.Equal(["a.json"], _dir.Names());
    }

    [Fact]
    public void A_failed_write_raises_and_leaves_no_temporary_file()
    {
        // A folder where the file should be: the rename over it fails.
        var blocked = _dir.File("blocked");
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));

        Assert.True(Directory.Exists(blocked));
        // Names leaves folders out: "blocked" still exists here, yet the list must be empty. A
        // temporary file left by the failed rename would appear in it.
        Assert.Empty(_dir.Names());
    }

    [Fact]
    public void The_folder_is_flushed_where_the_platform_allows_and_a_folder_that_cannot_be_opened_is_skipped()
    {
        var posix = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

        // On other systems, such as Windows, false is the expected answer and not an error.
        Assert.Equal(posix, AtomicFile.TryFlushFolder(_dir.Path));
        Assert.False(AtomicFile.TryFlushFolder(_dir.File("missing")));
        // A write into a folder still ends whole after its flush.
        AtomicFile.WriteAllText(_dir.File("a.json"), "x");
        Assert.Equal(["a.json"], _dir.Names());
    }
}
