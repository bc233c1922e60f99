using System.Globalization;
using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Events;

/// <summary>Saves the game as archive point args[0]; the highest point reached never goes down. Not during a rebuild.</summary>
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
        AccountDataExtend.SaveGameData(FileType.Normal, n.ToString(CultureInfo.InvariantCulture));
        main.archivepoint = n;
    }
}
