using System.Numerics;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Templates;

namespace Clueboard.UI;

/// <summary>
/// A small paper strip at the top of the screen listing the faults of a changed table that was not
/// installed: file, row, field and what is wrong. It takes no touches outside itself, so the board goes on
/// being played under it, and its close button takes it away.
/// </summary>
public sealed class TableErrorOverlay : Behaviour
{
    /// <summary>The strip's heading.</summary>
    public const string TitleText = "表格有误，仍在使用原来的表格";

    /// <summary>The close button's label.</summary>
    public const string CloseText = "关闭";

    /// <summary>How many faults the strip lists before it only counts the rest.</summary>
    public const int ShownErrors = 5;

    private static readonly Vector2 SheetSize = new(1000, 470);
    private static readonly Vector2 CloseSize = new(200, 80);

    /// <summary>The heading label.</summary>
    public Text? Title { get; private set; }

    /// <summary>The list of faults.</summary>
    public Text? Message { get; private set; }

    /// <summary>The button that takes the strip away.</summary>
    public Button? CloseBtn { get; private set; }

    /// <summary>Whether the strip is still on screen.</summary>
    public bool IsShown => IsAlive(this) && SceneObject.ActiveInHierarchy;

    /// <summary>Builds the strip as the topmost child of <paramref name="parent"/> (the root canvas).</summary>
    public static TableErrorOverlay Create(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // The root only lays out the strip; it takes no touches, so the board beside the strip stays live.
        var root = PanelTemplates.Stretched("TableErrorOverlay", parent);
        var sheet = PanelTemplates.Centred("Sheet", root, SheetSize, new Vector2(0, 960 - 40 - (SheetSize.Y / 2)));
        var shadow = PanelTemplates.Centred("Shadow", sheet, SheetSize + new Vector2(12, 12), new Vector2(5, -8));
        PanelTemplates.Fill(shadow, PanelTemplates.Shadow);
        var paper = PanelTemplates.Stretched("Paper", sheet);
        PanelTemplates.Fill(paper, PanelTemplates.Paper, touches: true);

        var thread = PanelTemplates.Centred("Thread", sheet, new Vector2(SheetSize.X - 80, 5), new Vector2(0, (SheetSize.Y / 2) - 90));
        PanelTemplates.Fill(thread, PanelTemplates.Accent);
        var title = PanelTemplates.Centred("Title", sheet, new Vector2(SheetSize.X - 300, 70), new Vector2(-110, (SheetSize.Y / 2) - 50));
        var titleText = PanelTemplates.Label(title, TitleText, 38, PanelTemplates.Accent, Alignment.MiddleLeft);

        var message = PanelTemplates.Centred("Message", sheet, new Vector2(SheetSize.X - 80, SheetSize.Y - 130), new Vector2(0, -45));
        var messageText = PanelTemplates.Label(message, string.Empty, 26, PanelTemplates.Ink, Alignment.UpperLeft);
        messageText.Wrap = true;
        messageText.VerticalOverflow = VerticalOverflow.Truncate;
        messageText.LineSpacing = 1.1f;

        var close = PanelTemplates.LabelledButton("CloseBtn", sheet, CloseText, PanelTemplates.Charcoal, CloseSize,
            new Vector2((SheetSize.X / 2) - 40 - (CloseSize.X / 2), (SheetSize.Y / 2) - 50));

        var overlay = root.AddBehaviour<TableErrorOverlay>();
        overlay.Title = titleText;
        overlay.Message = messageText;
        overlay.CloseBtn = close;
        close.OnClick.AddListener(overlay.Close);
        return overlay;
    }

    /// <summary>Shows <paramref name="errors"/> on the strip, on top of everything else.</summary>
    public void Show(IReadOnlyList<TableError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (Message != null)
            Message.Value = Describe(errors);
        SceneObject.SetActive(true);
        SceneObject.SetAsLastSibling();
    }

    /// <summary>Takes the strip away.</summary>
    public void Close()
    {
        if (IsAlive(this))
            SceneObject.SetActive(false);
    }

    /// <summary>The faults as the strip lists them: one line each with file, row (from 1), row id and field, then a count of the rest.</summary>
    public static string Describe(IReadOnlyList<TableError> errors) =>
        TableError.DescribeForPlayer(errors, ShownErrors, withRowId: true, static e => e.Message);
}
