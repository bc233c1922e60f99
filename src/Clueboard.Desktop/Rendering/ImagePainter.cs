using Clueboard.Engine;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Rendering;

/// <summary>Turns images (simple, sliced, filled) and raw images into geometry in their local space.</summary>
internal static class ImagePainter
{
    public static void DrawImage(GeometrySink sink, TextureStore textures, in DrawItem item, Image image)
    {
        var sprite = image.Sprite;
        var texture = sprite == null ? textures.White : textures.Resolve(sprite.Texture);
        var uv = SpriteUv.Of(sprite);
        var color = Colors.Premultiply(item.Color);
        var rect = item.LocalRect;
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != System.Numerics.Vector4.Zero:
                DrawSliced(sink, texture, color, rect, sprite, uv, image.PixelsPerUnitMultiplier);
                break;
            case ImageType.Filled:
                rect = image.PreserveAspect ? PreserveAspect(rect, sprite, item.Source) : rect;
                DrawFilled(sink, texture, color, rect, uv, image);
                break;
            default:
                rect = image.PreserveAspect ? PreserveAspect(rect, sprite, item.Source) : rect;
                sink.Rect(texture, color, rect, uv.U0, uv.VTop, uv.U1, uv.VBottom);
                break;
        }
    }

    public static void DrawRawImage(GeometrySink sink, TextureStore textures, in DrawItem item, RawImage raw)
    {
        var texture = textures.Resolve(raw.Texture!);
        var r = raw.UvRect;
        // The engine's texture coordinates count y from the bottom; the device's from the top.
        sink.Rect(texture, Colors.Premultiply(item.Color), item.LocalRect, r.XMin, 1f - r.YMax, r.XMax, 1f - r.YMin);
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="rect"/>, placed by the pivot.</summary>
    internal static RectF PreserveAspect(RectF rect, Sprite? sprite, Graphic graphic)
    {
        if (sprite == null || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return rect;
        var aspect = sprite.Rect.Width / sprite.Rect.Height;
        var pivot = graphic.SceneObject?.Pivot ?? new NVector2(0.5f, 0.5f);
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
    }

    /// <summary>
    /// Nine slices: corners keep their size, edges stretch along their length, the centre both ways. When
    /// the rectangle is smaller than two borders, both borders shrink in proportion.
    /// </summary>
    private static void DrawSliced(GeometrySink sink, Texture2D texture, XnaColor color, RectF rect, Sprite sprite, SpriteUv uv, float multiplier)
    {
        if (!float.IsFinite(multiplier) || multiplier <= 0)
            multiplier = 1f;
        var border = sprite.Border;
        float left = border.X * multiplier, bottom = border.Y * multiplier, right = border.Z * multiplier, top = border.W * multiplier;
        if (left + right > rect.Width && left + right > 0)
        {
            var f = rect.Width / (left + right);
            left *= f;
            right *= f;
        }

        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var f = rect.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        var sw = sprite.Rect.Width;
        var sh = sprite.Rect.Height;
        Span<float> sx = [0f, sw > 0 ? border.X / sw : 0f, sw > 0 ? 1f - (border.Z / sw) : 1f, 1f];
        Span<float> sy = [0f, sh > 0 ? border.Y / sh : 0f, sh > 0 ? 1f - (border.W / sh) : 1f, 1f];
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0)
                continue;
            var (v0, v1) = Inset(sy[j], sy[j + 1], j, ys[j + 1] - ys[j], sh);
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0)
                    continue;
                var (u0, u1) = Inset(sx[i], sx[i + 1], i, xs[i + 1] - xs[i], sw);
                var cell = new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var a = uv.At(u0, v0);
                var b = uv.At(u1, v1);
                sink.Rect(texture, color, cell, a.X, b.Y, b.X, a.Y);
            }
        }
    }

    /// <summary>
    /// A slice drawn at another size than its texels is sampled between texels, and at its inner edges it
    /// would blend in the neighbouring slice (a border bleeding into the centre). Pulling its inner edges
    /// in by half a texel keeps each slice to its own pixels.
    /// </summary>
    private static (float From, float To) Inset(float from, float to, int slice, float drawn, float spritePixels)
    {
        var texels = (to - from) * spritePixels;
        if (spritePixels <= 0 || texels <= 1 || MathF.Abs(drawn - texels) < 0.01f)
            return (from, to);
        var half = 0.5f / spritePixels;
        return (slice > 0 ? from + half : from, slice < 2 ? to - half : to);
    }

    private static void DrawFilled(GeometrySink sink, Texture2D texture, XnaColor color, RectF rect, SpriteUv uv, Image image)
    {
        var amount = image.FillAmount;
        if (amount <= 0)
            return;
        if (image.FillMethod == FillMethod.Radial360)
            DrawRadial(sink, texture, color, rect, uv, amount, image.FillOrigin, image.FillClockwise);
        else
            DrawLinearFill(sink, texture, color, rect, uv, amount, image.FillMethod == FillMethod.Horizontal, fromFarEnd: image.FillOrigin == 1);
    }

    /// <summary>A horizontal fill grows from the left (or the right), a vertical one from the bottom (or the top).</summary>
    private static void DrawLinearFill(GeometrySink sink, Texture2D texture, XnaColor color, RectF rect, SpriteUv uv, float amount, bool horizontal, bool fromFarEnd)
    {
        var s0 = fromFarEnd ? 1f - amount : 0f;
        var s1 = fromFarEnd ? 1f : amount;
        RectF part;
        NVector2 a, b;
        if (horizontal)
        {
            part = new RectF(rect.X + (rect.Width * s0), rect.Y, rect.Width * (s1 - s0), rect.Height);
            a = uv.At(s0, 0);
            b = uv.At(s1, 1);
        }
        else
        {
            part = new RectF(rect.X, rect.Y + (rect.Height * s0), rect.Width, rect.Height * (s1 - s0));
            a = uv.At(0, s0);
            b = uv.At(1, s1);
        }

        sink.Rect(texture, color, part, a.X, b.Y, b.X, a.Y);
    }

    /// <summary>
    /// A pie from the rectangle's centre, starting at the origin edge (0 bottom, 1 right, 2 top, 3 left)
    /// and sweeping the amount of a full turn, cut exactly at the rectangle's edge: the fan's points are
    /// the sweep's ends and every corner between them.
    /// </summary>
    private static void DrawRadial(GeometrySink sink, Texture2D texture, XnaColor color, RectF rect, SpriteUv uv, float amount, int origin, bool clockwise)
    {
        if (amount >= 1f)
        {
            sink.Rect(texture, color, rect, uv.U0, uv.VTop, uv.U1, uv.VBottom);
            return;
        }

        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var start = (((origin % 4) + 4) % 4) switch
        {
            0 => -MathF.PI / 2,
            1 => 0f,
            2 => MathF.PI / 2,
            _ => MathF.PI,
        };
        var dir = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var hw = rect.Width / 2;
        var hh = rect.Height / 2;

        // Offsets along the sweep: its start, the corners it passes, its end.
        Span<float> steps = stackalloc float[6];
        var n = 0;
        steps[n++] = 0;
        Span<float> corners = [MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw)];
        foreach (var corner in corners)
        {
            var delta = ((corner - start) * dir) % MathF.Tau;
            if (delta < 0)
                delta += MathF.Tau;
            if (delta > 0 && delta < sweep)
                steps[n++] = delta;
        }

        steps[n++] = sweep;
        steps[..n].Sort();

        var centre = rect.Center;
        var uvCentre = UvAt(uv, rect, centre);
        var prev = EdgePoint(centre, start, hw, hh);
        for (var i = 1; i < n; i++)
        {
            var next = EdgePoint(centre, start + (dir * steps[i]), hw, hh);
            sink.Triangle(texture, color, centre, uvCentre, prev, UvAt(uv, rect, prev), next, UvAt(uv, rect, next));
            prev = next;
        }
    }

    private static NVector2 EdgePoint(NVector2 centre, float angle, float hw, float hh)
    {
        var d = new NVector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return centre + (d * MathF.Min(tx, ty));
    }

    private static NVector2 UvAt(SpriteUv uv, RectF rect, NVector2 p) => uv.At((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
}
