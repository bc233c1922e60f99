using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>The new-game confirmation shown when a save exists: confirming wipes the progress and starts again.</summary>
public sealed class NewgameUI : UIBase
{
    public const string PanelName = nameof(NewgameUI);

    private Button? _closeBtn;
    private Button? _yes;
    private Action? _accept;
    private Action? _cancel;
    private bool _closed;

    /// <summary>Keeps the current game.</summary>
    public Button? CloseBtn => _closeBtn;

    /// <summary>Starts a new game.</summary>
    public Button? Yes => _yes;

    /// <summary>
    /// Arguments, both optional: the action that starts the new game (by default
    /// <see cref="AccountDataExtend.NewGame"/>); the action run when the dialog is closed without starting.
    /// </summary>
    public override void Init(object?[] dialogArgs)
    {
        _closed = false;
        SceneObject.SetAsLastSibling();
        _accept = DialogArgs.ActionAt(dialogArgs, 0, PanelName);
        _cancel = DialogArgs.ActionAt(dialogArgs, 1, PanelName);
    }

    protected internal override void FindObj()
    {
        _closeBtn = this.SeachTrs<Button>(DialogArgs.CloseButton);
        _yes = this.SeachTrs<Button>(DialogArgs.YesButton);
        if (_closeBtn == null || _yes == null)
            DebugEX.LogError("NewgameUI缺少子物体", "CloseBtn/Yes");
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
        DialogArgs.Run(_accept ?? AccountDataExtend.NewGame, PanelName);
        DialogArgs.CloseAndDestroy(this, PanelName);
    }
}
