using Velkor;

namespace Clueboard.UI;

/// <summary>
/// A short message of the game itself in the hint bar (a screenshot saved), typed like a card's hint. The
/// next card hint replaces it; a refresh of a card's hint leaves it.
/// </summary>
public static class HintNotice
{
    /// <summary>The hint id of such a message: no text row has it.</summary>
    public const int NoticeId = -1;

    public static void Show(string text) => MsgManger.Instance.SendMsg(MsgName.UpdateTips, NoticeId, text);
}
