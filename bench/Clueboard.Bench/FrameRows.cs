/*
 * Times how long boards of a given card count take to draw and yields a Row for each measurement.
 * Run makes a list of card places, and the same list feeds both Board, which builds the engine
 * scene, and Floor.Draw, which works out the matching rectangles by hand. TimeSideBySide runs the
 * two in alternation on one device and one render target, while Time covers the engine's work
 * alone. The offsets and sizes of a card's pieces are written in Board and again in Floor.Draw, so
 * a change to one needs the same change to the other.
 */
using System.Diagnostics;
using System.Numerics;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Clueboard.Templates;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Clueboard.Engine.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Clueboard.Bench;

/// <summary>
/// Full frames of generated boards: the game's frame (engine frame, draw list, renderer) beside the floor,
/// a bare MonoGame + FontStashSharp program drawing the same quads (a thread, a nine-sliced paper) and the
/// same label for every card, layer by layer. With pictures, every card also carries a shipped ink stamp
/// above its caption (as <c>image:</c> cards do), and the floor draws the same picture quads. Each frame
/// waits for the frame to be finished (one pixel read back), so the software renderer's work counts.
/// </summary>
internal sealed class FrameRows(GraphicsDevice device, string fontDirectory, string? pictureDirectory = null)
{
    public const int Width = 540;
    public const int Height = 960;

    private const int CardHeight = 40;

    // A card with a picture: the stamp's room above the caption, as on the game's picture cards.
    private const int PictureCardHeight = 72;
    /// <summary>
    /// A square of 36 starting 30 above the card's bottom edge ends at 66, inside the card's height
    /// of 72 and above the label, which spans 10 to 30.
    /// </summary>
    private const int PictureSide = 36;
    private const int PictureLeft = 10;
    private const int PictureBottom = 30;

    private static readonly string[] Captions = ["怀表", "一封信", "证人", "雨巷停钟", "旧照片"];

    // Several pictures rather than one, so that a picture drawn from a texture of its own shows as draw calls.
    private static readonly string[] Pictures = ["magnifier", "clock", "key", "letter", "pill-bottle"];

    /// <summary>
    /// Being an iterator, this does nothing until it is enumerated, and each row comes out as soon
    /// as it is measured. The target, fonts, renderer and floor live until the enumeration ends or
    /// is disposed, so the device must outlast it.
    /// </summary>
    public IEnumerable<Row> Run(int[] boards)
    {
        using var target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        var log = new PlatformLog { WriteToConsole = false };
        using var fonts = new FontLibrary(fontDirectory, log);
        using var renderer = new Renderer(device, fonts, log);
        // A null picture directory leaves this null, which drops the pictured rows and gives the
        // floor an empty picture list.
        var pictures = pictureDirectory == null ? null : Array.ConvertAll(Pictures, name => Picture(pictureDirectory, name));
        using var floor = new Floor(device, Path.Combine(fontDirectory, "NotoSansSC-Regular.otf"), pictures);
        foreach (var cards in boards)
        {
            // Big boards get fewer frames to keep the run short: 50 cards give 400, cut to 60;
            // 3,000 give 6; 10,000 give 2, raised to 6. The card count must not be zero, as it is
            // the divisor.
            var frames = Math.Clamp(20000 / cards, 6, 60);
            var layout = Layout(cards);
            var host = Board(layout, fonts, null);
            var (game, bare) = TimeSideBySide(frames, () =>
            {
                host.RunFrame(1f / 60f);
                renderer.Draw(host.DrawList, Width, Height, EngineColor.Black, target);
            }, () => floor.Draw(layout, target, pictured: false), target);
            // This is the count of the last frame the renderer drew, so it has to be read before
            // the pictured board goes through the same renderer.
            var calls = renderer.LastDrawCalls;
            yield return new Row($"full frame, {cards:N0} cards and their threads", game, bare, Note: $"{calls} draw calls (floor {floor.LastDrawCalls})");

            if (pictures != null)
            {
                var pictured = Layout(cards, PictureCardHeight);
                var pictureHost = Board(pictured, fonts, pictures);
                (game, bare) = TimeSideBySide(frames, () =>
                {
                    pictureHost.RunFrame(1f / 60f);
                    renderer.Draw(pictureHost.DrawList, Width, Height, EngineColor.Black, target);
                }, () => floor.Draw(pictured, target, pictured: true), target);
                calls = renderer.LastDrawCalls;
                yield return new Row($"full frame, {cards:N0} cards, a picture on each", game, bare, Note: $"{calls} draw calls (floor {floor.LastDrawCalls})");
            }

            // No target is passed, so nothing is drawn or read back, and the plain board is used
            // again. With no rendering in the figure, four times as many frames are taken.
            var work = Time(frames * 4, () =>
            {
                host.RunFrame(1f / 60f);
                // The list is read inside the timed step so that any work done by the property
                // counts too.
                _ = host.DrawList;
            }, null);
            yield return new Row($"engine frame work and draw list, {cards:N0} cards", work, null);
        }
    }

    /// <summary>Card places: spread over the frame from a fixed seed, so every run draws the same board.</summary>
    internal static List<(Vector2 At, float Turn, string Caption)> Layout(int cards, int cardHeight = CardHeight)
    {
        // The seed is the card count, so boards of different sizes are different boards. The order
        // of the three draws per card (x, y, turn) is part of the layout. The upper bounds are
        // exclusive and keep the paper in the frame: x is at most 483, and 483 + 56 = 539.
        var random = new Random(cards);
        var list = new List<(Vector2, float, string)>(cards);
        for (var i = 0; i < cards; i++)
            list.Add((new Vector2(random.Next(0, Width - 56), random.Next(0, Height - cardHeight)), random.Next(-40, 40), Captions[i % Captions.Length]));
        return list;
    }

    // The sprite the game's resources make of a shipped picture: a texture known by its file.
    private static Sprite Picture(string directory, string name)
    {
        var file = Path.Combine(directory, name + ".png");
        using var stream = File.OpenRead(file);
        // Just the size is needed here: the sprite carries the file's path, from which the floor
        // loads its own copy of the picture.
        var size = ImageHeader.ReadSize(stream) ?? throw new InvalidDataException($"{file} is not a readable PNG image.");
        return new Sprite(name, new Clueboard.Engine.Texture(name, size.Width, size.Height) { SourcePath = file });
    }

    private static GameHost Board(List<(Vector2 At, float Turn, string Caption)> layout, FontLibrary fonts, Sprite[]? pictures)
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        host.SetScreenSize(Width, Height);
        host.TextMeasurer = new FontTextMeasurer(fonts);
        var canvasObject = host.CreateObject("Canvas");
        var canvas = canvasObject.AddBehaviour<Canvas>();
        // At a constant scale of 1 a canvas unit is one pixel of the target, which lets the floor
        // use the same numbers for its rectangles.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 1;
        var index = 0;
        // Pieces are created card by card, thread first, then paper, stamp and label, so
        // neighbours in the scene use different textures. The floor groups the same pieces by
        // texture instead.
        foreach (var (at, turn, caption) in layout)
        {
            var thread = Place(canvasObject, at + new Vector2(28, 20), new Vector2(70, 6), turn);
            thread.AddBehaviour<Image>().Sprite = CardArt.Thread;
            var card = Place(canvasObject, at, new Vector2(56, pictures == null ? CardHeight : PictureCardHeight), 0);
            var paper = card.AddBehaviour<Image>();
            paper.Sprite = CardArt.Paper;
            paper.Type = ImageType.Sliced;
            if (pictures != null)
            {
                var stamp = Place(card, new Vector2(PictureLeft, PictureBottom), new Vector2(PictureSide, PictureSide), 0).AddBehaviour<Image>();
                // Pictures go round by card index: card 7 of a board with five pictures gets 7 % 5
                // = 2. The floor's stride loop relies on this same assignment.
                stamp.Sprite = pictures[index++ % pictures.Length];
                stamp.PreserveAspect = true;
                stamp.RaycastTarget = false;
            }

            var label = Place(card, new Vector2(8, 10), new Vector2(44, 20), 0).AddBehaviour<Text>();
            label.Value = caption;
            label.FontSize = 11;
            label.Color = new EngineColor(0.15f, 0.12f, 0.1f);
        }

        // One frame is run before the host is handed back, so the work of the first frame stays
        // out of the timings.
        host.RunFrame(1f / 60f);
        return host;
    }

    /// <summary>
    /// With anchors and pivot all at zero, the position is the offset of the item's lower left
    /// corner from its parent's, y pointing up, and SizeDelta is the plain size. The turn is in
    /// degrees.
    /// </summary>
    private static SceneObject Place(SceneObject parent, Vector2 at, Vector2 size, float turn) =>
        new("item", parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.Zero,
            Pivot = Vector2.Zero,
            SizeDelta = size,
            AnchoredPosition = at,
            LocalEulerAngles = new Vector3(0, 0, turn),
        };

    // A frame of each in turn, so that a busy machine slows both alike rather than whichever ran second.
    private static (double[] Game, double[] Floor) TimeSideBySide(int frames, Action game, Action floor, RenderTarget2D target)
    {
        var pixel = new XnaColor[1];
        var times = (Game: new double[frames], Floor: new double[frames]);
        // Rounds -3 to -1 warm both sides up and are thrown away; their negative index could not
        // be stored in the arrays either.
        for (var i = -3; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            game();
            // Reading a pixel back makes the processor wait for the drawing, so the clock must be
            // read after it. Without it the time would cover little more than handing over the
            // commands.
            target.GetData(0, new Rectangle(0, 0, 1, 1), pixel, 0, 1);
            var gameTime = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            floor();
            target.GetData(0, new Rectangle(0, 0, 1, 1), pixel, 0, 1);
            if (i < 0)
                continue;
            times.Floor[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            times.Game[i] = gameTime;
        }

        return times;
    }

    /// <summary>
    /// Times one action by itself after three unmeasured calls. With a null target the read-back is
    /// skipped, which suits an action that draws nothing.
    /// </summary>
    private static double[] Time(int frames, Action frame, RenderTarget2D? target)
    {
        var pixel = new XnaColor[1];
        for (var i = 0; i < 3; i++)
        {
            frame();
            target?.GetData(0, new Rectangle(0, 0, 1, 1), pixel, 0, 1);
        }

        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            target?.GetData(0, new Rectangle(0, 0, 1, 1), pixel, 0, 1);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return times;
    }

    /// <summary>The bare program: SpriteBatch and FontStashSharp, no engine, no scene.</summary>
    private sealed class Floor : IDisposable
    {
        private readonly GraphicsDevice _device;
        private readonly SpriteBatch _batch;
        private readonly FontSystem _fonts;
        private readonly SpriteFontBase _font;
        private readonly Texture2D _paper;
        private readonly Texture2D _thread;
        private readonly Texture2D[] _pictures;

        public Floor(GraphicsDevice device, string fontFile, Sprite[]? pictures)
        {
            _device = device;
            _batch = new SpriteBatch(device);
            _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true });
            _fonts.AddFont(File.ReadAllBytes(fontFile));
            // The size has to equal the FontSize that Board gives its labels. The font belongs to
            // the font system and goes with it.
            _font = _fonts.GetFont(11);
            _paper = Upload(CardArt.Paper.Texture);
            _thread = Upload(CardArt.Thread.Texture);
            _pictures = pictures == null ? [] : Array.ConvertAll(pictures, p => Texture2D.FromFile(device, p.Texture.SourcePath!, DefaultColorProcessors.PremultiplyAlpha));
        }

        public int LastDrawCalls { get; private set; }

        public void Draw(List<(Vector2 At, float Turn, string Caption)> layout, RenderTarget2D target, bool pictured)
        {
            // The layout must have been made with this same card height, or papers could reach
            // past the top of the frame.
            var cardHeight = pictured ? PictureCardHeight : CardHeight;
            _device.SetRenderTarget(target);
            _device.Clear(XnaColor.Black);
            // The device's counter runs on across frames, so the frame's own count is a
            // difference. In deferred mode the batch submits its quads at End, which is why the
            // second reading comes after it.
            var before = _device.Metrics.DrawCount;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            // The label colour of Board in bytes: 0.15, 0.12 and 0.1 times 255 round to 38, 31 and
            // 26.
            var ink = new XnaColor(38, 31, 26);
            // The floor's order is the cheapest there is: every thread, then every paper, then every label,
            // one texture each, whatever overlaps what; pictures one texture after another, each its own.
            foreach (var (at, turn, _) in layout)
                _batch.Draw(_thread, new Rectangle((int)at.X + 28, Height - (int)at.Y - 20, 70, 6), null, XnaColor.White, -turn * MathF.PI / 180f, XnaVector2.Zero, SpriteEffects.None, 0);
            foreach (var (at, _, _) in layout)
                NineSlice(new Rectangle((int)at.X, Height - (int)at.Y - cardHeight, 56, cardHeight), 24);
            if (pictured)
            {
                for (var p = 0; p < _pictures.Length; p++)
                {
                    // Visits the cards that Board gave picture p: with five pictures, p = 2 takes
                    // cards 2, 7, 12 and so on.
                    for (var i = p; i < layout.Count; i += _pictures.Length)
                    {
                        var at = layout[i].At;
                        // Board measures y up from the bottom and SpriteBatch down from the top,
                        // so the top edge is the height less the card's y, the picture's offset
                        // and its side. At y = 100 that is 960 - 100 - 30 - 36 = 794.
                        var to = new Rectangle((int)at.X + PictureLeft, Height - (int)at.Y - PictureBottom - PictureSide, PictureSide, PictureSide);
                        _batch.Draw(_pictures[p], to, XnaColor.White);
                    }
                }
            }

            foreach (var (at, _, caption) in layout)
                _batch.DrawString(_font, caption, new XnaVector2(at.X + 8, Height - at.Y - 30), ink);

            _batch.End();
            LastDrawCalls = (int)(_device.Metrics.DrawCount - before);
            _device.SetRenderTarget(null);
        }

        public void Dispose()
        {
            _batch.Dispose();
            _fonts.Dispose();
            _paper.Dispose();
            _thread.Dispose();
            foreach (var picture in _pictures)
                picture.Dispose();
        }

        private void NineSlice(Rectangle r, int border)
        {
            // The drawn border shrinks to half the shorter side so that opposite corners cannot
            // overlap. A 56 by 40 paper gets 20, leaving a middle row of zero height that is still
            // submitted; a 56 by 72 paper keeps 24. The source border stays at the full 24 texels.
            var b = Math.Min(border, Math.Min(r.Width, r.Height) / 2);
            int w = _paper.Width, h = _paper.Height;
            Span<int> dx = [r.X, r.X + b, r.Right - b, r.Right];
            Span<int> dy = [r.Y, r.Y + b, r.Bottom - b, r.Bottom];
            Span<int> sx = [0, border, w - border, w];
            Span<int> sy = [0, border, h - border, h];
            for (var j = 0; j < 3; j++)
            {
                for (var i = 0; i < 3; i++)
                {
                    var to = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                    var from = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                    _batch.Draw(_paper, to, from, XnaColor.White);
                }
            }
        }

        private Texture2D Upload(Clueboard.Engine.Texture texture)
        {
            // Works on a copy, because the pixels belong to the card art that the game's sprites
            // also use.
            var pixels = (byte[])texture.Pixels!.Clone();
            for (var i = 0; i < pixels.Length; i += 4)
            {
                var a = pixels[i + 3];
                // Multiplies colour by alpha, since the batch blends with AlphaBlend, which
                // expects premultiplied colour. Adding 127 rounds to the nearest value: 200 at
                // alpha 128 gives 25727 / 255 = 100, and alpha 255 leaves the colour as it was.
                pixels[i] = (byte)(((pixels[i] * a) + 127) / 255);
                pixels[i + 1] = (byte)(((pixels[i + 1] * a) + 127) / 255);
                pixels[i + 2] = (byte)(((pixels[i + 2] * a) + 127) / 255);
            }

            var t = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            t.SetData(pixels);
            return t;
        }
    }
}
