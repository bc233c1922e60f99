/*
 * Begins each element by taking over its transform, dissolve amount and rectangle, and the shape
 * methods then read that state until the next Begin, so Begin must come first. An undissolved or
 * merely fading shape goes straight to the batch, with its colour scaled by the fade. A shape
 * dissolving in cells is clipped to each grid cell it touches, and each piece is shrunk towards
 * its cell's centre, faded and sent as a fan of triangles. Clipping and shrinking happen in local
 * space and the transform comes last, so the cells turn and scale with the element.
 */
using Clueboard.Engine;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Takes one element's geometry in its local space (its rectangle's coordinates, y up), maps it through the
/// element's transform into target pixels and hands it to the batch. A dissolving element is cut into
/// <see cref="DissolveCells"/> here, so every kind of element breaks up the same way.
/// </summary>
internal sealed class GeometrySink
{
    /// <summary>
    /// Cutting a convex polygon with one straight edge adds at most one vertex, so a quad through
    /// four cuts has at most 4 + 4 = 8, well within this.
    /// </summary>
    private const int MaxClipVertices = 16;

    private readonly QuadBatch _batch;
    private System.Numerics.Matrix3x2 _transform;
    private float _dissolve;
    /// <summary>
    /// Colour factor for elements that dissolve without cells; it stays 1 while cells are in use,
    /// because each cell then applies its own alpha.
    /// </summary>
    private float _fade = 1f;
    private bool _cells;
    private RectF _grid;
    /// <summary>
    /// Set only when cells are in use, and read only then.
    /// </summary>
    private uint _seed;

    public GeometrySink(QuadBatch batch)
    {
        _batch = batch;
    }

    /// <summary>Whether anything drawn now can show (false when fully dissolved).</summary>
    public bool Visible => _dissolve < 1f;

    /// <summary>
    /// Starts an element. With <paramref name="breakIntoCells"/> a dissolve cuts it into cells over its
    /// rectangle; otherwise (particles, which fly outside it) a dissolve only fades it.
    /// </summary>
    public void Begin(in DrawItem item, bool breakIntoCells)
    {
        _transform = item.Transform;
        var d = item.Dissolve;
        // NaN and infinities count as not dissolved, so a bad value leaves the element fully
        // drawn.
        _dissolve = float.IsFinite(d) ? Math.Clamp(d, 0f, 1f) : 0f;
        _grid = item.LocalRect;
        // An empty rectangle has no cells to divide by, so such an element fades instead.
        _cells = _dissolve > 0 && breakIntoCells && _grid.Width > 0 && _grid.Height > 0;
        // A dissolve of 0.25 without cells gives a fade of 0.75.
        _fade = _dissolve > 0 && !_cells ? 1f - _dissolve : 1f;
        if (_cells)
            _seed = DissolveCells.SeedOf(item.Source);
    }

    /// <summary>A quad given by its corners in order around the edge, with texture coordinates (0,0 = top left).</summary>
    public void Quad(Texture2D texture, XnaColor color, NVector2 p0, NVector2 t0, NVector2 p1, NVector2 t1, NVector2 p2, NVector2 t2, NVector2 p3, NVector2 t3)
    {
        if (_dissolve >= 1f)
            return;
        if (!_cells)
        {
            // The colour is premultiplied, so scaling all four channels together is what fades it.
            var c = _fade < 1f ? color * _fade : color;
            _batch.Quad(texture, Vertex(p0, t0, c), Vertex(p1, t1, c), Vertex(p2, t2, c), Vertex(p3, t3, c));
            return;
        }

        Span<ClipVertex> polygon = stackalloc ClipVertex[4];
        polygon[0] = new ClipVertex(p0, t0);
        polygon[1] = new ClipVertex(p1, t1);
        polygon[2] = new ClipVertex(p2, t2);
        polygon[3] = new ClipVertex(p3, t3);
        EmitInCells(texture, color, polygon);
    }

    /// <summary>An axis-aligned rectangle in local space with its texture rectangle (u0, v0 at the top left).</summary>
    public void Rect(Texture2D texture, XnaColor color, RectF r, float u0, float vTop, float u1, float vBottom) =>
        Quad(
            texture,
            color,
            new NVector2(r.XMin, r.YMin),
            new NVector2(u0, vBottom),
            new NVector2(r.XMax, r.YMin),
            new NVector2(u1, vBottom),
            new NVector2(r.XMax, r.YMax),
            new NVector2(u1, vTop),
            new NVector2(r.XMin, r.YMax),
            new NVector2(u0, vTop));

    /// <summary>
    /// Follows the same two paths as Quad, with three corners to clip instead of four.
    /// </summary>
    public void Triangle(Texture2D texture, XnaColor color, NVector2 p0, NVector2 t0, NVector2 p1, NVector2 t1, NVector2 p2, NVector2 t2)
    {
        if (_dissolve >= 1f)
            return;
        if (!_cells)
        {
            var c = _fade < 1f ? color * _fade : color;
            _batch.Triangle(texture, Vertex(p0, t0, c), Vertex(p1, t1, c), Vertex(p2, t2, c));
            return;
        }

        Span<ClipVertex> polygon = stackalloc ClipVertex[3];
        polygon[0] = new ClipVertex(p0, t0);
        polygon[1] = new ClipVertex(p1, t1);
        polygon[2] = new ClipVertex(p2, t2);
        EmitInCells(texture, color, polygon);
    }

    /// <summary>
    /// The last step for every vertex: positions stay local until here, and texture coordinates
    /// pass through untouched.
    /// </summary>
    private VertexPositionColorTexture Vertex(NVector2 local, NVector2 uv, XnaColor color)
    {
        var p = NVector2.Transform(local, _transform);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, new XnaVector2(uv.X, uv.Y));
    }

    /// <summary>
    /// Expects a convex polygon, since both the clipping and the fan of triangles rely on it.
    /// </summary>
    private void EmitInCells(Texture2D texture, XnaColor color, ReadOnlySpan<ClipVertex> polygon)
    {
        // The polygon's bounds limit the loops below to the cells it can touch.
        var min = polygon[0].Position;
        var max = min;
        for (var i = 1; i < polygon.Length; i++)
        {
            min = NVector2.Min(min, polygon[i].Position);
            max = NVector2.Max(max, polygon[i].Position);
        }

        var cellW = _grid.Width / DissolveCells.Grid;
        var cellH = _grid.Height / DissolveCells.Grid;
        // Geometry outside the rectangle (a glyph's overhang) belongs to the nearest edge cells.
        var cx0 = Math.Clamp((int)MathF.Floor((min.X - _grid.X) / cellW), 0, DissolveCells.Grid - 1);
        // With cells 10 wide from x = 100, a right edge at 125 gives (125 - 100) / 10 = 2.5, so
        // column 2 if the grid reaches that far.
        var cx1 = Math.Clamp((int)MathF.Floor((max.X - _grid.X) / cellW), 0, DissolveCells.Grid - 1);
        var cy0 = Math.Clamp((int)MathF.Floor((min.Y - _grid.Y) / cellH), 0, DissolveCells.Grid - 1);
        var cy1 = Math.Clamp((int)MathF.Floor((max.Y - _grid.Y) / cellH), 0, DissolveCells.Grid - 1);

        // Allocated once outside the loops and reused by each cell, as stack space is only
        // released when the method returns.
        Span<ClipVertex> a = stackalloc ClipVertex[MaxClipVertices];
        Span<ClipVertex> b = stackalloc ClipVertex[MaxClipVertices];
        for (var cy = cy0; cy <= cy1; cy++)
        {
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var visibility = DissolveCells.Visibility(cx, cy, _seed, _dissolve);
                if (visibility <= 0)
                    continue;
                // Edge cells reach out without bound so overhanging geometry is kept, not cut off.
                var x0 = cx == 0 ? float.NegativeInfinity : _grid.X + (cx * cellW);
                var x1 = cx == DissolveCells.Grid - 1 ? float.PositiveInfinity : _grid.X + ((cx + 1) * cellW);
                var y0 = cy == 0 ? float.NegativeInfinity : _grid.Y + (cy * cellH);
                var y1 = cy == DissolveCells.Grid - 1 ? float.PositiveInfinity : _grid.Y + ((cy + 1) * cellH);
                var count = ClipToBox(polygon, a, b, x0, y0, x1, y1);
                // Fewer than three points enclose no area, so the polygon misses this cell.
                if (count < 3)
                    continue;
                var piece = a[..count];
                // Taken from the grid and not from the clip bounds, which are infinite for edge
                // cells and would give no usable centre.
                var centre = new NVector2(_grid.X + ((cx + 0.5f) * cellW), _grid.Y + ((cy + 0.5f) * cellH));
                var scale = DissolveCells.Shrink(visibility, _dissolve);
                var c = color * DissolveCells.Alpha(visibility, _dissolve);
                // Positions move towards the centre while texture coordinates stay, so the piece's
                // picture shrinks with it. This vertex is shared by the whole fan: five points
                // make three triangles.
                var first = Vertex(centre + ((piece[0].Position - centre) * scale), piece[0].Uv, c);
                for (var i = 1; i + 1 < count; i++)
                {
                    _batch.Triangle(
                        texture,
                        first,
                        Vertex(centre + ((piece[i].Position - centre) * scale), piece[i].Uv, c),
                        Vertex(centre + ((piece[i + 1].Position - centre) * scale), piece[i + 1].Uv, c));
                }
            }
        }
    }

    /// <summary>Clips a convex polygon to a box, using <paramref name="b"/> as scratch; the result is in <paramref name="a"/>.</summary>
    private static int ClipToBox(ReadOnlySpan<ClipVertex> polygon, Span<ClipVertex> a, Span<ClipVertex> b, float x0, float y0, float x1, float y1)
    {
        // Clipping starts from a fresh copy, leaving the source polygon intact for the next cell.
        polygon.CopyTo(a);
        var n = polygon.Length;
        // Each cut reads one buffer and writes the other; four cuts are an even number, so the
        // result ends in a.
        n = ClipEdge(a, n, b, 0, x0, keepAbove: true);
        n = ClipEdge(b, n, a, 0, x1, keepAbove: false);
        n = ClipEdge(a, n, b, 1, y0, keepAbove: true);
        return ClipEdge(b, n, a, 1, y1, keepAbove: false);
    }

    private static int ClipEdge(ReadOnlySpan<ClipVertex> input, int count, Span<ClipVertex> output, int axis, float bound, bool keepAbove)
    {
        if (count == 0)
            return 0;
        // Nothing lies beyond an infinite bound, but the points must still be copied because the
        // next cut reads the output buffer.
        if (float.IsInfinity(bound))
        {
            input[..count].CopyTo(output);
            return count;
        }

        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var cur = input[i];
            // For i = 0 this wraps to the last vertex, which covers the closing edge.
            var prev = input[(i + count - 1) % count];
            var dc = Distance(cur, axis, bound, keepAbove);
            var dp = Distance(prev, axis, bound, keepAbove);
            if (dc >= 0)
            {
                // Entering the kept side, the crossing point goes before the current vertex to
                // preserve the order around the edge. With dp = -2 and dc = 6, t is -2 / -8 =
                // 0.25.
                if (dp < 0 && n < MaxClipVertices)
                    output[n++] = ClipVertex.Lerp(prev, cur, dp / (dp - dc));
                if (n < MaxClipVertices)
                    output[n++] = cur;
            }
            else if (dp >= 0 && n < MaxClipVertices)
            {
                // Leaving the kept side, only the crossing is written. The distances differ in
                // sign here, so the divisor is never zero.
                output[n++] = ClipVertex.Lerp(prev, cur, dp / (dp - dc));
            }
        }

        return n;
    }

    /// <summary>
    /// Signed distance, positive on the kept side; zero counts as inside, so a vertex exactly on a
    /// bound is kept.
    /// </summary>
    private static float Distance(in ClipVertex v, int axis, float bound, bool keepAbove)
    {
        var value = axis == 0 ? v.Position.X : v.Position.Y;
        return keepAbove ? value - bound : bound - value;
    }

    private readonly record struct ClipVertex(NVector2 Position, NVector2 Uv)
    {
        /// <summary>
        /// Position and texture coordinate share one t, so the texture doesn't shift along a cut.
        /// </summary>
        public static ClipVertex Lerp(in ClipVertex a, in ClipVertex b, float t) =>
            new(NVector2.Lerp(a.Position, b.Position, t), NVector2.Lerp(a.Uv, b.Uv, t));
    }
}
