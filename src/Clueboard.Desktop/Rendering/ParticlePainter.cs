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
        float u0 = 0, vTop = 0, u1 = 1, vBottom = 1;
        if (sprite != null)
        {
            float w = Math.Max(1, sprite.Texture.Width), h = Math.Max(1, sprite.Texture.Height);
            u0 = sprite.Rect.XMin / w;
            u1 = sprite.Rect.XMax / w;
            vTop = 1f - (sprite.Rect.YMax / h);
            vBottom = 1f - (sprite.Rect.YMin / h);
        }

        foreach (ref readonly var p in emitter.Particles)
        {
            var half = p.Size * 0.5f;
            if (!(half > 0))
                continue;
            var color = Colors.Premultiply(p.Color * item.Color);
            if (color.A == 0)
                continue;
            var angle = p.Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(angle);
            var right = new NVector2(cos, sin) * half;
            var up = new NVector2(-sin, cos) * half;
            var c = p.Position;
            sink.Quad(
                texture,
                color,
                c - right - up,
                new NVector2(u0, vBottom),
                c + right - up,
                new NVector2(u1, vBottom),
                c + right + up,
                new NVector2(u1, vTop),
                c - right + up,
                new NVector2(u0, vTop));
        }
    }
}
