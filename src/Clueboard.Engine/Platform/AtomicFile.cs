using System.Text;

namespace Clueboard.Engine;

/// <summary>
/// Whole-or-nothing file writes. The content goes to a temporary file beside the target
/// (<see cref="TempPathFor"/>), is flushed to disk, and is then renamed over the old file, so a crash or a full
/// disk mid-write leaves the earlier file whole. A temporary file left by such a crash is replaced by the next
/// write. The folder must exist. On failure the temporary file is removed and the error is raised.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The temporary file a write to <paramref name="path"/> goes through: <c>&lt;path&gt;.tmp</c>.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Creates or replaces the file at <paramref name="path"/> with <paramref name="text"/> as UTF-8
    /// without a byte order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoMark.GetBytes(text));
    }

    /// <summary>Creates or replaces the file at <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        // Same folder, so the rename never crosses a file system and is atomic.
        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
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

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original error is the one worth raising; a stray temporary file is harmless.
        }
    }
}
