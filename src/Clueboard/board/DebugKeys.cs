using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The board's development shortcuts, live only in debug mode: Page Down and Page Up turn to the next and
/// the previous story page through the debug chapter change.
/// </summary>
public static class DebugKeys
{
    /// <summary>The page step the keys ask for this frame: +1, −1, or 0 for none.</summary>
    public static int PageStep(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKeyDown(Key.PageDown) ? 1 : input.GetKeyDown(Key.PageUp) ? -1 : 0;
    }

    /// <summary>The story page a step of <paramref name="step"/> goes to from board page <paramref name="page"/> (a menu page counts as the player's page <paramref name="playerPage"/>); never below page 1.</summary>
    public static int TargetPage(int page, int playerPage, int step) => Math.Max(1, (page > 0 ? page : playerPage) + step);

    /// <summary>One frame of the shortcuts on <paramref name="board"/>; nothing happens outside debug mode or while a page changes.</summary>
    public static void Update(NodeManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (GameMain.Instance is not { DebugMode: true } main || GameMain.Nexting)
            return;
        var step = PageStep(GameRuntime.Host.Input);
        if (step != 0)
            board.ChangeChapterIsDebug(TargetPage(board.page, main.Page, step));
    }
}
