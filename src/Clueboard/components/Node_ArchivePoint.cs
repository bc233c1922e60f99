using System.Collections;
using System.Globalization;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A numbered archive point (<c>archivepoint:&lt;n&gt;</c>): when the card comes into view outside a rebuild,
/// the page is saved, then the same record is kept as archive point n, and the second part of the story
/// is open from then on.
/// </summary>
public sealed class Node_ArchivePoint : NodeBaseComponent
{
    /// <summary>The archive point number, also the name of its archive; empty when the value is bad.</summary>
    public string data { get; private set; } = string.Empty;

    /// <summary>The archive point number of an <c>archivepoint</c> value, or null (with <paramref name="error"/>) when it is not a number.</summary>
    public static int? Parse(string? value, out string? error)
    {
        if (value != null && ComponentValue.TryParseInt(value, out var n))
        {
            error = null;
            return n;
        }

        error = "is not an archive point number";
        return null;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var n = Parse(data, out var error);
        if (n == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.ArchivePoint, data, error!);
            this.data = string.Empty;
            return;
        }

        this.data = n.Value.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnUnfoldEnd()
    {
        var main = GameMain.Instance;
        if (main == null)
            return;
        DebugEX.Log("展开这个Node保存开始", main.isloadarchiveing);
        // A card put back from a save was reached before that save was written: the point already holds
        // its checkpoint, and the board just restored is the player's later state.
        if (main.isloadarchiveing || m_node is { isRestoring: true } || data.Length == 0)
            return;
        // The cards of one unfold land one after another: the point waits for the last of its batch, so
        // that loading it brings back every card that came out with it.
        if (m_node?.m_NodeParent is { } parent && !parent.AllChildrenLanded)
        {
            StartRoutine(SaveWhenBatchLanded(parent));
            return;
        }

        Save(main);
    }

    private IEnumerator SaveWhenBatchLanded(Node parent)
    {
        while (Behaviour.IsAlive(parent) && !parent.destroying && !parent.AllChildrenLanded)
            yield return null;
        if (GameMain.Instance is { } main && m_node is { destroying: false } && !main.isloadarchiveing)
            Save(main);
    }

    private void Save(GameMain main)
    {
        DebugEX.Log("执行了 xcxx");
        DebugEX.Log("保存开始");
        main.locksave = false;
        main.opennext = true;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        // The archive point gets the record just captured: the same board, written twice.
        if (main.savedata is { } save)
        {
            SaveService.Instance.Write(save, FileType.Normal, data);
            AccountDataExtend.CopyTempData(data);
        }

        main.archivepoint = int.Parse(data, CultureInfo.InvariantCulture);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
