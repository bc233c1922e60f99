using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The board's overlays, built into the board panel: the hint bar at the foot of the screen, the diary and
/// ad-hint sheets of aged paper, the ad button and the title board's tap hint. The board manager finds
/// them by the names below.
/// </summary>
public static class HintTemplates
{
    public const string TipName = "Tip";
    public const string TipTextName = "tiptext";

    /// <summary>The hint bar's strip of paper, under its text.</summary>
    public const string TipPaperName = "TipPaper";
    public const string DiaryName = "diary";
    public const string AdDiaryName = "ADdiary";
    public const string ContentTextName = "ContentText";
    public const string ImgName = "Img";
    public const string CloseButtonName = "CloseBtn";

    /// <summary>The ad-hint sheet's close button, which stands where the diary's "CloseBtn" does.</summary>
    public const string AdDiaryCloseName = "adDiaryclose";

    public const string ShelterName = "ShelterObj";
    public const string AdButtonName = "ad";
    public const string AdIconName = "adicon";
    public const string InitClickTextName = "initclickText";

    /// <summary>The title board's tap hint.</summary>
    public const string InitClickText = "轻触标题开始";

    public const string CloseText = "关闭";
    public const string AdButtonText = "提示";
    public const string AdIconText = "广告";

    /// <summary>Widest the hint text gets before it wraps; the typing reads left-aligned from there on.</summary>
    public const float TipTextWidth = HintBar.LeftAlignWidth;

    public const int TipFontSize = 34;

    /// <summary>Height of a diary sheet.</summary>
    public const float SheetHeight = 1500f;

    /// <summary>The dim over the board while a sheet is up.</summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.6f);

    // Large enough to cover a window of any shape the canvas is fitted into.
    private static readonly Vector2 ShelterSize = new(6000f, 6000f);
    private static readonly Vector2 PaperSize = new(980f, 1400f);

    /// <summary>The overlays have no paths of their own; they are built into the board panel by the functions below.</summary>
    public static void Register(ResourceStore store) => ArgumentNullException.ThrowIfNull(store);

    /// <summary>
    /// "Tip": a strip of paper at the foot of the canvas whose size follows its text "tiptext" (one line up
    /// to <see cref="TipTextWidth"/>, then wrapping). Hidden until the first hint.
    /// </summary>
    public static SceneObject BuildHintBar()
    {
        var tip = new SceneObject(TipName)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector2(0f, 40f),
            SizeDelta = Vector2.Zero,
        };
        // The strip lies under the text and out of the layout, so the bar's size is the text's alone.
        var paperObj = PanelTemplates.Stretched(TipPaperName, tip);
        paperObj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        var paper = PanelTemplates.Fill(paperObj, Color.White);
        paper.Sprite = CardArt.HintStrip;
        paper.Type = ImageType.Sliced;
        // An empty bar shows no paper; the board manager lights it with the first character.
        paper.Enabled = false;
        var layout = tip.AddBehaviour<VerticalLayoutGroup>();
        // The top padding clears the strip's torn edge.
        layout.Padding = new Padding(30, 30, 30, 18);
        layout.ChildAlignment = Alignment.MiddleCenter;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        var fitter = tip.AddBehaviour<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        var textObj = new SceneObject(TipTextName, tip);
        var text = PanelTemplates.Label(textObj, string.Empty, TipFontSize, PanelTemplates.Ink);
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        text.VerticalOverflow = VerticalOverflow.Overflow;
        textObj.AddBehaviour<LabelWidthCap>().MaxWidth = TipTextWidth;
        tip.SetActive(false);
        return tip;
    }

    /// <summary>
    /// A sheet of aged paper over the full width, hidden at local y <see cref="DiarySheet.HiddenY"/>: the text
    /// "ContentText", the picture "Img", a close button ("CloseBtn"; "adDiaryclose" on the ad-hint sheet
    /// "ADdiary") and the full-screen blocker "ShelterObj" behind the paper.
    /// </summary>
    public static SceneObject BuildDiary(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var root = new SceneObject(name)
        {
            AnchorMin = new Vector2(0f, 0.5f),
            AnchorMax = new Vector2(1f, 0.5f),
            SizeDelta = new Vector2(0f, SheetHeight),
            AnchoredPosition = new Vector2(0f, DiarySheet.HiddenY),
        };

        var shelter = PanelTemplates.Centred(ShelterName, root, ShelterSize, Vector2.Zero);
        PanelTemplates.Fill(shelter, Dim, touches: true);
        shelter.SetActive(false);

        var paper = PanelTemplates.Centred("Paper", root, PaperSize, Vector2.Zero);
        // The paper takes touches, so a tap on the sheet never reaches the board under it.
        var paperImage = PanelTemplates.Fill(paper, Color.White, touches: true);
        paperImage.Sprite = CardArt.DiaryPaper;
        paperImage.Type = ImageType.Sliced;

        var contentObj = new SceneObject(ContentTextName, paper)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = new Vector2(-140f, -280f),
            AnchoredPosition = new Vector2(0f, 30f),
        };
        var content = PanelTemplates.Label(contentObj, string.Empty, 42, PanelTemplates.Ink, Alignment.UpperLeft);
        content.Font = BoardOverlays.DiaryFace;
        content.Wrap = true;
        content.LineSpacing = 1.35f;

        var imgObj = PanelTemplates.Centred(ImgName, paper, new Vector2(860f, 1080f), new Vector2(0f, 60f));
        var img = PanelTemplates.Fill(imgObj, Color.White);
        img.PreserveAspect = true;
        imgObj.SetActive(false);

        var closeName = name == AdDiaryName ? AdDiaryCloseName : CloseButtonName;
        var close = PanelTemplates.LabelledButton(closeName, paper, CloseText, PanelTemplates.Accent, new Vector2(300f, 96f), Vector2.Zero);
        var closeObj = close.SceneObject;
        closeObj.AnchorMin = new Vector2(0.5f, 0f);
        closeObj.AnchorMax = new Vector2(0.5f, 0f);
        closeObj.AnchoredPosition = new Vector2(0f, 100f);

        var sheet = root.AddBehaviour<DiarySheet>();
        sheet.ContentText = content;
        sheet.Img = img;
        sheet.CloseBtn = close;
        sheet.ShelterObj = shelter;
        root.SetActive(false);
        return root;
    }

    /// <summary>"ad": the round paper button of the ad-bought hint, right of the board, with its marker "adicon"; both hidden.</summary>
    public static SceneObject BuildAdButton()
    {
        var obj = new SceneObject(AdButtonName)
        {
            AnchorMin = new Vector2(1f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            AnchoredPosition = new Vector2(-110f, 480f),
            SizeDelta = new Vector2(120f, 120f),
        };
        var face = PanelTemplates.Fill(obj, PanelTemplates.Paper, touches: true);
        var button = obj.AddBehaviour<Button>();
        button.TargetGraphic = face;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", obj), AdButtonText, 36, PanelTemplates.Ink);

        var icon = new SceneObject(AdIconName, obj)
        {
            AnchorMin = Vector2.One,
            AnchorMax = Vector2.One,
            AnchoredPosition = new Vector2(-8f, -8f),
            SizeDelta = new Vector2(64f, 36f),
        };
        PanelTemplates.Fill(icon, PanelTemplates.Accent);
        PanelTemplates.Label(PanelTemplates.Stretched("Text", icon), AdIconText, 22, PanelTemplates.Paper);
        icon.SetActive(false);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>"initclickText": the title board's tap hint under the title card, transparent and hidden until it fades in.</summary>
    public static SceneObject BuildInitClickText()
    {
        var obj = new SceneObject(InitClickTextName)
        {
            SizeDelta = new Vector2(800f, 80f),
            AnchoredPosition = new Vector2(0f, -420f),
        };
        PanelTemplates.Label(obj, InitClickText, 40, PanelTemplates.Paper.WithAlpha(0f));
        obj.SetActive(false);
        return obj;
    }
}
