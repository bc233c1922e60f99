using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The pieces of the typed locks, drawn in code once per process: paper tabs for combination digits,
/// ivory drums for character wheels and letter locks, brass arrows, progress dots, piano keys and icon
/// keys with their drawn signs. Light falls from the top left, as on the cards.
/// </summary>
public static class LockArt
{
    private static readonly Vector3 Ivory = new(246f, 239f, 222f);
    private static readonly Vector3 IvoryShade = new(196f, 182f, 150f);
    private static readonly Vector3 Ebony = new(34f, 31f, 36f);
    private static readonly Vector3 EbonyShine = new(96f, 92f, 104f);
    private static readonly Vector3 Brass = new(184f, 142f, 62f);
    private static readonly Vector3 BrassDark = new(110f, 80f, 32f);
    private static readonly Vector3 BrassShine = new(255f, 236f, 180f);
    private static readonly Vector3 PaperTab = new(240f, 228f, 198f);
    private static readonly Vector3 PaperTabEdge = new(178f, 150f, 104f);
    private static readonly Vector3 Shadow = new(5f, 8f, 18f);
    private static readonly Vector3 White = new(255f, 255f, 255f);

    private static readonly Lazy<Sprite> TabSprite = new(() => Make("LockTab", 64, 80, DrawTab));
    private static readonly Lazy<Sprite> DrumSprite = new(() => Make("LockDrum", 48, 64, DrawDrum));
    private static readonly Lazy<Sprite> CellSprite = new(() => Make("LockCell", 48, 48, DrawCell));
    private static readonly Lazy<Sprite> UpSprite = new(() => Make("LockArrowUp", 40, 24, static (x, y) => Arrow(x, y, up: true)));
    private static readonly Lazy<Sprite> DownSprite = new(() => Make("LockArrowDown", 40, 24, static (x, y) => Arrow(x, y, up: false)));
    private static readonly Lazy<Sprite> DotSprite = new(() => Make("LockDot", 24, 24, Dot));
    private static readonly Lazy<Sprite[]> WhiteKeySprites = new(() =>
    [
        Make("PianoKey", 48, 144, static (x, y) => PianoKey(x, y, false, false)),
        Make("PianoKeyL", 48, 144, static (x, y) => PianoKey(x, y, true, false)),
        Make("PianoKeyR", 48, 144, static (x, y) => PianoKey(x, y, false, true)),
        Make("PianoKeyLR", 48, 144, static (x, y) => PianoKey(x, y, true, true)),
    ]);
    private static readonly Lazy<Sprite> IconKeySprite = new(() => Make("IconKey", 64, 64, DrawIconKey));
    private static readonly Lazy<Sprite> CaretSprite = new(() => Make("LockCaret", 40, 8, DrawCaret));
    private static readonly Lazy<Sprite[]> GlyphSprites = new(() =>
    [
        Make("GlyphSun", 48, 48, static (x, y) => Glyph(x, y, 0)),
        Make("GlyphMoon", 48, 48, static (x, y) => Glyph(x, y, 1)),
        Make("GlyphStar", 48, 48, static (x, y) => Glyph(x, y, 2)),
        Make("GlyphEye", 48, 48, static (x, y) => Glyph(x, y, 3)),
        Make("GlyphKey", 48, 48, static (x, y) => Glyph(x, y, 4)),
        Make("GlyphDrop", 48, 48, static (x, y) => Glyph(x, y, 5)),
        Make("GlyphCross", 48, 48, static (x, y) => Glyph(x, y, 6)),
        Make("GlyphTriangle", 48, 48, static (x, y) => Glyph(x, y, 7)),
        Make("GlyphSquare", 48, 48, static (x, y) => Glyph(x, y, 8)),
    ]);

    /// <summary>A paper tab with a fold line across its middle, for one combination digit.</summary>
    public static Sprite Tab => TabSprite.Value;

    /// <summary>An ivory drum rounded top and bottom, for a character wheel or a letter drum.</summary>
    public static Sprite Drum => DrumSprite.Value;

    /// <summary>A square ivory cell with a bevel, for a grid lock.</summary>
    public static Sprite Cell => CellSprite.Value;

    /// <summary>Brass arrows that turn a letter drum.</summary>
    public static Sprite ArrowUp => UpSprite.Value;

    public static Sprite ArrowDown => DownSprite.Value;

    /// <summary>A white progress dot, tinted by the lock's colours.</summary>
    public static Sprite ProgressDot => DotSprite.Value;

    /// <summary>
    /// A tall ivory piano key, carrying on its <paramref name="left"/> or <paramref name="right"/> edge the half
    /// of the short ebony key that rises between it and its neighbour (the halves meet across the join).
    /// </summary>
    public static Sprite WhiteKey(bool left, bool right) => WhiteKeySprites.Value[(left ? 1 : 0) + (right ? 2 : 0)];

    /// <summary>A round brass button that carries a picture.</summary>
    public static Sprite IconKey => IconKeySprite.Value;

    /// <summary>The mark under the drum the keyboard sets next.</summary>
    public static Sprite Caret => CaretSprite.Value;

    /// <summary>A drawn sign for key <paramref name="key"/> (from 1) of an icon lock without pictures.</summary>
    public static Sprite Glyph(int key) => GlyphSprites.Value[(Math.Max(key, 1) - 1) % GlyphSprites.Value.Length];

    private static (Vector3 Colour, float Alpha) DrawTab(float x, float y)
    {
        var d = Box(x, y, 4f, 3f, 60f, 74f, 5f);
        var shadow = Box(x, y, 5f, 6f, 62f, 78f, 6f);
        if (d > 0f)
            return (Shadow, 0.35f * Soft(shadow, 3f));
        var rim = 1f - Smooth(0f, 6f, -d);
        var colour = Vector3.Lerp(PaperTab, PaperTabEdge, rim * 0.7f);
        // The fold across the middle, as on a flip-tab.
        var fold = MathF.Exp(-Square(y - 39f) / 1.5f);
        colour = Vector3.Lerp(colour, PaperTabEdge, fold * 0.6f) * (1f + (0.04f * ((y < 39f) ? 1f : -1f)));
        return (colour, Cover(d));
    }

    private static (Vector3 Colour, float Alpha) DrawDrum(float x, float y)
    {
        var d = Box(x, y, 3f, 2f, 45f, 62f, 8f);
        if (d > 0f)
            return (Shadow, 0.3f * Soft(Box(x, y, 4f, 5f, 47f, 64f, 9f), 3f));
        // A cylinder turned toward the viewer: bright in the middle band, shaded toward top and bottom.
        var t = (y - 32f) / 30f;
        var roll = MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));
        var colour = Vector3.Lerp(IvoryShade, Ivory, roll) * (0.97f + (0.03f * MathF.Sin(y * 1.3f)));
        var rim = 1f - Smooth(0f, 2.5f, -d);
        return (Vector3.Lerp(colour, BrassDark, rim * 0.8f), Cover(d));
    }

    private static (Vector3 Colour, float Alpha) DrawCell(float x, float y)
    {
        var d = Box(x, y, 3f, 2f, 45f, 45f, 5f);
        if (d > 0f)
            return (Shadow, 0.3f * Soft(Box(x, y, 4f, 5f, 47f, 47f, 6f), 3f));
        var bevel = 1f - Smooth(0f, 5f, -d);
        var lit = (x + y) < 48f ? 1.04f : 0.9f;
        var colour = Vector3.Lerp(Ivory, IvoryShade * lit, bevel);
        var rim = 1f - Smooth(0f, 1.5f, -d);
        return (Vector3.Lerp(colour, BrassDark, rim * 0.8f), Cover(d));
    }

    private static (Vector3 Colour, float Alpha) Arrow(float x, float y, bool up)
    {
        // A triangle pointing up or down in the middle of the button.
        var py = up ? y : 24f - y;
        var half = (py - 4f) * 0.75f;
        var d = MathF.Max(MathF.Abs(x - 20f) - half, MathF.Max(4f - py, py - 20f));
        var shine = Vector3.Lerp(Brass, BrassShine, Smooth(14f, 6f, py) * 0.5f);
        return (Vector3.Lerp(shine, BrassDark, 1f - Smooth(0f, 1.5f, -d)), Cover(d));
    }

    private static (Vector3 Colour, float Alpha) Dot(float x, float y)
    {
        var r = Vector2.Distance(new(x, y), new(12f, 12f));
        var shade = 1f - (0.12f * Smooth(2f, 9f, Vector2.Distance(new(x, y), new(9f, 9f))));
        return (White * shade, Cover(r - 9f));
    }

    private static (Vector3 Colour, float Alpha) PianoKey(float x, float y, bool left, bool right)
    {
        // The ebony half: 14 px of a 28 px key centred on the join, 88 px down from the top.
        var ebony = float.MaxValue;
        if (left)
            ebony = Box(x, y, -14f, -6f, 14f, 88f, 4f);
        if (right)
            ebony = MathF.Min(ebony, Box(x, y, 34f, -6f, 62f, 88f, 4f));
        if (ebony < 0.5f)
        {
            var across = left && x < 24f ? x + 14f : x - 34f;
            var shine = MathF.Exp(-Square(across - 9f) / 12f) * Smooth(86f, 60f, y);
            var key = (Vector3.Lerp(Ebony, EbonyShine, shine * 0.7f), Cover(ebony));
            if (ebony < -0.5f)
                return key;
        }

        var d = Box(x, y, 3f, -8f, 45f, 141f, 5f);
        var ebonyShadow = 0.4f * Soft(ebony - 1f, 4f);
        if (d > 0f)
            return (Shadow, MathF.Max(0.35f * Soft(Box(x, y, 4f, -6f, 47f, 143f, 6f), 3f), ebonyShadow));
        var colour = Vector3.Lerp(Ivory, IvoryShade, Smooth(100f, 141f, y) * 0.35f);
        var rim = 1f - Smooth(0f, 1.5f, -d);
        colour = Vector3.Lerp(colour, IvoryShade * 0.7f, rim);
        colour = Vector3.Lerp(colour, Shadow, ebonyShadow);
        if (ebony < 0.5f)
            colour = Vector3.Lerp(colour, Ebony, Cover(ebony));
        return (colour, Cover(d));
    }

    private static (Vector3 Colour, float Alpha) DrawIconKey(float x, float y)
    {
        var r = Vector2.Distance(new(x, y), new(32f, 31f));
        if (r > 28f)
            return (Shadow, 0.35f * Soft(Vector2.Distance(new(x, y), new(33f, 34f)) - 28f, 3f));
        var light = Vector2.Dot(Vector2.Normalize(new Vector2(x - 32f, y - 31f) + new Vector2(0.001f)), new Vector2(-0.7f, -0.7f));
        var ring = 1f - Smooth(0f, 4f, 28f - r);
        var face = Vector3.Lerp(Ivory, IvoryShade, Smooth(0f, 24f, r) * 0.3f);
        var brass = Vector3.Lerp(Brass, BrassShine, MathF.Max(0f, light) * 0.6f);
        return (Vector3.Lerp(face, brass, ring), Cover(r - 28f));
    }

    private static (Vector3 Colour, float Alpha) DrawCaret(float x, float y) =>
        (Brass, Cover(Box(x, y, 2f, 2f, 38f, 6f, 2f)));

    // White signs on clear, tinted with the ink by the key: a sun, a moon, a star, an eye, a key, a drop,
    // a cross, a triangle and a square.
    private static (Vector3 Colour, float Alpha) Glyph(float x, float y, int kind)
    {
        var p = new Vector2(x - 24f, y - 24f);
        var r = p.Length();
        var d = kind switch
        {
            0 => MathF.Min(r - 8f, MathF.Abs(r - 15f) - (1.5f * Rays(p, 8))),
            1 => MathF.Max(r - 15f, -(Vector2.Distance(p, new(7f, -5f)) - 12f)),
            2 => Star(p, 16f, 7f),
            3 => MathF.Min(MathF.Abs(Lens(p, 17f, 10f)) - 1.8f, r - 5f),
            4 => MathF.Min(MathF.Abs(Vector2.Distance(p, new(-8f, 0f)) - 6f) - 2f,
                MathF.Min(Box(x, y, 22f, 22f, 42f, 26f, 0.5f), Box(x, y, 34f, 26f, 38f, 32f, 0.5f))),
            5 => MathF.Min(Vector2.Distance(p, new(0f, 5f)) - 10f, MathF.Max(MathF.Abs(p.X) - ((p.Y + 18f) * 0.45f), MathF.Max(-18f - p.Y, p.Y - 3f))),
            6 => MathF.Min(Box(x, y, 20f, 8f, 28f, 40f, 1f), Box(x, y, 8f, 20f, 40f, 28f, 1f)),
            7 => MathF.Max(MathF.Abs(p.X) - ((p.Y + 14f) * 0.6f), MathF.Max(-14f - p.Y, p.Y - 13f)),
            _ => Box(x, y, 11f, 11f, 37f, 37f, 2f),
        };
        return (White, Cover(d));
    }

    private static float Rays(Vector2 p, int count)
    {
        var a = MathF.Atan2(p.Y, p.X) * count / MathF.Tau;
        return 1f + MathF.Cos((a - MathF.Floor(a)) * MathF.Tau);
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        var a = MathF.Atan2(p.X, -p.Y);
        var sector = MathF.Tau / 5f;
        var local = MathF.Abs(((a % sector) + sector) % sector - (sector / 2f)) / (sector / 2f);
        var edge = float.Lerp(outer, inner, local);
        return (p.Length() - edge) * 0.8f;
    }

    private static float Lens(Vector2 p, float halfWidth, float halfHeight)
    {
        var t = Math.Clamp(p.X / halfWidth, -1f, 1f);
        var top = halfHeight * (1f - (t * t));
        return MathF.Max(MathF.Abs(p.Y) - top, MathF.Abs(p.X) - halfWidth);
    }

    private static Sprite Make(string name, int w, int h, Func<float, float, (Vector3 Colour, float Alpha)> pixel)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (colour, alpha) = pixel(x + 0.5f, y + 0.5f);
                var i = ((y * w) + x) * 4;
                pixels[i] = Channel(colour.X);
                pixels[i + 1] = Channel(colour.Y);
                pixels[i + 2] = Channel(colour.Z);
                pixels[i + 3] = Channel(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }

        return new Sprite(name, new Texture(name, w, h) { Pixels = pixels });
    }

    /// <summary>Signed distance to a rounded rectangle (negative inside).</summary>
    private static float Box(float px, float py, float x0, float y0, float x1, float y1, float radius)
    {
        float hw = (x1 - x0) / 2f, hh = (y1 - y0) / 2f;
        var qx = MathF.Abs(px - ((x0 + x1) / 2f)) - (hw - radius);
        var qy = MathF.Abs(py - ((y0 + y1) / 2f)) - (hh - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Soft(float d, float spread) => Square(1f - Smooth(-1f, spread, d));

    private static float Smooth(float from, float to, float v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static float Square(float v) => v * v;

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
