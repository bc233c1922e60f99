using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The pictures of the title scene, drawn in code once per run: the rainy window above the board (its dark
/// glass with the lights of the lane blurred behind it, the wooden frame, raindrops and the wet trails they
/// leave), the red seal and the dry brush stroke under the title.
/// </summary>
public static class TitleArt
{
    private static readonly Vector3 NightGlassTop = new(9f, 13f, 24f);
    private static readonly Vector3 NightGlassLow = new(22f, 30f, 48f);
    private static readonly Vector3 LampLight = new(255f, 190f, 110f);
    private static readonly Vector3 ColdLight = new(150f, 180f, 220f);
    private static readonly Vector3 WoodTone = new(52f, 34f, 24f);
    private static readonly Vector3 WoodDark = new(24f, 15f, 11f);
    private static readonly Vector3 WoodSheen = new(112f, 78f, 52f);
    private static readonly Vector3 SealTone = new(176f, 32f, 30f);
    private static readonly Vector3 ShadowTone = new(2f, 3f, 8f);

    private static readonly Lazy<Sprite> GlassArt = new(() => GlassCanvas().ToSprite("WindowGlass"));
    private static readonly Lazy<Sprite> FrameArt = new(() => FrameCanvas().ToSprite("WindowFrame", new Vector4(40f)));
    private static readonly Lazy<Sprite> DropArt = new(() => DropCanvas().ToSprite("RainDrop"));
    private static readonly Lazy<Sprite> TrailArt = new(() => TrailCanvas().ToSprite("RainTrail"));
    private static readonly Lazy<Sprite> SealArt = new(() => SealCanvas().ToSprite("TitleSeal"));
    private static readonly Lazy<Sprite> BrushArt = new(() => BrushCanvas().ToSprite("BrushStroke"));

    /// <summary>Night glass with the lane's lamps out of focus behind it; 256×256, stretched over the panes.</summary>
    public static Sprite Glass => GlassArt.Value;

    /// <summary>A dark wooden window frame with its shadow inside; sliced, 96×96 with 40 px borders.</summary>
    public static Sprite Frame => FrameArt.Value;

    /// <summary>A raindrop on the glass, lit from the lane below; 24×32, drawn simple.</summary>
    public static Sprite Drop => DropArt.Value;

    /// <summary>The wet trail a running drop leaves, fading upwards; 8×64, stretched in length.</summary>
    public static Sprite Trail => TrailArt.Value;

    /// <summary>A square seal of red paste with worn edges and a framing line; 160×160, the characters are labels over it.</summary>
    public static Sprite Seal => SealArt.Value;

    /// <summary>A dry-brush stroke, heavy at its start and splitting into bristle lines; 512×64, drawn white to be tinted.</summary>
    public static Sprite BrushStroke => BrushArt.Value;

    private static ArtCanvas GlassCanvas()
    {
        const int n = 256;
        var c = new ArtCanvas(n, n);
        // Lights of the lane behind the rain: a few warm lamps and cold windows, far out of focus.
        (Vector2 At, float Radius, Vector3 Tone, float Strength)[] lights =
        [
            (new(52f, 196f), 26f, LampLight, 0.42f),
            (new(190f, 170f), 34f, LampLight, 0.3f),
            (new(120f, 222f), 18f, LampLight, 0.35f),
            (new(226f, 92f), 16f, ColdLight, 0.18f),
            (new(30f, 70f), 12f, ColdLight, 0.14f),
            (new(150f, 118f), 10f, LampLight, 0.2f),
        ];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var fall = ArtCanvas.Smooth(0f, n, p.Y);
                var mist = (ArtCanvas.Fractal(p.X * 0.02f, p.Y * 0.035f, 301) - 0.5f) * 10f;
                c.Over(x, y, Vector3.Lerp(NightGlassTop, NightGlassLow, fall) + new Vector3(mist), 1f);
                foreach (var light in lights)
                {
                    var glow = MathF.Exp(-Vector2.DistanceSquared(p, light.At) / (light.Radius * light.Radius));
                    c.Over(x, y, light.Tone, light.Strength * glow);
                }

                c.Over(x, y, new Vector3(255f), (ArtCanvas.Hash(x, y, 302) - 0.5f) / 255f);
            }
        }

        return c;
    }

    private static ArtCanvas FrameCanvas()
    {
        const int n = 96;
        const float wood = 26f;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var inset = MathF.Min(MathF.Min(px, n - px), MathF.Min(py, n - py));
                if (inset < wood)
                {
                    // Grain runs along each side: across x on the top and bottom rails, along y on the stiles.
                    var alongX = MathF.Min(py, n - py) < MathF.Min(px, n - px);
                    var grain = alongX ? ArtCanvas.Fractal(px * 0.05f, py * 0.7f, 311) : ArtCanvas.Fractal(px * 0.7f, py * 0.05f, 312);
                    var bevel = ArtCanvas.Smooth(wood - 5f, wood, inset) + (1f - ArtCanvas.Smooth(0f, 4f, inset));
                    var tone = Vector3.Lerp(WoodTone, WoodDark, (0.55f * grain) + (0.4f * bevel));
                    var sheen = MathF.Exp(-ArtCanvas.Square(inset - 8f) / 10f) * 0.25f;
                    c.Over(x, y, Vector3.Lerp(tone, WoodSheen, sheen), 1f);
                }
                else
                {
                    // The frame's shadow falls on the glass just inside it.
                    c.Over(x, y, ShadowTone, 0.55f * (1f - ArtCanvas.Smooth(wood, wood + 12f, inset)));
                }
            }
        }

        return c;
    }

    private static ArtCanvas DropCanvas()
    {
        const int w = 24, h = 32;
        var c = new ArtCanvas(w, h);
        var centre = new Vector2(12f, 19f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A bead a little pointed at the top, as a running drop is.
                var d = p - centre;
                var stretch = d.Y < 0 ? 1f + (-d.Y / 14f) : 1f;
                var r = new Vector2(d.X * stretch, d.Y * 0.8f).Length();
                var cover = ArtCanvas.Coverage(r - 9f);
                if (cover <= 0f)
                    continue;
                // A lens: dark in the middle, light caught at the rim facing the lane and a glint at the top left.
                var rim = ArtCanvas.Smooth(5f, 9f, r) * ArtCanvas.Smooth(-4f, 8f, d.Y + (d.X * 0.3f));
                var glint = MathF.Exp(-Vector2.DistanceSquared(p, centre + new Vector2(-3.5f, -4f)) / 3f);
                c.Over(x, y, new Vector3(6f, 9f, 16f), 0.55f * cover);
                c.Over(x, y, new Vector3(200f, 210f, 225f), 0.6f * rim * cover);
                c.Over(x, y, new Vector3(255f, 250f, 240f), 0.9f * glint * cover);
            }
        }

        return c;
    }

    private static ArtCanvas TrailCanvas()
    {
        const int w = 8, h = 64;
        var c = new ArtCanvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var across = 1f - ArtCanvas.Smooth(0.5f, 3.8f, MathF.Abs(x + 0.5f - (w / 2f)));
                var along = ArtCanvas.Smooth(0f, h, y + 0.5f);
                c.Over(x, y, new Vector3(170f, 186f, 210f), 0.28f * across * along);
            }
        }

        return c;
    }

    private static ArtCanvas SealCanvas()
    {
        const int n = 160;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The paste bites unevenly at the edge: the outline wanders by a few pixels.
                var wander = (ArtCanvas.Fractal(px * 0.09f, py * 0.09f, 321) - 0.5f) * 9f;
                var d = ArtCanvas.RoundRect(px, py, 10f, 10f, n - 10f, n - 10f, 7f) + wander;
                var cover = ArtCanvas.Coverage(d);
                if (cover <= 0f)
                    continue;
                // The framing line is cut into the stone: paper shows through it.
                var line = ArtCanvas.Coverage(MathF.Abs(ArtCanvas.RoundRect(px, py, 22f, 22f, n - 22f, n - 22f, 4f)) - 2.2f);
                var worn = ArtCanvas.Smooth(0.62f, 0.8f, ArtCanvas.Fractal(px * 0.16f, py * 0.16f, 322));
                var ink = 0.92f + (0.1f * (ArtCanvas.Hash(x, y, 323) - 0.5f));
                c.Over(x, y, SealTone * ink, cover * (1f - line) * (1f - (0.75f * worn)));
            }
        }

        return c;
    }

    private static ArtCanvas BrushCanvas()
    {
        const int w = 512, h = 64;
        var c = new ArtCanvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var t = px / w;
                // Full at the press of the brush, thinning and lifting toward the end.
                var half = 22f * MathF.Pow(1f - t, 0.6f) * ArtCanvas.Smooth(0f, 0.05f, t) + 1f;
                var centre = (h / 2f) + (6f * MathF.Sin(t * 2.4f)) - (4f * t);
                var across = MathF.Abs(py - centre);
                var cover = ArtCanvas.Coverage(across - half);
                if (cover <= 0f)
                    continue;
                // Bristle lines: the ink runs dry along streaks, more of them toward the end.
                var streak = ArtCanvas.Noise(px * 0.012f, py * 0.55f, 331);
                var dry = ArtCanvas.Smooth(0.2f, 1f, t + (0.35f * streak));
                var gap = ArtCanvas.Smooth(0.45f, 0.62f, streak) * dry;
                c.Over(x, y, new Vector3(255f), cover * (1f - gap) * (0.85f + (0.15f * ArtCanvas.Hash(x, y, 332))));
            }
        }

        return c;
    }
}
