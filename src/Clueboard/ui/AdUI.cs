using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The offer of a rewarded ad: a hint for the puzzle, or extra time for a bomb countdown that ran out.
/// The board's countdowns stand still while the offer is open.
/// </summary>
public sealed class AdUI : UIBase
{
    public const string PanelName = nameof(AdUI);

    /// <summary>The offer of a puzzle hint.</summary>
    public const string Defalut = "是否观看广告获取解谜提示？";

    /// <summary>The offer of extra time; the label renders the colour tag.</summary>
    public const string TimeOut = "当前炸弹倒计时已归零。是否观看广告获取<color=#E63B17>3分钟</color>加时？";

    private Text? _message;
    private Button? _closeBtn;
    private Button? _watchBtn;
    private Action? _watch;
    private Action? _cancel;
    private bool _closed;

    /// <summary>The offer's text label.</summary>
    public Text? Message => _message;

    /// <summary>Declines the offer.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>Accepts the offer.</summary>
    public Button? WatchBtn => _watchBtn;

    /// <summary>What the offer gives.</summary>
    public AdType Type { get; private set; } = AdType.Defalut;

    /// <summary>Arguments: the watch action; the <see cref="AdType"/> (or its number); optionally the cancel action.</summary>
    public override void Init(object?[] dialogArgs)
    {
        _closed = false;
        SceneObject.SetAsLastSibling();
        if (NodeManager.Instance is { } board)
            board.NodeTimePause = true;
        _watch = DialogArgs.ActionAt(dialogArgs, 0, PanelName);
        Type = TypeOf(DialogArgs.At(dialogArgs, 1));
        _cancel = dialogArgs.Length > 2 ? DialogArgs.ActionAt(dialogArgs, 2, PanelName) : null;
        if (_message != null)
        {
            _message.RichText = true;
            _message.Value = Type == AdType.Defalut ? Defalut : TimeOut;
        }
    }

    protected internal override void FindObj()
    {
        _message = this.SeachTrs<Text>("Message");
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _watchBtn = this.SeachTrs<Button>(DialogArgs.YesButton);
        if (_message == null || _closeBtn == null || _watchBtn == null)
            DebugEX.LogError("AdUI缺少子物体", "Message/CloseBtn/Yes");
    }

    protected internal override void AddEvent()
    {
        _closeBtn?.OnClick.AddListener(OnCloseClicked);
        _watchBtn?.OnClick.AddListener(OnWatchClicked);
    }

    private void OnCloseClicked()
    {
        if (_closed)
            return;
        DialogArgs.Run(_cancel, PanelName);
        CloseOffer();
    }

    private void OnWatchClicked()
    {
        if (_closed)
            return;
        DialogArgs.Run(_watch, PanelName);
        CloseOffer();
    }

    private void CloseOffer()
    {
        _closed = true;
        UIManager.Instance.CloseUI(PanelName);
        // A video started from the offer holds the countdowns until it ends: they must not run under it.
        if (NodeManager.Instance is { } board && !AdManager.Instance.HoldsTimers)
            board.NodeTimePause = false;
        Host?.Destroy(SceneObject);
    }

    // Type 1 is the hint; every other value is the time offer.
    private static AdType TypeOf(object? value) => value switch
    {
        AdType type => type,
        int number => number == (int)AdType.Defalut ? AdType.Defalut : AdType.TimeOut,
        null => AdType.Defalut,
        _ => AdType.TimeOut,
    };
}
