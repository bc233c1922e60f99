using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>Registers the templates of the start-up panels and holds the look they share.</summary>
public static class PanelTemplates
{
    /// <summary>The felt of the night board behind a start-up panel.</summary>
    public static readonly Color Backdrop = new(0.055f, 0.075f, 0.12f, 0.92f);

    /// <summary>Paper of panels and notes.</summary>
    public static readonly Color Paper = new(0.929f, 0.89f, 0.8f, 1f);

    /// <summary>The soft shadow under paper.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>Ink on paper.</summary>
    public static readonly Color Ink = new(0.13f, 0.12f, 0.11f, 1f);

    /// <summary>The red of thread and buttons.</summary>
    public static readonly Color Accent = new(0.62f, 0.165f, 0.169f, 1f);

    /// <summary>Dark charcoal for quiet buttons and empty bars.</summary>
    public static readonly Color Charcoal = new(0.18f, 0.2f, 0.24f, 1f);

    /// <summary>Registers "UI/UI_UnZiping" and "UI/UI_Message" with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(UnZipingTemplate.Path, UnZipingTemplate.Build);
        store.RegisterTemplate(MessageTemplate.Path, MessageTemplate.Build);
    }

    /// <summary>A child stretched over its parent.</summary>
    internal static SceneObject Stretched(string name, SceneObject parent) => new(name, parent)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = Vector2.Zero,
    };

    /// <summary>A centred child of a fixed size at <paramref name="at"/> from the parent's centre.</summary>
    internal static SceneObject Centred(string name, SceneObject parent, Vector2 size, Vector2 at) => new(name, parent)
    {
        SizeDelta = size,
        AnchoredPosition = at,
    };

    /// <summary>A plain tinted rectangle.</summary>
    internal static Image Fill(SceneObject obj, Color color, bool touches = false)
    {
        var image = obj.AddBehaviour<Image>();
        image.Color = color;
        image.RaycastTarget = touches;
        return image;
    }

    /// <summary>A label in the UI font, designed at <paramref name="size"/> and shown at the player's text size.</summary>
    internal static Text Label(SceneObject obj, string value, int size, Color color, Alignment alignment = Alignment.MiddleCenter)
    {
        var text = obj.AddBehaviour<Text>();
        text.Value = value;
        ScaledText.Attach(text, size);
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A sheet of paper with deckled edges and its soft shadow, centred in <paramref name="parent"/>.</summary>
    internal static SceneObject PaperSheet(string name, SceneObject parent, Vector2 size)
    {
        SheetShadow(name + "Shadow", parent, size, Vector2.Zero);
        var sheet = Centred(name, parent, size, Vector2.Zero);
        // The sheet takes touches so a tap on it never reaches what lies under the dialog.
        Deckled(sheet, size).RaycastTarget = true;
        return sheet;
    }

    /// <summary>Gives <paramref name="sheet"/> the picture of a deckled sheet of its <paramref name="size"/>.</summary>
    internal static Image Deckled(SceneObject sheet, Vector2 size)
    {
        var paper = sheet.AddBehaviour<Image>();
        paper.Sprite = PanelArt.Sheet((int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        paper.RaycastTarget = false;
        return paper;
    }

    /// <summary>The soft shadow a sheet of <paramref name="size"/> at <paramref name="at"/> throws; light falls from the top left.</summary>
    internal static SceneObject SheetShadow(string name, SceneObject parent, Vector2 size, Vector2 at)
    {
        var shadow = Centred(name, parent, size + new Vector2(64, 64), at + new Vector2(8, -14));
        var image = shadow.AddBehaviour<Image>();
        image.Sprite = PanelArt.SoftShadow;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return shadow;
    }

    /// <summary>A paper clip over the top edge of a sheet of <paramref name="size"/>, near its left corner.</summary>
    internal static SceneObject Clip(SceneObject sheet, Vector2 size)
    {
        var clip = Centred("Clip", sheet, new Vector2(56, 150), new Vector2((-size.X / 2) + 110, (size.Y / 2) - 30));
        clip.LocalEulerAngles = new Vector3(0f, 0f, -6f);
        var image = clip.AddBehaviour<Image>();
        image.Sprite = PanelArt.PaperClip;
        image.RaycastTarget = false;
        return clip;
    }

    /// <summary>A button stamped on the paper in <paramref name="color"/>'s ink, with its label as a child "Text" in the paper's colour.</summary>
    internal static Button LabelledButton(string name, SceneObject parent, string label, Color color, Vector2 size, Vector2 at)
    {
        var obj = Centred(name, parent, size, at);
        var stamp = obj.AddBehaviour<Image>();
        stamp.Sprite = PanelArt.Stamp;
        stamp.Type = ImageType.Sliced;
        stamp.Color = color;
        stamp.RaycastTarget = true;
        var button = obj.AddBehaviour<Button>();
        Label(Stretched("Text", obj), label, 40, Paper);
        return button;
    }

    /// <summary>
    /// Makes <paramref name="scroll"/> a vertical scroll view over a column named <paramref name="contentName"/>
    /// whose children stack with <paramref name="spacing"/> and <paramref name="padding"/>, as wide as the view
    /// (and as tall as they ask, when <paramref name="controlHeight"/>); gives the column.
    /// </summary>
    public static SceneObject ScrollColumn(SceneObject scroll, string contentName, int spacing, Padding padding, bool controlHeight)
    {
        ArgumentNullException.ThrowIfNull(scroll);
        var view = scroll.AddBehaviour<ScrollRect>();
        view.Horizontal = false;
        scroll.AddBehaviour<RectMask>();
        // A clear surface, so a drag between two rows still scrolls.
        Fill(scroll, new Color(0f, 0f, 0f, 0f), touches: true);
        var content = new SceneObject(contentName, scroll)
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(1f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            SizeDelta = Vector2.Zero,
        };
        var column = content.AddBehaviour<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlWidth = true;
        column.ChildControlHeight = controlHeight;
        column.ChildForceExpandWidth = true;
        content.AddBehaviour<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        return content;
    }
}
