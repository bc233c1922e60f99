using System.Collections;
using System.Globalization;
using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Events;

/// <summary>
/// Saves the game as archive point args[0]; the highest point reached never goes down. Not during a rebuild.
/// The point is written on the next frame, once the drop or tap that fired the row has played out: a card
/// a combination just made still lies where it was dropped, on the card it was dropped on, until the drop
/// sends it to its resting place, and the point must keep it there rather than under the other card.
/// </summary>
public sealed class SaveArchivePointEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args == null || args.Length == 0)
        {
            DebugEX.LogError("存档点事件缺少存档点", nameof(SaveArchivePointEvent));
            return;
        }

        var n = args[0];
        DebugEX.Log("保存开始", n);
        var main = GameMain.Instance;
        if (main == null || main.isloadarchiveing)
            return;
        main.StartRoutine(SaveOnNextFrame(main, main.Page, n));
    }

    // A page left meanwhile (by a later row of the same batch) keeps its point: its board stands until the
    // curtain has closed.
    private static IEnumerator SaveOnNextFrame(GameMain main, int page, int n)
    {
        yield return null;
        if (!ReferenceEquals(GameMain.Instance, main) || main.Page != page)
            yield break;
        AccountDataExtend.SaveGameData(FileType.Normal, n.ToString(CultureInfo.InvariantCulture));
        main.archivepoint = n;
    }
}
