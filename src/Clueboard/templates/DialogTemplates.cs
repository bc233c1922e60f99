using System.Numerics;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The templates of the game's dialogs ("UI/SetUI", "UI/AchievementUI", "UI/AchvContent", "UI/AdUI",
/// "UI/AdErrorUI", "UI/ErrorArchiveUI", "UI/NewgameUI", "UI/LeaveChatUI", "UI/PolicyUI"): paper sheets on a dimmed board,
/// confirm buttons in the red of the thread, quiet ones in charcoal. The panel classes are attached by the
/// panel manager; the templates give the named children those classes look up.
/// </summary>
public static class DialogTemplates
{
    /// <summary>
    /// The path and the root object's name both come from the panel's PanelName, so renaming a
    /// panel there moves both together.
    /// </summary>
    public const string SetUIPath = "UI/" + SetUI.PanelName;
    public const string AchievementUIPath = "UI/" + AchievementUI.PanelName;
    /// <summary>
    /// Taken whole from the list's own constant, with no "UI/" put in front here, so the path
    /// registered is the one AchievementUI names.
    /// </summary>
    public const string AchvContentPath = AchievementUI.ItemTemplate;
    public const string AdUIPath = "UI/" + AdUI.PanelName;
    public const string AdErrorUIPath = "UI/" + AdErrorUI.PanelName;
    public const string ErrorArchiveUIPath = "UI/" + ErrorArchiveUI.PanelName;
    public const string NewgameUIPath = "UI/" + NewgameUI.PanelName;
    public const string LeaveChatUIPath = "UI/" + LeaveChatUI.PanelName;
    public const string PolicyUIPath = "UI/PolicyUI";

    /// <summary>The privacy sheet's size.</summary>
    internal static readonly Vector2 PolicySheetSize = new(880, 1200);

    /// <summary>Ink on the dialogs' paper (#3A3128).</summary>
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x31, 0x28);

    /// <summary>Faded ink of what is not earned yet.</summary>
    public static readonly Color FadedInk = Color.FromBytes(0x5E, 0x55, 0x4A);

    /// <summary>
    /// Paired buttons sit at x -190 and 190. With a width of 320 they span -350 to -30 and 30 to
    /// 350, which leaves a gap of 60. A wider button needs new offsets in every pair.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(320, 110);
    private static readonly Vector2 DialogSize = new(860, 720);
    private static readonly Vector2 SetUISize = new(900, 1700);
    /// <summary>
    /// Serves as both the minimum and the preferred height of a settings row, and as the height of
    /// its caption.
    /// </summary>
    private const float RowHeight = 100;
    /// <summary>
    /// Shared by sliders and choice strips, so their edges line up. In a row 820 wide, the caption
    /// ends at 280 and the control starts at 820 - 10 - 500 = 310.
    /// </summary>
    private const float ControlWidth = 500;

    /// <summary>Registers every dialog template with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        // A null store fails here, before any template has been registered.
        ArgumentNullException.ThrowIfNull(store);
        // The methods themselves are passed, not their results, so registering builds no objects.
        store.RegisterTemplate(SetUIPath, BuildSetUI);
        store.RegisterTemplate(AchievementUIPath, BuildAchievementUI);
        store.RegisterTemplate(AchvContentPath, BuildAchvContent);
        store.RegisterTemplate(AdUIPath, BuildAdUI);
        store.RegisterTemplate(AdErrorUIPath, BuildAdErrorUI);
        store.RegisterTemplate(ErrorArchiveUIPath, BuildErrorArchiveUI);
        store.RegisterTemplate(NewgameUIPath, BuildNewgameUI);
        store.RegisterTemplate(LeaveChatUIPath, BuildLeaveChatUI);
        store.RegisterTemplate(PolicyUIPath, BuildPolicyUI);
    }

    /// <summary>
    /// The settings: a scrolling list of rows (the master, music and effect volumes, muting in the background,
    /// text size, typing speed, reduced flashing and motion, colour-safe locks), and under it the game menu
    /// part, the close button and the version.
    /// </summary>
    public static SceneObject BuildSetUI()
    {
        var (root, sheet) = Dialog(SetUI.PanelName, SetUISize, "设置");
        root.AddBehaviour<CanvasGroup>();

        var content = ScrollList(sheet, SetUI.ListName, new Vector2(820, 1040), new Vector2(0, 80), spacing: 12, new Padding(0, 0, 4, 4));
        VolumeRow(content, "总音量", SetUI.MasterSliderName);
        VolumeRow(content, "音乐", "MusicSlider");
        VolumeRow(content, "音效", "EffectSlider");
        ChoiceRow(content, "后台静音", PlayerSettings.MuteInBackgroundKey, SetUI.OffOn);
        ChoiceRow(content, "文字大小", PlayerSettings.TextSizeKey, SetUI.TextSizeNames);
        ChoiceRow(content, "打字速度", PlayerSettings.TypingSpeedKey, SetUI.TypingSpeedNames);
        ChoiceRow(content, "减少闪烁", PlayerSettings.ReducedFlashingKey, SetUI.OffOn);
        ChoiceRow(content, "减少晃动", PlayerSettings.ReducedMotionKey, SetUI.OffOn);
        ChoiceRow(content, "色觉辅助", PlayerSettings.ColourSafeLocksKey, SetUI.OffOn);
        ChoiceRow(content, "宽松倒计时", PlayerSettings.RelaxedCountdownsKey, SetUI.OffOn);

        var menu = PanelTemplates.Centred("BackMenuObj", sheet, new Vector2(760, 120), new Vector2(0, -530));
        PanelTemplates.LabelledButton("backMenu", menu, "返回主菜单", PanelTemplates.Charcoal, ButtonSize, new Vector2(-190, 0));
        PanelTemplates.LabelledButton("exitGame", menu, "退出游戏", PanelTemplates.Charcoal, ButtonSize, new Vector2(190, 0));

        PanelTemplates.LabelledButton(DialogArgs.CloseButton, sheet, "关闭", PanelTemplates.Accent, ButtonSize, new Vector2(0, -670));
        var version = PanelTemplates.Centred("VersionName", sheet, new Vector2(700, 50), new Vector2(0, -775));
        PanelTemplates.Label(version, string.Empty, 26, FadedInk);
        return root;
    }

    /// <summary>The achievements: the progress, a scrolling list, the return button and the version.</summary>
    public static SceneObject BuildAchievementUI()
    {
        var size = new Vector2(920, 1560);
        // The same size goes to Dialog that the offsets below are worked out for: with a half
        // height of 780, the title's thread lies at 640, the progress spans 590 to 530, the list
        // 510 to -530, the button -570 to -680 and the version -720 to -760.
        var (root, sheet) = Dialog(AchievementUI.PanelName, size, "成就");
        var progress = PanelTemplates.Centred("Progress", sheet, new Vector2(760, 60), new Vector2(0, 560));
        PanelTemplates.Label(progress, AchievementUI.ProgressPrefix, 34, PanelTemplates.Accent);

        // The list is left empty. Its inner width of 840 - 2 * 10 = 820 matches the width of the
        // item that BuildAchvContent makes.
        ScrollList(sheet, "Scroll", new Vector2(840, 1040), new Vector2(0, -10), spacing: 16, new Padding(10, 10, 10, 10));

        PanelTemplates.LabelledButton(DialogArgs.CloseButton, sheet, "返回", PanelTemplates.Accent, ButtonSize, new Vector2(0, -625));
        var version = PanelTemplates.Centred("VersionName", sheet, new Vector2(700, 40), new Vector2(0, -740));
        PanelTemplates.Label(version, string.Empty, 24, FadedInk);
        return root;
    }

    /// <summary>One line of the achievements list.</summary>
    public static SceneObject BuildAchvContent()
    {
        var item = new SceneObject("AchvContent") { SizeDelta = new Vector2(820, 170) };
        var card = item.AddBehaviour<Image>();
        card.Sprite = CardArt.Paper;
        card.Type = ImageType.Sliced;
        card.RaycastTarget = false;
        var element = item.AddBehaviour<LayoutElement>();
        element.PreferredHeight = 170;
        element.MinHeight = 170;

        var name = new SceneObject("AchieveName", item) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(-60, 60), AnchoredPosition = new Vector2(0, -18) };
        PanelTemplates.Label(name, string.Empty, 38, Ink, Alignment.MiddleLeft);
        var desc = new SceneObject("AchieveDesc", item) { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(-60, 80), AnchoredPosition = new Vector2(0, 14) };
        var descText = PanelTemplates.Label(desc, string.Empty, 28, Ink, Alignment.UpperLeft);
        descText.Wrap = true;
        descText.VerticalOverflow = VerticalOverflow.Truncate;
        var time = new SceneObject("FinishTime", item) { AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(1, 1), SizeDelta = new Vector2(320, 50), AnchoredPosition = new Vector2(-30, -22) };
        PanelTemplates.Label(time, string.Empty, 24, FadedInk, Alignment.MiddleRight);
        // The grey of what is not earned yet lies on the note's own shape, never as a square over its shadow.
        var mask = PanelTemplates.Stretched("Mask", item);
        var veil = PanelTemplates.Fill(mask, new Color(0.1f, 0.1f, 0.12f, 0.22f));
        veil.Sprite = CardArt.Paper;
        veil.Type = ImageType.Sliced;

        var content = item.AddBehaviour<AchvContent>();
        content.colors = [FadedInk, PanelTemplates.Accent, Ink];
        return item;
    }

    /// <summary>The offer of a rewarded ad: its text (with a colour tag for the time offer) and two buttons.</summary>
    public static SceneObject BuildAdUI()
    {
        var (root, sheet) = Dialog(AdUI.PanelName, DialogSize, "提示");
        var message = Message(sheet, AdUI.Defalut);
        // Lets the tags in the text act as markup; without it they would show as plain characters.
        message.RichText = true;
        TwoButtons(sheet, "取消", "观看广告");
        return root;
    }

    /// <summary>A message dialog with one button.</summary>
    public static SceneObject BuildAdErrorUI()
    {
        var (root, sheet) = Dialog(AdErrorUI.PanelName, DialogSize, "提示");
        // The wording starts empty and has to be set on the "Message" child before the dialog says
        // anything.
        Message(sheet, string.Empty);
        // This lone button bears the OkButton name, so the dialog has no child named for closing
        // or for yes.
        PanelTemplates.LabelledButton(DialogArgs.OkButton, sheet, "确定", PanelTemplates.Accent, ButtonSize, new Vector2(0, ButtonY));
        return root;
    }

    /// <summary>The broken-archive dialog.</summary>
    public static SceneObject BuildErrorArchiveUI()
    {
        var (root, sheet) = Dialog(ErrorArchiveUI.PanelName, DialogSize, "存档损坏");
        Message(sheet, "检测到存档已损坏，是否修复？修复会删除损坏的存档点。");
        TwoButtons(sheet, "取消", "修复");
        return root;
    }

    /// <summary>The new-game confirmation.</summary>
    public static SceneObject BuildNewgameUI()
    {
        var (root, sheet) = Dialog(NewgameUI.PanelName, DialogSize, "新的案件");
        Message(sheet, "开始新游戏将清除当前的游戏进度，确定要重新开始吗？");
        TwoButtons(sheet, "取消", "确定");
        return root;
    }

    /// <summary>Leaving a chat before its end.</summary>
    public static SceneObject BuildLeaveChatUI()
    {
        var (root, sheet) = Dialog(LeaveChatUI.PanelName, DialogSize, "离开对话");
        Message(sheet, "对话还没有结束。现在离开，下次打开时将从头开始。确定要离开吗？");
        // The captions swap the usual feel of the pair: staying in the chat is on the button named
        // CloseButton, leaving is on the one named YesButton.
        TwoButtons(sheet, "继续对话", "离开");
        return root;
    }

    /// <summary>
    /// The privacy-consent window, hidden until the board asks for it; the lead places it in the board panel
    /// as "policyUI". Only its root is made here: most starts never show the window, so its sheet is built
    /// when it is first shown.
    /// </summary>
    public static SceneObject BuildPolicyUI()
    {
        var root = new SceneObject("policyUI") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        root.AddBehaviour<PolicyUI>().BuildWindow = BuildPolicyWindow;
        return root;
    }

    // The window under the root: a backdrop that takes every touch, the sheet with the policy and its two buttons.
    private static void BuildPolicyWindow(SceneObject root)
    {
        var window = PanelTemplates.Stretched("PolicyWindow", root);
        PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", window), PanelTemplates.Backdrop, touches: true);
        var sheet = Sheet(window, PolicySheetSize);
        Title(sheet, "隐私政策", PolicySheetSize.Y);
        PanelTemplates.Clip(sheet, PolicySheetSize);
        var body = PanelTemplates.Centred("Message", sheet, new Vector2(740, 700), new Vector2(0, 60));
        var text = PanelTemplates.Label(body, "欢迎来到线索板。\n游戏进度、设置与成就只保存在本机。为了改进游戏，我们会记录匿名的游玩事件，不收集你的个人信息。\n点击“同意”即表示你已阅读并同意本隐私政策。", 32, Ink, Alignment.UpperLeft);
        text.Wrap = true;
        text.LineSpacing = 1.2f;
        text.VerticalOverflow = VerticalOverflow.Truncate;
        PanelTemplates.LabelledButton("CancelBtn", sheet, "不同意并退出", PanelTemplates.Charcoal, ButtonSize, new Vector2(-190, -480));
        PanelTemplates.LabelledButton("AgreeBtn", sheet, "同意", PanelTemplates.Accent, ButtonSize, new Vector2(190, -480));
        window.SetActive(false);
    }

    /// <summary>
    /// Centre height of the button row, 110 above the sheet's lower edge: -(720 / 2) + 110 = -250.
    /// It is tied to DialogSize, so it does not suit a sheet of another size.
    /// </summary>
    private static float ButtonY => -(DialogSize.Y / 2) + 110;

    // A dialog root over the whole canvas: a dim backdrop that takes every touch, the sheet and its title.
    internal static (SceneObject Root, SceneObject Sheet) Dialog(string name, Vector2 size, string title)
    {
        var root = new SceneObject(name) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", root), PanelTemplates.Backdrop, touches: true);
        var sheet = Sheet(root, size);
        Title(sheet, title, size.Y);
        PanelTemplates.Clip(sheet, size);
        return (root, sheet);
    }

    // A deckled sheet with its shadow; the dialog clips it at the top once its title is on it.
    private static SceneObject Sheet(SceneObject parent, Vector2 size)
    {
        PanelTemplates.SheetShadow("SheetShadow", parent, size, Vector2.Zero);
        var sheet = PanelTemplates.Centred("Sheet", parent, size, Vector2.Zero);
        PanelTemplates.Deckled(sheet, size).RaycastTarget = true;
        return sheet;
    }

    private static void Title(SceneObject sheet, string title, float sheetHeight)
    {
        var top = (sheetHeight / 2) - 80;
        var label = PanelTemplates.Centred("Title", sheet, new Vector2(700, 90), new Vector2(0, top));
        PanelTemplates.Label(label, title, 50, PanelTemplates.Accent);
        var thread = PanelTemplates.Centred("Thread", sheet, new Vector2(700, 6), new Vector2(0, top - 60));
        var twist = thread.AddBehaviour<Image>();
        twist.Sprite = CardArt.Thread;
        twist.RaycastTarget = false;
    }

    /// <summary>
    /// The text box spans 190 to -110, clear of the title's thread at 220 and of the buttons, whose
    /// tops are at -195. Longer text wraps and is then cut off rather than running into them. The
    /// Text is returned so a caller can set it up further.
    /// </summary>
    private static Text Message(SceneObject sheet, string value)
    {
        var message = PanelTemplates.Centred("Message", sheet, new Vector2(DialogSize.X - 140, 300), new Vector2(0, 40));
        var text = PanelTemplates.Label(message, value, 36, Ink);
        text.Wrap = true;
        text.LineSpacing = 1.2f;
        text.VerticalOverflow = VerticalOverflow.Truncate;
        return text;
    }

    /// <summary>
    /// The child names are fixed whatever the captions say, so a dialog can reword its buttons
    /// without breaking a lookup by name.
    /// </summary>
    private static void TwoButtons(SceneObject sheet, string cancel, string confirm)
    {
        PanelTemplates.LabelledButton(DialogArgs.CloseButton, sheet, cancel, PanelTemplates.Charcoal, ButtonSize, new Vector2(-190, ButtonY));
        PanelTemplates.LabelledButton(DialogArgs.YesButton, sheet, confirm, PanelTemplates.Accent, ButtonSize, new Vector2(190, ButtonY));
    }

    // A list that scrolls when its rows outgrow it (achievements; settings at the largest text size); its rows stack in "Content".
    private static SceneObject ScrollList(SceneObject sheet, string name, Vector2 size, Vector2 at, int spacing, Padding padding) =>
        PanelTemplates.ScrollColumn(PanelTemplates.Centred(name, sheet, size, at), "Content", spacing, padding, controlHeight: true);

    // One row of the list: its caption on the left; the control goes on the right.
    private static SceneObject Row(SceneObject list, string name, string caption)
    {
        // The suffixes "Row" and "Label" leave the bare name to the control itself, so a search
        // for that name does not hit the row or its caption.
        var row = new SceneObject(name + "Row", list);
        var element = row.AddBehaviour<LayoutElement>();
        element.PreferredHeight = RowHeight;
        element.MinHeight = RowHeight;
        var label = new SceneObject(name + "Label", row)
        {
            AnchorMin = new Vector2(0f, 0.5f),
            AnchorMax = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0f, 0.5f),
            SizeDelta = new Vector2(270, RowHeight),
            AnchoredPosition = new Vector2(10, 0),
        };
        PanelTemplates.Label(label, caption, 38, Ink, Alignment.MiddleLeft);
        return row;
    }

    /// <summary>
    /// Anchor and pivot are both on the right edge, so the control ends 10 inside the row and a
    /// greater width grows to the left, towards the caption.
    /// </summary>
    private static SceneObject Control(SceneObject row, string name, float height) => new(name, row)
    {
        AnchorMin = new Vector2(1f, 0.5f),
        AnchorMax = new Vector2(1f, 0.5f),
        Pivot = new Vector2(1f, 0.5f),
        SizeDelta = new Vector2(ControlWidth, height),
        AnchoredPosition = new Vector2(-10, 0),
    };

    // A caption and a slider: a groove between brass lips, polished brass up to the knob.
    private static void VolumeRow(SceneObject list, string label, string sliderName)
    {
        var obj = Control(Row(list, sliderName, label), sliderName, 44);
        var rail = obj.AddBehaviour<Image>();
        rail.Sprite = PanelArt.BrassRail;
        rail.Type = ImageType.Sliced;
        rail.RaycastTarget = true;
        var fillArea = new SceneObject("Fill Area", obj) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-16, 0) };
        var fill = PanelTemplates.Stretched("Fill", fillArea);
        var brass = fill.AddBehaviour<Image>();
        brass.Sprite = PanelArt.BrassFill;
        brass.Type = ImageType.Sliced;
        brass.RaycastTarget = false;
        var area = new SceneObject("Handle Slide Area", obj) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-44, 0) };
        var handle = new SceneObject("Handle", area) { SizeDelta = new Vector2(72, 72) };
        var knob = handle.AddBehaviour<Image>();
        knob.Sprite = PanelArt.BrassKnob;
        knob.RaycastTarget = true;
        var slider = obj.AddBehaviour<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        slider.Min = 0f;
        slider.Max = 1f;
    }

    // A caption and a strip of buttons "<key>0", "<key>1", ..., one per choice; the panel lights the chosen one.
    private static void ChoiceRow(SceneObject list, string label, string key, IReadOnlyList<string> choices)
    {
        var strip = Control(Row(list, key, label), key, 80);
        const float gap = 12;
        // The gaps come off first and the rest is shared equally. Two choices give (500 - 12) / 2
        // = 244 each, centred at -250 + 122 = -128 and at 128. For an empty list the float
        // division gives infinity without throwing, and the loop does not run.
        var width = (ControlWidth - (gap * (choices.Count - 1))) / choices.Count;
        for (var i = 0; i < choices.Count; i++)
        {
            var x = (-ControlWidth / 2) + (width / 2) + (i * (width + gap));
            // The index in the name is the choice's place in the list, so reordering the choices
            // changes which button stands for which one. They all start in charcoal, with none
            // marked as chosen.
            var button = PanelTemplates.LabelledButton(SetUI.ChoiceButtonName(key, i), strip, choices[i], PanelTemplates.Charcoal, new Vector2(width, 80), new Vector2(x, 0));
            // Sets the caption's size through ScaledText, so the text still follows that
            // component's scaling. A button without such a caption is passed over.
            button.SceneObject.FindChild("Text")?.GetBehaviour<ScaledText>()?.SetDesignedSize(32);
        }
    }
}
