using System.Numerics;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// A host the size of the test game's back buffer with one canvas at scale 1, so canvas units are
/// screen pixels; objects are placed by their lower-left corner.
/// </summary>
internal sealed class TestScene
{
    public TestScene(FontLibrary? fonts = null)
    {
        Host = new GameHost(Log);
        Host.SetScreenSize(RenderFixture.Width, RenderFixture.Height);
        if (fonts != null)
            Host.TextMeasurer = new FontTextMeasurer(fonts);
        Canvas = Host.CreateObject("Canvas");
        var canvas = Canvas.AddBehaviour<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1;
    }

    public PlatformLog Log { get; } = new() { WriteToConsole = false };

    public GameHost Host { get; }

    public SceneObject Canvas { get; }

    /// <summary>An object whose rectangle spans [x, x + w] × [y, y + h] of its parent's rectangle.</summary>
    public SceneObject Rect(string name, float x, float y, float w, float h, SceneObject? parent = null) =>
        new(name, parent ?? Canvas)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = new Vector2(w, h),
            AnchoredPosition = new Vector2(x, y),
        };

    public Image Image(string name, float x, float y, float w, float h, Color color, SceneObject? parent = null)
    {
        var image = Rect(name, x, y, w, h, parent).AddBehaviour<Image>();
        image.Color = color;
        return image;
    }

    public Text Label(string name, float x, float y, float w, float h, string value, int size, Color? color = null, SceneObject? parent = null)
    {
        var text = Rect(name, x, y, w, h, parent).AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>A texture made in code; <paramref name="pixel"/> gets (column, row from the top).</summary>
    public static Texture Pixels(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var bytes = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                var i = ((y * w) + x) * 4;
                bytes[i] = (byte)MathF.Round(c.R * 255);
                bytes[i + 1] = (byte)MathF.Round(c.G * 255);
                bytes[i + 2] = (byte)MathF.Round(c.B * 255);
                bytes[i + 3] = (byte)MathF.Round(c.A * 255);
            }
        }

        return new Texture(name, w, h) { Pixels = bytes };
    }
}
