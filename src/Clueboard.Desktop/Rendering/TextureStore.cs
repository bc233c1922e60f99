using Clueboard.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Clueboard.Engine.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Device textures for engine textures, kept in <see cref="Texture.BackendData"/>: files are loaded with
/// their alpha premultiplied, code-made pixels are premultiplied on upload and uploaded again when the
/// texture's version changes, and render targets are made (and remade at a new size) on demand. A texture
/// that cannot be loaded is logged once and drawn as a magenta placeholder. Small textures, code-made or
/// loaded from a file (the cards' pictures), also stand on the glyph page, so a board draws in one call.
/// </summary>
internal sealed class TextureStore : IDisposable
{
    private const int DotSize = 32;

    private readonly GraphicsDevice _device;
    private readonly PlatformLog _log;
    private readonly List<Texture> _attached = new();
    private readonly List<Texture> _onPage = new();
    private readonly GlyphPageArt? _art;
    private readonly AtlasSlot _whiteSlot = new();
    private byte[] _scratch = Array.Empty<byte>();

    /// <summary>With <paramref name="art"/>, small code-made textures are also drawn from the glyph page.</summary>
    public TextureStore(GraphicsDevice device, PlatformLog log, GlyphPageArt? art = null)
    {
        _device = device;
        _log = log;
        _art = art;
        White = Solid(new XnaColor(255, 255, 255, 255), "white");
        Placeholder = Solid(new XnaColor(255, 0, 255, 255), "missing texture");
        Dot = MakeDot();
    }

    /// <summary>One white pixel: images without a sprite are this, tinted.</summary>
    public Texture2D White { get; }

    /// <summary>Drawn in place of a texture that cannot be loaded.</summary>
    public Texture2D Placeholder { get; }

    /// <summary>A soft round dot (premultiplied white) for particles without a sprite.</summary>
    public Texture2D Dot { get; }

    /// <summary>
    /// Before a frame: when the fonts have moved on to a new glyph page, the art placed on the old one is
    /// copied onto the new one, so that it keeps sharing a texture with the glyphs drawn now.
    /// </summary>
    public void BeginFrame()
    {
        if (_art == null || _art.IsCurrent(_whiteSlot))
            return;
        ReadOnlySpan<byte> white = [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255];
        White.Tag = _art.Place(_whiteSlot, white, 2, 2, single: true) ? _whiteSlot : null;
        foreach (var texture in _onPage)
        {
            if (EntryOf(texture) is not { Texture: { } device, Slot: { } slot } || device.IsDisposed)
                continue;
            if (texture.Pixels != null)
                Premultiply(texture.Pixels);
            else
                ReadBack(device);
            var size = device.Width * device.Height * 4;
            device.Tag = _art.Place(slot, _scratch.AsSpan(0, size), device.Width, device.Height) ? slot : null;
        }
    }

    /// <summary>The device texture for an engine texture, loading or uploading it when needed.</summary>
    public Texture2D Resolve(Texture texture)
    {
        if (texture is RenderTarget target)
            return Target(target, clearWhenMade: true);
        var entry = EntryOf(texture);
        if (entry != null && entry.Version == texture.Version)
            return entry.Texture ?? Placeholder;
        entry ??= Attach(texture);
        entry.Version = texture.Version;
        try
        {
            entry.Texture = texture.Pixels != null ? Upload(texture, entry) : LoadFile(texture, entry);
        }
        catch (Exception e)
        {
            entry.Texture?.Dispose();
            entry.Texture = null;
            var from = texture.SourcePath != null ? $"from '{texture.SourcePath}'" : "from its pixels";
            _log.Error($"Texture '{texture.Name}' cannot be loaded {from}: {e.Message.TrimEnd('.')}; it is drawn as a placeholder.");
        }

        return entry.Texture ?? Placeholder;
    }

    /// <summary>The render target for an engine render target, made or remade to its current size.</summary>
    public RenderTarget2D Target(RenderTarget target, bool clearWhenMade = false)
    {
        var entry = EntryOf(target) ?? Attach(target);
        var w = Math.Max(1, target.Width);
        var h = Math.Max(1, target.Height);
        if (entry.Texture is RenderTarget2D rt && rt.Width == w && rt.Height == h && !rt.IsDisposed)
            return rt;
        entry.Texture?.Dispose();
        rt = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents)
        {
            Name = target.Name,
        };
        entry.Texture = rt;
        if (clearWhenMade)
        {
            // Shown before any camera drew into it: start transparent rather than with whatever memory held.
            rt.SetData(new XnaColor[w * h]);
        }

        return rt;
    }

    public void Dispose()
    {
        foreach (var t in _attached)
        {
            if (t.BackendData is Entry e && ReferenceEquals(e.Owner, this))
            {
                e.Texture?.Dispose();
                t.BackendData = null;
            }
        }

        _attached.Clear();
        White.Dispose();
        Placeholder.Dispose();
        Dot.Dispose();
    }

    private Entry? EntryOf(Texture texture) =>
        texture.BackendData is Entry e && ReferenceEquals(e.Owner, this) ? e : null;

    private Entry Attach(Texture texture)
    {
        var entry = new Entry(this) { Version = texture.Version - 1 };
        texture.BackendData = entry;
        _attached.Add(texture);
        return entry;
    }

    private Texture2D LoadFile(Texture texture, Entry entry)
    {
        if (texture.SourcePath == null)
            throw new InvalidDataException("it has neither pixels nor a file");
        entry.Texture?.Dispose();
        entry.Texture = null;
        var loaded = Texture2D.FromFile(_device, texture.SourcePath, DefaultColorProcessors.PremultiplyAlpha);
        loaded.Name = texture.Name;
        if (_art != null && loaded.Width <= GlyphPageArt.MaxSide && loaded.Height <= GlyphPageArt.MaxSide)
        {
            // A card's picture between its paper and its caption would otherwise switch textures twice a card.
            ReadBack(loaded);
            PlaceOnPage(texture, entry, loaded, loaded.Width, loaded.Height);
        }

        return loaded;
    }

    // The device copy's texels (already premultiplied) into the scratch buffer, for a copy onto a page.
    private void ReadBack(Texture2D texture)
    {
        var size = texture.Width * texture.Height * 4;
        if (_scratch.Length < size)
            _scratch = new byte[size];
        texture.GetData(_scratch, 0, size);
    }

    private Texture2D Upload(Texture texture, Entry entry)
    {
        var old = entry.Texture;
        var pixels = texture.Pixels!;
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0 || pixels.Length != w * h * 4)
            throw new InvalidDataException($"it is {w}x{h} but has {pixels.Length} bytes of pixels (expected {Math.Max(0, w * h * 4)})");
        Premultiply(pixels);

        var tex = old != null && old.Width == w && old.Height == h && old is not RenderTarget2D && !old.IsDisposed ? old : null;
        if (tex == null)
        {
            old?.Dispose();
            tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color) { Name = texture.Name };
        }

        tex.SetData(_scratch, 0, pixels.Length);
        PlaceOnPage(texture, entry, tex, w, h);
        return tex;
    }

    // The texture's premultiplied texels are in the scratch buffer.
    private void PlaceOnPage(Texture texture, Entry entry, Texture2D tex, int width, int height)
    {
        if (_art == null || width > GlyphPageArt.MaxSide || height > GlyphPageArt.MaxSide)
            return;
        if (entry.Slot == null)
        {
            entry.Slot = new AtlasSlot();
            _onPage.Add(texture);
        }

        // Without room on the page the texture draws from its own copy, which is always up to date.
        tex.Tag = _art.Place(entry.Slot, _scratch.AsSpan(0, width * height * 4), width, height) ? entry.Slot : null;
    }

    private void Premultiply(byte[] pixels)
    {
        if (_scratch.Length < pixels.Length)
            _scratch = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            _scratch[i] = (byte)(((pixels[i] * a) + 127) / 255);
            _scratch[i + 1] = (byte)(((pixels[i + 1] * a) + 127) / 255);
            _scratch[i + 2] = (byte)(((pixels[i + 2] * a) + 127) / 255);
            _scratch[i + 3] = a;
        }
    }

    private Texture2D Solid(XnaColor color, string name)
    {
        var t = new Texture2D(_device, 1, 1, false, SurfaceFormat.Color) { Name = name };
        t.SetData(new[] { color });
        return t;
    }

    private Texture2D MakeDot()
    {
        var data = new XnaColor[DotSize * DotSize];
        const float r = DotSize / 2f;
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var edge = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                // Soft all the way out, fuller in the middle.
                var a = (byte)MathF.Round(255 * MathF.Min(1f, edge * 1.6f) * MathF.Min(1f, edge * 1.6f));
                data[(y * DotSize) + x] = new XnaColor(a, a, a, a);
            }
        }

        var t = new Texture2D(_device, DotSize, DotSize, false, SurfaceFormat.Color) { Name = "particle dot" };
        t.SetData(data);
        return t;
    }

    /// <summary>What the store keeps in an engine texture's backend slot.</summary>
    private sealed class Entry
    {
        public Entry(TextureStore owner)
        {
            Owner = owner;
        }

        public TextureStore Owner { get; }

        public Texture2D? Texture { get; set; }

        /// <summary>The engine version the device texture (or the failure) belongs to.</summary>
        public int Version { get; set; }

        /// <summary>Where the texture also stands on the glyph page, for textures small enough to go there.</summary>
        public AtlasSlot? Slot { get; set; }
    }
}
