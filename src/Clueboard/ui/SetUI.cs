using System.Collections;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The settings panel: the volumes, the comfort settings (text size, typing speed, flashing, motion,
/// colour-safe locks, muting in the background, relaxed countdowns), the version, and in a game also the way back to the title
/// and out of the game. Every change is stored and takes effect at once. The board stands still while it is
/// open. Closed, it fades out and waits in the pool for the next opening.
/// </summary>
public sealed class SetUI : UIBase
{
    public const string PanelName = nameof(SetUI);

    /// <summary>Seconds of the fade in.</summary>
    public const float FadeInSeconds = 0.5f;

    /// <summary>Seconds of the fade out before the panel goes back to the pool.</summary>
    public const float FadeOutSeconds = 0.2f;

    /// <summary>The scrolling list of settings rows.</summary>
    public const string ListName = "SettingsList";

    public const string MasterSliderName = "MasterSlider";

    /// <summary>The choices of a two-way setting, in stored order (0 off, 1 on).</summary>
    public static readonly IReadOnlyList<string> OffOn = ["关", "开"];

    /// <summary>The choices of <see cref="TextSizeStep"/>, in its order.</summary>
    public static readonly IReadOnlyList<string> TextSizeNames = ["标准", "大", "特大"];

    /// <summary>The choices of <see cref="TypingSpeed"/>, in its order.</summary>
    public static readonly IReadOnlyList<string> TypingSpeedNames = ["慢", "正常", "快", "即时"];

    // Each choice row: its settings key, how many choices, how to store one and how to read the current one.
    private static readonly ChoiceSetting[] Choices =
    [
        new(PlayerSettings.MuteInBackgroundKey, 2, static i => AudioManageOrSettingsMute(i == 1), static () => PlayerSettings.MuteInBackground ? 1 : 0),
        new(PlayerSettings.TextSizeKey, 3, static i => PlayerSettings.SetTextSize((TextSizeStep)i), static () => (int)PlayerSettings.TextSize),
        new(PlayerSettings.TypingSpeedKey, 4, static i => PlayerSettings.SetTypingSpeed((TypingSpeed)i), static () => (int)PlayerSettings.TypingSpeed),
        new(PlayerSettings.ReducedFlashingKey, 2, static i => PlayerSettings.SetReducedFlashing(i == 1), static () => PlayerSettings.ReducedFlashing ? 1 : 0),
        new(PlayerSettings.ReducedMotionKey, 2, static i => PlayerSettings.SetReducedMotion(i == 1), static () => PlayerSettings.ReducedMotion ? 1 : 0),
        new(PlayerSettings.ColourSafeLocksKey, 2, static i => PlayerSettings.SetColourSafeLocks(i == 1), static () => PlayerSettings.ColourSafeLocks ? 1 : 0),
        new(PlayerSettings.RelaxedCountdownsKey, 2, static i => PlayerSettings.SetRelaxedCountdowns(i == 1), static () => PlayerSettings.RelaxedCountdowns ? 1 : 0),
    ];

    private readonly Dictionary<string, Button[]> _choiceButtons = new(StringComparer.Ordinal);
    private CanvasGroup? _group;
    private Slider? _masterSlider;
    private Slider? _musicSlider;
    private Slider? _effectSlider;
    private Button? _closeBtn;
    private Button? _exitGame;
    private Button? _backMenu;
    private SceneObject? _backMenuObj;
    private Text? _versionName;
    private bool _open;

    public Slider? MasterSlider => _masterSlider;

    public Slider? MusicSlider => _musicSlider;

    public Slider? EffectSlider => _effectSlider;

    public Button? CloseBtn => _closeBtn;

    /// <summary>Saves and quits.</summary>
    public Button? exitGame => _exitGame;

    /// <summary>Saves and goes back to the title.</summary>
    public Button? backMenu => _backMenu;

    /// <summary>The game menu part (back to the title, exit), shown only inside a game.</summary>
    public SceneObject? BackMenuObj => _backMenuObj;

    public Text? VersionName => _versionName;

    /// <summary>Name of the button of choice <paramref name="index"/> in the row of setting <paramref name="key"/>.</summary>
    public static string ChoiceButtonName(string key, int index) => key + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The button of choice <paramref name="index"/> of setting <paramref name="key"/> (a <see cref="PlayerSettings"/> key).</summary>
    public Button? ChoiceButton(string key, int index) =>
        _choiceButtons.TryGetValue(key, out var buttons) && index >= 0 && index < buttons.Length ? buttons[index] : null;

    /// <summary>The choice shown as chosen in the row of <paramref name="key"/>, or -1.</summary>
    public int ShownChoice(string key)
    {
        if (!_choiceButtons.TryGetValue(key, out var buttons))
            return -1;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null && buttons[i].SceneObject.GetBehaviour<Image>()?.Color == PanelTemplates.Accent)
                return i;
        }

        return -1;
    }

    /// <summary>Arguments: whether the game menu part is shown (bool; hidden when missing).</summary>
    public override void Init(object?[] dialogArgs)
    {
        _open = true;
        var obj = SceneObject;
        obj.SetAsLastSibling();
        Bind();

        if (AudioManage.Instance is { } audio)
        {
            _musicSlider?.SetValueWithoutNotify(audio.GetMusicVolum());
            _effectSlider?.SetValueWithoutNotify(audio.GetEffectVolum());
        }

        _masterSlider?.SetValueWithoutNotify(PlayerSettings.MasterVolume);
        ShowChoices();

        if (_group != null)
        {
            _group.KillTweens();
            _group.Alpha = 0f;
            _group.Interactable = true;
            _group.TweenAlpha(1f, FadeInSeconds);
        }

        _backMenuObj?.SetActive(DialogArgs.At(dialogArgs, 0) is true);
        RebuildLayout();
        StartRoutine(RebuildNextFrame());

        if (_versionName != null)
            _versionName.Value = GameRuntime.Host.Platform.Version;
        if (NodeManager.Instance is { } board)
            board.pause = true;
    }

    protected internal override void FindObj()
    {
        _group = SceneObject.GetBehaviour<CanvasGroup>() ?? SceneObject.AddBehaviour<CanvasGroup>();
        _masterSlider = this.SeachTrs<Slider>(MasterSliderName);
        _musicSlider = this.SeachTrs<Slider>("MusicSlider");
        _effectSlider = this.SeachTrs<Slider>("EffectSlider");
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _exitGame = this.SeachTrs<Button>("exitGame");
        _backMenu = this.SeachTrs<Button>("backMenu");
        _backMenuObj = this.SeachTrs<SceneObject>("BackMenuObj");
        _versionName = this.SeachTrs<Text>("VersionName");
        if (_musicSlider == null || _effectSlider == null || _closeBtn == null)
            DebugEX.LogError("SetUI缺少子物体", "MusicSlider/EffectSlider/CloseBtn");
        _choiceButtons.Clear();
        foreach (var choice in Choices)
        {
            var buttons = new Button[choice.Count];
            for (var i = 0; i < choice.Count; i++)
                buttons[i] = this.SeachTrs<Button>(ChoiceButtonName(choice.Key, i))!;
            // A panel without a row (an older template) simply does not offer that setting.
            if (Array.TrueForAll(buttons, static b => b != null))
                _choiceButtons[choice.Key] = buttons;
        }
    }

    /// <summary>Lets the board move again and closes the panel.</summary>
    public void CloseSet()
    {
        if (!_open)
            return;
        if (NodeManager.Instance is { } board)
            board.pause = false;
        UIManager.Instance.CloseUI(PanelName);
    }

    // Listeners are bound at every opening and all removed at closing, so a pooled panel never holds two.
    protected internal override void OnDeath()
    {
        _open = false;
        Unbind();
        if (_group == null)
        {
            ObjectPool.Instance.EnterPool(SceneObject);
            return;
        }

        _group.KillTweens();
        _group.Interactable = false;
        _group.TweenAlpha(0f, FadeOutSeconds).OnComplete(ReturnToPool);
    }

    private void ReturnToPool()
    {
        // Opened again during the fade: it stays.
        if (!_open && Behaviour.IsAlive(this))
            ObjectPool.Instance.EnterPool(SceneObject);
    }

    private void Bind()
    {
        Unbind();
        _masterSlider?.OnValueChanged.AddListener(OnMasterChanged);
        foreach (var choice in Choices)
        {
            if (!_choiceButtons.TryGetValue(choice.Key, out var buttons))
                continue;
            for (var i = 0; i < buttons.Length; i++)
            {
                var index = i;
                var setting = choice;
                buttons[i].OnClick.AddListener(() => Choose(setting, index));
            }
        }

        _musicSlider?.OnValueChanged.AddListener(OnMusicChanged);
        _effectSlider?.OnValueChanged.AddListener(OnEffectChanged);
        _closeBtn?.OnClick.AddListener(CloseSet);
        _exitGame?.OnClick.AddListener(ExitGame);
        _backMenu?.OnClick.AddListener(BackMenu);
    }

    private void Unbind()
    {
        _masterSlider?.OnValueChanged.RemoveAllListeners();
        foreach (var buttons in _choiceButtons.Values)
        {
            foreach (var button in buttons)
                button.OnClick.RemoveAllListeners();
        }

        _musicSlider?.OnValueChanged.RemoveAllListeners();
        _effectSlider?.OnValueChanged.RemoveAllListeners();
        _closeBtn?.OnClick.RemoveAllListeners();
        _exitGame?.OnClick.RemoveAllListeners();
        _backMenu?.OnClick.RemoveAllListeners();
    }

    private static void OnMasterChanged(float value)
    {
        if (AudioManage.Instance is { } audio)
            audio.SetMasterVolume(value);
        else
            PlayerSettings.SetMasterVolume(value);
    }

    private static void AudioManageOrSettingsMute(bool mute)
    {
        if (AudioManage.Instance is { } audio)
            audio.SetMuteInBackground(mute);
        else
            PlayerSettings.SetMuteInBackground(mute);
    }

    private void Choose(ChoiceSetting setting, int index)
    {
        setting.Store(index);
        ShowChoices();
        // A new text size changes the rows' labels: the list is laid out again at once.
        RebuildLayout();
    }

    // The chosen button is in the thread's red, the others in charcoal.
    private void ShowChoices()
    {
        foreach (var choice in Choices)
        {
            if (!_choiceButtons.TryGetValue(choice.Key, out var buttons))
                continue;
            var chosen = choice.Current();
            for (var i = 0; i < buttons.Length; i++)
            {
                if (buttons[i].SceneObject.GetBehaviour<Image>() is { } image)
                    image.Color = i == chosen ? PanelTemplates.Accent : PanelTemplates.Charcoal;
            }
        }
    }

    private static void OnMusicChanged(float value) => AudioManage.Instance?.SetMusicVolume(value);

    private static void OnEffectChanged(float value) => AudioManage.Instance?.SetEffectVolume(value);

    private void ExitGame()
    {
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        GameRuntime.Host.Platform.Quit();
    }

    private void BackMenu()
    {
        DebugEX.Log("返回主菜单");
        UIManager.Instance.CloseUI(PanelName);
        GameMain.SaveAndReturnToTitle();
    }

    private void RebuildLayout()
    {
        if (Host is { } host)
            host.Layout.ForceRebuild(SceneObject);
    }

    private IEnumerator RebuildNextFrame()
    {
        yield return null;
        RebuildLayout();
    }

    private sealed record ChoiceSetting(string Key, int Count, Action<int> Store, Func<int> Current);
}
