using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// One answer the player can give in the chat window; an answer chosen in any earlier conversation is greyed.
/// The card is as tall as its wrapped label asks, so a long answer shows whole.
/// </summary>
public sealed class ChatAnswer : Behaviour, ILayoutElement
{
    /// <summary>Template of an answer button.</summary>
    public const string Template = "UI/ChatAnswer";

    /// <summary>Label colour of an answer already chosen once.</summary>
    public static readonly Color ChosenColor = new(85f / 255f, 85f / 255f, 85f / 255f, 250f / 255f);

    /// <summary>Height of a card whose label takes one line.</summary>
    public const float MinCardHeight = 116f;

    /// <summary>Height a card adds to its label's lines: the label's inset and the paper's margins.</summary>
    public const float TextMargin = 60f;

    /// <summary>The chat window the answer belongs to.</summary>
    public UI_Chat? Chat;

    public Button? m_bt;

    public Text? text;

    /// <summary>The numeral in the card's corner: the number key that picks it.</summary>
    public Text? place;

    /// <summary>The ring round the card while the keys' focus is on it.</summary>
    public SceneObject? focusRing;

    /// <summary>The line the answer leads to.</summary>
    public int NextTextId;

    private int _laidOutFontSize;

    /// <summary>Whether the label shows the colour of an answer chosen before.</summary>
    public bool ChosenBefore { get; private set; }

    float ILayoutElement.MinWidth => -1;

    float ILayoutElement.PreferredWidth => -1;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => MinCardHeight;

    // Read after the list has given the card its width, so the label wraps at the width it will have.
    float ILayoutElement.PreferredHeight => text == null ? MinCardHeight : MathF.Max(MinCardHeight, text.PreferredHeight + TextMargin);

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 1;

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

    /// <summary>Whether the keys' focus is on this answer (Enter picks it).</summary>
    public bool IsFocused => focusRing is { ActiveSelf: true };

    /// <summary>Shows or hides the focus ring.</summary>
    public void SetFocused(bool focused) => focusRing?.SetActive(focused);

    /// <summary>Shows the number key that picks this answer (1 the top one).</summary>
    public void ShowPlace(int number)
    {
        if (place != null)
            place.Value = number is > 0 and < 10 ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty;
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical() => _laidOutFontSize = text?.FontSize ?? 0;

    // The label's own size changes reach no layout (the card has no group), so a new text size asks the list here.
    protected override void LateUpdate()
    {
        if (text != null && text.FontSize != _laidOutFontSize && Host is { } host)
        {
            _laidOutFontSize = text.FontSize;
            host.Layout.MarkDirty(SceneObject);
        }
    }

    private void OnChoose()
    {
        if (Chat != null)
            Chat.ChooseAnswer(this);
    }
}
