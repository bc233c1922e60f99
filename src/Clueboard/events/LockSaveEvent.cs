using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Events;

/// <summary>Saves the page, then holds back every later page save until the page is next entered.</summary>
public sealed class LockSaveEvent : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        var main = GameMain.Instance;
        if (main == null)
            return;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        main.locksave = true;
        main.speclocksave = true;
    }
}
