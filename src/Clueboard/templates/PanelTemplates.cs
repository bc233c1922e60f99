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

    /// <summary>A sheet of paper with its shadow, centred in <paramref name="parent"/>.</summary>
    internal static SceneObject PaperSheet(string name, SceneObject parent, Vector2 size)
    {
        var shadow = Centred(name + "Shadow", parent, size + new Vector2(16, 16), new Vector2(6, -10));
        Fill(shadow, Shadow);
        var sheet = Centred(name, parent, size, Vector2.Zero);
        // The sheet takes touches so a tap on it never reaches what lies under the dialog.
        Fill(sheet, Paper, touches: true);
        return sheet;
    }

    /// <summary>A button with its label as a child "Text".</summary>
    internal static Button LabelledButton(string name, SceneObject parent, string label, Color color, Vector2 size, Vector2 at)
    {
        var obj = Centred(name, parent, size, at);
        Fill(obj, color, touches: true);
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
