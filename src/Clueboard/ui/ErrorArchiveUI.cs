using Clueboard.Config;

namespace Clueboard.UI;

/// <summary>
/// The broken-archive dialog: confirming repairs the archive points and then runs the action it was opened
/// with; closing leaves everything as it is.
/// </summary>
public sealed class ErrorArchiveUI : ConfirmDialog
{
    public const string PanelName = nameof(ErrorArchiveUI);

    protected override string DialogName => PanelName;

    // The repair comes first and the dialog is gone before the follow-up runs, which may open another board.
    protected override void Accept()
    {
        ConfigTool.RepairArchive();
        var after = AcceptAction;
        DialogArgs.CloseAndDestroy(this, PanelName);
        DialogArgs.Run(after, PanelName);
    }
}
