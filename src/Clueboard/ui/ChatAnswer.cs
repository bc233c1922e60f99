using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>One answer the player can give in the chat window; an answer chosen in any earlier conversation is greyed.</summary>
public sealed class ChatAnswer : Behaviour
{
    /// <summary>Template of an answer button.</summary>
    public const string Template = "UI/ChatAnswer";

    /// <summary>Label colour of an answer already chosen once.</summary>
    public static readonly Color ChosenColor = new(85f / 255f, 85f / 255f, 85f / 255f, 250f / 255f);

    /// <summary>The chat window the answer belongs to.</summary>
    public UI_Chat? Chat;

    public Button? m_bt;

    public Text? text;

    /// <summary>The numeral in the card's corner: the number key that picks it.</summary>
    public Text? place;

    /// <summary>The line the answer leads to.</summary>
    public int NextTextId;

    /// <summary>Whether the label shows the colour of an answer chosen before.</summary>
    public bool ChosenBefore { get; private set; }

    /// <summary>Fills the button: where it leads, its label, and whether it was chosen before.</summary>
    public void Init(int nextTextId, string label, bool chosenBefore)
    {
        NextTextId = nextTextId;
        ChosenBefore = chosenBefore;
        if (text != null)
        {
            text.Value = label ?? string.Empty;
            if (chosenBefore)
                text.Color = ChosenColor;
        }

        if (m_bt == null)
        {
            DebugEX.LogError("回答按钮缺少Button", Name);
            return;
        }

        m_bt.OnClick.RemoveAllListeners();
        m_bt.OnClick.AddListener(OnChoose);
    }

    /// <summary>Shows the number key that picks this answer (1 the top one).</summary>
    public void ShowPlace(int number)
    {
        if (place != null)
            place.Value = number is > 0 and < 10 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
    }

    private void OnChoose()
    {
        if (Chat != null)
            Chat.ChooseAnswer(this);
    }
}
