using System.Runtime.InteropServices;
using Clueboard.Engine;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Clueboard.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> with MonoGame: first every camera pass into its render target,
/// then the screen items, in order, batched by texture and clipped by scissor rectangles. Engine pixels are
/// y up; the back buffer's rows run down, so engine (x, y) lands on back-buffer pixel (x, height - y).
/// An element that fails to draw is logged once and skipped; the frame goes on.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly PlatformLog _log;
    private readonly QuadBatch _batch;
    private readonly GeometrySink _sink;
    private readonly TextureStore _textures;
    private readonly TextPainter _text;
    private readonly HashSet<object> _failed = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    public Renderer(GraphicsDevice device, FontLibrary fonts, PlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentNullException.ThrowIfNull(log);
        _device = device;
        _log = log;
        _batch = new QuadBatch(device);
        _sink = new GeometrySink(_batch);
        _textures = new TextureStore(device, log, new GlyphPageArt(device, fonts));
        _text = new TextPainter(device, fonts, _sink, log);
    }

    /// <summary>Draw calls the last <see cref="Draw(DrawList, int, int, XnaColor, RenderTarget2D)"/> issued, passes included.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws a frame: camera passes into their targets, then the screen cleared to <paramref name="clear"/>,
    /// into the back buffer or, when given, into <paramref name="screen"/> (a frame drawn off the window).
    /// </summary>
    public void Draw(DrawList list, int backBufferWidth, int backBufferHeight, XnaColor clear, RenderTarget2D? screen = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batch.DrawCalls = 0;
        _textures.BeginFrame();
        var passes = list.Passes;
        for (var i = 0; i < list.PassCount; i++)
        {
            var pass = passes[i];
            if (pass.Camera.TargetTexture is not { } target)
                continue;
            RenderTarget2D rt;
            try
            {
                rt = _textures.Target(target);
            }
            catch (Exception e)
            {
                ReportOnce(target, $"Render target '{target.Name}' ({target.Width}x{target.Height}) cannot be made: {e.Message}");
                continue;
            }

            _device.SetRenderTarget(rt);
            _device.Clear(Colors.Premultiply(pass.Camera.BackgroundColor));
            DrawItems(pass.Items, rt.Width, rt.Height);
        }

        _device.SetRenderTarget(screen);
        _device.Clear(clear);
        DrawItems(list.Items, backBufferWidth, backBufferHeight);
        LastDrawCalls = _batch.DrawCalls;
    }

    /// <summary>Draws a frame cleared to an engine colour.</summary>
    public void Draw(DrawList list, int backBufferWidth, int backBufferHeight, EngineColor clear, RenderTarget2D? screen = null) =>
        Draw(list, backBufferWidth, backBufferHeight, Colors.Premultiply(clear), screen);

    /// <summary>Saves the back buffer as an opaque PNG, top row first.</summary>
    public static void SaveScreenshot(GraphicsDevice device, string path)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentException.ThrowIfNullOrEmpty(path);
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is whatever blending left behind; a picture of the screen is opaque.
        for (var i = 0; i < pixels.Length; i++)
            pixels[i].A = 255;

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var stream = File.Create(path);
        texture.SaveAsPng(stream, width, height);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _textures.Dispose();
        _batch.Dispose();
    }

    private void DrawItems(List<DrawItem> items, int width, int height)
    {
        _batch.Begin(width, height);
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var item = ref span[i];
            if (!(item.Color.A > 0))
                continue;
            if (!_batch.SetClip(item.Clipped, item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height))
                continue;
            try
            {
                DrawItem(item);
            }
            catch (Exception e)
            {
                ReportOnce(item.Source, $"Drawing {item.Kind} '{item.Source.Name}' failed; it is skipped: {e}");
            }
        }

        _batch.Flush();
    }

    private void DrawItem(in DrawItem item)
    {
        switch (item.Source)
        {
            case Image image:
                _sink.Begin(item, breakIntoCells: true);
                if (_sink.Visible)
                    ImagePainter.DrawImage(_sink, _textures, item, image);
                break;
            case RawImage raw when raw.Texture != null:
                _sink.Begin(item, breakIntoCells: true);
                if (_sink.Visible)
                    ImagePainter.DrawRawImage(_sink, _textures, item, raw);
                break;
            case Text text:
                _sink.Begin(item, breakIntoCells: true);
                if (_sink.Visible)
                    _text.Draw(item, text);
                break;
            case ParticleEmitter emitter:
                _sink.Begin(item, breakIntoCells: false);
                if (_sink.Visible)
                    ParticlePainter.Draw(_sink, _textures, item, emitter);
                break;
        }
    }

    private void ReportOnce(object key, string message)
    {
        if (_failed.Add(key))
            _log.Error(message);
    }
}
