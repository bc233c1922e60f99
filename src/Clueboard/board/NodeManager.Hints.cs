using Clueboard.Engine;
using Velkor;

namespace Clueboard;

// The overlays of the board: the hint bar that types hints, the diary and ad-hint sheets, the ad button and
// the title board's tap hint.
public sealed partial class NodeManager
{
    /// <summary>Resource path of the default diary font.</summary>
    public const string DefaultDiaryFontPath = "Font/3";

    /// <summary>The hand-written face that the default diary font path stands for.</summary>
    public const string DiaryFace = "UKaiCN";

    /// <summary>Width estimate of a typed wide (CJK) character.</summary>
    public const float WideCharWidth = 45f;

    /// <summary>Width estimate of a typed narrow character.</summary>
    public const float NarrowCharWidth = 25f;

    /// <summary>Estimated width from which the hint bar reads left-aligned: its text no longer fits one line.</summary>
    public const float LeftAlignWidth = 905.8f;

    /// <summary>Alpha the title tap hint fades in to.</summary>
    public const float InitTipAlpha = 0.8745098f;

    private Image? _tipPaper;
    private bool _hintHandlersRegistered;

    /// <summary>The hint bar.</summary>
    public SceneObject? Tip { get; set; }

    /// <summary>The hint bar's text.</summary>
    public Text? tiptext { get; set; }

    /// <summary>Seconds per typed character: the player's typing speed, 0 when hints show at once.</summary>
    public float speedTime => PlayerSettings.SecondsPerCharacter;

    /// <summary>Time accumulated toward the next character.</summary>
    public float timer { get; set; }

    /// <summary>Characters shown so far.</summary>
    public int wordNumber { get; set; }

    /// <summary>Typing in progress.</summary>
    public bool isStart { get; set; }

    /// <summary>The hint being shown, or null.</summary>
    public string? m_CurrentTypingText { get; set; }

    /// <summary>Its text id; 0 for none.</summary>
    public int m_CurrentTypingID { get; set; }

    /// <summary>Estimated width of the text typed so far.</summary>
    public float widthtemp { get; set; }

    /// <summary>The typed text contains a line break.</summary>
    public bool isnext { get; set; }

    /// <summary>The diary sheet.</summary>
    public DiarySheet? diary { get; set; }

    /// <summary>Resource path of the default diary font.</summary>
    public string defalutdiaryfont { get; set; } = DefaultDiaryFontPath;

    /// <summary>The default diary font, loaded at start.</summary>
    public FontAsset? defalutDiaryFont { get; set; }

    /// <summary>The ad-hint sheet.</summary>
    public DiarySheet? ADdiary { get; set; }

    /// <summary>The ad-hint sheet's close button.</summary>
    public Button? adDiaryclose { get; set; }

    /// <summary>The ad button.</summary>
    public Button? ad { get; set; }

    /// <summary>The ad button's marker, shown while the hint has not been bought.</summary>
    public SceneObject? adicon { get; set; }

    /// <summary>The ad component of the card last reported.</summary>
    public NodeBaseComponent? nowAD { get; set; }

    /// <summary>The title board's tap hint.</summary>
    public Text? initclickText { get; set; }

    /// <summary>Seconds before the tap hint shows.</summary>
    public float fixtime { get; set; } = 2f;

    /// <summary>The tap hint has been shown or dismissed.</summary>
    public bool inittip { get; set; }

    partial void FindHintParts()
    {
        var root = SceneObject;
        Tip = root.SeachTrs<SceneObject>(HintTemplates.TipName);
        tiptext = root.SeachTrs<Text>(HintTemplates.TipTextName);
        _tipPaper = Tip?.SeachTrs<Image>(HintTemplates.TipPaperName) ?? Tip?.GetBehaviour<Image>();
        diary = FindSheet(root, HintTemplates.DiaryName, HintTemplates.CloseButtonName);
        adDiaryclose = root.SeachTrs<Button>(HintTemplates.AdDiaryCloseName);
        ADdiary = FindSheet(root, HintTemplates.AdDiaryName, HintTemplates.AdDiaryCloseName);
        ad = root.SeachTrs<Button>(HintTemplates.AdButtonName);
        adicon = root.SeachTrs<SceneObject>(HintTemplates.AdIconName);
        initclickText = root.SeachTrs<Text>(HintTemplates.InitClickTextName);

        diary?.CloseBtn?.OnClick.AddListener(CloseDiary);
        adDiaryclose?.OnClick.AddListener(CloseAdDiary);
        ad?.SceneObject.SetActive(false);

        // Once per manager: a second registration would run every hint twice.
        if (_hintHandlersRegistered)
            return;
        _hintHandlersRegistered = true;
        MsgManger.Instance.RegisterMsg(MsgName.UpdateTips, OnUpdateTipsMsg);
        MsgManger.Instance.RegisterMsg(MsgName.UpdateAd, OnUpdateAdMsg);
    }

    partial void InitHints() => defalutDiaryFont = LoadFont(defalutdiaryfont) ?? new FontAsset(DiaryFace);

    private static DiarySheet? FindSheet(SceneObject root, string name, string closeName)
    {
        var obj = root.SeachTrs<SceneObject>(name);
        if (obj == null)
            return null;
        var sheet = obj.GetBehaviour<DiarySheet>() ?? obj.AddBehaviour<DiarySheet>();
        sheet.FindParts(closeName);
        return sheet;
    }

    // The bus outlives a board: a manager of a scene that is gone must not answer.
    private void OnUpdateTipsMsg(object?[] args)
    {
        if (!IsDestroyed)
            UpdateTip(args);
    }

    // The ad button exists only while ads are on; without them the message changes nothing.
    private void OnUpdateAdMsg(object?[] args)
    {
        if (IsDestroyed || GameMain.Instance?.isOpenAd != true)
            return;
        var show = args.Length > 0 && args[0] is true;
        UpdateAd(show, args.Length > 1 ? args[1] as NodeBaseComponent : null);
    }

    /// <summary>
    /// Shows, refreshes or clears the hint: args are [text id, text, sameIdOnly, direct], each trailing item
    /// optional. Id 0 (or no args) empties a bar that is shown. A text given replaces the table's. With
    /// sameIdOnly only the hint on the bar is refreshed; otherwise the same hint is not typed again. With
    /// direct the text is set at once, without typing.
    /// </summary>
    public void UpdateTip(object?[]? args)
    {
        DebugEX.Log("刷新Tip");
        args ??= [];
        var id = args.Length > 0 ? ArgInt(args[0]) : 0;
        var content = args.Length > 1 ? args[1] as string : null;
        var sameIdOnly = args.Length > 2 && args[2] is true;
        var direct = args.Length > 3 && args[3] is true;
        if (args.Length > 3)
            DebugEX.Log("发送4444");

        if (id == 0)
        {
            if (Tip != null && Tip.ActiveSelf)
                DoTake(0, string.Empty);
            return;
        }

        var text = content ?? TextCfg.Get(id)?.CNValuea ?? string.Empty;
        var act = sameIdOnly
            ? id == m_CurrentTypingID
            : !string.Equals(text, m_CurrentTypingText, StringComparison.Ordinal) || id != m_CurrentTypingID || text.Length == 0;
        // Decided before the bar is shown: a hint that does nothing must not bring back a bar hidden at a
        // page change, with the old page's hint still on it.
        if (!act)
            return;
        Tip?.SetActive(true);
        if (direct)
            SetTipText(text);
        else
            DoTake(id, text);
    }

    /// <summary>Starts typing <paramref name="content"/> (hint <paramref name="id"/>) into an emptied bar.</summary>
    public void DoTake(int id, string content)
    {
        m_CurrentTypingID = id;
        m_CurrentTypingText = content;
        SetTipText(string.Empty);
        isnext = false;
        widthtemp = 0f;
        isStart = true;
        timer = 0f;
        wordNumber = 0;
    }

    /// <summary>Hides the hint bar (a page change).</summary>
    public void HideTip() => Tip?.SetActive(false);

    // One character per tick once speedTime has built up.
    partial void FixedUpdateHints(float deltaTime)
    {
        if (!isStart)
            return;
        var text = m_CurrentTypingText;
        if (text == null || wordNumber >= text.Length)
        {
            isStart = false;
            return;
        }

        if (speedTime <= 0f)
        {
            CompleteTip();
            return;
        }

        timer += deltaTime;
        if (timer < speedTime)
            return;
        timer = 0f;

        TypeNextCharacter(text);
        SetTipText(text[..wordNumber]);
        if (wordNumber >= text.Length)
            FinishTip();
    }

    /// <summary>Shows the rest of the hint being typed at once, aligned as if it had been typed.</summary>
    public void CompleteTip()
    {
        var text = m_CurrentTypingText;
        if (!isStart || text == null)
            return;
        while (wordNumber < text.Length)
            TypeNextCharacter(text);
        SetTipText(text);
        FinishTip();
    }

    private void TypeNextCharacter(string text)
    {
        var c = text[wordNumber];
        // A character outside the basic plane is typed whole, never as half a pair.
        var step = char.IsHighSurrogate(c) && wordNumber + 1 < text.Length && char.IsLowSurrogate(text[wordNumber + 1]) ? 2 : 1;
        wordNumber += step;
        widthtemp += c >= 128 ? WideCharWidth : NarrowCharWidth;
        if (c == '\n')
            isnext = true;
        if (tiptext != null)
            tiptext.Alignment = isnext || widthtemp >= LeftAlignWidth ? Alignment.MiddleLeft : Alignment.MiddleCenter;
    }

    private void FinishTip()
    {
        isStart = false;
        if (Tip != null)
            Host?.Layout.ForceRebuild(Tip);
    }

    // The strip shows its paper only while there is something on it, so an emptied bar is not a blank scrap.
    private void SetTipText(string value)
    {
        if (tiptext != null)
            tiptext.Value = value;
        if (_tipPaper != null)
            _tipPaper.Enabled = value.Length > 0;
    }

    /// <summary>Slides up the diary with <paramref name="content"/> in font "Font/" + <paramref name="font"/> (the default diary font when empty or when it does not load).</summary>
    public void OpenDiary(string? content, string? font)
    {
        var sheet = diary;
        if (sheet == null)
        {
            DebugEX.LogError("日记面板不存在");
            return;
        }

        sheet.ShowText(content ?? string.Empty, DiaryFont(font).Name);
        sheet.SlideUp();
        pause = true;
    }

    /// <summary>Slides up the diary with the picture "Image/" + <paramref name="png"/>; a picture that does not load opens nothing.</summary>
    public void OpenDiaryForPng(string? png)
    {
        var sheet = diary;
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
        pause = true;
    }

    /// <summary>The diary's close button: the close sound, then the sheet slides down and the board moves again.</summary>
    public void CloseDiary()
    {
        AudioManage.Instance?.PlayCloseDiaryAudio();
        diary?.SlideDown(ClosePause);
    }

    /// <summary>
    /// The ad button shows exactly when <paramref name="show"/>, for <paramref name="component"/>, marked until
    /// that card's hint has been bought. The "UpdateAd" message calls it only while ads are on.
    /// </summary>
    public void UpdateAd(bool show, NodeBaseComponent? component)
    {
        nowAD = show ? component : null;
        adicon?.SetActive(nowAD is not IAdHint { isShowEnd: true });
        ad?.SceneObject.SetActive(show);
    }

    /// <summary>The rewarded ad's result: a success opens the hint and drops the marker.</summary>
    public void ShowAd(bool success)
    {
        if (!success)
            return;
        OpenADDiaryForPng();
        adicon?.SetActive(false);
    }

    /// <summary>Slides up the ad-hint sheet with the hint of the card last reported, and marks that hint bought.</summary>
    public void OpenADDiaryForPng()
    {
        var sheet = ADdiary;
        var component = nowAD;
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
        pause = true;
    }

    /// <summary>The ad-hint sheet's close button.</summary>
    public void CloseAdDiary() => ADdiary?.SlideDown(ClosePause);

    // The title tap hint counts down by the frame time, once per scene.
    partial void UpdateHints(float deltaTime)
    {
        if (inittip)
            return;
        fixtime -= deltaTime;
        if (fixtime > 0f)
            return;
        inittip = true;
        OpenInitTip();
    }

    /// <summary>Fades the title tap hint in.</summary>
    public void OpenInitTip()
    {
        var text = initclickText;
        if (text == null)
            return;
        text.KillTweens();
        text.SceneObject.SetActive(true);
        text.TweenAlpha(InitTipAlpha, 1.8f);
    }

    /// <summary>Fades the title tap hint out for good.</summary>
    public void CloseInitTip()
    {
        inittip = true;
        var text = initclickText;
        if (text == null)
            return;
        text.KillTweens();
        text.TweenAlpha(0f, 0.8f).OnComplete(HideInitTip);
    }

    private void HideInitTip() => initclickText?.SceneObject.SetActive(false);

    /// <summary>The diary font for <paramref name="font"/>: "Font/" + it, or the default when empty or when it does not load.</summary>
    public FontAsset DiaryFont(string? font)
    {
        var fallback = defalutDiaryFont ??= LoadFont(defalutdiaryfont) ?? new FontAsset(DiaryFace);
        if (string.IsNullOrEmpty(font))
            return fallback;
        var path = "Font/" + font;
        if (string.Equals(path, defalutdiaryfont, StringComparison.Ordinal))
            return fallback;
        var loaded = LoadFont(path);
        if (loaded != null)
            return loaded;
        DebugEX.LogWarrning("日记字体不存在", path);
        return fallback;
    }

    private static FontAsset? LoadFont(string path) => GameRuntime.Host.Resources.LoadFont(path);

    private static int ArgInt(object? arg) => arg switch
    {
        int i => i,
        string s when ComponentValue.TryParseInt(s, out var parsed) => parsed,
        _ => 0,
    };
}
