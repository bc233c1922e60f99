using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// The pixels of one rendered frame. Coordinates are the engine's: x from the left, y up from the bottom,
/// pixel (x, y) being the one whose centre is at (x + 0.5, y + 0.5).
/// </summary>
public sealed class Frame
{
    public Frame(int width, int height, XnaColor[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Top row first, as the back buffer reads.</summary>
    public XnaColor[] Pixels { get; }

    public XnaColor At(int x, int y) => Pixels[((Height - 1 - y) * Width) + x];

    /// <summary>Pixels in [x0, x1) × [y0, y1) that satisfy the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<XnaColor, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(At(x, y)))
                    n++;
            }
        }

        return n;
    }

    /// <summary>The region as a string of 0/1 per pixel (lit = brighter than the threshold), row by row.</summary>
    public string Pattern(int x0, int y0, int x1, int y1, int threshold = 96)
    {
        var chars = new char[(x1 - x0) * (y1 - y0)];
        var i = 0;
        for (var y = y1 - 1; y >= y0; y--)
        {
            for (var x = x0; x < x1; x++)
                chars[i++] = Brightness(At(x, y)) > threshold ? '1' : '0';
        }

        return new string(chars);
    }

    public static int Brightness(XnaColor c) => Math.Max(c.R, Math.Max(c.G, c.B));

    /// <summary>Fails the test when the condition does not hold, leaving the frame as a PNG for a look.</summary>
    public void Check(bool condition, string name, string message)
    {
        if (condition)
            return;
        var path = Save(name);
        Assert.Fail($"{message} (the frame is saved at {path})");
    }

    /// <summary>Fails unless the pixel is within <paramref name="tolerance"/> of the expected colour on every channel.</summary>
    public void CheckPixel(int x, int y, XnaColor expected, string name, int tolerance = 3)
    {
        var c = At(x, y);
        var close = Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
        Check(close, name, $"pixel ({x}, {y}) is {c}, expected {expected} ± {tolerance}");
    }

    public string Save(string name)
    {
        var safe = string.Concat(name.Select(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_'));
        var path = Path.Combine(RenderFixture.FailureDirectory, safe + ".png");
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < Pixels.Length; i++)
        {
            rgba[i * 4] = Pixels[i].R;
            rgba[(i * 4) + 1] = Pixels[i].G;
            rgba[(i * 4) + 2] = Pixels[i].B;
            rgba[(i * 4) + 3] = 255;
        }

        PngFile.Write(path, Width, Height, rgba);
        return path;
    }
}
