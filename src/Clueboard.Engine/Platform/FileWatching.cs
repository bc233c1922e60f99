namespace Clueboard.Engine;

/// <summary>Reports files of a folder that change on disk; calls may come on any thread.</summary>
public interface IFileWatcher
{
    /// <summary>
    /// Calls <paramref name="changed"/> with the full path of each file of <paramref name="folder"/> matching
    /// <paramref name="pattern"/> (such as "*.json") that is written, created or renamed into place, until the
    /// result is disposed. One save in an editor may report the same file several times.
    /// </summary>
    IDisposable Watch(string folder, string pattern, Action<string> changed);
}

/// <summary>The file watcher of the operating system, through <see cref="FileSystemWatcher"/>.</summary>
public sealed class SystemFileWatcher : IFileWatcher
{
    private readonly PlatformLog _log;

    public SystemFileWatcher(PlatformLog log)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public IDisposable Watch(string folder, string pattern, Action<string> changed)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(pattern);
        ArgumentNullException.ThrowIfNull(changed);
        var watcher = new FileSystemWatcher(folder, pattern)
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            IncludeSubdirectories = false,
        };
        watcher.Changed += (_, e) => changed(e.FullPath);
        watcher.Created += (_, e) => changed(e.FullPath);
        // Editors that save through a temporary file rename it over the old one.
        watcher.Renamed += (_, e) => changed(e.FullPath);
        watcher.Error += (_, e) => _log.Warning($"Watching {folder} for changes failed: {e.GetException().Message}");
        watcher.EnableRaisingEvents = true;
        return watcher;
    }
}
