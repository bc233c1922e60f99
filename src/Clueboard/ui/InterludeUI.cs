using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The desktop's rewarded video: a short interlude in which the case file is leafed through while a ring
/// closes. Played to its end it grants the reward; the skip stamp ends it without one. It reports to the
/// listener it is opened with as any rewarded video does.
/// </summary>
public sealed class InterludeUI : UIBase
{
    public const string PanelName = nameof(InterludeUI);

    public const string CaptionName = "Caption";
    public const string CaseFileName = "CaseFile";
    public const string LeafName = "Leaf";
    public const string LeafTextName = "LeafText";
    public const string RingName = "Ring";
    public const string ProgressName = "Progress";
    public const string SecondsName = "Seconds";

    /// <summary>The skip stamp carries the cancel name, so Esc skips as well.</summary>
    public const string SkipButtonName = DialogArgs.CloseButton;

    public const string Caption = "正在翻阅案卷……";
    public const string SkipLabel = "跳过";

    /// <summary>Seconds each leaf lies before it turns.</summary>
    public const float LeafSeconds = 0.9f;

    // The last share of a leaf's time is its turn: it narrows to its spine, and the next one opens.
    private const float TurnShare = 0.4f;

    /// <summary>The headings of the leaves, in the order they turn up.</summary>
    public static readonly ImmutableArray<string> Leaves = ["现场勘查记录", "证人证词", "物证清单", "案发时间线", "嫌疑人名单", "法医报告"];

    private IRewardedVideoListener? _listener;
    private Image? _progress;
    private Text? _seconds;
    private Text? _leafText;
    private SceneObject? _leaf;
    private Button? _skipBtn;
    private float _elapsed;
    private int _shownSeconds = -1;
    private int _shownLeaf = -1;
    private bool _ended;

    /// <summary>How long the interlude runs, in seconds.</summary>
    public float Length { get; private set; } = GameSettings.DefaultAdInterludeSeconds;

    /// <summary>Seconds played so far.</summary>
    public float Elapsed => _elapsed;

    /// <summary>The share of the ring closed, 0 to 1.</summary>
    public float Progress => _progress?.FillAmount ?? 0f;

    /// <summary>The seconds label inside the ring.</summary>
    public Text? SecondsText => _seconds;

    /// <summary>The heading of the leaf on top.</summary>
    public Text? LeafText => _leafText;

    /// <summary>The skip stamp.</summary>
    public Button? SkipBtn => _skipBtn;

    /// <summary>Arguments: the <see cref="IRewardedVideoListener"/> that hears the viewing; its length in seconds.</summary>
    public override void Init(object?[] dialogArgs)
    {
        SceneObject.SetAsLastSibling();
        _listener = DialogArgs.At(dialogArgs, 0) as IRewardedVideoListener;
        if (_listener == null)
            DebugEX.LogError("InterludeUI没有监听", PanelName);
        Length = DialogArgs.At(dialogArgs, 1) switch
        {
            float f when f > 0f && float.IsFinite(f) => f,
            double d when d > 0 && double.IsFinite(d) => (float)d,
            int i when i > 0 => i,
            _ => GameSettings.DefaultAdInterludeSeconds,
        };
        _elapsed = 0f;
        _ended = false;
        _shownSeconds = -1;
        _shownLeaf = -1;
        Show();
        _listener?.OnShown();
    }

    protected internal override void FindObj()
    {
        _progress = this.SeachTrs<Image>(ProgressName);
        _seconds = this.SeachTrs<Text>(SecondsName);
        _leaf = this.SeachTrs<SceneObject>(LeafName);
        _leafText = this.SeachTrs<Text>(LeafTextName);
        _skipBtn = this.SeachTrs<Button>(SkipButtonName);
        if (_progress == null || _seconds == null || _leaf == null || _leafText == null || _skipBtn == null)
            DebugEX.LogError("InterludeUI缺少子物体", "Progress/Seconds/Leaf/LeafText/" + SkipButtonName);
    }

    protected internal override void AddEvent() => _skipBtn?.OnClick.AddListener(Skip);

    public override void TUpdate()
    {
        if (_ended || Host is not { } host)
            return;
        _elapsed += host.Time.DeltaTime;
        if (_elapsed >= Length)
        {
            _elapsed = Length;
            Show();
            Finish(rewarded: true);
            return;
        }

        Show();
    }

    /// <summary>The skip stamp: the interlude ends without reward.</summary>
    public void Skip()
    {
        if (_ended)
            return;
        Finish(rewarded: false);
    }

    // Ring, seconds and leaf follow the time played; labels change only when their text does.
    private void Show()
    {
        if (_progress != null)
            _progress.FillAmount = Length > 0f ? _elapsed / Length : 1f;
        var left = (int)MathF.Ceiling(Length - _elapsed);
        if (_seconds != null && left != _shownSeconds)
        {
            _shownSeconds = left;
            _seconds.Value = left.ToString(CultureInfo.InvariantCulture);
        }

        var turns = _elapsed / LeafSeconds;
        var leaf = (int)turns;
        var phase = turns - leaf;
        var width = 1f;
        if (phase > 1f - TurnShare)
        {
            // Narrowing through the first half of the turn, the next heading opening through the second.
            var turn = (phase - (1f - TurnShare)) / TurnShare;
            width = MathF.Abs(MathF.Cos(turn * MathF.PI));
            if (turn >= 0.5f)
                leaf++;
        }

        if (_leaf != null)
            _leaf.LocalScale = new Vector3(MathF.Max(width, 0.02f), 1f, 1f);
        if (_leafText != null && leaf != _shownLeaf)
        {
            _shownLeaf = leaf;
            _leafText.Value = Leaves[leaf % Leaves.Length];
        }
    }

    private void Finish(bool rewarded)
    {
        _ended = true;
        var listener = _listener;
        _listener = null;
        UIManager.Instance.CloseUI(PanelName);
        Host?.Destroy(SceneObject);
        if (listener == null)
            return;
        if (rewarded)
        {
            listener.OnComplete();
            listener.OnRewardArrived(true, 0, string.Empty);
        }
        else
        {
            listener.OnSkipped();
        }

        listener.OnClosed();
    }

    // Taken away unfinished (the scene went): the viewing broke off, so the request does not hang.
    protected override void OnDestroy()
    {
        if (!_ended && _listener is { } listener)
        {
            _ended = true;
            _listener = null;
            listener.OnPlaybackError(-3, "interlude interrupted");
        }

        base.OnDestroy();
    }
}
