using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>The template "UI/UI_UnZiping": a bar "Value", the labels "Tip" and "RateTip", over the night board.</summary>
public static class UnZipingTemplate
{
    public const string Path = "UI/UI_UnZiping";

    private static readonly Vector2 BarSize = new(800, 28);

    /// <summary>Builds a fresh copy. The panel class is attached by the panel manager.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("UI_UnZiping");
        root.AddBehaviour<CanvasGroup>();
        // Covers the whole screen and takes the touches, so nothing under it reacts while tables install.
        PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", root), PanelTemplates.Backdrop, touches: true);

        var tip = PanelTemplates.Centred("Tip", root, new Vector2(900, 80), new Vector2(0, 90));
        PanelTemplates.Label(tip, UI_UnZiping.UnzipTip, 44, PanelTemplates.Paper);

        var bar = PanelTemplates.Centred("Bar", root, BarSize + new Vector2(8, 8), Vector2.Zero);
        PanelTemplates.Fill(bar, PanelTemplates.Charcoal);
        var value = PanelTemplates.Centred("Value", bar, BarSize, Vector2.Zero);
        var fill = PanelTemplates.Fill(value, PanelTemplates.Accent);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;

        var rate = PanelTemplates.Centred("RateTip", root, new Vector2(900, 60), new Vector2(0, -70));
        PanelTemplates.Label(rate, "Loading: 0%", 36, PanelTemplates.Paper);
        return root;
    }
}
