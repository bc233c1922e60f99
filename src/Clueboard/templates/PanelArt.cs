using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The stationery of the panels, drawn in code once per run: sheets of paper with deckled edges (painted at
/// the size they are shown, one pixel to a canvas unit, so the torn edge never smears when stretched), a soft
/// shadow under them, a paper clip, the brass rail and knob of a slider and the rubber stamp of a button.
/// </summary>
public static class PanelArt
{
    /// <summary>How far the deckled edge may bite into a sheet's rectangle, in canvas units.</summary>
    public const float DeckleDepth = 9f;

    private static readonly Vector3 PaperTone = new(238f, 228f, 206f);
    private static readonly Vector3 PaperEdgeTone = new(214f, 196f, 160f);
    private static readonly Vector3 FibreTone = new(248f, 243f, 230f);
    private static readonly Vector3 SteelTone = new(150f, 156f, 164f);
    private static readonly Vector3 SteelShine = new(238f, 242f, 246f);
    private static readonly Vector3 BrassTone = new(176f, 134f, 58f);
    private static readonly Vector3 BrassDark = new(92f, 64f, 26f);
    private static readonly Vector3 BrassShine = new(255f, 238f, 190f);
    private static readonly Vector3 GrooveTone = new(40f, 30f, 24f);
    private static readonly Vector3 ShadowTone = new(4f, 6f, 14f);

    // Painted once per size for the process: the same pixels for every run, and safe to share between runs.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int W, int H), Sprite> Sheets = new();
    private static readonly Lazy<Sprite> ShadowArt = new(() => ShadowCanvas().ToSprite("SheetShadow", new Vector4(56f)));
    private static readonly Lazy<Sprite> ClipArt = new(() => ClipCanvas().ToSprite("PaperClip"));
    private static readonly Lazy<Sprite> RailArt = new(() => RailCanvas(fill: false).ToSprite("BrassRail", new Vector4(22f, 0f, 22f, 0f)));
    private static readonly Lazy<Sprite> RailFillArt = new(() => RailCanvas(fill: true).ToSprite("BrassFill", new Vector4(22f, 0f, 22f, 0f)));
    private static readonly Lazy<Sprite> KnobArt = new(() => KnobCanvas().ToSprite("BrassKnob"));
    private static readonly Lazy<Sprite> StampArt = new(() => StampCanvas().ToSprite("StampLabel", new Vector4(30f)));

    /// <summary>A soft shadow to lay under a sheet, a little larger than it; sliced, 128×128 with 56 px borders.</summary>
    public static Sprite SoftShadow => ShadowArt.Value;

    /// <summary>A steel paper clip with its shadow, 56×150, drawn simple.</summary>
    public static Sprite PaperClip => ClipArt.Value;

    /// <summary>A slider's groove between brass lips; sliced along its length, 256×44 with 22 px ends.</summary>
    public static Sprite BrassRail => RailArt.Value;

    /// <summary>The polished brass inlay that fills the groove up to the knob; sliced like the rail.</summary>
    public static Sprite BrassFill => RailFillArt.Value;

    /// <summary>A knurled brass knob with its shadow, 72×72, drawn simple.</summary>
    public static Sprite BrassKnob => KnobArt.Value;

    /// <summary>The impression of a rubber stamp, drawn white to take its ink colour from the image; sliced, 192×96 with 30 px borders.</summary>
    public static Sprite Stamp => StampArt.Value;

    /// <summary>A sheet of paper <paramref name="width"/> × <paramref name="height"/> with deckled edges, painted at that size and kept for the run.</summary>
    public static Sprite Sheet(int width, int height)
    {
        width = Math.Clamp(width, 32, 4096);
        height = Math.Clamp(height, 32, 4096);
        return Sheets.GetOrAdd((width, height), static size => SheetCanvas(size.W, size.H).ToSprite($"Sheet{size.W}x{size.H}"));
    }

    private static ArtCanvas SheetCanvas(int w, int h)
    {
        var c = new ArtCanvas(w, h);
        // Each side's torn line, as a depth into the sheet per pixel along it. Seeds differ by size, so two
        // sheets of different sizes are not torn alike.
        var seed = 400 + ((w * 31) + h);
        var top = Tear(w, seed);
        var bottom = Tear(w, seed + 10);
        var left = Tear(h, seed + 20);
        var right = Tear(h, seed + 30);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Depth inside the sheet past its torn line, the least over the four sides.
                var depth = MathF.Min(MathF.Min(py - top[x], h - py - bottom[x]), MathF.Min(px - left[y], w - px - right[y]));
                var cover = ArtCanvas.Coverage(-depth);
                if (cover <= 0f)
                    continue;
                var grain = 1f + ((ArtCanvas.Hash(x, y, seed + 40) - 0.5f) * 0.03f);
                var colour = PaperTone * grain;
                if (depth < 24f)
                {
                    // Toned toward the edge, with loose fibres in the last pixels of the tear.
                    var rim = 1f - ArtCanvas.Smooth(0f, 24f, depth);
                    colour = Vector3.Lerp(colour, PaperEdgeTone, rim * rim * 0.55f);
                    var fibre = (1f - ArtCanvas.Smooth(0f, 2.5f, depth)) * (0.5f + (0.5f * ArtCanvas.Hash(x, y, seed + 41)));
                    colour = Vector3.Lerp(colour, FibreTone, fibre);
                }

                c.Over(x, y, colour, cover);
            }
        }

        return c;
    }

    private static float[] Tear(int length, int seed)
    {
        var depth = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = i + 0.5f;
            var d = (DeckleDepth * 0.45f) + (DeckleDepth * 0.5f * (ArtCanvas.Fractal(t * 0.045f, 0.5f, seed) - 0.5f))
                + (2.2f * (ArtCanvas.Noise(t * 0.5f, 1.5f, seed + 3) - 0.5f)) + (0.9f * (ArtCanvas.Hash(i, 0, seed + 4) - 0.5f));
            depth[i] = Math.Clamp(d, 0.5f, DeckleDepth);
        }

        return depth;
    }

    private static ArtCanvas ShadowCanvas()
    {
        const int n = 128;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = ArtCanvas.RoundRect(x + 0.5f, y + 0.5f, 24f, 24f, n - 24f, n - 24f, 10f);
                c.Over(x, y, ShadowTone, 0.5f * ArtCanvas.Square(1f - ArtCanvas.Smooth(-16f, 24f, d)));
            }
        }

        return c;
    }

    private static ArtCanvas ClipCanvas()
    {
        const int w = 56, h = 150;
        const float wire = 2.6f;
        var c = new ArtCanvas(w, h);
        for (var pass = 0; pass < 2; pass++)
        {
            // First the shadow, offset down and right; then the steel.
            var shadow = pass == 0;
            var shift = shadow ? new Vector2(2.5f, 3.5f) : Vector2.Zero;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f) - shift;
                    var outer = MathF.Abs(ArtCanvas.RoundRect(p.X, p.Y, 10f, 6f, 46f, 142f, 18f)) - wire;
                    var inner = MathF.Abs(ArtCanvas.RoundRect(p.X, p.Y, 18f, 22f, 38f, 118f, 10f)) - wire;
                    // The inner loop's left leg stops short: that is where the wire turns into the outer loop.
                    if (p.X < 28f && p.Y > 92f)
                        inner = MathF.Max(inner, 92f - p.Y + 40f);
                    // The outer loop is open along the lower left, where the wire ends.
                    if (p.X < 28f && p.Y > 40f && p.Y < 110f)
                        outer = MathF.Max(outer, 1f);
                    var d = MathF.Min(outer, inner);
                    if (shadow)
                    {
                        c.Over(x, y, ShadowTone, 0.45f * (1f - ArtCanvas.Smooth(-1f, 3f, d)));
                        continue;
                    }

                    var cover = ArtCanvas.Coverage(d);
                    if (cover <= 0f)
                        continue;
                    // Round wire: bright along its middle line, darker at its sides.
                    var across = Math.Clamp((d + wire) / wire, 0f, 2f) - 1f;
                    var shine = MathF.Exp(-across * across * 4f);
                    c.Over(x, y, Vector3.Lerp(SteelTone * (0.7f + (0.3f * (1f - MathF.Abs(across)))), SteelShine, shine * 0.7f), cover);
                }
            }
        }

        return c;
    }

    private static ArtCanvas RailCanvas(bool fill)
    {
        const int w = 256, h = 44;
        var c = new ArtCanvas(w, h);
        var half = fill ? 7f : 13f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var d = ArtCanvas.RoundRect(px, py, 22f - half, (h / 2f) - half, w - 22f + half, (h / 2f) + half, half);
                if (!fill)
                    c.Over(x, y, ShadowTone, 0.4f * ArtCanvas.Square(1f - ArtCanvas.Smooth(-1f, 5f, d - 1.5f)));
                var cover = ArtCanvas.Coverage(d);
                if (cover <= 0f)
                    continue;
                var across = (py - (h / 2f)) / half;
                if (fill)
                {
                    // A polished bar: light along its upper third, deep at its foot.
                    var shade = Vector3.Lerp(BrassTone, BrassDark, ArtCanvas.Smooth(-0.2f, 1f, across));
                    var shine = MathF.Exp(-ArtCanvas.Square(across + 0.4f) * 8f);
                    c.Over(x, y, Vector3.Lerp(shade, BrassShine, shine * 0.75f), cover);
                    continue;
                }

                // A brass lip round a dark groove; the groove's upper wall is in shadow.
                var lip = ArtCanvas.Smooth(-4.5f, -2.5f, d);
                var groove = Vector3.Lerp(GrooveTone * 0.6f, GrooveTone * 1.4f, ArtCanvas.Smooth(-0.8f, 0.9f, across));
                var brass = Vector3.Lerp(BrassShine, BrassDark, ArtCanvas.Smooth(-1f, 1f, across));
                c.Over(x, y, Vector3.Lerp(groove, brass, 1f - lip), cover);
            }
        }

        return c;
    }

    private static ArtCanvas KnobCanvas()
    {
        const int n = 72;
        const float r = 26f;
        var centre = new Vector2(34f, 33f);
        var c = new ArtCanvas(n, n);
        var light = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.66f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                c.Over(x, y, ShadowTone, 0.55f * ArtCanvas.Square(1f - ArtCanvas.Smooth(-3f, 6f, Vector2.Distance(p, centre + new Vector2(2f, 4f)) - r)));
                var offset = (p - centre) / r;
                var distance = offset.Length();
                var cover = ArtCanvas.Coverage((distance * r) - r);
                if (cover <= 0f)
                    continue;
                var flat = MathF.Min(distance * distance, 1f);
                var normal = new Vector3(offset.X, offset.Y, MathF.Sqrt(1f - flat));
                var lit = 0.38f + (0.72f * MathF.Max(0f, Vector3.Dot(normal, light)));
                var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 30f) * 0.9f;
                // Knurling round the rim: fine ridges, and a turned ring in the face.
                var angle = MathF.Atan2(offset.Y, offset.X);
                var knurl = distance > 0.78f ? 0.82f + (0.18f * MathF.Cos(angle * 48f)) : 1f;
                var ring = 1f - (0.35f * ArtCanvas.Coverage(MathF.Abs((distance * r) - (r * 0.55f)) - 0.7f));
                var colour = Vector3.Min(BrassTone * lit * knurl * ring, new Vector3(255f));
                c.Over(x, y, Vector3.Lerp(colour, BrassShine, shine), cover);
            }
        }

        return c;
    }

    private static ArtCanvas StampCanvas()
    {
        const int w = 192, h = 96;
        var c = new ArtCanvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The rubber's edge prints unevenly, and the ink is thinner in patches.
                var wander = (ArtCanvas.Fractal(px * 0.12f, py * 0.12f, 451) - 0.5f) * 3.2f;
                var d = ArtCanvas.RoundRect(px, py, 4f, 4f, w - 4f, h - 4f, 6f) + wander;
                var cover = ArtCanvas.Coverage(d);
                if (cover <= 0f)
                    continue;
                var line = ArtCanvas.Coverage(MathF.Abs(ArtCanvas.RoundRect(px, py, 11f, 11f, w - 11f, h - 11f, 3f)) - 1.3f);
                var thin = ArtCanvas.Smooth(0.58f, 0.78f, ArtCanvas.Fractal(px * 0.2f, py * 0.2f, 452));
                var ink = 0.96f - (0.15f * thin) + (0.05f * (ArtCanvas.Hash(x, y, 453) - 0.5f));
                c.Over(x, y, new Vector3(255f), cover * ink * (1f - (0.8f * line)));
            }
        }

        return c;
    }
}
