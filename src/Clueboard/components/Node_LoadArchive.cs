using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// Loads an archive point when the card is activated (<c>loadarchivepoint:&lt;n&gt;</c>): the point's boards of
/// the special pages become the run's, and behind the curtain the board is rebuilt from the point's save.
/// </summary>
public sealed class Node_LoadArchive : NodeBaseComponent
{
    /// <summary>Seconds the curtain takes to close before the board goes.</summary>
    public const float CurtainSeconds = 1f;

    /// <summary>The archive point to load; empty when the value is missing.</summary>
    public string loadpath { get; private set; } = string.Empty;

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        loadpath = data?.Trim() ?? string.Empty;
        if (loadpath.Length == 0 || !SaveService.IsValidSetName(loadpath))
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.LoadArchivePoint, data, "is not an archive point name");
            loadpath = string.Empty;
        }
    }

    public override void NodeClick(object?[] args)
    {
        var main = GameMain.Instance;
        var board = NodeManager.Instance;
        if (main == null || board == null || loadpath.Length == 0)
            return;
        // The point's save brings its own replacements and tips; those of the later state must not stay.
        board.nodeupdatedic.Clear();
        board.refreshtip.Clear();
        DebugEX.Log("开始载入存档点", loadpath);
        main.isloadarchiveing = true;
        GameMain.timerdatadic.Clear();
        main.modifybgms.Clear();
        var path = loadpath;
        // Run by the controller: this card goes with the board before the read may have finished.
        main.StartRoutine(SaveService.Instance.Read(FileType.Temp, path, Node_Event.TakeTempArchive));
        board.OpenBlackCurtain(CurtainSeconds, () =>
        {
            UiPinchZoom.Instance?.ResetPoivt();
            board.DestroyAllNode();
            board.ChangeChapter(0, true, path, 0, true);
        });
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
