using System.Text;
using Clueboard.Engine;

namespace Clueboard.Persistence;

/// <summary>The thin file helpers of the archives, the table loader and the table install.</summary>
public static class FileTools
{
    /// <summary>Kept for the start-up order that calls it; there is nothing to prepare.</summary>
    public static void Init()
    {
    }

    /// <summary>The whole text of the file at <paramref name="path"/>.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>
    /// Creates or replaces the file at <paramref name="path"/> with <paramref name="text"/>. The text goes to
    /// a temporary file beside it ("name.tmp") first and is renamed over the old file once it is on disk, so
    /// a crash or a full disk mid-write leaves the earlier file whole; a temporary file left by such a crash
    /// is replaced by the next write. The folder must exist.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        AtomicFile.WriteAllText(Path.GetFullPath(path), text);
    }

    /// <summary>The same replacement as <see cref="WriteAllText"/>, of bytes already encoded.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        AtomicFile.WriteAllBytes(Path.GetFullPath(path), bytes);
    }

    /// <summary>True for an existing file; false for a folder or nothing.</summary>
    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes the file at <paramref name="path"/> (nothing happens when there is none).</summary>
    public static void Delete(string path) => File.Delete(path);

    /// <summary>Creates the folder at <paramref name="path"/> and any missing parents; nothing when it exists.</summary>
    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
