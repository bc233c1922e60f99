using Clueboard.Components;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// A yes/no dialog opened by a title-menu entry. Arguments, both optional: the action of the yes button and
/// the action run when the dialog is closed without it. Each button answers once per opening.
/// </summary>
public abstract class ConfirmDialog : UIBase
{
    private Button? _closeBtn;
    private Button? _yes;
    private Action? _accept;
    private Action? _cancel;
    private bool _closed;

    /// <summary>Closes the dialog and leaves things as they are.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>Confirms.</summary>
    public Button? Yes => _yes;

    /// <summary>The dialog's panel name.</summary>
    protected abstract string DialogName { get; }

    /// <summary>The action the dialog was opened with for its yes button, if any.</summary>
    protected Action? AcceptAction => _accept;

    public override void Init(object?[] dialogArgs)
    {
        _closed = false;
        SceneObject.SetAsLastSibling();
        _accept = DialogArgs.ActionAt(dialogArgs, 0, DialogName);
        _cancel = DialogArgs.ActionAt(dialogArgs, 1, DialogName);
    }

    protected internal override void FindObj()
    {
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _yes = this.SeachTrs<Button>(DialogArgs.YesButton);
        if (_closeBtn == null || _yes == null)
            DebugEX.LogError(DialogName + "缺少子物体", "CloseBtn/Yes");
    }

    protected internal override void AddEvent()
    {
        _closeBtn?.OnClick.AddListener(OnCloseClicked);
        _yes?.OnClick.AddListener(OnYesClicked);
    }

    /// <summary>Run when the dialog is closed without yes, before its cancel action.</summary>
    protected virtual void OnCancelled()
    {
        // The title menu entry that opened the dialog may be used again.
        Node_Event.eventruning = false;
    }

    /// <summary>What the yes button does; the dialog closes itself within.</summary>
    protected abstract void Accept();

    private void OnCloseClicked()
    {
        if (_closed)
            return;
        _closed = true;
        OnCancelled();
        DialogArgs.Run(_cancel, DialogName);
        DialogArgs.CloseAndDestroy(this, DialogName);
    }

    private void OnYesClicked()
    {
        if (_closed)
            return;
        _closed = true;
        Accept();
    }
}
