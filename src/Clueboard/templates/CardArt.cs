using System.Numerics;
using Clueboard.Engine;
using static Clueboard.Templates.ArtCanvas;

namespace Clueboard.Templates;

/// <summary>
/// Paper, thread and the small pieces of the evidence board, drawn in code once per run. The stretchable
/// pictures keep their shadow, edge and corners inside the nine-slice borders, so only flat paper (or flat
/// glow) is stretched.
/// </summary>
public static partial class CardArt
{
    /// <summary>
    /// Transparent-to-shadow margin around the card paper in sprite pixels (left, bottom, right, top): the
    /// paper shows this far inside the image's rectangle (times the image's pixels-per-unit multiplier).
    /// </summary>
    public static readonly Vector4 PaperShadowMargin = new(10f, 12f, 10f, 8f);

    /// <summary>
    /// How far the drop glow reaches past each side of the card body's rectangle: its ring peaks where the
    /// card's paper edge then falls (this plus the paper's side margin, inside the glow's 32 px border).
    /// </summary>
    public const float DropGlowOutset = 20f;

    /// <summary>How far the keyboard's focus and pick rings reach past each side of the card body's rectangle.</summary>
    public const float FocusRingOutset = 14f;

    /// <summary>The same margin around the diary paper.</summary>
    public static readonly Vector4 DiaryShadowMargin = new(10f, 12f, 10f, 8f);

    // Colours in 0..255, kept beside the felt's navy so the board reads as one picture.
    private static readonly Vector3 PaperTone = new(237f, 227f, 204f);
    private static readonly Vector3 PaperEdgeTone = new(196f, 178f, 146f);
    private static readonly Vector3 AgedTone = new(228f, 209f, 166f);
    private static readonly Vector3 AgedEdgeTone = new(150f, 108f, 58f);
    private static readonly Vector3 TornFibreTone = new(250f, 246f, 234f);
    private static readonly Vector3 ThreadTone = new(158f, 42f, 43f);
    private static readonly Vector3 NavyTone = new(24f, 34f, 60f);
    private static readonly Vector3 ShadowTone = new(5f, 8f, 18f);
    private static readonly Vector3 BrassTone = new(184f, 142f, 62f);
    private static readonly Vector3 BrassShine = new(255f, 240f, 196f);
    private static readonly Vector3 GlowTone = new(255f, 204f, 122f);
    private static readonly Vector3 GlowHotTone = new(255f, 232f, 178f);
    private static readonly Vector3 FocusTone = new(255f, 186f, 84f);
    private static readonly Vector3 FocusHotTone = new(255f, 238f, 196f);
    private static readonly Vector3 ChalkTone = new(132f, 196f, 255f);
    private static readonly Vector3 ChalkHotTone = new(226f, 242f, 255f);

    // Light falls from the top left: shadows drop this many pixels and spread this far.
    private const float ShadowDrop = 3f;
    private const float ShadowSpread = 8f;

    // Drawn once for the process on first use: the same pixels for every run, and safe to share.
    private static readonly Lazy<Sprite> PaperSprite = new(() => Sliced(PaperTexture(), new Vector4(24f)));
    private static readonly Lazy<Sprite> ThreadSprite = new(() => new Sprite("CardThread", ThreadTexture()));
    private static readonly Lazy<Sprite> PinSprite = new(() => new Sprite("CardPin", PinTexture()));
    private static readonly Lazy<Sprite> HintStripSprite = new(() => Sliced(HintStripTexture(), new Vector4(24f, 16f, 24f, 32f)));
    private static readonly Lazy<Sprite> DiaryPaperSprite = new(() => Sliced(DiaryTexture(), new Vector4(40f)));
    private static readonly Lazy<Sprite> DropGlowSprite = new(() => Sliced(GlowTexture(), new Vector4(32f)));
    private static readonly Lazy<Sprite> FocusRingSprite = new(() => Sliced(RingTexture("FocusRing", FocusTone, FocusHotTone), new Vector4(28f)));
    private static readonly Lazy<Sprite> PickRingSprite = new(() => Sliced(RingTexture("PickRing", ChalkTone, ChalkHotTone), new Vector4(28f)));
    private static readonly Lazy<Sprite> OriginButtonSprite = new(() => new Sprite("OriginButton", OriginTexture()));

    /// <summary>A clue card's paper note with its drop shadow; sliced, 96×96 with 24 px borders.</summary>
    public static Sprite Paper => PaperSprite.Value;

    /// <summary>Twisted red thread, 128×8, drawn simple and stretched along x to the line's length.</summary>
    public static Sprite Thread => ThreadSprite.Value;

    /// <summary>A brass push-pin head with its shadow, 24×24, drawn simple.</summary>
    public static Sprite Pin => PinSprite.Value;

    /// <summary>The hint bar's strip of paper with a torn top edge; sliced, 512×80.</summary>
    public static Sprite HintStrip => HintStripSprite.Value;

    /// <summary>Yellowed, stained paper for the diary sheets; sliced, 160×160 with 40 px borders.</summary>
    public static Sprite DiaryPaper => DiaryPaperSprite.Value;

    /// <summary>A warm glow ring behind the drop-target card; sliced, 80×80 with 32 px borders.</summary>
    public static Sprite DropGlow => DropGlowSprite.Value;

    /// <summary>The keyboard focus: a soft lamp-warm ring hugging the card's paper edge; sliced, 64×64 with 28 px borders.</summary>
    public static Sprite FocusRing => FocusRingSprite.Value;

    /// <summary>A card lifted for placing: the same ring in chalk blue, so it never reads as the focus.</summary>
    public static Sprite PickRing => PickRingSprite.Value;

    /// <summary>The round back-to-the-root button with a compass mark, 120×120, drawn simple.</summary>
    public static Sprite OriginButton => OriginButtonSprite.Value;

    private static Sprite Sliced(Texture texture, Vector4 border) => new(texture.Name, texture, border: border);

    private static Texture PaperTexture() =>
        Sheet(96, 96, PaperShadowMargin, 5f, PaperTone, PaperEdgeTone, 7f, 0.55f, 1f, 311).ToTexture("CardPaper");

    private static Texture DiaryTexture()
    {
        var c = Sheet(160, 160, DiaryShadowMargin, 4f, AgedTone, AgedEdgeTone, 26f, 0.5f, 0.4f, 577);
        var stain = new Vector3(139f, 96f, 52f);
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // A broad, faint tide mark in the middle: it stretches with the sheet and stays soft.
                var blot = 1f - Smooth(8f, 30f, Vector2.Distance(new(px, py), new(84f, 74f)));
                // A cup ring and a few foxing specks sit in corner slices, which never stretch.
                var ring = Coverage(MathF.Abs(Vector2.Distance(new(px, py), new(131f, 131f)) - 8f) - 0.9f);
                var speck = Coverage(Vector2.Distance(new(px, py), new(27f, 22f)) - 1.6f)
                    + Coverage(Vector2.Distance(new(px, py), new(31f, 27f)) - 1.1f)
                    + Coverage(Vector2.Distance(new(px, py), new(133f, 30f)) - 1.3f);
                var ringWobble = 0.6f + (0.8f * Noise(px * 0.4f, py * 0.4f, 41));
                c.Over(x, y, stain, (blot * 0.07f) + (ring * 0.2f * ringWobble) + (speck * 0.25f), onlyOverPaint: true);
            }
        }

        return c.ToTexture("DiaryPaper");
    }

    // A rounded sheet with a soft drop shadow in its margin, fibre grain, and edges toned toward edgeTone
    // over edgeWidth pixels (unevenly, as real paper ages). Everything but flat paper stays in the margin
    // plus edgeWidth, which the borders must cover. A sheet stretched far gets a fainter grain: the edge
    // slices stretch along their length and would draw fine grain out into streaks.
    private static ArtCanvas Sheet(int w, int h, Vector4 margin, float radius, Vector3 tone, Vector3 edgeTone, float edgeWidth, float edgeStrength, float grain, int seed)
    {
        var c = new ArtCanvas(w, h);
        float x0 = margin.X, y0 = margin.W, x1 = w - margin.Z, y1 = h - margin.Y;
        DropShadow(c, x0, y0 + ShadowDrop, x1, y1 + ShadowDrop, radius, ShadowSpread, 0.45f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var d = RoundRect(px, py, x0, y0, x1, y1, radius);
                var cover = Coverage(d);
                if (cover <= 0)
                    continue;
                var rim = 1f - Smooth(0f, edgeWidth, -d);
                rim *= 0.7f + (0.6f * Noise(px * 0.09f, py * 0.09f, seed + 7));
                var colour = Vector3.Lerp(tone, edgeTone, Math.Clamp(rim * rim * edgeStrength, 0f, 1f));
                c.Over(x, y, colour * (1f + (grain * (Grain(px, py, w, h, seed) - 1f))), cover);
            }
        }

        return c;
    }

    private static Texture HintStripTexture()
    {
        const int w = 512, h = 80;
        const float side = 6f, bottom = 74f;
        var c = new ArtCanvas(w, h);
        var tear = new float[w];
        for (var x = 0; x < w; x++)
        {
            var px = x + 0.5f;
            var t = 15f + (10f * (Noise(px * 0.045f, 0f, 91) - 0.5f)) + (4f * (Noise(px * 0.23f, 3f, 92) - 0.5f))
                + (1.4f * (Hash(x, 0, 93) - 0.5f));
            tear[x] = Math.Clamp(t, 9f, 22f);
        }

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The strip is the straight-cut box below the tear line.
                var box = RoundRect(px, py, side, -10f, w - side, bottom, 3f);
                var d = MathF.Max(box, tear[x] - py);
                var shadow = 0.4f * Square(1f - Smooth(-2f, 5f, d));
                c.Over(x, y, ShadowTone, shadow);
                var cover = Coverage(d);
                if (cover <= 0)
                    continue;
                var edge = 1f - Smooth(0f, 6f, -box);
                var fibre = (1f - Smooth(0f, 3.5f, py - tear[x])) * (0.6f + (0.4f * Hash(x, y, 94)));
                var colour = Vector3.Lerp(PaperTone, PaperEdgeTone, edge * edge * 0.5f) * Grain(px, py, w, h, 95);
                c.Over(x, y, Vector3.Lerp(colour, TornFibreTone, fibre), cover);
            }
        }

        return c.ToTexture("HintStrip");
    }

    private static Texture ThreadTexture()
    {
        const int w = 128, h = 8;
        const float half = 3.5f, period = 8f;
        var c = new ArtCanvas(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var across = MathF.Abs(py - (h / 2f));
                var cover = Coverage(across - half);
                var t = MathF.Min(across / half, 1f);
                var round = MathF.Sqrt(1f - (t * t));
                // Two plies: slanted grooves between them, a sheen along the upper side.
                var groove = MathF.Pow(0.5f + (0.5f * MathF.Cos((px + (py * 1.3f)) / period * MathF.Tau)), 4f);
                var shade = (0.55f + (0.45f * round)) * (1f - (0.4f * groove)) * (0.96f + (0.08f * Hash(x, y, 17)));
                var sheen = MathF.Exp(-Square(py - 2.6f) / 0.9f) * 0.22f * (1f - groove);
                c.Over(x, y, Vector3.Lerp(ThreadTone * shade, BrassShine, sheen), cover);
            }
        }

        return c.ToTexture("CardThread");
    }

    private static Texture PinTexture()
    {
        const int n = 24;
        const float r = 8f;
        var centre = new Vector2(11f, 10.5f);
        var c = new ArtCanvas(n, n);
        var light = Vector3.Normalize(new Vector3(-0.45f, -0.55f, 0.7f));
        var half = Vector3.Normalize(light + Vector3.UnitZ);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var shadowDistance = Vector2.Distance(p, centre + new Vector2(1.5f, 2f)) - (r - 0.5f);
                c.Over(x, y, ShadowTone, 0.55f * Square(1f - Smooth(-1.5f, 3f, shadowDistance)));
                var offset = (p - centre) / r;
                var cover = Coverage((offset.Length() * r) - r);
                if (cover <= 0)
                    continue;
                var flat = MathF.Min(offset.LengthSquared(), 1f);
                var normal = new Vector3(offset.X, offset.Y, MathF.Sqrt(1f - flat));
                var lit = 0.35f + (0.75f * MathF.Max(0f, Vector3.Dot(normal, light)));
                var shine = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 24f) * 0.85f;
                var rim = 1f - (0.3f * (1f - Smooth(0f, 1.4f, r - (offset.Length() * r))));
                var colour = Vector3.Lerp(Vector3.Min(BrassTone * lit * rim, new Vector3(255f)), BrassShine, shine);
                c.Over(x, y, colour, cover);
            }
        }

        return c.ToTexture("CardPin");
    }

    private static Texture GlowTexture()
    {
        const int n = 80;
        const float border = 32f, peakAlpha = 0.85f, centreAlpha = 0.6f;
        var peak = DropGlowOutset + PaperShadowMargin.X;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Depth below the rounded outline; the ring peaks where a card's paper edge falls.
                var depth = -RoundRect(x + 0.5f, y + 0.5f, 0f, 0f, n, n, border);
                var rise = MathF.Pow(Smooth(1f, peak, depth), 1.3f);
                var settle = Smooth(peak, border, depth);
                var alpha = (peakAlpha * rise) - ((peakAlpha - centreAlpha) * settle);
                c.Over(x, y, Vector3.Lerp(GlowTone, GlowHotTone, rise * (1f - settle) * 0.7f), alpha);
            }
        }

        return c.ToTexture("DropGlow");
    }

    // A band that peaks a few pixels outside the paper edge (the outset plus the paper's side margin in from
    // the outline) and fades to nothing on both sides; its middle is clear, the card covers it anyway.
    private static Texture RingTexture(string name, Vector3 tone, Vector3 hotTone)
    {
        const int n = 64;
        const float border = 28f, width = 6f;
        var peak = FocusRingOutset + PaperShadowMargin.X - 5f;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var depth = -RoundRect(x + 0.5f, y + 0.5f, 2f, 2f, n - 2f, n - 2f, 14f);
                var t = MathF.Abs(depth - peak) / width;
                var band = MathF.Exp(-t * t * 1.6f);
                var alpha = 0.95f * band * Smooth(0f, 3f, depth) * (1f - Smooth(border - 3f, border, depth));
                c.Over(x, y, Vector3.Lerp(tone, hotTone, band * band * 0.6f), alpha);
            }
        }

        return c.ToTexture(name);
    }

    private static Texture OriginTexture()
    {
        const int n = 120;
        const float r = 50f;
        var centre = new Vector2(60f, 57.5f);
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var shadowDistance = Vector2.Distance(p, centre + new Vector2(0f, 3.5f)) - r;
                c.Over(x, y, ShadowTone, 0.5f * Square(1f - Smooth(-2f, 6f, shadowDistance)));
                var fromCentre = Vector2.Distance(p, centre);
                var cover = Coverage(fromCentre - r);
                if (cover <= 0)
                    continue;
                var inner = r - fromCentre;
                var face = Vector3.Lerp(PaperTone, PaperEdgeTone, Square(1f - Smooth(0f, 7f, inner)) * 0.6f);
                c.Over(x, y, face * Grain(p.X, p.Y, n, n, 23), cover);
                c.Over(x, y, NavyTone, 0.85f * Coverage(MathF.Abs(inner - 1.5f) - 1.5f));

                // A compass rose under a target: four slim points, north in red, a ring and a dot.
                var d = p - centre;
                var upright = Diamond(d, 5f, 34f);
                var level = Diamond(d, 34f, 5f);
                var rose = Coverage(MathF.Min(upright, level));
                c.Over(x, y, d.Y < 0 && upright < level ? ThreadTone : NavyTone, 0.92f * rose);
                c.Over(x, y, ThreadTone, Coverage(MathF.Abs(fromCentre - 21f) - 1.8f));
                c.Over(x, y, ThreadTone, Coverage(fromCentre - 5f));
            }
        }

        return c.ToTexture("OriginButton");
    }

    private static void DropShadow(ArtCanvas c, float x0, float y0, float x1, float y1, float radius, float spread, float strength)
    {
        for (var y = 0; y < c.Height; y++)
        {
            for (var x = 0; x < c.Width; x++)
            {
                var d = RoundRect(x + 0.5f, y + 0.5f, x0, y0, x1, y1, radius);
                c.Over(x, y, ShadowTone, strength * Square(1f - Smooth(-2f, spread, d)));
            }
        }
    }

    // Paper brightness: horizontal fibres, fine specks and a faint fall of light from the top left.
    private static float Grain(float px, float py, int w, int h, int seed)
    {
        var fibre = Noise(px * 0.35f, py * 1.6f, seed) - 0.5f;
        var speck = Hash((int)px, (int)py, seed + 1) - 0.5f;
        var tilt = 0.5f - (((px / w) + (py / h)) * 0.5f);
        return 1f + (fibre * 0.035f) + (speck * 0.02f) + (tilt * 0.03f);
    }

    /// <summary>Signed distance to a rounded rectangle (negative inside).</summary>
    private static float RoundRect(float px, float py, float x0, float y0, float x1, float y1, float radius)
    {
        float hw = (x1 - x0) / 2f, hh = (y1 - y0) / 2f;
        var qx = MathF.Abs(px - ((x0 + x1) / 2f)) - (hw - radius);
        var qy = MathF.Abs(py - ((y0 + y1) / 2f)) - (hh - radius);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>Approximate signed distance to a rhombus with half-extents a (x) and b (y).</summary>
    private static float Diamond(Vector2 d, float a, float b) =>
        ((MathF.Abs(d.X) / a) + (MathF.Abs(d.Y) / b) - 1f) * (a * b / MathF.Sqrt((a * a) + (b * b)));
}
