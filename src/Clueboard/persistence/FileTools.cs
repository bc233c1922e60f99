using System.Text;

namespace Clueboard;

/// <summary>The thin file helpers of the archives, the table loader and the table install.</summary>
public static class FileTools
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Kept for the start-up order that calls it; there is nothing to prepare.</summary>
    public static void Init()
    {
    }

    /// <summary>The whole text of the file at <paramref name="path"/>.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>
    /// Creates or replaces the file at <paramref name="path"/> with <paramref name="text"/>. The text goes to
    /// a temporary file in the same folder first and is renamed over the old file once it is on disk, so a
    /// crash or a full disk mid-write leaves the earlier file whole.
    /// </summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        // Same folder, so the rename never crosses a file system and is atomic.
        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8NoMark.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>True for an existing file; false for a folder or nothing.</summary>
    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes the file at <paramref name="path"/> (nothing happens when there is none).</summary>
    public static void Delete(string path) => File.Delete(path);

    /// <summary>Creates the folder at <paramref name="path"/> and any missing parents; nothing when it exists.</summary>
    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
            // The original error is the one worth raising; a stray temporary file is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
