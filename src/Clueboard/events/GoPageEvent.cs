using Clueboard.Board;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Events;

/// <summary>
/// Turns to a page: args[0] the target, args[1] (optional) its page text, the target by default. An ending
/// page starts the ending; page -1 runs the end of the story and goes back to the title.
/// </summary>
public sealed class GoPageEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        if (args == null || args.Length == 0)
        {
            DebugEX.LogError("翻页事件缺少页码", nameof(GoPageEvent));
            return;
        }

        var page = args[0];
        var textid = args.Length > 1 ? args[1] : page;
        var board = NodeManager.Instance;
        var main = GameMain.Instance;
        GameMain.Nexting = true;
        board?.CloseOrgin();
        if (NodeManager.IsEndingChapter(page))
        {
            board?.End(page);
            return;
        }

        if (page == PageNumbers.TitlePage)
        {
            board?.OnEndEvent();
            return;
        }

        if (main == null)
            return;
        main.isloadarchiveing = true;
        MsgManger.Instance.SendMsg(MsgName.UpdateTips);
        main.SwitchPage(page, textid);
    }
}
