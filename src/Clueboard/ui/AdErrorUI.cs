using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>A message dialog (login and play-time notices): the message and one button that closes it.</summary>
public sealed class AdErrorUI : UIBase
{
    public const string PanelName = nameof(AdErrorUI);

    private Text? _message;
    private Button? _closeBtn;

    /// <summary>The message label.</summary>
    public Text? Message => _message;

    /// <summary>The button that closes the dialog.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>Arguments: the message (any value; shown as text).</summary>
    public override void Init(object?[] dialogArgs)
    {
        SceneObject.SetAsLastSibling();
        if (_message != null)
            _message.Value = DialogArgs.At(dialogArgs, 0)?.ToString() ?? string.Empty;
    }

    protected internal override void FindObj()
    {
        _message = this.SeachTrs<Text>("Message");
        _closeBtn = this.SeachTrs<Button>(DialogArgs.OkButton);
        if (_message == null || _closeBtn == null)
            DebugEX.LogError("AdErrorUI缺少子物体", "Message/" + DialogArgs.OkButton);
    }

    protected internal override void AddEvent() => _closeBtn?.OnClick.AddListener(CloseDialog);

    private void CloseDialog() => DialogArgs.CloseAndDestroy(this, PanelName);
}
