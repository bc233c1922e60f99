using Clueboard.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Draws a label's laid-out runs. Every character stands where the engine's layout put it (so drawing
/// matches measuring exactly), on its line's baseline, in its run's colour on the label's. Glyphs are
/// rasterised at the size they take on screen, so scaled canvases stay crisp, and on an unrotated label
/// each glyph starts on a whole pixel. FontStashSharp hands its glyph quads back here (as its renderer)
/// and they go through the element's transform like any other geometry, so rotation, scale and dissolve
/// apply to text too.
/// </summary>
internal sealed class TextPainter : IFontStashRenderer2
{
    private const float ItalicSlant = 0.2f;
    private static readonly string Replacement = ((char)SizedFont.Unpaired).ToString();

    private readonly GraphicsDevice _device;
    private readonly FontLibrary _fonts;
    private readonly GeometrySink _sink;
    private readonly PlatformLog _log;
    private bool _reportedNoFonts;

    // The glyph being drawn: its pen position (local space, on the baseline) and how raster pixels map to local units.
    private NVector2 _pen;
    private float _scale;
    private int _ascent;
    private bool _italic;
    private float _boldOffset;

    public TextPainter(GraphicsDevice device, FontLibrary fonts, GeometrySink sink, PlatformLog log)
    {
        _device = device;
        _fonts = fonts;
        _sink = sink;
        _log = log;
    }

    public GraphicsDevice GraphicsDevice => _device;

    public void Draw(in DrawItem item, Text text)
    {
        var face = _fonts.Resolve(text.Font);
        if (face == null)
        {
            if (!_reportedNoFonts)
                _log.Error("No font is loaded, so labels are not drawn.");
            _reportedNoFonts = true;
            return;
        }

        var m = item.Transform;
        var kx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var ky = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        if (!(kx > 1e-6f && ky > 1e-6f && float.IsFinite(kx) && float.IsFinite(ky)))
            return;
        var axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f;
        var uniform = MathF.Abs(kx - ky) <= 1e-3f * MathF.Max(kx, ky);

        var layout = text.Layout;
        var visible = layout.VisibleText;
        var max = text.MaxVisibleCharacters;
        foreach (ref readonly var line in layout.Lines)
        {
            foreach (ref readonly var run in layout.RunsOf(line))
            {
                var count = run.VisibleLength(max);
                if (count <= 0 || run.Size <= 0)
                    continue;
                var onScreen = run.Size * ky;
                var sized = face.Sized(FontLibrary.ClampSize((int)MathF.Round(onScreen)));
                // Draw glyphs at their raster size when that is within a rounding of the wanted size: crisp.
                _scale = uniform && MathF.Abs((onScreen / sized.EmSize) - 1f) < 0.05f ? 1f / ky : (float)run.Size / sized.EmSize;
                _ascent = sized.Ascent;
                _italic = run.Italic;
                _boldOffset = run.Bold ? MathF.Max(1f, sized.EmSize / 24f) * _scale : 0f;
                var color = Colors.Premultiply(run.ColorOn(item.Color));
                var end = run.Start + count;
                for (var i = run.Start; i < end; i++)
                {
                    var c = visible[i];
                    if (c < ' ')
                        continue;
                    var segment = new StringSegment(visible, i, 1);
                    if (char.IsHighSurrogate(c) && i + 1 < visible.Length && char.IsLowSurrogate(visible[i + 1]))
                        segment = new StringSegment(visible, i, 2);
                    else if (char.IsSurrogate(c))
                        segment = new StringSegment(Replacement);

                    _pen = new NVector2(layout.GetCharacterRect(i).X, line.Baseline);
                    if (axisAligned)
                        _pen = SnapToPixel(_pen, m);
                    sized.Font.DrawText(this, segment, XnaVector2.Zero, color);
                    i += segment.Length - 1;
                }
            }
        }
    }

    void IFontStashRenderer2.DrawQuad(
        Texture2D texture,
        ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        var bl = Local(bottomLeft.Position);
        var br = Local(bottomRight.Position);
        var tr = Local(topRight.Position);
        var tl = Local(topLeft.Position);
        var tbl = Uv(bottomLeft.TextureCoordinate);
        var tbr = Uv(bottomRight.TextureCoordinate);
        var ttr = Uv(topRight.TextureCoordinate);
        var ttl = Uv(topLeft.TextureCoordinate);
        var color = topLeft.Color;
        _sink.Quad(texture, color, bl, tbl, br, tbr, tr, ttr, tl, ttl);
        if (_boldOffset > 0)
        {
            // No bold face ships: a second pass a hair to the right thickens every stem.
            var o = new NVector2(_boldOffset, 0);
            _sink.Quad(texture, color, bl + o, tbl, br + o, tbr, tr + o, ttr, tl + o, ttl);
        }
    }

    /// <summary>Moves a local point so that it lands on a whole target pixel (the transform has no rotation).</summary>
    private static NVector2 SnapToPixel(NVector2 local, System.Numerics.Matrix3x2 m)
    {
        var p = NVector2.Transform(local, m);
        return new NVector2(local.X + ((MathF.Round(p.X) - p.X) / m.M11), local.Y + ((MathF.Round(p.Y) - p.Y) / m.M22));
    }

    private static NVector2 Uv(XnaVector2 t) => new(t.X, t.Y);

    /// <summary>FontStashSharp's glyph space (y down from the top of the line, baseline at the ascent) to label space.</summary>
    private NVector2 Local(XnaVector3 p)
    {
        var y = _pen.Y - ((p.Y - _ascent) * _scale);
        var x = _pen.X + (p.X * _scale);
        if (_italic)
            x += (y - _pen.Y) * ItalicSlant;
        return new NVector2(x, y);
    }
}
