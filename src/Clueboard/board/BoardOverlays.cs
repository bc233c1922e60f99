using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The sheets and buttons over the board: the diary sheet with a clue's text or picture, the ad button and
/// the ad-hint sheet it opens, and the title board's tap hint. While a sheet is up the board holds still.
/// </summary>
public sealed class BoardOverlays
{
    /// <summary>Resource path of the default diary font.</summary>
    public const string DefaultDiaryFontPath = "Font/3";

    /// <summary>The hand-written face that the default diary font path stands for.</summary>
    public const string DiaryFace = "UKaiCN";

    /// <summary>Alpha the title tap hint fades in to.</summary>
    public const float InitTipAlpha = 0.8745098f;

    private readonly Action<bool> _pause;

    /// <param name="pause">Holds the board still (true) while a sheet is up, and lets it go (false).</param>
    public BoardOverlays(Action<bool> pause)
    {
        ArgumentNullException.ThrowIfNull(pause);
        _pause = pause;
    }

    /// <summary>The diary sheet.</summary>
    public DiarySheet? Diary { get; set; }

    /// <summary>Resource path of the default diary font.</summary>
    public string DefaultFontPath { get; set; } = DefaultDiaryFontPath;

    /// <summary>The default diary font, loaded at start.</summary>
    public FontAsset? DefaultFont { get; set; }

    /// <summary>The ad-hint sheet.</summary>
    public DiarySheet? AdDiary { get; set; }

    /// <summary>The ad-hint sheet's close button.</summary>
    public Button? AdDiaryClose { get; set; }

    /// <summary>The ad button.</summary>
    public Button? AdButton { get; set; }

    /// <summary>The ad button's marker, shown while the hint has not been bought.</summary>
    public SceneObject? AdIcon { get; set; }

    /// <summary>The ad component of the card last reported.</summary>
    public NodeBaseComponent? CurrentAd { get; set; }

    /// <summary>The title board's tap hint.</summary>
    public Text? InitClickText { get; set; }

    /// <summary>Seconds before the tap hint shows.</summary>
    public float InitTipDelay { get; set; } = 2f;

    /// <summary>The tap hint has been shown or dismissed.</summary>
    public bool InitTipDone { get; set; }

    /// <summary>Finds the sheets and buttons below <paramref name="root"/> and wires their close buttons.</summary>
    public void FindParts(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Diary = FindSheet(root, HintTemplates.DiaryName, HintTemplates.CloseButtonName);
        AdDiaryClose = root.SeachTrs<Button>(HintTemplates.AdDiaryCloseName);
        AdDiary = FindSheet(root, HintTemplates.AdDiaryName, HintTemplates.AdDiaryCloseName);
        AdButton = root.SeachTrs<Button>(HintTemplates.AdButtonName);
        AdIcon = root.SeachTrs<SceneObject>(HintTemplates.AdIconName);
        InitClickText = root.SeachTrs<Text>(HintTemplates.InitClickTextName);

        Diary?.CloseBtn?.OnClick.AddListener(CloseDiary);
        AdDiaryClose?.OnClick.AddListener(CloseAdDiary);
        AdButton?.OnClick.AddListener(PressAdButton);
        AdButton?.SceneObject.SetActive(false);
    }

    /// <summary>Loads the default diary font.</summary>
    public void LoadDefaultFont() => DefaultFont = LoadFont(DefaultFontPath) ?? new FontAsset(DiaryFace);

    private static DiarySheet? FindSheet(SceneObject root, string name, string closeName)
    {
        var obj = root.SeachTrs<SceneObject>(name);
        if (obj == null)
            return null;
        var sheet = obj.GetBehaviour<DiarySheet>() ?? obj.AddBehaviour<DiarySheet>();
        sheet.FindParts(closeName);
        return sheet;
    }

    /// <summary>Slides up the diary with <paramref name="content"/> in font "Font/" + <paramref name="font"/> (the default diary font when empty or when it does not load).</summary>
    public void OpenDiary(string? content, string? font)
    {
        var sheet = Diary;
        if (sheet == null)
        {
            DebugEX.LogError("日记面板不存在");
            return;
        }

        sheet.ShowText(content ?? string.Empty, DiaryFont(font).Name);
        sheet.SlideUp();
        _pause(true);
    }

    /// <summary>Slides up the diary with the picture "Image/" + <paramref name="png"/>; a picture that does not load opens nothing.</summary>
    public void OpenDiaryForPng(string? png)
    {
        var sheet = Diary;
        if (sheet == null)
        {
            DebugEX.LogError("日记面板不存在");
            return;
        }

        var path = "Image/" + png;
        var picture = string.IsNullOrEmpty(png) ? null : GameRuntime.Host.Resources.LoadSprite(path);
        if (picture == null)
        {
            DebugEX.LogError("日记图片不存在", path);
            return;
        }

        sheet.ShowPicture(picture);
        sheet.SlideUp();
        _pause(true);
    }

    /// <summary>The diary's close button: the close sound, then the sheet slides down and the board moves again.</summary>
    public void CloseDiary()
    {
        AudioManage.Instance?.PlayCloseDiaryAudio();
        Diary?.SlideDown(Unpause);
    }

    /// <summary>
    /// The ad button shows exactly when <paramref name="show"/>, for <paramref name="component"/>, marked until
    /// that card's hint has been bought.
    /// </summary>
    public void UpdateAd(bool show, NodeBaseComponent? component)
    {
        CurrentAd = show ? component : null;
        AdIcon?.SetActive(CurrentAd is not IAdHint { isShowEnd: true });
        AdButton?.SceneObject.SetActive(show);
    }

    /// <summary>
    /// The ad button: a hint bought already, or any hint while ads are off, opens at once; otherwise the
    /// offer asks, and a watched video opens it. A video that gives no reward says why in a message.
    /// </summary>
    public void PressAdButton()
    {
        if (CurrentAd == null)
            return;
        if (CurrentAd is IAdHint { isShowEnd: true } || GameMain.Instance?.isOpenAd != true)
        {
            ShowAd(true);
            return;
        }

        UIManager.Instance.OpenUI(AdUI.PanelName, (Action)WatchForHint, AdType.Defalut);
    }

    private void WatchForHint()
    {
        DBManager.TrackEvent("Ads_Play", "#Ads_Play");
        var answered = false;
        AdManager.Instance.ShowAd(success =>
        {
            // A play-again viewing answers twice; the sheet slides up once.
            if (answered)
                return;
            answered = true;
            if (success)
                ShowAd(true);
            else
                UIManager.Instance.OpenUI(AdErrorUI.PanelName, HintNotEarnedMessage(AdManager.Instance.LastFailure));
        });
    }

    /// <summary>The message of a video that gave no hint, with the reason when there is one.</summary>
    public static string HintNotEarnedMessage(string? reason) =>
        (string.IsNullOrEmpty(reason) ? HintNotEarnedReason : reason) + HintNotEarned;

    /// <summary>Follows the reason when a video ends without its reward.</summary>
    public const string HintNotEarned = "，暂时无法获得提示。";

    /// <summary>The reason given when the video named none.</summary>
    public const string HintNotEarnedReason = "广告没有播放完";

    /// <summary>The rewarded ad's result: a success opens the hint and drops the marker.</summary>
    public void ShowAd(bool success)
    {
        if (!success)
            return;
        OpenAdDiary();
        AdIcon?.SetActive(false);
    }

    /// <summary>Slides up the ad-hint sheet with the hint of the card last reported, and marks that hint bought.</summary>
    public void OpenAdDiary()
    {
        var sheet = AdDiary;
        var component = CurrentAd;
        if (sheet == null || component == null)
        {
            DebugEX.LogError("广告提示无法打开", sheet == null ? "ADdiary" : "nowAD");
            return;
        }

        var adid = component.m_node?.m_nodeData?.adid ?? 0;
        var row = AdTipsCfg.Get(adid);
        if (row == null)
        {
            DebugEX.LogError("广告提示不存在", adid);
            return;
        }

        sheet.ShowText(row.Tip, null);
        sheet.SlideUp();
        if (component is IAdHint hint)
            hint.isShowEnd = true;
        _pause(true);
    }

    /// <summary>The ad-hint sheet's close button.</summary>
    public void CloseAdDiary() => AdDiary?.SlideDown(Unpause);

    /// <summary>The title tap hint counts down by the frame time, once per scene.</summary>
    public void Update(float deltaTime)
    {
        if (InitTipDone)
            return;
        InitTipDelay -= deltaTime;
        if (InitTipDelay > 0f)
            return;
        InitTipDone = true;
        OpenInitTip();
    }

    /// <summary>Fades the title tap hint in.</summary>
    public void OpenInitTip()
    {
        var text = InitClickText;
        if (text == null)
            return;
        text.KillTweens();
        text.SceneObject.SetActive(true);
        text.TweenAlpha(InitTipAlpha, 1.8f);
    }

    /// <summary>Fades the title tap hint out for good.</summary>
    public void CloseInitTip()
    {
        InitTipDone = true;
        var text = InitClickText;
        if (text == null)
            return;
        text.KillTweens();
        text.TweenAlpha(0f, 0.8f).OnComplete(HideInitTip);
    }

    private void HideInitTip() => InitClickText?.SceneObject.SetActive(false);

    private void Unpause() => _pause(false);

    /// <summary>The diary font for <paramref name="font"/>: "Font/" + it, or the default when empty or when it does not load.</summary>
    public FontAsset DiaryFont(string? font)
    {
        var fallback = DefaultFont ??= LoadFont(DefaultFontPath) ?? new FontAsset(DiaryFace);
        if (string.IsNullOrEmpty(font))
            return fallback;
        var path = "Font/" + font;
        if (string.Equals(path, DefaultFontPath, StringComparison.Ordinal))
            return fallback;
        var loaded = LoadFont(path);
        if (loaded != null)
            return loaded;
        DebugEX.LogWarrning("日记字体不存在", path);
        return fallback;
    }

    private static FontAsset? LoadFont(string path) => GameRuntime.Host.Resources.LoadFont(path);
}
