using System.Numerics;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// Hot reload of the tables while the game runs (the command line's <c>--watch</c>, and always in debug
/// mode): a table file of the content package that changes is read with the game's table reader. With
/// faults, they are listed on a <see cref="TableErrorOverlay"/> and the game goes on with the tables it
/// has. Without, the table is installed (into the data folder as well, so the next start plays it) and the
/// story page on the board is captured like a save and rebuilt from that capture through the normal
/// restore, so that its cards show the new rows where the player left them.
/// </summary>
public sealed class TableReload : Behaviour
{
    /// <summary>Seconds a table file must stay unchanged before it is read: an editor's save is several writes.</summary>
    public const double DebounceSeconds = 0.3;

    // Every table the game reads, by file name: how to read one from a file, and how to put the result in use.
    private static readonly Dictionary<string, Func<string, List<TableError>, Action>> Tables = new(StringComparer.Ordinal)
    {
        [NodeCfg.configName] = Reader<NodeCfg>,
        [NodeInteractCfg.configName] = Reader<NodeInteractCfg>,
        [LastNodeInteractCfg.configName] = Reader<LastNodeInteractCfg>,
        [TextCfg.configName] = Reader<TextCfg>,
        [PageTextCfg.configName] = Reader<PageTextCfg>,
        [ChatCfg.configName] = Reader<ChatCfg>,
        [AudioCfg.configName] = Reader<AudioCfg>,
        [EffectCfg.configName] = Reader<EffectCfg>,
        [AchievementsCfg.configName] = Reader<AchievementsCfg>,
        [AdTipsCfg.configName] = Reader<AdTipsCfg>,
        [CharPassWord.configName] = Reader<CharPassWord>,
    };

    // Table name to the time after which it is read; touched on the main thread only.
    private readonly Dictionary<string, double> _pending = new(StringComparer.Ordinal);
    private readonly List<string> _due = new();
    private IDisposable? _watch;
    private TableErrorOverlay? _overlay;
    private bool? _locksaveAfterRebuild;
    private Vector3? _viewAfterRebuild;

    /// <summary>The folder of the package's tables that is watched.</summary>
    public string Folder { get; private set; } = string.Empty;

    /// <summary>The faults of the last change that was refused; empty after one that was installed.</summary>
    public IReadOnlyList<TableError> LastErrors { get; private set; } = [];

    /// <summary>The strip that lists <see cref="LastErrors"/>, once a change has been refused.</summary>
    public TableErrorOverlay? Overlay => _overlay;

    /// <summary>
    /// Starts watching the package's tables on <paramref name="main"/>'s object when the platform asks for it
    /// or the game is in debug mode; the watch ends with the scene. Null when it is off or cannot start.
    /// </summary>
    public static TableReload? StartIfWanted(GameMain main)
    {
        ArgumentNullException.ThrowIfNull(main);
        var platform = GameRuntime.Host.Platform;
        if (!platform.WatchContent && !main.DebugMode)
            return null;
        var reload = main.SceneObject.GetBehaviour<TableReload>() ?? main.SceneObject.AddBehaviour<TableReload>();
        reload.Begin(platform.FileWatcher, PathManger.StreamingAssets + IEnumeratorMgr.TableFolder);
        return reload;
    }

    private void Begin(IFileWatcher watcher, string folder)
    {
        if (_watch != null)
            return;
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var host = RequiredHost;
        try
        {
            // Reports come on the watcher's own thread; the tables are only touched on the main thread.
            _watch = watcher.Watch(Folder, "*" + ConfigManger.TableExtension, path => host.Post(() => OnFileChanged(path)));
            DebugEX.Log("Watching the tables for changes", Folder);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            DebugEX.LogError("The tables cannot be watched for changes", Folder, e.Message);
        }
    }

    private void OnFileChanged(string path)
    {
        if (!IsAlive(this))
            return;
        var name = Path.GetFileNameWithoutExtension(path);
        if (!Tables.ContainsKey(name) || !string.Equals(Path.GetExtension(path), ConfigManger.TableExtension, StringComparison.Ordinal))
            return;
        _pending[name] = RequiredHost.Time.UnscaledTime + DebounceSeconds;
    }

    protected override void Update()
    {
        PutLocksaveBack();
        if (_pending.Count == 0)
            return;
        var now = RequiredHost.Time.UnscaledTime;
        _due.Clear();
        foreach (var (name, at) in _pending)
        {
            if (at <= now)
                _due.Add(name);
        }

        // A page change or a restore underway would be cut in two; the change waits for the board to stand.
        if (_due.Count == 0 || GameMain.Nexting || GameMain.Instance is { isloadarchiveing: true })
            return;
        foreach (var name in _due)
            _pending.Remove(name);
        _due.Sort(StringComparer.Ordinal);
        Reload(_due);
    }

    /// <summary>Reads the named tables from the package; installs them all and rebuilds the page, or none and lists the faults.</summary>
    public void Reload(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var errors = new List<TableError>();
        var installs = new List<(string Name, string Source, Action Use)>();
        foreach (var name in names)
        {
            if (!Tables.TryGetValue(name, out var read))
                continue;
            var source = Path.Combine(Folder, name + ConfigManger.TableExtension);
            installs.Add((name, source, read(source, errors)));
        }

        if (errors.Count > 0)
        {
            Refuse(errors);
            return;
        }

        foreach (var (name, source, use) in installs)
        {
            if (!CopyToDataFolder(name, source))
            {
                Refuse([new TableError(source, TableErrorKind.Unreadable, null, null, null,
                    "the table could not be installed into the data folder; the old tables stay in use")]);
                return;
            }

            use();
            DebugEX.Log("Table reloaded", name);
        }

        LastErrors = [];
        _overlay?.Close();
        Refresh(names);
    }

    private static Action Reader<T>(string path, List<TableError> errors)
        where T : ConfigBase<T>
    {
        var table = ConfigManger.Read<T>(path, errors);
        return () => ConfigBase<T>.config = table;
    }

    private void Refuse(List<TableError> errors)
    {
        LastErrors = errors;
        foreach (var error in errors)
            DebugEX.LogError("Table change not loaded", error.ToString());
        if (GameMain.Instance?.canvasobj is not { } canvas)
            return;
        if (_overlay == null || !IsAlive(_overlay))
            _overlay = TableErrorOverlay.Create(canvas);
        _overlay.Show(errors);
    }

    private static bool CopyToDataFolder(string name, string source)
    {
        try
        {
            var target = ConfigManger.TablePath(name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.WriteAllBytes(target, File.ReadAllBytes(source));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogError("Table could not be installed", name, e.Message);
            return false;
        }
    }

    // The lookups built from the tables follow them, then the story page on the board is built again.
    private void Refresh(IReadOnlyList<string> names)
    {
        if (names.Contains(NodeCfg.configName) || names.Contains(NodeInteractCfg.configName))
            ConfigTool.Init();
        if (names.Contains(AudioCfg.configName))
            AudioManage.Instance?.InitAudioConfig();
        RebuildPage();
    }

    private void RebuildPage()
    {
        var main = GameMain.Instance;
        var board = NodeManager.Instance;
        if (main == null || board == null)
            return;
        // The title, the select boards and the endings have no save of their own; they show the new rows
        // the next time they are built.
        if (board.page < 0 || NodeManager.IsEndingChapter(board.page) || board.isend || board.m_RootNode == null
            || !AccountDataExtend.CaptureWithoutWriting())
        {
            DebugEX.Log("Tables reloaded; the board shows them when it is next built", board.page);
            return;
        }

        // The capture holds what the dispatcher has run; the restore gives it back, so it starts empty.
        if (GameEventMgr.Instance is { } events)
        {
            events.subevents.Clear();
            events.Recycle();
        }

        // The end of the restore unlocks saving; a page that had it locked gets the lock back then. The
        // restore also glides the board back to the root card: the player's view is put back then too.
        _locksaveAfterRebuild = main.locksave;
        _viewAfterRebuild = RequiredHost.FindBehaviour<PanelDrag>()?.ViewPosition;
        main.isloadarchiveing = true;
        main.loadarchivenodenum = 0;
        board.RebuildFromSave(main.Page);
        DebugEX.Log("Page rebuilt with the new tables", main.Page);
    }

    private void PutLocksaveBack()
    {
        if (_locksaveAfterRebuild is not { } locked || GameMain.Instance is not { } main || main.isloadarchiveing)
            return;
        _locksaveAfterRebuild = null;
        main.locksave = locked;
        if (_viewAfterRebuild is { } view)
            RequiredHost.FindBehaviour<PanelDrag>()?.HoldView(view);
        _viewAfterRebuild = null;
    }

    protected override void OnDestroy()
    {
        _watch?.Dispose();
        _watch = null;
        if (_overlay != null && IsAlive(_overlay))
            Host?.Destroy(_overlay.SceneObject);
        base.OnDestroy();
    }
}
