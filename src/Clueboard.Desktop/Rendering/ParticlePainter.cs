/*
 * Turns each particle into a quad around its position, coloured by the particle and the element
 * together, and leaves the transform and any dissolve to the sink.
 */
using Clueboard.Engine;
using NVector2 = System.Numerics.Vector2;

namespace Clueboard.Desktop.Rendering;

/// <summary>Draws each live particle as a small rotated square in the emitter's local space.</summary>
internal static class ParticlePainter
{
    public static void Draw(GeometrySink sink, TextureStore textures, in DrawItem item, ParticleEmitter emitter)
    {
        var sprite = emitter.Sprite;
        var texture = sprite == null ? textures.Dot : textures.Resolve(sprite.Texture);
        var uv = SpriteUv.Of(sprite);
        foreach (ref readonly var p in emitter.Particles)
        {
            var half = p.Size * 0.5f;
            // Written as a negation so that a NaN size is skipped along with zero and negative
            // ones.
            if (!(half > 0))
                continue;
            var color = Colors.Premultiply(p.Color * item.Color);
            if (color.A == 0)
                continue;
            var angle = p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            // Half-length axes of the turned square: size 10 at 90 degrees gives right (0, 5) and
            // up (-5, 0), so the first corner lies at c + (5, -5).
            var right = new NVector2(cos, sin) * half;
            var up = new NVector2(-sin, cos) * half;
            var c = p.Position;
            sink.Quad(
                texture,
                color,
                c - right - up,
                new NVector2(uv.U0, uv.VBottom),
                c + right - up,
                new NVector2(uv.U1, uv.VBottom),
                c + right + up,
                new NVector2(uv.U1, uv.VTop),
                c - right + up,
                new NVector2(uv.U0, uv.VTop));
        }
    }
}
