using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The pause menu of a story page (Esc): resume, the settings, the achievements, back to the title and
/// quit. While it is open the board stands still and its countdowns wait; the settings and the achievements
/// open above it, and closing them comes back to it. Leaving the page from here saves it first.
/// </summary>
public sealed class PauseUI : UIBase
{
    public const string PanelName = nameof(PauseUI);

    /// <summary>Resume: also the button Esc presses.</summary>
    public const string ResumeButton = DialogArgs.CloseButton;

    public const string SettingsButton = "SettingsBtn";
    public const string AchievementsButton = "AchievementsBtn";
    public const string TitleButton = "TitleBtn";
    public const string QuitButton = "QuitBtn";

    private Button? _resume;
    private Button? _settings;
    private Button? _achievements;
    private Button? _title;
    private Button? _quit;
    private bool _open;
    private bool _timersWerePaused;

    public Button? ResumeBtn => _resume;

    public Button? SettingsBtn => _settings;

    public Button? AchievementsBtn => _achievements;

    public Button? TitleBtn => _title;

    public Button? QuitBtn => _quit;

    /// <summary>No arguments.</summary>
    public override void Init(object?[] dialogArgs)
    {
        _open = true;
        SceneObject.SetAsLastSibling();
        if (NodeManager.Instance is { } board)
        {
            _timersWerePaused = board.NodeTimePause;
            board.pause = true;
            board.NodeTimePause = true;
        }
    }

    protected internal override void FindObj()
    {
        _resume = this.SeachTrs<Button>(ResumeButton);
        _settings = this.SeachTrs<Button>(SettingsButton);
        _achievements = this.SeachTrs<Button>(AchievementsButton);
        _title = this.SeachTrs<Button>(TitleButton);
        _quit = this.SeachTrs<Button>(QuitButton);
        if (_resume == null || _settings == null || _achievements == null || _title == null || _quit == null)
            DebugEX.LogError("PauseUI缺少子物体", $"{ResumeButton}/{SettingsButton}/{AchievementsButton}/{TitleButton}/{QuitButton}");
    }

    protected internal override void AddEvent()
    {
        _resume?.OnClick.AddListener(Resume);
        _settings?.OnClick.AddListener(OpenSettings);
        _achievements?.OnClick.AddListener(OpenAchievements);
        _title?.OnClick.AddListener(BackToTitle);
        _quit?.OnClick.AddListener(Quit);
    }

    // The settings let the board move again when they close; the menu under them keeps it still.
    protected override void Update()
    {
        if (_open && NodeManager.Instance is { pause: false } board)
            board.pause = true;
    }

    /// <summary>Lets the board and its countdowns go on and closes the menu.</summary>
    public void Resume()
    {
        if (!_open)
            return;
        _open = false;
        if (NodeManager.Instance is { } board)
        {
            board.pause = false;
            board.NodeTimePause = _timersWerePaused;
        }

        DialogArgs.CloseAndDestroy(this, PanelName);
    }

    // The volumes only: this menu has its own ways back to the title and out of the game.
    private static void OpenSettings() => UIManager.Instance.OpenUI(SetUI.PanelName, false);

    private static void OpenAchievements() => UIManager.Instance.OpenUI(AchievementUI.PanelName);

    private void BackToTitle()
    {
        DebugEX.Log("返回标题");
        _open = false;
        DialogArgs.CloseAndDestroy(this, PanelName);
        GameMain.SaveAndReturnToTitle();
    }

    private static void Quit()
    {
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        GameRuntime.Host.Platform.Quit();
    }
}
