using Clueboard.Engine;
using NVector2 = System.Numerics.Vector2;

namespace Clueboard.Desktop.Rendering;

/// <summary>A sprite's place in its texture in device coordinates (v from the top).</summary>
internal readonly record struct SpriteUv(float U0, float VTop, float U1, float VBottom)
{
    /// <summary>The whole texture: what an element without a sprite samples.</summary>
    public static readonly SpriteUv Whole = new(0, 0, 1, 1);

    public static SpriteUv Of(Sprite? sprite)
    {
        if (sprite == null)
            return Whole;
        var t = sprite.Texture;
        float w = Math.Max(1, t.Width), h = Math.Max(1, t.Height);
        var r = sprite.Rect;
        // Sprite rectangles count y from the bottom of the texture.
        return new SpriteUv(r.XMin / w, 1f - (r.YMax / h), r.XMax / w, 1f - (r.YMin / h));
    }

    /// <summary>Texture coordinates of a point given as shares of the sprite (x from the left, y from the bottom).</summary>
    public NVector2 At(float sx, float sy) => new(U0 + ((U1 - U0) * sx), VBottom + ((VTop - VBottom) * sy));
}
