using System.Reflection;

namespace Clueboard.Engine;

/// <summary>A request to shake the screen or rumble a gamepad.</summary>
/// <param name="Seconds">How long, in seconds.</param>
/// <param name="Intensity">How strongly, 0..1.</param>
public readonly record struct VibrationRequest(float Seconds, float Intensity);

/// <summary>
/// Services of the platform the game runs on: the persistent and streaming-assets folders, the settings
/// store, the application version, quitting, opening web addresses and vibration. The backend listens to
/// <see cref="QuitRequested"/> and <see cref="VibrateRequested"/>; the rest works headless.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    /// <summary>File name of the settings store inside the persistent folder.</summary>
    public const string SettingsFileName = "settings.json";

    private bool _ownsDataFolder;
    private string _persistentDataPath;
    private bool _persistentFolderReady;
    private SettingsStore? _settings;
    private string? _version;
    private int? _versionCode;
    private bool _disposed;
    private IFileWatcher? _fileWatcher;

    /// <summary>Services over the given folders.</summary>
    public PlatformServices(PlatformLog log, string persistentDataPath, string streamingAssetsPath, IUrlLauncher? urlLauncher = null)
        : this(log, persistentDataPath, streamingAssetsPath, urlLauncher, ownsDataFolder: false)
    {
    }

    private PlatformServices(PlatformLog log, string persistentDataPath, string streamingAssetsPath, IUrlLauncher? urlLauncher, bool ownsDataFolder)
    {
        Log = log ?? throw new ArgumentNullException(nameof(log));
        ArgumentException.ThrowIfNullOrEmpty(persistentDataPath);
        ArgumentException.ThrowIfNullOrEmpty(streamingAssetsPath);
        _persistentDataPath = Path.GetFullPath(persistentDataPath);
        StreamingAssetsPath = Path.GetFullPath(streamingAssetsPath);
        UrlLauncher = urlLauncher ?? new RecordingUrlLauncher();
        _ownsDataFolder = ownsDataFolder;
    }

    /// <summary>
    /// Services that leave the player's files alone: the persistent folder is a fresh temporary folder
    /// (made on first use, removed on <see cref="Dispose"/>) and web addresses are only recorded.
    /// </summary>
    public static PlatformServices Headless(PlatformLog? log = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "clueboard-headless", Guid.NewGuid().ToString("N"));
        return new PlatformServices(log ?? new PlatformLog { WriteToConsole = false }, data,
            PlatformPaths.DefaultStreamingAssetsPath(AppContext.BaseDirectory), null, ownsDataFolder: true);
    }

    public PlatformLog Log { get; }

    /// <summary>
    /// The wall clock (dates shown to the player, such as when an achievement was earned). Game time is
    /// <see cref="GameTime"/>; tests set a fixed clock here.
    /// </summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The per-user folder for saves and settings; made on first use. Setting it (the command line's data
    /// folder) moves the settings store to the new folder, writing unsaved changes to the old one first.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            if (!_persistentFolderReady)
            {
                _persistentFolderReady = true;
                try
                {
                    Directory.CreateDirectory(_persistentDataPath);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Persistent data folder {_persistentDataPath} could not be made: {e.Message}");
                }
            }

            return _persistentDataPath;
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            var full = Path.GetFullPath(value);
            if (full == _persistentDataPath)
                return;
            var old = _persistentDataPath;
            var removeOld = _ownsDataFolder && _persistentFolderReady;
            _persistentDataPath = full;
            _persistentFolderReady = false;
            _settings?.Reopen(Path.Combine(PersistentDataPath, SettingsFileName));
            // A folder given by the caller is theirs: only the temporary one made here is ever removed.
            _ownsDataFolder = false;
            if (removeOld)
                RemoveFolder(old);
        }
    }

    /// <summary>The read-only folder of shipped tables (content/StreamingAssets next to the executable by default).</summary>
    public string StreamingAssetsPath { get; set; }

    /// <summary>The key-value settings store, opened from the persistent folder on first use.</summary>
    public SettingsStore Settings => _settings ??= new SettingsStore(Path.Combine(PersistentDataPath, SettingsFileName), Log);

    /// <summary>The application version, by default the entry assembly's informational version.</summary>
    public string Version
    {
        get => _version ??= AppVersion.VersionOf(Assembly.GetEntryAssembly());
        set => _version = value ?? string.Empty;
    }

    /// <summary>The integer version code, by default derived from the entry assembly's version (1.2.3 is 10203).</summary>
    public int VersionCode
    {
        get => _versionCode ??= AppVersion.VersionCodeOf(Assembly.GetEntryAssembly());
        set => _versionCode = value;
    }

    /// <summary>Where accepted web addresses go.</summary>
    public IUrlLauncher UrlLauncher { get; set; }

    /// <summary>Reports changed files; the operating system's watcher unless replaced (tests use a fake).</summary>
    public IFileWatcher FileWatcher
    {
        get => _fileWatcher ??= new SystemFileWatcher(Log);
        set => _fileWatcher = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the content package is to be watched for changed tables (the command line's <c>--watch</c>).</summary>
    public bool WatchContent { get; set; }

    /// <summary>Whether the game asked to quit; the backend closes the window.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    public event Action? QuitRequested;

    /// <summary>Raised for every <see cref="Vibrate"/>.</summary>
    public event Action<VibrationRequest>? VibrateRequested;

    /// <summary>How many vibrations were asked for.</summary>
    public int VibrateCount { get; private set; }

    /// <summary>The last vibration asked for, if any.</summary>
    public VibrationRequest? LastVibration { get; private set; }

    /// <summary>Whether the application is in the background (its window lost focus or was minimised).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised when the application goes to the background (true) or comes back (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once, when the application is about to close, while the scene still stands.</summary>
    public event Action? Closing;

    private bool _closing;

    /// <summary>The backend reports that the application went to the background or came back.</summary>
    public void NotifyPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        try
        {
            PauseChanged?.Invoke(paused);
        }
        catch (Exception e)
        {
            Log.Error($"A pause handler failed: {e}");
        }
    }

    /// <summary>The backend reports that the application is about to close; handlers run once.</summary>
    public void NotifyClosing()
    {
        if (_closing)
            return;
        _closing = true;
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"A closing handler failed: {e}");
        }
    }

    /// <summary>Asks the backend to end the game.</summary>
    public void Quit()
    {
        if (IsQuitRequested)
            return;
        IsQuitRequested = true;
        try
        {
            QuitRequested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"A quit handler failed: {e}");
        }
    }

    /// <summary>
    /// Opens an absolute http or https address in the system browser. Anything else (file:, javascript:,
    /// relative addresses, other schemes) is refused with a warning. Returns whether the address was opened.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!UrlPolicy.TryAccept(url, out var accepted))
        {
            Log.Warning($"Refused to open '{url}': only absolute http and https addresses are opened.");
            return false;
        }

        try
        {
            if (UrlLauncher.Open(accepted))
                return true;
            Log.Warning($"The system could not open {accepted.AbsoluteUri}.");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"Opening {accepted.AbsoluteUri} failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks for a short vibration (on the desktop a screen shake, and a rumble when a gamepad is present).</summary>
    public void Vibrate(float seconds = 0.2f, float intensity = 1f)
    {
        var request = new VibrationRequest(
            float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, 5f) : 0.2f,
            float.IsFinite(intensity) ? Math.Clamp(intensity, 0f, 1f) : 1f);
        VibrateCount++;
        LastVibration = request;
        try
        {
            VibrateRequested?.Invoke(request);
        }
        catch (Exception e)
        {
            Log.Error($"A vibration handler failed: {e}");
        }
    }

    /// <summary>Writes unsaved settings; a headless instance also removes its temporary folder.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _settings?.Dispose();
        if (_ownsDataFolder && _persistentFolderReady)
            RemoveFolder(_persistentDataPath);
    }

    private void RemoveFolder(string path)
    {
        try
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Temporary data folder {path} could not be removed: {e.Message}");
        }
    }

    /// <summary>Start of a frame: settings changed during the last frame are written.</summary>
    internal void BeginFrame() => _settings?.Flush();
}
