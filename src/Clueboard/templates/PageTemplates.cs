using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The page-text screen that the board panel carries, and the screen flash "UI/UI_Flicker". The page text
/// is typed in white on black, like a typewriter on a dark night; the flash is a white sheet over it all.
/// </summary>
public static class PageTemplates
{
    /// <summary>Name of the page-text screen in the board panel.</summary>
    public const string CutPageName = "cutpage";

    public const string FlickerPath = "UI/" + UI_Flicker.PanelName;

    /// <summary>The next button's text.</summary>
    public const string NextText = "继续";

    public const int ContentFontSize = 40;

    /// <summary>Line step of the page text: generous, so a screen reads like typed lines on a sheet.</summary>
    public const float ContentLineSpacing = 1.6f;

    /// <summary>The white of the typed text: paper-warm rather than blue-white.</summary>
    public static readonly Color TypeWhite = new(0.96f, 0.95f, 0.92f, 1f);

    /// <summary>The hint on the next button, quieter than the text.</summary>
    public static readonly Color HintWhite = new(0.96f, 0.95f, 0.92f, 0.7f);

    /// <summary>The thin rule under the next button.</summary>
    public static readonly Color RuleWhite = new(0.96f, 0.95f, 0.92f, 0.25f);

    private static readonly Vector2 ContentInset = new(-240f, -560f);
    private static readonly Vector2 NextButtonSize = new(240f, 110f);
    private static readonly Vector2 NextButtonMargin = new(-70f, 110f);

    /// <summary>Registers "UI/UI_Flicker" with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(FlickerPath, BuildFlicker);
    }

    /// <summary>
    /// The page-text screen "cutpage", stretched over its parent and hidden: a black sheet that takes every
    /// touch (a button: a tap completes the screen, the next one goes on), the text "PageContent" in its middle, and bottom right the button "NextPageBtn" whose label
    /// "NextPageClickText" is the hint (hidden until the screen has waited a while). A fade group on the
    /// root fades it all; <see cref="CutPage"/> on the root holds the parts.
    /// </summary>
    public static SceneObject BuildCutPage()
    {
        var root = new SceneObject(CutPageName)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        };
        root.AddBehaviour<CanvasGroup>();
        PanelTemplates.Fill(root, Color.Black, touches: true);
        // A tap on the sheet completes the screen being typed, then goes on (CutPage.Advance).
        root.AddBehaviour<Button>();

        var contentObj = new SceneObject(CutPage.PageContentName, root)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = ContentInset,
            AnchoredPosition = new Vector2(0f, 60f),
        };
        var content = PanelTemplates.Label(contentObj, string.Empty, ContentFontSize, TypeWhite);
        content.Wrap = true;
        content.LineSpacing = ContentLineSpacing;
        content.VerticalOverflow = VerticalOverflow.Overflow;

        var buttonObj = new SceneObject(CutPage.NextPageBtnName, root)
        {
            AnchorMin = new Vector2(1f, 0f),
            AnchorMax = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            SizeDelta = NextButtonSize,
            AnchoredPosition = NextButtonMargin,
        };
        // The touch area is invisible: the rule and the hint are all the button shows.
        PanelTemplates.Fill(buttonObj, Color.Clear, touches: true);
        var button = buttonObj.AddBehaviour<Button>();

        var rule = new SceneObject("Rule", buttonObj)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            SizeDelta = new Vector2(150f, 2f),
            AnchoredPosition = new Vector2(0f, 26f),
        };
        PanelTemplates.Fill(rule, RuleWhite);

        var hintObj = PanelTemplates.Stretched(CutPage.NextPageClickTextName, buttonObj);
        hintObj.AnchoredPosition = new Vector2(0f, 8f);
        var hint = PanelTemplates.Label(hintObj, NextText, 34, HintWhite);
        button.TargetGraphic = hint;
        hintObj.SetActive(false);

        var page = root.AddBehaviour<CutPage>();
        page.PageContent = content;
        page.NextPageBtn = button;
        page.NextPageClickText = hint;
        root.SetActive(false);
        return root;
    }

    /// <summary>"UI/UI_Flicker": the white sheet "bg" over the whole screen, clear until the flash runs. The panel class is attached by the panel manager.</summary>
    public static SceneObject BuildFlicker()
    {
        var root = new SceneObject(UI_Flicker.PanelName);
        var bg = PanelTemplates.Stretched(UI_Flicker.BgName, root);
        // The flash is light only: taps go through to the board under it.
        PanelTemplates.Fill(bg, Color.White.WithAlpha(0f));
        return root;
    }
}
