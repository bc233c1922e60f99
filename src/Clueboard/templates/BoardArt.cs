using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>Pictures of the board drawn in code, made once.</summary>
public static class BoardArt
{
    // Drawn once for the process on first use: the same pixels for every run, and safe to share.
    private static readonly Lazy<Sprite> FeltSprite = new(() => new Sprite("BoardFelt", FeltTexture()));

    /// <summary>Night-blue felt: a little grain on soft blotches, stretched over the whole board.</summary>
    public static Sprite Felt => FeltSprite.Value;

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
                pixels[i] = Channel(21 + blotch + grain);
                pixels[i + 1] = Channel(31 + blotch + grain);
                pixels[i + 2] = Channel(56 + (blotch * 1.4f) + grain);
                pixels[i + 3] = 255;
            }
        }

        return new Texture("BoardFelt", n, n) { Pixels = pixels };
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
