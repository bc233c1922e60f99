using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// Straight-alpha RGBA in floats (row 0 at the top) that the scene and panel art is painted on, one layer at
/// a time, with the small shape and noise helpers the pictures share. Every random value is a seeded hash, so
/// a picture comes out the same at every start.
/// </summary>
internal sealed class ArtCanvas(int width, int height)
{
    private readonly float[] _rgba = new float[width * height * 4];

    public int Width => width;

    public int Height => height;

    /// <summary>Lays <paramref name="colour"/> (0..255 per channel) over the pixel at <paramref name="alpha"/>.</summary>
    public void Over(int x, int y, Vector3 colour, float alpha, bool onlyOverPaint = false)
    {
        var i = ((y * width) + x) * 4;
        var below = _rgba[i + 3];
        if (onlyOverPaint)
            alpha *= below;
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (alpha <= 0f)
            return;
        var keep = below * (1f - alpha);
        var result = alpha + keep;
        _rgba[i] = ((colour.X * alpha) + (_rgba[i] * keep)) / result;
        _rgba[i + 1] = ((colour.Y * alpha) + (_rgba[i + 1] * keep)) / result;
        _rgba[i + 2] = ((colour.Z * alpha) + (_rgba[i + 2] * keep)) / result;
        _rgba[i + 3] = result;
    }

    /// <summary>Scales the coverage already painted at the pixel (a bite out of an edge, a worn spot).</summary>
    public void Erase(int x, int y, float share)
    {
        var i = ((y * width) + x) * 4;
        _rgba[i + 3] *= 1f - Math.Clamp(share, 0f, 1f);
    }

    public Texture ToTexture(string name)
    {
        var pixels = new byte[_rgba.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = Channel(_rgba[i]);
            pixels[i + 1] = Channel(_rgba[i + 1]);
            pixels[i + 2] = Channel(_rgba[i + 2]);
            pixels[i + 3] = Channel(_rgba[i + 3] * 255f);
        }

        return new Texture(name, width, height) { Pixels = pixels };
    }

    public Sprite ToSprite(string name, Vector4 border = default) => new(name, ToTexture(name), border: border);

    public static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Signed distance to a rounded rectangle (negative inside).</summary>
    public static float RoundRect(float px, float py, float x0, float y0, float x1, float y1, float radius)
    {
        float hw = (x1 - x0) / 2f, hh = (y1 - y0) / 2f;
        var qx = MathF.Abs(px - ((x0 + x1) / 2f)) - (hw - radius);
        var qy = MathF.Abs(py - ((y0 + y1) / 2f)) - (hh - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Distance from p to the segment a–b.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Share of a pixel covered by a shape at signed distance d from its edge.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    public static float Smooth(float from, float to, float v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public static float Square(float v) => v * v;

    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 144269513));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        var top = float.Lerp(Hash(xi, yi, seed), Hash(xi + 1, yi, seed), fx);
        var low = float.Lerp(Hash(xi, yi + 1, seed), Hash(xi + 1, yi + 1, seed), fx);
        return float.Lerp(top, low, fy);
    }

    /// <summary>Three octaves of noise, for edges and stains that look torn rather than wavy.</summary>
    public static float Fractal(float x, float y, int seed) =>
        (Noise(x, y, seed) * 0.57f) + (Noise(x * 2.03f, y * 2.03f, seed + 1) * 0.29f) + (Noise(x * 4.1f, y * 4.1f, seed + 2) * 0.14f);
}
