using System.Collections;
using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// The settings panel: the music and effect volumes, the version, and in a game also the way back to the
/// title and out of the game. The board stands still while it is open. Closed, it fades out and waits in
/// the pool for the next opening.
/// </summary>
public sealed class SetUI : UIBase
{
    public const string PanelName = nameof(SetUI);

    /// <summary>Seconds of the fade in.</summary>
    public const float FadeInSeconds = 0.5f;

    /// <summary>Seconds of the fade out before the panel goes back to the pool.</summary>
    public const float FadeOutSeconds = 0.2f;

    private CanvasGroup? _group;
    private Slider? _musicSlider;
    private Slider? _effectSlider;
    private Button? _closeBtn;
    private Button? _exitGame;
    private Button? _backMenu;
    private SceneObject? _backMenuObj;
    private Text? _versionName;
    private bool _open;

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
        _musicSlider = this.SeachTrs<Slider>("MusicSlider");
        _effectSlider = this.SeachTrs<Slider>("EffectSlider");
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _exitGame = this.SeachTrs<Button>("exitGame");
        _backMenu = this.SeachTrs<Button>("backMenu");
        _backMenuObj = this.SeachTrs<SceneObject>("BackMenuObj");
        _versionName = this.SeachTrs<Text>("VersionName");
        if (_musicSlider == null || _effectSlider == null || _closeBtn == null)
            DebugEX.LogError("SetUI缺少子物体", "MusicSlider/EffectSlider/CloseBtn");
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
        _musicSlider?.OnValueChanged.AddListener(OnMusicChanged);
        _effectSlider?.OnValueChanged.AddListener(OnEffectChanged);
        _closeBtn?.OnClick.AddListener(CloseSet);
        _exitGame?.OnClick.AddListener(ExitGame);
        _backMenu?.OnClick.AddListener(BackMenu);
    }

    private void Unbind()
    {
        _musicSlider?.OnValueChanged.RemoveAllListeners();
        _effectSlider?.OnValueChanged.RemoveAllListeners();
        _closeBtn?.OnClick.RemoveAllListeners();
        _exitGame?.OnClick.RemoveAllListeners();
        _backMenu?.OnClick.RemoveAllListeners();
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
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        if (NodeManager.Instance is { } board)
        {
            board.RecycleData();
            board.page = 1;
        }

        GameMain.Nexting = false;
        UIManager.Instance.CloseUI(PanelName);
        UIManager.Instance.uis = new Dictionary<string, UIBase>(StringComparer.Ordinal);
        GameMain.ReturnToTitle();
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
}
