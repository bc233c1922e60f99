using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// The broken-archive dialog: confirming repairs the archive points and then runs the action it was opened
/// with; closing leaves everything as it is.
/// </summary>
public sealed class ErrorArchiveUI : UIBase
{
    public const string PanelName = nameof(ErrorArchiveUI);

    private Button? _closeBtn;
    private Button? _yes;
    private Action? _afterRepair;
    private Action? _cancel;
    private bool _closed;

    /// <summary>Leaves the archives alone.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>Repairs the archives.</summary>
    public Button? Yes => _yes;

    /// <summary>
    /// Arguments: optionally the action run after the repair; optionally the action run when the dialog is
    /// closed without repairing.
    /// </summary>
    public override void Init(object?[] dialogArgs)
    {
        _closed = false;
        SceneObject.SetAsLastSibling();
        _afterRepair = DialogArgs.ActionAt(dialogArgs, 0, PanelName);
        _cancel = DialogArgs.ActionAt(dialogArgs, 1, PanelName);
    }

    protected internal override void FindObj()
    {
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _yes = this.SeachTrs<Button>(DialogArgs.YesButton);
        if (_closeBtn == null || _yes == null)
            DebugEX.LogError("ErrorArchiveUI缺少子物体", "CloseBtn/Yes");
    }

    protected internal override void AddEvent()
    {
        _closeBtn?.OnClick.AddListener(OnCloseClicked);
        _yes?.OnClick.AddListener(OnYesClicked);
    }

    private void OnCloseClicked()
    {
        if (_closed)
            return;
        _closed = true;
        // The title menu entry that opened the dialog may be used again.
        Node_Event.eventruning = false;
        DialogArgs.Run(_cancel, PanelName);
        DialogArgs.CloseAndDestroy(this, PanelName);
    }

    private void OnYesClicked()
    {
        if (_closed)
            return;
        _closed = true;
        ConfigTool.RepairArchive();
        var after = _afterRepair;
        DialogArgs.CloseAndDestroy(this, PanelName);
        DialogArgs.Run(after, PanelName);
    }
}
