using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// The game left behind: the window going to the background or closing saves the page, Ctrl+Q saves and
/// quits, and a return to the title builds the scene again from its beginning.
/// </summary>
public sealed class GameLeaving
{
    private static readonly string[] PersistentRoots = ["MonoSingletionRoot", "AudioManage(Clone)", "Velkor", "TUIModeule"];

    private readonly GameMain _main;

    /// <summary>Saves and leaves on behalf of <paramref name="main"/>.</summary>
    public GameLeaving(GameMain main) => _main = main;

    /// <summary>The window is in the background: countdowns stand still and the music plays quietly.</summary>
    public bool BackgroundPaused { get; private set; }

    /// <summary>Listens to the window; a scene built again while the window is away starts paused too.</summary>
    public void Attach(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        platform.PauseChanged += OnPauseChanged;
        platform.Closing += OnClosing;
        if (platform.IsPaused)
            SetBackgroundPaused(true);
    }

    /// <summary>Stops listening to the window.</summary>
    public void Detach(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        platform.PauseChanged -= OnPauseChanged;
        platform.Closing -= OnClosing;
    }

    /// <summary>Ctrl+Q: saves the page as leaving the window does, then quits.</summary>
    public void QuitSaving()
    {
        SaveOnLeave();
        GameRuntime.Host.Platform.Quit();
    }

    /// <summary>
    /// The player leaves a story page for the title from a panel (the settings, the pause menu): the page is
    /// saved, its bookkeeping forgotten, every panel dropped, and the scene starts again.
    /// </summary>
    public static void SaveAndReturnToTitle()
    {
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        if (NodeManager.Instance is { } board)
        {
            board.RecycleData();
            board.page = 1;
        }

        GameMain.Nexting = false;
        UIManager.Instance.uis = new Dictionary<string, UIBase>(StringComparer.Ordinal);
        ReturnToTitle();
    }

    /// <summary>
    /// The return to the title: the framework's surviving roots go and scene 0 is built again, so a fresh
    /// controller starts the game from the beginning.
    /// </summary>
    public static void ReturnToTitle()
    {
        var host = GameRuntime.Host;
        foreach (var name in PersistentRoots)
        {
            var obj = host.FindObject(name);
            if (obj != null)
                host.Destroy(obj);
        }

        if (GameMain.Instance is { } main)
        {
            main.locksave = false;
            main.speclocksave = false;
        }

        NodeManager.StepMult = 2f;
        host.LoadScene(0);
    }

    // The window going to the background or closing saves the page, unless a board is being rebuilt or
    // saving is off for development. The archive's own gate still refuses writes while saving is locked.
    private void OnPauseChanged(bool paused)
    {
        SetBackgroundPaused(paused);
        if (paused)
            SaveOnLeave();
    }

    private void SetBackgroundPaused(bool paused)
    {
        BackgroundPaused = paused;
        if (AudioManage.Instance is { } audio)
            audio.MusicDucked = paused;
    }

    private void OnClosing() => SaveOnLeave();

    private void SaveOnLeave()
    {
        if (_main.DebugMode || _main.isloadarchiveing || _main.login)
            return;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
    }
}
