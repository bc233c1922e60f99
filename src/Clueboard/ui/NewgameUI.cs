using Clueboard.Game;

namespace Clueboard.UI;

/// <summary>
/// The new-game confirmation shown when a save exists: confirming wipes the progress and starts again (the
/// action it was opened with, by default <see cref="AccountDataExtend.NewGame"/>).
/// </summary>
public sealed class NewgameUI : ConfirmDialog
{
    public const string PanelName = nameof(NewgameUI);

    protected override string DialogName => PanelName;

    protected override void Accept()
    {
        DialogArgs.Run(AcceptAction ?? AccountDataExtend.NewGame, PanelName);
        DialogArgs.CloseAndDestroy(this, PanelName);
    }
}
