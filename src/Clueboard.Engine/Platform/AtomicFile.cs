using System.Runtime.InteropServices;
using System.Text;

namespace Clueboard.Engine;

/// <summary>
/// Whole-or-nothing file writes. The content goes to a temporary file beside the target
/// (<see cref="TempPathFor"/>), is flushed to disk, and is then renamed over the old file, so a crash or a full
/// disk mid-write leaves the earlier file whole. A temporary file left by such a crash is replaced by the next
/// write. After the rename the folder itself is flushed where the platform allows it, so that the new name is on
/// disk too and a power cut cannot bring the old file back. The folder must exist. On failure the temporary file is
/// removed and the error is raised.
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

        TryFlushFolder(Path.GetDirectoryName(full)!);
    }

    /// <summary>
    /// Flushes the folder's entries (the names in it) to disk: true when done. Only Linux and macOS can; elsewhere,
    /// or when the folder cannot be opened, nothing happens and the answer is false. The file is whole either way:
    /// only its survival of a power cut right after the rename is at stake, so a failure here is not an error.
    /// </summary>
    internal static bool TryFlushFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return false;
        try
        {
            var fd = Posix.open(folder, OperatingSystem.IsMacOS() ? Posix.ReadOnlyCloseOnExecMac : Posix.ReadOnlyCloseOnExecLinux);
            if (fd < 0)
                return false;
            var flushed = Posix.fsync(fd) == 0;
            _ = Posix.close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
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

    // .NET opens no folder as a file, so the folder's descriptor comes from the C library itself.
    private static class Posix
    {
        // O_RDONLY | O_CLOEXEC: the descriptor never leaks into a process started meanwhile.
        public const int ReadOnlyCloseOnExecLinux = 0x80000;
        public const int ReadOnlyCloseOnExecMac = 0x1000000;

        [DllImport("libc", SetLastError = true)]
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Globalization", "CA2101", Justification = "The path is marshalled as UTF-8 explicitly, which is what libc takes.")]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
