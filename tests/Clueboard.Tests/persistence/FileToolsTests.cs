/*
 * Checks on real files that a write replaces its target whole or not at all, and that existence
 * checks, deletion and folder creation behave as the saves need. Each test works in a uniquely
 * named folder, made in the constructor and deleted by Dispose, so listing that folder shows
 * exactly what a write left behind.
 */
using Clueboard.Persistence;

namespace Clueboard.Tests;

public sealed class FileToolsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clueboard-filetools", Guid.NewGuid().ToString("N"));

    public FileToolsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        var file = Path.Combine(_folder, "archive-1.0.json");
        // The first text is longer than the second, so bytes left over from it would show up in
        // the read.
        FileTools.WriteAllText(file, "{\"version\":1300,\"data\":\"{}\"}");
        FileTools.WriteAllText(file, "线索");

        Assert.Equal("线索", FileTools.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(_folder));
        // 0xE7 is the first UTF-8 byte of 线; a byte-order mark would put 0xEF there.
        Assert.Equal([0xE7], File.ReadAllBytes(file)[..1]); // no byte-order mark
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        var file = Path.Combine(_folder, "temp.json");
        File.WriteAllText(file, "old");
        // A folder where the file should go makes the final rename fail after the text is written.
        var blocked = Path.Combine(_folder, "blocked.json");
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<Exception>(() => FileTools.WriteAllText(blocked, "new"));

        Assert.Equal("old", File.ReadAllText(file));
        // GetFiles does not list folders, so blocked.json is absent here while a leftover
        // temporary file would appear.
        Assert.Equal([file], Directory.GetFiles(_folder));
    }

    [Fact]
    public void Exists_is_for_files_only_and_folders_are_made_with_their_parents()
    {
        var nested = Path.Combine(_folder, "SaveFile", "3");
        FileTools.CreateDirectory(nested);
        // Repeated on purpose: a folder that already exists must not be an error.
        FileTools.CreateDirectory(nested);

        Assert.True(Directory.Exists(nested));
        Assert.False(FileTools.Exists(nested));
        FileTools.WriteAllText(Path.Combine(nested, "a.json"), "x");
        Assert.True(FileTools.Exists(Path.Combine(nested, "a.json")));
        FileTools.Delete(Path.Combine(nested, "a.json"));
        Assert.False(FileTools.Exists(Path.Combine(nested, "a.json")));
    }
}
