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

    /// <summary>Height of the answer area at the foot of the window while its answers need no more.</summary>
    public const float AnswerAreaHeight = 520f;

    /// <summary>The sheet never gets shorter than this for the answers: its heading and a line or two.</summary>
    public const float MinSheetHeight = 700f;

    /// <summary>The evening felt behind the conversation.</summary>
    public static readonly Color Evening = new(0.078f, 0.106f, 0.173f, 0.97f);

    /// <summary>The darker band of the header and the answer area.</summary>
    public static readonly Color EveningBand = new(0.05f, 0.07f, 0.12f, 1f);

    /// <summary>The player's red-brown note: the paper's texture tinted so it reads near #8C3A2C.</summary>
    public static readonly Color PlayerNote = new(0.59f, 0.255f, 0.215f, 1f);

    /// <summary>The other person's note: the paper's texture toned to manila, so it stands off the sheet.</summary>
    public static readonly Color OtherNote = new(0.93f, 0.89f, 0.8f, 1f);

    private static readonly Color Ink = Color.FromBytes(0x3A, 0x31, 0x28);

    // The design width of the window's column, the felt showing round the sheet, and the sheet's painted size.
    private const float ColumnWidth = 1080f;
    private const float SheetMargin = 18f;
    private static readonly Vector2 SheetDesignSize = new(ColumnWidth - (2 * SheetMargin), 1920f - AnswerAreaHeight - (2 * SheetMargin));

    // How far a note's paper reaches past its text's margins, and the gap between two notes.
    private static readonly Vector2 NoteMargin = new(26f, 20f);
    private const int BubbleGap = 96;

    /// <summary>Registers the chat templates with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(ChatPath, BuildChat);
        store.RegisterTemplate(ChatText.LeftTemplate, BuildLeftBubble);
        store.RegisterTemplate(ChatText.RightTemplate, BuildRightBubble);
        store.RegisterTemplate(ChatAnswer.Template, BuildAnswer);
    }

    /// <summary>
    /// The window: the felt over the whole screen; on it a sheet of paper as tall as the screen and as wide as
    /// the design, with the heading (the other person's name, close and settings stamped either side), the
    /// scrolling history and the typing hint; under the sheet the answers lie on the felt as cards to pick.
    /// </summary>
    public static SceneObject BuildChat()
    {
        var root = new SceneObject(UI_Chat.PanelName) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // The felt takes every touch, so nothing on the board under the window reacts.
        var felt = PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", root), Color.White, touches: true);
        felt.Sprite = BoardArt.Felt;

        // A column of the design's width: on a wide window the conversation keeps its shape in the middle.
        var column = new SceneObject("Column", root)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 1f),
            SizeDelta = new Vector2(ColumnWidth, 0),
        };
        var sheetBox = new SceneObject("SheetBox", column)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-2 * SheetMargin, -(AnswerAreaHeight + (2 * SheetMargin))),
            AnchoredPosition = new Vector2(0, AnswerAreaHeight / 2),
        };
        var shadow = PanelTemplates.SheetShadow("SheetShadow", sheetBox, Vector2.Zero, Vector2.Zero);
        shadow.AnchorMin = Vector2.Zero;
        shadow.AnchorMax = Vector2.One;
        var sheet = PanelTemplates.Stretched("Sheet", sheetBox);
        PanelTemplates.Deckled(sheet, SheetDesignSize);

        var header = new SceneObject("Header", sheet)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, HeaderHeight),
        };
        var title = PanelTemplates.Stretched("Title", header);
        var titleText = PanelTemplates.Label(title, ChatSpeaker.Unknown, 46, PanelTemplates.Accent);
        var thread = new SceneObject("Thread", header) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(-120, 6) };
        var twist = thread.AddBehaviour<Image>();
        twist.Sprite = CardArt.Thread;
        twist.RaycastTarget = false;
        var close = HeaderButton("bt_Close", header, "关闭", PanelTemplates.Accent, left: true);
        var setting = HeaderButton("bt_setting", header, "设置", PanelTemplates.Charcoal, left: false);

        var scroll = new SceneObject("scrollRect", sheet)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-40, -(HeaderHeight + 30)),
            AnchoredPosition = new Vector2(0, -(HeaderHeight - 30) / 2),
        };
        // Each bubble sets its own height from its text; the gaps hold the speaker's name and the note's margin.
        var content = PanelTemplates.ScrollColumn(scroll, "content", spacing: BubbleGap, new Padding(60, 60, BubbleGap, 40), controlHeight: false);

        var reply = ReplyIndicator(sheet);

        var area = AnswerArea(column, sheetBox, scroll.GetBehaviour<ScrollRect>());

        var chat = root.AddBehaviour<UI_Chat>();
        chat.content = content;
        chat.AnswerOptions = area.list;
        chat.answerArea = area;
        chat.ReplyAnim = reply;
        chat.bt_Close = close;
        chat.bt_setting = setting;
        chat.scrollRect = scroll.GetBehaviour<ScrollRect>();
        chat.titleText = titleText;
        chat.maxTextWidth = UI_Chat.DefaultMaxTextWidth;
        return root;
    }

    /// <summary>The other person's bubble: a manila note growing rightwards from the left, their name over it.</summary>
    public static SceneObject BuildLeftBubble() => Bubble(isLeft: true, OtherNote, Ink);

    /// <summary>The player's bubble: a red-brown note growing leftwards from the right.</summary>
    public static SceneObject BuildRightBubble() => Bubble(isLeft: false, PlayerNote, PanelTemplates.Paper);

    /// <summary>An answer: a card pinned on the felt, its number key in a red ring at its left.</summary>
    public static SceneObject BuildAnswer()
    {
        // The card takes its height from its label (ChatAnswer is its layout element).
        var root = new SceneObject("ChatAnswer") { SizeDelta = new Vector2(900, ChatAnswer.MinCardHeight) };
        var slip = root.AddBehaviour<Image>();
        slip.Sprite = CardArt.Paper;
        slip.Type = ImageType.Sliced;
        slip.RaycastTarget = true;
        var button = root.AddBehaviour<Button>();
        button.TargetGraphic = slip;

        var pin = new SceneObject("Pin", root) { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), SizeDelta = new Vector2(26, 26), AnchoredPosition = new Vector2(0, -14) };
        var head = pin.AddBehaviour<Image>();
        head.Sprite = CardArt.Pin;
        head.RaycastTarget = false;
        var ring = new SceneObject("Number", root) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), SizeDelta = new Vector2(64, 64), AnchoredPosition = new Vector2(62, -2) };
        var stamp = ring.AddBehaviour<Image>();
        stamp.Sprite = PanelArt.Stamp;
        stamp.Type = ImageType.Sliced;
        stamp.PixelsPerUnitMultiplier = 0.5f;
        stamp.Color = PanelTemplates.Accent;
        stamp.RaycastTarget = false;
        var number = PanelTemplates.Label(PanelTemplates.Stretched("Text", ring), string.Empty, 32, PanelTemplates.Paper);
        var label = new SceneObject("Text", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-220, -24), AnchoredPosition = new Vector2(20, -2) };
        var text = PanelTemplates.Label(label, string.Empty, FontSize, Ink);
        text.Wrap = true;

        var outset = CardArt.FocusRingOutset;
        var focus = new SceneObject("FocusRing", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(2 * outset, 2 * outset) };
        var ringImage = focus.AddBehaviour<Image>();
        ringImage.Sprite = CardArt.FocusRing;
        ringImage.Type = ImageType.Sliced;
        ringImage.RaycastTarget = false;
        focus.SetActive(false);

        var answer = root.AddBehaviour<ChatAnswer>();
        answer.focusRing = focus;
        answer.m_bt = button;
        answer.text = text;
        answer.place = number;
        return root;
    }

    // A row of the history. The row, the text and the logical background keep the sizes the bubble gives
    // them; the note's paper reaches past that background on every side, so the text sits inside a margin,
    // and the speaker's name stands in the gap above it.
    private static SceneObject Bubble(bool isLeft, Color tint, Color textColor)
    {
        var edge = new Vector2(isLeft ? 0f : 1f, 0.5f);
        var root = new SceneObject("ChatText") { SizeDelta = new Vector2(0, 80) };

        var bubble = new SceneObject("bubble", root) { AnchorMin = edge, AnchorMax = edge, SizeDelta = new Vector2(80, 80) };
        var paper = new SceneObject("Paper", bubble) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(2 * NoteMargin.X, 2 * NoteMargin.Y) };
        var note = paper.AddBehaviour<Image>();
        note.Sprite = CardArt.Paper;
        note.Type = ImageType.Sliced;
        note.Color = tint;
        note.RaycastTarget = false;
        var nameEdge = new Vector2(isLeft ? 0f : 1f, 1f);
        var name = new SceneObject("Speaker", bubble)
        {
            AnchorMin = nameEdge,
            AnchorMax = nameEdge,
            Pivot = new Vector2(isLeft ? 0f : 1f, 0f),
            SizeDelta = new Vector2(600, 40),
            AnchoredPosition = new Vector2(isLeft ? -NoteMargin.X + 14 : NoteMargin.X - 14, NoteMargin.Y + 2),
        };
        var speaker = PanelTemplates.Label(name, string.Empty, 26, DialogTemplates.FadedInk, isLeft ? Alignment.MiddleLeft : Alignment.MiddleRight);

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
        chatText.speaker = speaker;
        return root;
    }

    // The answers' block: a scroll view over the column of cards, and the tabs that say more lie above or below.
    private static ChatAnswerArea AnswerArea(SceneObject column, SceneObject sheetBox, ScrollRect? history)
    {
        var area = new SceneObject("AnswerArea", column)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(1, 0),
            Pivot = new Vector2(0.5f, 0),
            SizeDelta = new Vector2(0, AnswerAreaHeight),
        };
        var scroll = PanelTemplates.Stretched("AnswerScroll", area);
        var options = PanelTemplates.ScrollColumn(scroll, "AnswerOptions", spacing: 26, new Padding(70, 70, 30, 30), controlHeight: true);
        var fit = area.AddBehaviour<ChatAnswerArea>();
        fit.sheetBox = sheetBox;
        fit.list = options;
        fit.scroll = scroll.GetBehaviour<ScrollRect>();
        fit.history = history;
        fit.RestingHeight = AnswerAreaHeight;
        fit.MinSheetHeight = MinSheetHeight;
        fit.SheetMargin = SheetMargin;
        fit.HintStrip = 70f;
        fit.moreAbove = MoreTab("MoreAbove", area, top: true);
        fit.moreBelow = MoreTab("MoreBelow", area, top: false);
        return fit;
    }

    // A slip of paper at the block's edge; it lets touches through, so the answers under it still scroll.
    private static SceneObject MoreTab(string name, SceneObject area, bool top)
    {
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        var tab = new SceneObject(name, area) { AnchorMin = edge, AnchorMax = edge, Pivot = edge, SizeDelta = new Vector2(340, 60), AnchoredPosition = new Vector2(0, top ? -5 : 5) };
        var slip = tab.AddBehaviour<Image>();
        slip.Sprite = CardArt.Paper;
        slip.Type = ImageType.Sliced;
        slip.Color = OtherNote;
        // The paper's corners drawn smaller, so a slip this low still shows its paper round the words.
        slip.PixelsPerUnitMultiplier = 0.5f;
        slip.RaycastTarget = false;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", tab), top ? "↑ 上面还有回答" : "↓ 下面还有回答", 30, PanelTemplates.Accent);
        tab.SetActive(false);
        return tab;
    }

    private static Button HeaderButton(string name, SceneObject header, string label, Color color, bool left)
    {
        var edge = new Vector2(left ? 0f : 1f, 0.5f);
        var obj = new SceneObject(name, header)
        {
            AnchorMin = edge,
            AnchorMax = edge,
            SizeDelta = new Vector2(180, 90),
            AnchoredPosition = new Vector2(left ? 140 : -140, 0),
        };
        var image = obj.AddBehaviour<Image>();
        image.Sprite = PanelArt.Stamp;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = true;
        var button = obj.AddBehaviour<Button>();
        button.TargetGraphic = image;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", obj), label, 38, PanelTemplates.Paper);
        return button;
    }

    // A small paper pill at the foot of the history: "对方正在输入" and counting dots.
    private static SceneObject ReplyIndicator(SceneObject sheet)
    {
        var pill = new SceneObject("ReplyAnim", sheet)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = new Vector2(300, 64),
            AnchoredPosition = new Vector2(60, 30),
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
