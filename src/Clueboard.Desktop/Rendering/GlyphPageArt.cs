using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Where a small texture also stands on the glyph page: the page and the place of its texels there. The
/// batch draws a texture that carries a slot (in its <see cref="GraphicsResource.Tag"/>) from the page, so
/// card art, threads and labels share one texture and one draw call.
/// </summary>
internal sealed class AtlasSlot
{
    public Texture2D? Page { get; set; }

    /// <summary>Page coordinates of the texture's (0, 0) corner.</summary>
    public XnaVector2 Origin { get; set; }

    /// <summary>Page coordinates per unit of the texture's own coordinates (zero: one texel for the whole texture).</summary>
    public XnaVector2 Span { get; set; }

    public XnaVector2 Map(XnaVector2 uv) => Origin + (uv * Span);
}

/// <summary>
/// Copies small code-made textures (the card art, the white pixel of plain rectangles) into the current
/// glyph page of the default face, in space its own packer hands out, so glyphs and art never overlap.
/// Each copy has a border of its edge texels repeated, so filtering at its edges samples exactly what a
/// texture of its own clamps to, and pixels come out the same. When the glyph page fills and the fonts
/// move on to a new one, the art is copied again there.
/// </summary>
internal sealed class GlyphPageArt
{
    /// <summary>Textures larger than this on a side keep a texture of their own.</summary>
    public const int MaxSide = 256;

    private const int Border = 1;

    private readonly GraphicsDevice _device;
    private readonly FontSystem? _system;
    private byte[] _scratch = Array.Empty<byte>();

    public GlyphPageArt(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _system = fonts.Resolve(null)?.System;
    }

    /// <summary>Whether the slot stands on the page glyphs are going to now.</summary>
    public bool IsCurrent(AtlasSlot slot) => _system == null || (slot.Page != null && ReferenceEquals(slot.Page, _system.CurrentAtlas?.Texture));

    /// <summary>
    /// Copies <paramref name="premultiplied"/> (RGBA, <paramref name="width"/> × <paramref name="height"/>, top
    /// row first) onto the current page, into the slot's old place when it has one there. False when there
    /// is no page or no room; the slot then keeps what it had (or nothing).
    /// </summary>
    public bool Place(AtlasSlot slot, ReadOnlySpan<byte> premultiplied, int width, int height, bool single = false)
    {
        if (_system == null || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            return false;
        var atlas = _system.CurrentAtlas;
        if (atlas == null)
        {
            // The fonts make their page when the first glyph needs it; the art may come first.
            atlas = new FontAtlas(_system.TextureWidth, _system.TextureHeight, 256, null);
            _system.SetFontAtlas(atlas);
        }

        var page = atlas.Texture;
        if (page == null)
        {
            page = new Texture2D(_device, atlas.Width, atlas.Height, false, SurfaceFormat.Color) { Name = "glyph page" };
            atlas.Texture = page;
        }

        int w = width + (2 * Border), h = height + (2 * Border);
        int x = 0, y = 0;
        if (ReferenceEquals(slot.Page, page) && slot.Span != XnaVector2.Zero)
        {
            x = (int)MathF.Round((slot.Origin.X * page.Width) - Border);
            y = (int)MathF.Round((slot.Origin.Y * page.Height) - Border);
        }
        else if (!atlas.AddRect(w, h, ref x, ref y))
        {
            return false;
        }

        Upload(page, premultiplied, width, height, x, y);
        slot.Page = page;
        if (single)
        {
            // Every texel of a one-colour texture is the same: all of it samples the middle of the copy.
            slot.Origin = new XnaVector2((x + Border + (width / 2f)) / page.Width, (y + Border + (height / 2f)) / page.Height);
            slot.Span = XnaVector2.Zero;
        }
        else
        {
            slot.Origin = new XnaVector2((float)(x + Border) / page.Width, (float)(y + Border) / page.Height);
            slot.Span = new XnaVector2((float)width / page.Width, (float)height / page.Height);
        }

        return true;
    }

    private void Upload(Texture2D page, ReadOnlySpan<byte> pixels, int width, int height, int x, int y)
    {
        int w = width + (2 * Border), h = height + (2 * Border);
        var size = w * h * 4;
        if (_scratch.Length < size)
            _scratch = new byte[size];
        for (var row = 0; row < h; row++)
        {
            var from = Math.Clamp(row - Border, 0, height - 1) * width * 4;
            var to = row * w * 4;
            pixels.Slice(from, width * 4).CopyTo(_scratch.AsSpan(to + (Border * 4)));
            for (var b = 0; b < Border; b++)
            {
                pixels.Slice(from, 4).CopyTo(_scratch.AsSpan(to + (b * 4)));
                pixels.Slice(from + ((width - 1) * 4), 4).CopyTo(_scratch.AsSpan(to + ((Border + width + b) * 4)));
            }
        }

        // MonoGame binds the texture it fills behind the batch's back; the batch forgets its slot before drawing.
        page.SetData(0, new Rectangle(x, y, w, h), _scratch, 0, size);
    }
}
