using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// The controller of the game scene: starts the framework and the services when the scene is made, and
/// the game proper once the tables are installed and the account front lets the player in. It holds the
/// play state that the board and the saves read.
/// </summary>
public sealed partial class GameMain : SingletonGetMono<GameMain>
{
    private int _page;
    private int _archivepoint;
    private SaveData? _savedata;
    private Func<FileType, bool>? _writeGate;
    private GameLeaving? _leaving;
    private AchievementGrants? _achievementGrants;

    /// <summary>A page change is in progress; the back-to-origin button stays hidden meanwhile.</summary>
    public static bool Nexting
    {
        get => RunState.Current.Story.Nexting;
        set => RunState.Current.Story.Nexting = value;
    }

    /// <summary>Rewarded ads are on (a build setting).</summary>
    public bool isOpenAd { get; set; }

    /// <summary>Account login is required (a build setting).</summary>
    public bool isOpenLogin { get; set; }

    /// <summary>Development switch: no saving on pause or quit, no restore when a page opens.</summary>
    public bool DebugMode { get; set; }

    /// <summary>The first page of a new game in debug mode; copied into <see cref="GameBase.Page"/> at creation.</summary>
    public int InitPage { get; set; } = 1;

    /// <summary>The root canvas object: parent of the panels and of the board.</summary>
    public SceneObject? canvasobj { get; set; }

    /// <summary>The root canvas.</summary>
    public Canvas? canvas { get; set; }

    /// <summary>Camera for finger positions when the canvas renders through one.</summary>
    public Camera? m_GameCamera { get; set; }

    /// <summary>The game proper has not started: the normal and temporary archives are never written.</summary>
    public bool login { get; private set; } = true;

    /// <summary>Writes of the normal and temporary archives are refused while this is set.</summary>
    public bool locksave { get; set; } = true;

    /// <summary>Writes other than the achievements archive are refused on page 16 while this is set.</summary>
    public bool speclocksave { get; set; }

    /// <summary>A board is being rebuilt (page change or restore).</summary>
    public bool isloadarchiveing { get; set; }

    /// <summary>Nodes created since the current restore began.</summary>
    public int loadarchivenodenum { get; set; }

    /// <summary>The second part of the story is open.</summary>
    public bool opennext { get; set; }

    /// <summary>Page music overrides: page to audio row.</summary>
    public Dictionary<int, int> modifybgms { get; } = new();

    /// <summary>The highest page reached.</summary>
    public int MaxPage { get; set; }

    /// <summary>The current page is a special page.</summary>
    public bool isSpecialpage { get; private set; }

    /// <summary>
    /// The window is in the background: countdowns stand still and the music plays quietly until it
    /// comes back. The countdowns read <see cref="CountdownsPaused"/>.
    /// </summary>
    public bool BackgroundPaused => Leaving.BackgroundPaused;

    /// <summary>Whether countdowns stand still: the window is in the background, or a panel holds the board's timers.</summary>
    public bool CountdownsPaused => BackgroundPaused || NodeManager.Instance is { NodeTimePause: true };

    /// <summary>Id of the countdown node a rewarded ad extends.</summary>
    public int adtimenodekey { get; set; }

    /// <summary>The current page's save record; absent until a save is read or created. A record set here is of the current format (see <see cref="UseReadSave"/>).</summary>
    public SaveData? savedata
    {
        get => _savedata;
        set
        {
            _savedata = value;
            savedataVersion = ArchiveVersions.Current;
        }
    }

    /// <summary>The format version of the archive <see cref="savedata"/> was read from.</summary>
    public int savedataVersion { get; private set; } = ArchiveVersions.Current;

    /// <summary>The boards of the special pages visited.</summary>
    public TempData? tempdata { get; set; }

    /// <summary>The achievements earned.</summary>
    public Achievements? achievements { get; set; }

    /// <summary>The board panel made by <see cref="StartGame"/>.</summary>
    public SceneObject? UIGame { get; private set; }

    /// <summary>The current page; raises <see cref="MaxPage"/> and recomputes <see cref="isSpecialpage"/>.</summary>
    public int Page
    {
        get => _page;
        set
        {
            _page = value;
            if (value > MaxPage)
                MaxPage = value;
            isSpecialpage = IsSpecial(value);
        }
    }

    /// <summary>The highest archive point reached; it never decreases.</summary>
    public int archivepoint
    {
        get => _archivepoint;
        set
        {
            if (value > _archivepoint)
                _archivepoint = value;
        }
    }

    /// <summary>Saving and leaving when the window goes away, and the return to the title.</summary>
    public GameLeaving Leaving => _leaving ??= new GameLeaving(this);

    /// <summary>The achievements granted and read.</summary>
    public AchievementGrants AchievementGrants => _achievementGrants ??= new AchievementGrants(this);

    /// <summary>Takes <paramref name="save"/>, read from an archive of format <paramref name="version"/>, as the current record.</summary>
    public void UseReadSave(SaveData save, int version)
    {
        savedata = save;
        savedataVersion = version;
    }

    /// <summary>Whether the page's root row (the first node row born on it) is marked special.</summary>
    public static bool IsSpecial(int page) => NodeCfg.FindBornRow(page) is { } row && row.Special == 1;

    protected override void FindObj()
    {
        base.FindObj();
        var settings = GameSettings.Current;
        isOpenAd = settings.isOpenAd;
        isOpenLogin = settings.isOpenLogin;
        DebugMode = settings.DebugMode;
        InitPage = settings.InitPage;
        locksave = true;
        // The archives' gate reads this controller's locks for as long as it lives.
        SaveService.Instance.WriteGate = _writeGate = IsSaveRefused;
        // The account front starts what it is asked to start through this controller.
        var login = LoginManager.Instance;
        login.StartGame = StartGame;
        login.TitleTapped = TitleStartGame;
        login.OpenLogin = () => isOpenLogin;
        login.Panels = new AccountPanels();
        InitGame();
        Leaving.Attach(GameRuntime.Host.Platform);
    }

    /// <summary>Starts the framework and the services that are always there, in their fixed order.</summary>
    private void InitGame()
    {
        Velkor.Velkor.InitVelkor();
        GameRuntime.Host.Time.TargetFrameRate = 120;
        GameBase.Page = InitPage;
        if (ResourceManger.Instance.CreatObject(AudioManage.TemplatePath) != null && AudioManage.Instance is { } audio)
        {
            audio.Init();
            audio.PageMusicOverrides = () => modifybgms;
        }

        if (canvasobj != null)
            UIManager.Instance.Init(canvasobj, canvasobj);
        else
            DebugEX.LogError("GameMain没有画布");

        // The install ends, through the account front, in StartGame.
        AbMgr.Instance.Init(new GameInstallHost());
        GameAds.Start();
    }

    /// <summary>Starts the game proper once the tables are installed and the account front lets the player in.</summary>
    public void StartGame()
    {
        DebugEX.Log("StartGame");
        login = false;
        InitGameData();
        ConfigTool.Init();
        NodePassManager.Instance.Init();
        // The two reads finish on later frames, in either order; each fills only its own record.
        StartRoutine(SaveService.Instance.Read(FileType.Temp, string.Empty, OnArchiveReaded));
        StartRoutine(SaveService.Instance.Read(FileType.Achievements, string.Empty, OnArchiveReaded));
        AudioManage.Instance?.InitAudioConfig();
        TableReload.StartIfWanted(this);
        if (NodeManager.Instance is not { } board)
        {
            DebugEX.LogError("没有棋盘，无法开始游戏");
            return;
        }

        // A content author trying a board sees it instead of the title.
        var preview = GameSettings.Current.PreviewBoard;
        if (preview != 0)
        {
            DebugEX.Log("PreviewBoard", preview);
            board.CreateRootNode(preview);
            return;
        }

        board.ChangeChapter(PageNumbers.TitlePage, true, string.Empty, 0, true);
        // Consent is asked for what leaves the machine: an account sign-in or analytics sent to a server.
        // A desktop build that keeps everything in its data folder has nothing to ask about.
        if (NeedsConsent(GameSettings.Current))
            board.LoadPolicyUI();
    }

    /// <summary>Whether this build sends anything off the machine, so that the privacy window asks first.</summary>
    public static bool NeedsConsent(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.isOpenLogin || settings.AnalyticsUrl.Length > 0;
    }

    /// <summary>The title card was tapped through the account front: the title menu fans out.</summary>
    public void TitleStartGame()
    {
        var board = NodeManager.Instance;
        var title = board?.FindNode(NodeManager.GAMETITLENODEID);
        if (board == null || title == null)
            return;
        // The player may have chosen a larger text since the menu was laid out: its cards stand further apart.
        var factor = TextScale.Factor;
        var places = new List<System.Numerics.Vector2>(board.poslist.Count);
        foreach (var place in board.poslist)
            places.Add(place * factor);
        title.UnFoldNode(board.initnode, places, false);
    }

    /// <summary>Turns to <paramref name="page"/> with its page-text row <paramref name="textid"/>, fresh.</summary>
    public void SwitchPage(int page, int textid) =>
        NodeManager.Instance?.ChangeChapter(page, false, string.Empty, textid, false);

    /// <summary>Saves the page, forgets its bookkeeping and every panel, and starts the scene again at the title.</summary>
    public static void SaveAndReturnToTitle() => GameLeaving.SaveAndReturnToTitle();

    /// <summary>The framework's surviving roots go and scene 0 is built again.</summary>
    public static void ReturnToTitle() => GameLeaving.ReturnToTitle();

    /// <summary>Ctrl+Q: saves the page as leaving the window does, then quits.</summary>
    public void QuitSaving() => Leaving.QuitSaving();

    protected override void OnDestroy()
    {
        var platform = GameRuntime.IsBound ? GameRuntime.Host.Platform : null;
        if (platform != null)
            Leaving.Detach(platform);

        // A destroyed controller's locks decide nothing: until the next one, only achievements are written.
        if (_writeGate != null && SaveService.Instance.WriteGate == _writeGate)
            SaveService.Instance.WriteGate = null;
        base.OnDestroy();
    }

    /// <summary>The answer of the temporary and achievements reads (see <see cref="AchievementGrants.OnArchiveReaded"/>).</summary>
    public void OnArchiveReaded(ArchiveRead read) => AchievementGrants.OnArchiveReaded(read);

    // The write gate of the archives, on this controller's locks.
    private bool IsSaveRefused(FileType fileType) =>
        SaveService.IsWriteRefused(fileType, speclocksave, Page, locksave, login);

    /// <summary>Grants an achievement once, with the local date and time, and saves the achievements.</summary>
    public void TriggerAchievement(int id) => AchievementGrants.Grant(id);

    /// <summary>Fires the page-reached key of every page reached, so that achievements missed are granted.</summary>
    public void AutoTriggerAchievenment() => AchievementGrants.GrantPagesReached();

    /// <summary>Whether the achievement is already earned.</summary>
    public bool IsContainAchId(int id) => AchievementGrants.Holds(id);

    /// <summary>
    /// The end of a restore, when the last saved card has finished its creation: the interactions waiting
    /// for the page run, saving is unlocked and the board glides back to its root.
    /// </summary>
    public void OnArchiveCreateEnd()
    {
        isloadarchiveing = false;
        loadarchivenodenum = 0;
        GameEventMgr.Instance?.DetectionSubmitEvent();
        locksave = false;
        MsgManger.Instance.SendMsg(MsgName.BackOrgin);
    }

    /// <summary>Makes the board panel under the root canvas.</summary>
    private void InitGameData()
    {
        UIGame = ResourceManger.Instance.CreatObject(BoardTemplates.UIGame, canvasobj);
        if (UIGame != null)
            UIGame.SetAsFirstSibling();
    }
}
