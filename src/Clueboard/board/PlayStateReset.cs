using Clueboard.Components;
using Clueboard.Events;
using Clueboard.Game;

namespace Clueboard.Board;

/// <summary>What the board and the dispatcher forget when a page is left, and when an archive is replaced.</summary>
internal static class PlayStateReset
{
    /// <summary>Forgets the per-page play state of the board and the dispatcher.</summary>
    public static void Page(NodeManager board)
    {
        UiPinchZoom.b_pinch = true;
        GameEventMgr.Instance?.Recycle();
        Node_Event.eventruning = false;
        GameMain.Instance?.savedata?.Chatsavedata.Clear();
        board.pause = false;
    }

    /// <summary>Forgets everything a replaced archive must not carry over.</summary>
    public static void Archive(NodeManager board)
    {
        Page(board);
        GameMain.timerdatadic.Clear();
        board.Registry.CreationRedirects.Clear();
        board.Registry.TipRedirects.Clear();
        board.letterignite = false;
        GameEventMgr.Instance?.subevents.Clear();
        GameMain.Instance?.modifybgms.Clear();
    }
}
