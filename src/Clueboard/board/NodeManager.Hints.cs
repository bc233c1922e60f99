using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Board;

// The board's front to its overlays: the hint bar and the sheets, buttons and tap hint over the board.
public sealed partial class NodeManager
{
    private BoardOverlays? _overlays;

    /// <summary>The hint bar at the foot of the board.</summary>
    public HintBar Hints { get; } = new();

    /// <summary>The diary and ad-hint sheets, the ad button and the title tap hint.</summary>
    public BoardOverlays Overlays => _overlays ??= new BoardOverlays(paused => pause = paused);

    /// <summary>Seconds per typed character: the player's typing speed, 0 when hints show at once.</summary>
    public float speedTime => PlayerSettings.SecondsPerCharacter;

    // The hint bar's and the overlays' parts and state under their given names (documented there).
    public SceneObject? Tip { get => Hints.Tip; set => Hints.Tip = value; }
    public Text? tiptext { get => Hints.TipText; set => Hints.TipText = value; }
    public float timer { get => Hints.Typewriter.Timer; set => Hints.Typewriter.Timer = value; }
    public int wordNumber { get => Hints.Typewriter.Shown; set => Hints.Typewriter.Shown = value; }
    public bool isStart { get => Hints.Typewriter.IsTyping; set => Hints.Typewriter.IsTyping = value; }
    public int m_CurrentTypingID { get => Hints.CurrentId; set => Hints.CurrentId = value; }
    public float widthtemp { get => Hints.Width; set => Hints.Width = value; }
    public bool isnext { get => Hints.HasLineBreak; set => Hints.HasLineBreak = value; }
    public DiarySheet? diary { get => Overlays.Diary; set => Overlays.Diary = value; }
    public FontAsset? defalutDiaryFont { get => Overlays.DefaultFont; set => Overlays.DefaultFont = value; }
    public DiarySheet? ADdiary { get => Overlays.AdDiary; set => Overlays.AdDiary = value; }
    public Button? adDiaryclose { get => Overlays.AdDiaryClose; set => Overlays.AdDiaryClose = value; }
    public Button? ad { get => Overlays.AdButton; set => Overlays.AdButton = value; }
    public SceneObject? adicon { get => Overlays.AdIcon; set => Overlays.AdIcon = value; }
    public NodeBaseComponent? nowAD { get => Overlays.CurrentAd; set => Overlays.CurrentAd = value; }
    public Text? initclickText { get => Overlays.InitClickText; set => Overlays.InitClickText = value; }
    public float fixtime { get => Overlays.InitTipDelay; set => Overlays.InitTipDelay = value; }
    public bool inittip { get => Overlays.InitTipDone; set => Overlays.InitTipDone = value; }

    /// <summary>
    /// Shows, refreshes or clears the hint: args are [text id, text, sameIdOnly, direct], each trailing item
    /// optional (see <see cref="HintBar.Update"/>).
    /// </summary>
    public void UpdateTip(object?[]? args) => Hints.Update(args);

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

    /// <summary>The ad-hint sheet's close button.</summary>
    public void CloseAdDiary() => Overlays.CloseAdDiary();

    /// <summary>Fades the title tap hint in.</summary>
    public void OpenInitTip() => Overlays.OpenInitTip();

    /// <summary>Fades the title tap hint out for good.</summary>
    public void CloseInitTip() => Overlays.CloseInitTip();
}
