using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The page-text screen the board shows between pages: a black sheet over everything on which each screen
/// of a page's text is typed like a typewriter, with a "继续" button that asks the board for the next
/// screen and a hint on it that comes up when the player has not moved on for a while.
/// </summary>
public sealed class CutPage : Behaviour
{
    /// <summary>Seconds per typed character at the normal typing speed.</summary>
    public const float DefaultSpeedTime = PlayerSettings.NormalSeconds;

    /// <summary>Seconds without a tap on the button before its hint shows.</summary>
    public const float HintDelay = 3f;

    /// <summary>A screen of up to this many characters is centred; a longer one is left-aligned.</summary>
    public const int CentredLength = 16;

    /// <summary>Seconds the hint takes to fade in.</summary>
    public const float HintFadeSeconds = 0.4f;

    public const string PageContentName = "PageContent";
    public const string NextPageBtnName = "NextPageBtn";
    public const string NextPageClickTextName = "NextPageClickText";

    private CanvasGroup? _group;
    private float _hintAlpha = -1f;
    private bool _partsFound;
    private bool _nextBound;
    private Button? _sheetButton;
    private readonly Typewriter _typewriter = new();
    private string _screen = string.Empty;

    /// <summary>Where the text is typed.</summary>
    public Text? PageContent { get; set; }

    /// <summary>Tapping it asks the board for the next screen (<see cref="NextPageStep"/>).</summary>
    public Button? NextPageBtn { get; set; }

    /// <summary>The hint that invites the player to tap on.</summary>
    public Text? NextPageClickText { get; set; }

    /// <summary>The board's next-page step, run by <see cref="NextPageBtn"/>.</summary>
    public Action? NextPageStep { get; set; }

    /// <summary>Seconds per character: the player's typing speed, 0 when texts show at once.</summary>
    public float speedTime => PlayerSettings.SecondsPerCharacter;

    /// <summary>Seconds until the hint shows; back to <see cref="HintDelay"/> at each <see cref="CloseClick"/>.</summary>
    public float fixtime { get; set; } = HintDelay;

    /// <summary>Time accumulated towards the next character.</summary>
    public float timer
    {
        get => _typewriter.Timer;
        set => _typewriter.Timer = value;
    }

    /// <summary>Characters shown so far.</summary>
    public int wordNumber
    {
        get => _typewriter.Shown;
        set => _typewriter.Shown = value;
    }

    /// <summary>Typing in progress.</summary>
    public bool isStart
    {
        get => _typewriter.IsTyping;
        set => _typewriter.IsTyping = value;
    }

    /// <summary>The screen's text.</summary>
    public string wordContent => _screen;

    /// <summary>
    /// What the player sees of the screen so far: its characters (rich-text tags taken out) up to the last
    /// one typed. <see cref="PageContent"/> holds the whole screen from the start, revealed a character at a time.
    /// </summary>
    public string ShownText
    {
        get
        {
            var label = PageContent;
            if (label == null)
                return string.Empty;
            var visible = label.Layout.VisibleText;
            var max = label.MaxVisibleCharacters;
            return max < 0 || max >= visible.Length ? visible : visible[..max];
        }
    }

    /// <summary>Run once the whole screen is shown.</summary>
    public Action? action { get; set; }

    /// <summary>Whether the panel is shown.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Whether the hint is up.</summary>
    public bool IsHintShown => NextPageClickText != null && NextPageClickText.SceneObject.ActiveSelf;

    /// <summary>The fade group of the whole panel.</summary>
    public CanvasGroup? Group => _group ??= SceneObject.GetBehaviour<CanvasGroup>();

    /// <summary>Fills in the parts not set yet from the children named after them.</summary>
    public void FindParts()
    {
        _partsFound = true;
        var obj = SceneObject;
        // A tap anywhere on the sheet reads like a tap on the button: it completes or goes on.
        if (_sheetButton == null)
        {
            _sheetButton = obj.GetBehaviour<Button>();
            _sheetButton?.OnClick.AddListener(Advance);
        }

        PageContent ??= obj.SeachTrs<Text>(PageContentName);
        NextPageBtn ??= obj.SeachTrs<Button>(NextPageBtnName);
        NextPageClickText ??= obj.SeachTrs<Text>(NextPageClickTextName);
        if (PageContent == null || NextPageBtn == null)
            DebugEX.LogError("CutPage缺少子物体", PageContentName + "/" + NextPageBtnName);
        if (!_nextBound && NextPageBtn != null)
        {
            _nextBound = true;
            NextPageBtn.OnClick.AddListener(OnNextPageClick);
        }
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Empties the label.</summary>
    public void Clear()
    {
        SetContent(string.Empty);
        if (PageContent != null)
            PageContent.MaxVisibleCharacters = -1;
    }

    /// <summary>
    /// Fades the whole panel to <paramref name="alpha"/> over <paramref name="seconds"/>, then runs
    /// <paramref name="done"/>. A fade still running is dropped, so only the last one's end runs.
    /// </summary>
    public void FadeTo(float alpha, float seconds, Action? done = null)
    {
        var group = Group;
        if (group == null)
        {
            done?.Invoke();
            return;
        }

        group.KillTweens();
        if (seconds <= 0f)
        {
            group.Alpha = alpha;
            done?.Invoke();
            return;
        }

        var tween = group.TweenAlpha(alpha, seconds);
        if (done != null)
            tween.OnComplete(done);
    }

    /// <summary>Shows or hides the next button.</summary>
    public void ShowNextButton(bool shown) => NextPageBtn?.SceneObject.SetActive(shown);

    /// <summary>
    /// Starts typing <paramref name="text"/> into the emptied label; <paramref name="callback"/> runs when all
    /// of it is shown. A screen with no text is done at once.
    /// </summary>
    public void DoText(string? text, Action? callback)
    {
        FindPartsOnce();
        action = callback;
        _screen = text ?? string.Empty;
        var label = PageContent;
        if (label == null)
        {
            _typewriter.Start(_screen);
        }
        else
        {
            // The whole screen is laid out once, where it will end, and revealed a character at a time: typed
            // into a label that grew with it, the text would jump from centred to left-aligned, its block of
            // lines would creep up as lines were added, and a paragraph's last line could change as it filled.
            label.MaxVisibleCharacters = 0;
            label.Value = _screen;
            label.FillsLastLines = true;
            // The typewriter counts what is drawn, so a tag or a break mark costs no keystroke.
            var visible = label.Layout.VisibleText;
            label.Alignment = visible.Length <= CentredLength ? Alignment.MiddleCenter : Alignment.MiddleLeft;
            _typewriter.Start(visible);
        }

        if (_typewriter.Text.Length == 0)
            CompleteTyping();
    }

    /// <summary>
    /// The player's tap on the sheet, Enter or Space: a screen still being typed is shown whole at once; a finished one goes on
    /// to the next screen when the next button is up. So a first tap never skips text unread.
    /// </summary>
    public void Advance()
    {
        FindPartsOnce();
        if (isStart)
        {
            CompleteTyping();
            return;
        }

        if (NextPageBtn != null && NextPageBtn.SceneObject.ActiveInHierarchy)
            OnNextPageClick();
    }

    /// <summary>Shows the rest of the screen being typed at once, and runs its callback.</summary>
    public void CompleteTyping()
    {
        if (_typewriter.Complete())
            ShowTyped(finished: true);
    }

    /// <summary>Hides the hint and starts its wait again.</summary>
    public void CloseClick()
    {
        FindPartsOnce();
        fixtime = HintDelay;
        if (NextPageClickText == null)
            return;
        NextPageClickText.KillTweens();
        NextPageClickText.SceneObject.SetActive(false);
    }

    /// <summary>Shows the hint, fading it in; a hint already up stays as it is.</summary>
    public void OpenClick()
    {
        FindPartsOnce();
        var hint = NextPageClickText;
        if (hint == null || hint.SceneObject.ActiveSelf)
            return;
        if (_hintAlpha < 0f)
            _hintAlpha = hint.Color.A;
        hint.Color = hint.Color.WithAlpha(0f);
        hint.SceneObject.SetActive(true);
        hint.TweenAlpha(_hintAlpha, HintFadeSeconds);
    }

    protected override void Awake() => FindPartsOnce();

    protected override void Update()
    {
        fixtime -= RequiredHost.Time.DeltaTime;
        if (fixtime <= 0f)
            OpenClick();
    }

    // Typing runs on the fixed step: one character once speedTime has built up.
    protected override void FixedUpdate()
    {
        var step = _typewriter.Tick(RequiredHost.Time.FixedDeltaTime, speedTime);
        if (step is TypewriterTick.Typed or TypewriterTick.Finished)
            ShowTyped(step == TypewriterTick.Finished);
    }

    private void ShowTyped(bool finished)
    {
        if (PageContent != null)
            PageContent.MaxVisibleCharacters = finished ? -1 : wordNumber;
        if (finished)
            Finish();
    }

    private void Finish()
    {
        isStart = false;
        var callback = action;
        if (callback == null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            DebugEX.LogError("页面文字回调出错", e);
        }
    }

    private void OnNextPageClick()
    {
        var step = NextPageStep;
        if (step == null)
        {
            DebugEX.LogError("CutPage没有绑定翻页");
            return;
        }

        step();
    }

    private void SetContent(string value)
    {
        FindPartsOnce();
        if (PageContent != null)
            PageContent.Value = value;
    }

    // The parts are template values; looking them up by name covers a panel built without them.
    private void FindPartsOnce()
    {
        if (!_partsFound)
            FindParts();
    }
}
