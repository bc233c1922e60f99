using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The slot lock's brass plates and the padlock, drawn in code once per run. A plate is drawn pale and
/// neutral: its image's tint gives it its brass, and the lock's green and brown tints read on it as lit
/// and spent plates.
/// </summary>
public static class SlotLockArt
{
    /// <summary>Side of a slot plate in sprite pixels.</summary>
    public const int PlateSize = 32;

    /// <summary>Width and height of the padlock in sprite pixels.</summary>
    public static readonly Vector2 PadlockSize = new(26f, 32f);

    /// <summary>The plate's own tint before anything is placed: the board's brass.</summary>
    public static readonly Color Brass = Color.FromBytes(214, 172, 96);

    private static readonly Vector3 Pale = new(250f, 246f, 236f);
    private static readonly Vector3 Socket = new(92f, 86f, 78f);
    private static readonly Vector3 ShadowTone = new(5f, 8f, 18f);
    private static readonly Vector3 BrassTone = new(190f, 146f, 64f);
    private static readonly Vector3 BrassShine = new(255f, 238f, 190f);
    private static readonly Vector3 SteelTone = new(168f, 172f, 180f);
    private static readonly Vector3 KeyholeTone = new(38f, 28f, 20f);

    private static readonly Lazy<Sprite> PlateSprite = new(() => new Sprite("SlotPlate", PlateTexture()));
    private static readonly Lazy<Sprite> PadlockSprite = new(() => new Sprite("Padlock", PadlockTexture()));

    /// <summary>A square plate with bevelled edges, four screws and a round socket in the middle.</summary>
    public static Sprite Plate => PlateSprite.Value;

    /// <summary>A small brass padlock with a steel shackle, lit from the top left.</summary>
    public static Sprite Padlock => PadlockSprite.Value;

    private static Texture PlateTexture()
    {
        const int n = PlateSize;
        var px = new float[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Over(px, n, x, y, ShadowTone, 0.4f * (1f - Smooth(-1f, 3f, RoundRect(p, 3f, 4f, 31f, 31f, 4f))));
                var d = RoundRect(p, 2f, 2f, 29f, 29f, 4f);
                var cover = Coverage(d);
                if (cover <= 0f)
                    continue;
                // A bevel: the top and left edges catch the lamp, the bottom and right fall into shade.
                var edge = 1f - Smooth(0f, 3f, -d);
                var side = (p.X + p.Y) < n ? 1.08f : 0.78f;
                var shade = float.Lerp(1f, side, edge);
                Over(px, n, x, y, Pale * shade, cover);
                var socket = Vector2.Distance(p, new Vector2(15.5f, 15.5f));
                Over(px, n, x, y, Socket, Coverage(socket - 7f) * 0.55f);
                Over(px, n, x, y, Pale, Coverage(MathF.Abs(socket - 7.6f) - 0.6f) * 0.5f);
                // Four screws, one in from each corner.
                var sx = p.X < n / 2f ? 6f : 25f;
                var sy = p.Y < n / 2f ? 6f : 25f;
                Over(px, n, x, y, Socket, Coverage(Vector2.Distance(p, new Vector2(sx, sy)) - 1.4f) * 0.7f);
            }
        }

        return ToTexture("SlotPlate", n, n, px);
    }

    private static Texture PadlockTexture()
    {
        int w = (int)PadlockSize.X, h = (int)PadlockSize.Y;
        var px = new float[w * h * 4];
        var centre = new Vector2(12.5f, 11.5f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The shackle: a half ring above the body, open at the bottom where it enters the body.
                var ring = MathF.Abs(Vector2.Distance(p, centre) - 6.5f) - 1.8f;
                if (p.Y > centre.Y)
                    ring = MathF.Min(MathF.Abs(p.X - (centre.X - 6.5f)), MathF.Abs(p.X - (centre.X + 6.5f))) - 1.8f;
                var shackle = Coverage(ring) * (p.Y < 19f ? 1f : 0f);
                var lit = 0.8f + (0.4f * (1f - Smooth(centre.X - 8f, centre.X + 8f, p.X)));
                Over(px, w, x, y, SteelTone * lit, shackle);

                var body = RoundRect(p, 3f, 15f, 23f, 30f, 3f);
                Over(px, w, x, y, ShadowTone, 0.45f * (1f - Smooth(-1f, 2.5f, RoundRect(p, 4.5f, 16.5f, 24.5f, 31.5f, 3f))));
                var cover = Coverage(body);
                if (cover <= 0f)
                    continue;
                var t = Math.Clamp((p.X - 3f) / 20f, 0f, 1f);
                var light = 1.15f - (0.45f * t) - (0.1f * Math.Clamp((p.Y - 15f) / 15f, 0f, 1f));
                var shine = MathF.Pow(1f - Smooth(0f, 3f, MathF.Abs(p.X - 7f)), 2f) * 0.5f;
                Over(px, w, x, y, Vector3.Lerp(Vector3.Min(BrassTone * light, new Vector3(255f)), BrassShine, shine), cover);
                var hole = MathF.Min(Vector2.Distance(p, new Vector2(13f, 21.5f)) - 2f, RoundRect(p, 12.2f, 21.5f, 13.8f, 26.5f, 0.6f));
                Over(px, w, x, y, KeyholeTone, Coverage(hole));
            }
        }

        return ToTexture("Padlock", w, h, px);
    }

    private static float RoundRect(Vector2 p, float x0, float y0, float x1, float y1, float radius)
    {
        float hw = (x1 - x0) / 2f, hh = (y1 - y0) / 2f;
        var qx = MathF.Abs(p.X - ((x0 + x1) / 2f)) - (hw - radius);
        var qy = MathF.Abs(p.Y - ((y0 + y1) / 2f)) - (hh - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Smooth(float from, float to, float v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    // Straight alpha, colour in 0..255 and alpha in 0..1, laid over one layer at a time.
    private static void Over(float[] px, int width, int x, int y, Vector3 colour, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (alpha <= 0f)
            return;
        var i = ((y * width) + x) * 4;
        var keep = px[i + 3] * (1f - alpha);
        var result = alpha + keep;
        px[i] = ((colour.X * alpha) + (px[i] * keep)) / result;
        px[i + 1] = ((colour.Y * alpha) + (px[i + 1] * keep)) / result;
        px[i + 2] = ((colour.Z * alpha) + (px[i + 2] * keep)) / result;
        px[i + 3] = result;
    }

    private static Texture ToTexture(string name, int width, int height, float[] px)
    {
        var pixels = new byte[px.Length];
        for (var i = 0; i < px.Length; i += 4)
        {
            pixels[i] = Channel(px[i]);
            pixels[i + 1] = Channel(px[i + 1]);
            pixels[i + 2] = Channel(px[i + 2]);
            pixels[i + 3] = Channel(px[i + 3] * 255f);
        }

        return new Texture(name, width, height) { Pixels = pixels };
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
