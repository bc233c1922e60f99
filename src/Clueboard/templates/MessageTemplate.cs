/*
 * Assembles the message dialog as a tree of scene objects: a backdrop, then a sheet whose children
 * sit at offsets chosen by hand. Build returns it with the default title, an empty message and no
 * click handling of its own.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The template "UI/UI_Message": a paper sheet with "Title", a wrapping "Message" and the buttons "QuitBtn"
/// and "ContinueBtn", over a dimmed screen.
/// </summary>
public static class MessageTemplate
{
    public const string Path = "UI/UI_Message";

    /// <summary>
    /// Widths inside the sheet and the button row follow this size, but the heights and offsets of
    /// title, thread and message are fixed numbers, so a new height means adjusting them too.
    /// </summary>
    private static readonly Vector2 SheetSize = new(880, 1000);
    private static readonly Vector2 ButtonSize = new(360, 110);

    /// <summary>Builds a fresh copy. The panel class is attached by the panel manager.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("UI_Message");
        PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", root), PanelTemplates.Backdrop, touches: true);
        var sheet = PanelTemplates.PaperSheet("Sheet", root, SheetSize);

        var accent = PanelTemplates.Centred("Thread", sheet, new Vector2(SheetSize.X - 120, 6), new Vector2(0, 340));
        PanelTemplates.Fill(accent, PanelTemplates.Accent);

        var title = PanelTemplates.Centred("Title", sheet, new Vector2(SheetSize.X - 120, 90), new Vector2(0, 405));
        PanelTemplates.Label(title, UI_Message.DefaultTitle, 52, PanelTemplates.Accent);

        var message = PanelTemplates.Centred("Message", sheet, new Vector2(SheetSize.X - 140, 560), new Vector2(0, 30));
        var text = PanelTemplates.Label(message, string.Empty, 34, PanelTemplates.Ink, Alignment.UpperLeft);
        text.Wrap = true;
        // Text beyond the 560-high box is cut off, which keeps it clear of the buttons.
        text.VerticalOverflow = VerticalOverflow.Truncate;
        text.LineSpacing = 1.15f;

        // Measured up from the sheet's lower edge: -(1000 / 2) + 110 = -390.
        var buttonY = -(SheetSize.Y / 2) + 110;
        PanelTemplates.LabelledButton("QuitBtn", sheet, UI_Message.QuitText, PanelTemplates.Accent, ButtonSize, new Vector2(0, buttonY));
        var cont = PanelTemplates.LabelledButton("ContinueBtn", sheet, UI_Message.ContinueText, PanelTemplates.Charcoal, ButtonSize, new Vector2(0, buttonY));
        // Both buttons share one position, so ContinueBtn starts hidden; showing both needs one
        // moved first.
        cont.SceneObject.SetActive(false);
        return root;
    }
}
