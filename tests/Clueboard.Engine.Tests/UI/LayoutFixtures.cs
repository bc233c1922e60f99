using System.Numerics;

namespace Clueboard.Engine.Tests;

/// <summary>Small builders for label and layout tests.</summary>
internal static class LayoutFixtures
{
    /// <summary>A label of the given size; at font size 20 the headless measurer makes CJK 20 wide, Latin 10, lines 25 high.</summary>
    public static Text Label(SceneObject parent, string value, float width = 400, float height = 200, int fontSize = 20)
    {
        var o = new SceneObject("label", parent) { SizeDelta = new Vector2(width, height) };
        var t = o.AddBehaviour<Text>();
        t.FontSize = fontSize;
        t.Value = value;
        return t;
    }

    /// <summary>A child whose layout element asks for a fixed preferred size.</summary>
    public static SceneObject Box(SceneObject parent, float preferredWidth, float preferredHeight, string name = "box")
    {
        var o = new SceneObject(name, parent);
        var e = o.AddBehaviour<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        return o;
    }

    /// <summary>A card: a column with padding that fits itself around its children.</summary>
    public static SceneObject Card(SceneObject parent, Padding padding, float spacing = 0)
    {
        var card = new SceneObject("card", parent);
        var group = card.AddBehaviour<VerticalLayoutGroup>();
        group.Padding = padding;
        group.Spacing = spacing;
        var fitter = card.AddBehaviour<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        return card;
    }

    /// <summary>Lines of a layout joined with '|'.</summary>
    public static string LinesOf(TextLayout layout)
    {
        var parts = new List<string>();
        foreach (var line in layout.Lines)
            parts.Add(layout.TextOf(line).ToString());
        return string.Join("|", parts);
    }

    /// <summary>Distance of the child's left edge from the parent's, and of its top edge below the parent's.</summary>
    public static Vector2 OffsetFromTopLeft(SceneObject child, SceneObject parent)
    {
        var c = child.WorldRect;
        var p = parent.WorldRect;
        return new Vector2(c.XMin - p.XMin, p.YMax - c.YMax);
    }

    /// <summary>Measures like the headless default and counts its calls.</summary>
    public sealed class CountingMeasurer : ITextMeasurer
    {
        public float Scale { get; init; } = 1f;

        public int WidthCalls { get; private set; }

        public int MetricCalls { get; private set; }

        public float MeasureWidth(ReadOnlySpan<char> text, string font, int size)
        {
            WidthCalls++;
            return MonospaceTextMeasurer.Shared.MeasureWidth(text, font, size) * Scale;
        }

        public FontMetrics GetMetrics(string font, int size)
        {
            MetricCalls++;
            return MonospaceTextMeasurer.Shared.GetMetrics(font, size);
        }
    }
}
