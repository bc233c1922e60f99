using System.Numerics;
using Clueboard.Engine;
using static Clueboard.Templates.ArtCanvas;

namespace Clueboard.Templates;

// The marks a card wears to show its state: the dog-ear of a card not yet opened and the deeper shadow of
// one lifted under the pointer. (The selected card's pin is the brass pin of the board.)
public static partial class CardArt
{
    /// <summary>Side of the dog-ear in sprite pixels; it sits in the paper's top right corner.</summary>
    public const int FoldSize = 12;

    /// <summary>How far the lifted card's shadow reaches past the card body's rectangle on each side.</summary>
    public const float LiftShadowOutset = 10f;

    private static readonly Lazy<Sprite> FoldSprite = new(() => new Sprite("CardFold", FoldTexture()));
    private static readonly Lazy<Sprite> LiftShadowSprite = new(() => Sliced(LiftShadowTexture(), new Vector4(28f)));

    /// <summary>A turned-down corner: the corner cut away to the felt and the paper's back folded over it.</summary>
    public static Sprite Fold => FoldSprite.Value;

    /// <summary>A soft, wide shadow under a lifted card; sliced, 64×64 with 28 px borders.</summary>
    public static Sprite LiftShadow => LiftShadowSprite.Value;

    private static Texture FoldTexture()
    {
        const int n = FoldSize;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Distance past the fold line x - y = 0 (row 0 is the top): above it lies the cut-off corner.
                var past = (px - py) / MathF.Sqrt(2f);
                c.Over(x, y, NavyTone, Coverage(-past + 0.5f));
                // The flap: the back of the paper, mirrored into the card across the fold, shaded toward the crease.
                var flap = Coverage(past + 0.5f) * Coverage(px + py - n - 0.5f);
                if (flap <= 0)
                    continue;
                var crease = Smooth(0f, 7f, -past);
                var back = Vector3.Lerp(PaperEdgeTone * 0.9f, PaperTone, crease * 0.7f);
                c.Over(x, y, back, flap);
                c.Over(x, y, ShadowTone, flap * 0.35f * (1f - crease));
            }
        }

        // The flap's own shadow falls on the paper below its diagonal edge.
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var below = (px + py - n) / MathF.Sqrt(2f);
                var onPaper = Coverage((px - py) / MathF.Sqrt(2f) + 0.5f);
                c.Over(x, y, ShadowTone, 0.3f * onPaper * Square(1f - Smooth(-1.5f, 0f, -below)) * (below < 0 ? 1f : 0f));
            }
        }

        return c.ToTexture("CardFold");
    }

    private static Texture LiftShadowTexture()
    {
        const int n = 64;
        var c = new ArtCanvas(n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var d = RoundRect(x + 0.5f, y + 0.5f, 18f, 18f, n - 18f, n - 18f, 6f);
                c.Over(x, y, ShadowTone, 0.55f * Square(1f - Smooth(-6f, 16f, d)));
            }
        }

        return c.ToTexture("CardLiftShadow");
    }
}
