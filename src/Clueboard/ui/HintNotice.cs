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

    /// <summary>What the bar says when two cards dropped on each other have nothing to tell.</summary>
    public const string NothingHappens = "这两样放在一起，看不出什么。";

    public static void Show(string text) => MsgManger.Instance.SendMsg(MsgName.UpdateTips, NoticeId, text);
}
