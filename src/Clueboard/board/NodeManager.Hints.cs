using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Board;

// The board's front to its overlays: the hint bar and the sheets, buttons and tap hint over the board.
public sealed partial class NodeManager
{
    /// <summary>Resource path of the default diary font.</summary>
    public const string DefaultDiaryFontPath = BoardOverlays.DefaultDiaryFontPath;

    /// <summary>The hand-written face that the default diary font path stands for.</summary>
    public const string DiaryFace = BoardOverlays.DiaryFace;

    /// <summary>Width estimate of a typed wide (CJK) character.</summary>
    public const float WideCharWidth = HintBar.WideCharWidth;

    /// <summary>Width estimate of a typed narrow character.</summary>
    public const float NarrowCharWidth = HintBar.NarrowCharWidth;

    /// <summary>Estimated width from which the hint bar reads left-aligned: its text no longer fits one line.</summary>
    public const float LeftAlignWidth = HintBar.LeftAlignWidth;

    /// <summary>Alpha the title tap hint fades in to.</summary>
    public const float InitTipAlpha = BoardOverlays.InitTipAlpha;

    private bool _hintHandlersRegistered;
    private BoardOverlays? _overlays;

    /// <summary>The hint bar at the foot of the board.</summary>
    public HintBar Hints { get; } = new();

    /// <summary>The diary and ad-hint sheets, the ad button and the title tap hint.</summary>
    public BoardOverlays Overlays => _overlays ??= new BoardOverlays(paused => pause = paused);

    /// <summary>The hint bar.</summary>
    public SceneObject? Tip { get => Hints.Tip; set => Hints.Tip = value; }

    /// <summary>The hint bar's text.</summary>
    public Text? tiptext { get => Hints.TipText; set => Hints.TipText = value; }

    /// <summary>Seconds per typed character: the player's typing speed, 0 when hints show at once.</summary>
    public float speedTime => PlayerSettings.SecondsPerCharacter;

    /// <summary>Time accumulated toward the next character.</summary>
    public float timer { get => Hints.Typewriter.Timer; set => Hints.Typewriter.Timer = value; }

    /// <summary>Characters shown so far.</summary>
    public int wordNumber { get => Hints.Typewriter.Shown; set => Hints.Typewriter.Shown = value; }

    /// <summary>Typing in progress.</summary>
    public bool isStart { get => Hints.Typewriter.IsTyping; set => Hints.Typewriter.IsTyping = value; }

    /// <summary>The hint being shown, or null.</summary>
    public string? m_CurrentTypingText { get => Hints.CurrentText; set => Hints.CurrentText = value; }

    /// <summary>Its text id; 0 for none.</summary>
    public int m_CurrentTypingID { get => Hints.CurrentId; set => Hints.CurrentId = value; }

    /// <summary>Estimated width of the text typed so far.</summary>
    public float widthtemp { get => Hints.Width; set => Hints.Width = value; }

    /// <summary>The typed text contains a line break.</summary>
    public bool isnext { get => Hints.HasLineBreak; set => Hints.HasLineBreak = value; }

    /// <summary>The diary sheet.</summary>
    public DiarySheet? diary { get => Overlays.Diary; set => Overlays.Diary = value; }

    /// <summary>Resource path of the default diary font.</summary>
    public string defalutdiaryfont { get => Overlays.DefaultFontPath; set => Overlays.DefaultFontPath = value; }

    /// <summary>The default diary font, loaded at start.</summary>
    public FontAsset? defalutDiaryFont { get => Overlays.DefaultFont; set => Overlays.DefaultFont = value; }

    /// <summary>The ad-hint sheet.</summary>
    public DiarySheet? ADdiary { get => Overlays.AdDiary; set => Overlays.AdDiary = value; }

    /// <summary>The ad-hint sheet's close button.</summary>
    public Button? adDiaryclose { get => Overlays.AdDiaryClose; set => Overlays.AdDiaryClose = value; }

    /// <summary>The ad button.</summary>
    public Button? ad { get => Overlays.AdButton; set => Overlays.AdButton = value; }

    /// <summary>The ad button's marker, shown while the hint has not been bought.</summary>
    public SceneObject? adicon { get => Overlays.AdIcon; set => Overlays.AdIcon = value; }

    /// <summary>The ad component of the card last reported.</summary>
    public NodeBaseComponent? nowAD { get => Overlays.CurrentAd; set => Overlays.CurrentAd = value; }

    /// <summary>The title board's tap hint.</summary>
    public Text? initclickText { get => Overlays.InitClickText; set => Overlays.InitClickText = value; }

    /// <summary>Seconds before the tap hint shows.</summary>
    public float fixtime { get => Overlays.InitTipDelay; set => Overlays.InitTipDelay = value; }

    /// <summary>The tap hint has been shown or dismissed.</summary>
    public bool inittip { get => Overlays.InitTipDone; set => Overlays.InitTipDone = value; }

    private void FindHintParts()
    {
        var root = SceneObject;
        Hints.FindParts(root);
        Overlays.FindParts(root);

        // Once per manager: a second registration would run every hint twice.
        if (_hintHandlersRegistered)
            return;
        _hintHandlersRegistered = true;
        MsgManger.Instance.RegisterMsg(MsgName.UpdateTips, OnUpdateTipsMsg);
        MsgManger.Instance.RegisterMsg(MsgName.UpdateAd, OnUpdateAdMsg);
    }

    // The bus outlives a board: a manager of a scene that is gone must not answer.
    private void OnUpdateTipsMsg(object?[] args)
    {
        if (!IsDestroyed)
            UpdateTip(args);
    }

    // With ads off the button still offers a card's hint, only without the ad marker: no player is left
    // without hints because the build plays no videos.
    private void OnUpdateAdMsg(object?[] args)
    {
        if (IsDestroyed)
            return;
        var show = args.Length > 0 && args[0] is true;
        var component = args.Length > 1 ? args[1] as NodeBaseComponent : null;
        if (GameMain.Instance?.isOpenAd == true)
        {
            UpdateAd(show, component);
            return;
        }

        UpdateAd(show && component != null, component);
        adicon?.SetActive(false);
    }

    /// <summary>
    /// Shows, refreshes or clears the hint: args are [text id, text, sameIdOnly, direct], each trailing item
    /// optional (see <see cref="HintBar.Update"/>).
    /// </summary>
    public void UpdateTip(object?[]? args) => Hints.Update(args);

    /// <summary>Starts typing <paramref name="content"/> (hint <paramref name="id"/>) into an emptied bar.</summary>
    public void DoTake(int id, string content) => Hints.Start(id, content);

    /// <summary>Hides the hint bar (a page change).</summary>
    public void HideTip() => Hints.Hide();

    /// <summary>Shows the rest of the hint being typed at once, aligned as if it had been typed.</summary>
    public void CompleteTip() => Hints.Complete();

    /// <summary>Slides up the diary with <paramref name="content"/> in font "Font/" + <paramref name="font"/> (the default diary font when empty or when it does not load).</summary>
    public void OpenDiary(string? content, string? font) => Overlays.OpenDiary(content, font);

    /// <summary>Slides up the diary with the picture "Image/" + <paramref name="png"/>; a picture that does not load opens nothing.</summary>
    public void OpenDiaryForPng(string? png) => Overlays.OpenDiaryForPng(png);

    /// <summary>The diary's close button: the close sound, then the sheet slides down and the board moves again.</summary>
    public void CloseDiary() => Overlays.CloseDiary();

    /// <summary>
    /// The ad button shows exactly when <paramref name="show"/>, for <paramref name="component"/>, marked until
    /// that card's hint has been bought. The "UpdateAd" message calls it only while ads are on.
    /// </summary>
    public void UpdateAd(bool show, NodeBaseComponent? component) => Overlays.UpdateAd(show, component);

    /// <summary>The rewarded ad's result: a success opens the hint and drops the marker.</summary>
    public void ShowAd(bool success) => Overlays.ShowAd(success);

    /// <summary>Slides up the ad-hint sheet with the hint of the card last reported, and marks that hint bought.</summary>
    public void OpenADDiaryForPng() => Overlays.OpenAdDiary();

    /// <summary>The ad-hint sheet's close button.</summary>
    public void CloseAdDiary() => Overlays.CloseAdDiary();

    /// <summary>Fades the title tap hint in.</summary>
    public void OpenInitTip() => Overlays.OpenInitTip();

    /// <summary>Fades the title tap hint out for good.</summary>
    public void CloseInitTip() => Overlays.CloseInitTip();

    /// <summary>The diary font for <paramref name="font"/>: "Font/" + it, or the default when empty or when it does not load.</summary>
    public FontAsset DiaryFont(string? font) => Overlays.DiaryFont(font);
}
