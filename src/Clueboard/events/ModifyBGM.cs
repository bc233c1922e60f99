using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Game;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Events;

/// <summary>
/// The page's music becomes audio row args[0], at once and whenever the page is entered again: the
/// controller keeps it per page, and the save keeps the controller's map.
/// </summary>
public sealed class ModifyBGM : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        var main = GameMain.Instance;
        if (args.Length < 1 || main == null)
            return;
        var id = args[0];
        DebugEX.Log("载入章节音乐", main.Page, "，添加", id);
        var row = AudioCfg.Get(id);
        if (row == null)
        {
            DebugEX.LogError("音效不存在", id);
            return;
        }

        AudioManage.Instance?.PlayMusic(row.AudioName, true);
        main.modifybgms[main.Page] = id;
    }
}
