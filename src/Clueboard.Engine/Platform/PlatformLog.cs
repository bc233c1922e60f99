using System.Globalization;
using System.Text;

namespace Clueboard.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the platform log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The platform log: information, warning and error lines to the console and, once a file is opened, to a
/// log file. The last lines are also kept in memory for tests and for an in-game console.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<LogLine> _recent = new();
    private StreamWriter? _file;

    /// <summary>Whether lines go to standard output / standard error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Path of the open log file, if any.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Opens (appends to) a log file; earlier files are closed.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            FilePath = path;
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > Math.Max(1, RecentCapacity))
                _recent.Dequeue();
            var stamped = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Tag(level)}] {text}");
            if (WriteToConsole)
            {
                if (level == LogLevel.Info)
                    Console.Out.WriteLine(stamped);
                else
                    Console.Error.WriteLine(stamped);
            }

            try
            {
                _file?.WriteLine(stamped);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }

        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogLine> Recent()
    {
        lock (_gate)
            return _recent.ToArray();
    }

    /// <summary>Whether a kept line of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            foreach (var l in _recent)
            {
                if (l.Level == level && l.Text.Contains(text, StringComparison.Ordinal))
                    return true;
            }
        }

        return false;
    }

    public void ClearRecent()
    {
        lock (_gate)
            _recent.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
