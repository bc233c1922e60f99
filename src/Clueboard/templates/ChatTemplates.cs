using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The chat window's templates ("UI/UI_Chat", the two bubbles and "UI/ChatAnswer"): a messenger on the
/// evening board. The other person writes on paper notes on the left, the player on red-brown ones on the
/// right, and the answers wait at the foot of the window as paper slips.
/// </summary>
public static class ChatTemplates
{
    public const string ChatPath = "UI/" + UI_Chat.PanelName;

    /// <summary>Size of every text in the window.</summary>
    public const int FontSize = 34;

    /// <summary>Height of the bar with the close and settings buttons.</summary>
    public const float HeaderHeight = 170f;

    /// <summary>Height of the answer area at the foot of the window.</summary>
    public const float AnswerAreaHeight = 560f;

    /// <summary>The evening felt behind the conversation.</summary>
    public static readonly Color Evening = new(0.078f, 0.106f, 0.173f, 0.97f);

    /// <summary>The darker band of the header and the answer area.</summary>
    public static readonly Color EveningBand = new(0.05f, 0.07f, 0.12f, 1f);

    /// <summary>The player's red-brown note: the paper's texture tinted so it reads near #8C3A2C.</summary>
    public static readonly Color PlayerNote = new(0.59f, 0.255f, 0.215f, 1f);

    private static readonly Color Ink = Color.FromBytes(0x3A, 0x31, 0x28);

    /// <summary>Registers the chat templates with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(ChatPath, BuildChat);
        store.RegisterTemplate(ChatText.LeftTemplate, BuildLeftBubble);
        store.RegisterTemplate(ChatText.RightTemplate, BuildRightBubble);
        store.RegisterTemplate(ChatAnswer.Template, BuildAnswer);
    }

    /// <summary>The window: header with close and settings, the scrolling history, the typing hint and the answers.</summary>
    public static SceneObject BuildChat()
    {
        var root = new SceneObject(UI_Chat.PanelName) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // The felt takes every touch, so nothing on the board under the window reacts.
        PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", root), Evening, touches: true);

        var header = new SceneObject("Header", root)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, HeaderHeight),
        };
        PanelTemplates.Fill(header, EveningBand);
        var title = PanelTemplates.Stretched("Title", header);
        PanelTemplates.Label(title, "对话", 44, PanelTemplates.Paper);
        var thread = new SceneObject("Thread", header) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(0, 5) };
        PanelTemplates.Fill(thread, PanelTemplates.Accent);
        var close = HeaderButton("bt_Close", header, "关闭", PanelTemplates.Accent, left: true);
        var setting = HeaderButton("bt_setting", header, "设置", PanelTemplates.Charcoal, left: false);

        var scroll = new SceneObject("scrollRect", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-40, -(HeaderHeight + AnswerAreaHeight)),
            AnchoredPosition = new Vector2(0, (AnswerAreaHeight - HeaderHeight) / 2),
        };
        // Each bubble sets its own height from its text.
        var content = PanelTemplates.ScrollColumn(scroll, "content", spacing: 24, new Padding(30, 30, 30, 30), controlHeight: false);

        var reply = ReplyIndicator(root);

        var area = new SceneObject("AnswerArea", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(0, AnswerAreaHeight),
        };
        PanelTemplates.Fill(area, EveningBand);
        var options = PanelTemplates.Stretched("AnswerOptions", area);
        var list = options.AddBehaviour<VerticalLayoutGroup>();
        list.Spacing = 22;
        list.Padding = new Padding(60, 60, 40, 40);
        list.ChildControlWidth = true;
        list.ChildControlHeight = true;
        list.ChildForceExpandWidth = true;

        var chat = root.AddBehaviour<UI_Chat>();
        chat.content = content;
        chat.AnswerOptions = options;
        chat.ReplyAnim = reply;
        chat.bt_Close = close;
        chat.bt_setting = setting;
        chat.scrollRect = scroll.GetBehaviour<ScrollRect>();
        chat.maxTextWidth = UI_Chat.DefaultMaxTextWidth;
        return root;
    }

    /// <summary>The other person's bubble: a paper note growing rightwards from the left.</summary>
    public static SceneObject BuildLeftBubble() => Bubble(isLeft: true, Color.White, Ink);

    /// <summary>The player's bubble: a red-brown note growing leftwards from the right.</summary>
    public static SceneObject BuildRightBubble() => Bubble(isLeft: false, PlayerNote, PanelTemplates.Paper);

    /// <summary>An answer: a paper slip with a red tick of thread at its left edge.</summary>
    public static SceneObject BuildAnswer()
    {
        var root = new SceneObject("ChatAnswer") { SizeDelta = new Vector2(900, 110) };
        var slip = root.AddBehaviour<Image>();
        slip.Sprite = CardArt.Paper;
        slip.Type = ImageType.Sliced;
        slip.RaycastTarget = true;
        var element = root.AddBehaviour<LayoutElement>();
        element.MinHeight = 110;
        element.PreferredHeight = 110;
        var button = root.AddBehaviour<Button>();
        button.TargetGraphic = slip;

        var tick = new SceneObject("Tick", root) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), SizeDelta = new Vector2(8, 56), AnchoredPosition = new Vector2(34, 0) };
        PanelTemplates.Fill(tick, PanelTemplates.Accent);
        var label = new SceneObject("Text", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-120, -20) };
        var text = PanelTemplates.Label(label, string.Empty, FontSize, Ink);
        text.Wrap = true;
        text.VerticalOverflow = VerticalOverflow.Truncate;

        var answer = root.AddBehaviour<ChatAnswer>();
        answer.m_bt = button;
        answer.text = text;
        return root;
    }

    // A row of the history; the background and the text hang from its left or right edge.
    private static SceneObject Bubble(bool isLeft, Color tint, Color textColor)
    {
        var edge = new Vector2(isLeft ? 0f : 1f, 0.5f);
        var root = new SceneObject("ChatText") { SizeDelta = new Vector2(0, 80) };

        var bubble = new SceneObject("bubble", root) { AnchorMin = edge, AnchorMax = edge, SizeDelta = new Vector2(80, 80) };
        var note = bubble.AddBehaviour<Image>();
        note.Sprite = CardArt.Paper;
        note.Type = ImageType.Sliced;
        note.Color = tint;
        note.RaycastTarget = false;

        var label = new SceneObject("Text", root) { AnchorMin = edge, AnchorMax = edge, SizeDelta = new Vector2(40, 40) };
        var text = PanelTemplates.Label(label, string.Empty, FontSize, textColor, Alignment.UpperLeft);
        text.Wrap = true;
        var fitter = label.AddBehaviour<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        label.AddBehaviour<LayoutElement>();

        var chatText = root.AddBehaviour<ChatText>();
        chatText.isLeft = isLeft;
        chatText.m_text = text;
        chatText.prent = root;
        chatText.textRect = label;
        chatText.bubble = bubble;
        return root;
    }

    private static Button HeaderButton(string name, SceneObject header, string label, Color color, bool left)
    {
        var edge = new Vector2(left ? 0f : 1f, 0.5f);
        var obj = new SceneObject(name, header)
        {
            AnchorMin = edge,
            AnchorMax = edge,
            SizeDelta = new Vector2(180, 90),
            AnchoredPosition = new Vector2(left ? 120 : -120, 0),
        };
        var image = PanelTemplates.Fill(obj, color, touches: true);
        var button = obj.AddBehaviour<Button>();
        button.TargetGraphic = image;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", obj), label, 38, PanelTemplates.Paper);
        return button;
    }

    // A small paper pill at the foot of the history: "对方正在输入" and counting dots.
    private static SceneObject ReplyIndicator(SceneObject root)
    {
        var pill = new SceneObject("ReplyAnim", root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = new Vector2(300, 64),
            AnchoredPosition = new Vector2(50, AnswerAreaHeight + 16),
        };
        var paper = pill.AddBehaviour<Image>();
        paper.Sprite = CardArt.Paper;
        paper.Type = ImageType.Sliced;
        paper.RaycastTarget = false;
        var caption = new SceneObject("ReplyText", pill) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-80, 0), AnchoredPosition = new Vector2(-20, 0) };
        PanelTemplates.Label(caption, "对方正在输入", 28, Ink, Alignment.MiddleLeft);
        var dots = new SceneObject("Dots", pill) { AnchorMin = new Vector2(1, 0), AnchorMax = Vector2.One, Pivot = new Vector2(1, 0.5f), SizeDelta = new Vector2(60, 0), AnchoredPosition = new Vector2(-14, 0) };
        var indicator = pill.AddBehaviour<ChatReplyIndicator>();
        indicator.dots = PanelTemplates.Label(dots, string.Empty, 28, PanelTemplates.Accent, Alignment.MiddleLeft);
        pill.SetActive(false);
        return pill;
    }
}
