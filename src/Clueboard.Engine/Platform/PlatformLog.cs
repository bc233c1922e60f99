using System.Globalization;
using System.Text;

namespace Clueboard.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Developer detail: in the log file, and on the console only when asked for.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the platform log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The platform log: debug, information, warning and error lines to the console (from
/// <see cref="ConsoleLevel"/> up) and, once a file is opened, every line to a log file. The last lines are
/// also kept in memory for tests and for an in-game console.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<LogLine> _recent = new();
    private StreamWriter? _file;
    // Lines written while a run file is being opened on a worker, with the moment each was written.
    private List<(DateTime Utc, LogLine Line)>? _waiting;
    private Task? _opening;

    /// <summary>Whether lines go to standard output / standard error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The lowest level written to the console; the log file and the memory keep every level.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Path of the open log file, if any.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Opens (appends to) a log file; earlier files are closed.</summary>
    public void OpenFile(string path) => Open(path, FileMode.Append);

    /// <summary>
    /// Starts a fresh log file for this run at <paramref name="path"/>. The files of earlier runs move one
    /// number up (<c>clueboard.log</c> becomes <c>clueboard.1.log</c>, that one <c>clueboard.2.log</c>, ...) and
    /// only <paramref name="keepEarlier"/> of them stay, so the log never grows past a few runs. A file that
    /// cannot be moved (another copy of the game has it open) is reported in the new file, not thrown.
    /// </summary>
    public void OpenRunFile(string path, int keepEarlier)
    {
        ArgumentNullException.ThrowIfNull(path);
        var problems = RotateRunFiles(path, Math.Max(0, keepEarlier));
        Open(path, FileMode.Create);
        foreach (var problem in problems)
            Warning(problem);
    }

    /// <summary>
    /// <see cref="OpenRunFile"/> on a worker, so that the program's first lines need not wait for the files
    /// to be moved up and opened (nor for the clock's first reading of the time zone). The lines written
    /// meanwhile are kept with the time they were written and go into the file first, in their order.
    /// When the file cannot be made, <paramref name="failed"/> is told on the worker and the kept lines
    /// stay in memory and on the console only.
    /// </summary>
    public Task OpenRunFileInBackground(string path, int keepEarlier, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (_gate)
            _waiting ??= new List<(DateTime, LogLine)>();
        return _opening = Task.Run(() =>
        {
            try
            {
                OpenRunFile(path, keepEarlier);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (_gate)
                    _waiting = null;
                failed?.Invoke(e);
            }
        });
    }

    /// <summary>The name of the log file <paramref name="runsAgo"/> runs before the one at <paramref name="path"/>.</summary>
    public static string EarlierRunFile(string path, int runsAgo)
    {
        ArgumentNullException.ThrowIfNull(path);
        var dir = Path.GetDirectoryName(path) ?? string.Empty;
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        return Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{name}.{runsAgo}{ext}"));
    }

    private static List<string> RotateRunFiles(string path, int keepEarlier)
    {
        var problems = new List<string>();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        try
        {
            if (keepEarlier > 0)
                File.Delete(EarlierRunFile(path, keepEarlier));
            for (var n = keepEarlier - 1; n >= 1; n--)
            {
                var from = EarlierRunFile(path, n);
                if (File.Exists(from))
                    File.Move(from, EarlierRunFile(path, n + 1), overwrite: true);
            }

            if (keepEarlier > 0 && File.Exists(path))
                File.Move(path, EarlierRunFile(path, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"The log files of earlier runs could not be moved up ({e.Message}); this run's log starts afresh.");
        }

        return problems;
    }

    private void Open(string path, FileMode mode)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var file = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), new UTF8Encoding(false));
            if (_waiting != null)
            {
                foreach (var (utc, line) in _waiting)
                    file.WriteLine(Stamp(utc.ToLocalTime(), line));
                _waiting = null;
            }

            file.AutoFlush = true;
            _file = file;
            FilePath = path;
        }
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);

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
            var toConsole = WriteToConsole && level >= ConsoleLevel;
            var waiting = _waiting != null && _file == null;
            if (waiting)
                _waiting!.Add((DateTime.UtcNow, line));
            if (toConsole || !waiting)
                WriteStamped(Stamp(DateTime.Now, line), level, toConsole, toFile: !waiting);
        }

        LineWritten?.Invoke(line);
    }

    private void WriteStamped(string stamped, LogLevel level, bool toConsole, bool toFile)
    {
        if (toConsole)
        {
            if (level <= LogLevel.Info)
                Console.Out.WriteLine(stamped);
            else
                Console.Error.WriteLine(stamped);
        }

        try
        {
            if (toFile)
                _file?.WriteLine(stamped);
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still has the line.
        }
    }

    private static string Stamp(DateTime local, LogLine line) =>
        string.Create(CultureInfo.InvariantCulture, $"{local:yyyy-MM-dd HH:mm:ss.fff} [{Tag(line.Level)}] {line.Text}");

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
        // The lines kept while the file was being opened go into it before it closes.
        try
        {
            _opening?.Wait();
        }
        catch (AggregateException)
        {
        }

        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}
