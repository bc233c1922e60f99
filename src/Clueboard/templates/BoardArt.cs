using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>Pictures of the board drawn in code, made once: the felt, the lamp's light on it and the dark round it.</summary>
public static class BoardArt
{
    private static readonly Vector3 LampTone = new(255f, 184f, 100f);
    private static readonly Vector3 NightTone = new(2f, 4f, 10f);

    private static readonly Lazy<Sprite> FeltArt = new(() => new Sprite("BoardFelt", FeltTexture()));
    private static readonly Lazy<Sprite> LampPoolArt = new(() => LampPoolCanvas().ToSprite("LampPool"));
    private static readonly Lazy<Sprite> VignetteArt = new(() => VignetteCanvas().ToSprite("Vignette"));
    private static readonly Lazy<Sprite> DustArt = new(() => DustCanvas().ToSprite("DustMote"));

    /// <summary>Night-blue felt: a little grain on soft blotches, stretched over the whole board.</summary>
    public static Sprite Felt => FeltArt.Value;

    /// <summary>The warm pool a desk lamp throws on the felt: brightest in the middle, gone by the rim; 256×256, stretched.</summary>
    public static Sprite LampPool => LampPoolArt.Value;

    /// <summary>The dark that closes in from the window's edges; clear in the middle, 256×256, stretched over the screen.</summary>
    public static Sprite Vignette => VignetteArt.Value;

    /// <summary>A mote of dust, a soft dot 16×16 drawn white so a particle's colour tints it.</summary>
    public static Sprite Dust => DustArt.Value;

    private static Texture FeltTexture()
    {
        const int n = 128;
        var pixels = new byte[n * n * 4];
        // A fixed seed: the felt looks the same at every start.
        var random = new Random(1937);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var blotch = MathF.Sin(x * 0.11f) * MathF.Sin((y * 0.07f) + 1.7f) * 5f;
                var grain = (random.NextSingle() - 0.5f) * 9f;
                var i = ((y * n) + x) * 4;
                pixels[i] = ArtCanvas.Channel(21 + blotch + grain);
                pixels[i + 1] = ArtCanvas.Channel(31 + blotch + grain);
                pixels[i + 2] = ArtCanvas.Channel(56 + (blotch * 1.4f) + grain);
                pixels[i + 3] = 255;
            }
        }

        return new Texture("BoardFelt", n, n) { Pixels = pixels };
    }

    // A gradient this soft bands in 8 bits when stretched across a screen; a hash dither of half a step hides it.
    private static ArtCanvas LampPoolCanvas()
    {
        const int n = 256;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                var fall = MathF.Pow(1f - ArtCanvas.Smooth(0f, 1f, r), 1.6f);
                var dither = (ArtCanvas.Hash(x, y, 61) - 0.5f) / 255f;
                c.Over(x, y, LampTone, (0.32f * fall) + dither);
            }
        }

        return c;
    }

    private static ArtCanvas VignetteCanvas()
    {
        const int n = 256;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(n / 2f)) / (n / 2f);
                // A rounded square rather than a circle: a tall or a wide window darkens at all four sides.
                var r = MathF.Pow(MathF.Pow(MathF.Abs(d.X), 3f) + MathF.Pow(MathF.Abs(d.Y), 3f), 1f / 3f);
                var dark = ArtCanvas.Square(ArtCanvas.Smooth(0.55f, 1.12f, r));
                var dither = (ArtCanvas.Hash(x, y, 62) - 0.5f) / 255f;
                c.Over(x, y, NightTone, (0.62f * dark) + dither);
            }
        }

        return c;
    }

    private static ArtCanvas DustCanvas()
    {
        const int n = 16;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                c.Over(x, y, new Vector3(255f), ArtCanvas.Square(1f - ArtCanvas.Smooth(0f, 1f, r)));
            }
        }

        return c;
    }
}
