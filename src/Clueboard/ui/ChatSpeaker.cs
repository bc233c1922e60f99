using Clueboard.Board;
using Clueboard.Components;

namespace Clueboard.UI;

/// <summary>
/// Who the other side of a chat is: the caption of the card on the board that opens the conversation (a
/// chat card is the person, "学徒许知夏"), or a plain "对方" when no card on the board opens it.
/// </summary>
public static class ChatSpeaker
{
    /// <summary>The name over the other person's lines when no card names them.</summary>
    public const string Unknown = "对方";

    /// <summary>The name over the player's own lines.</summary>
    public const string Self = "我";

    /// <summary>The caption of the card whose chat starts at <paramref name="firstLine"/>.</summary>
    public static string Find(int firstLine)
    {
        if (NodeManager.Instance is not { } board)
            return Unknown;
        foreach (var card in board.nodes.Values)
        {
            if (card.GetNodeComponent<Node_Chat>() is not { chatid: { } id } || id != firstLine)
                continue;
            var caption = card.GetNodeComponent<Node_Text>()?.m_text?.Value;
            if (!string.IsNullOrWhiteSpace(caption))
                return caption.Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        return Unknown;
    }
}
