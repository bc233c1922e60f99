namespace Clueboard.UI;

/// <summary>
/// Asked when Esc would leave a chat before its end: such a conversation keeps nothing and starts over the
/// next time. Argument: the chat's own close, run on yes; closing the dialog stays in the chat.
/// </summary>
public sealed class LeaveChatUI : ConfirmDialog
{
    public const string PanelName = nameof(LeaveChatUI);

    protected override string DialogName => PanelName;

    // The chat was opened by a card, not by a title-menu entry; there is no entry to release.
    protected override void OnCancelled()
    {
    }

    // The dialog goes first, so the chat's close finds only itself above the board.
    protected override void Accept()
    {
        var leave = AcceptAction;
        DialogArgs.CloseAndDestroy(this, PanelName);
        DialogArgs.Run(leave, PanelName);
    }
}
