/*
 * Builds a small widget tree under one canvas, with pixel arrays computed on the spot in place of
 * image files. Build first turns the paper and disc textures into shared sprites, then adds the
 * objects from back to front: felt, titles, cards, thread, pins, button. Card hands back where its
 * pin lands in canvas coordinates, and both the thread and the pin heads are placed from those two
 * points. Paper and disc are drawn in greys so that one texture can serve several colours through
 * the image's tint. The class holds no changing state; the click count lives in the button's
 * listener.
 */
using System.Numerics;
using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>
/// A still scene of engine widgets that the executable shows until the game's own start-up takes over: two
/// paper cards joined by a red thread on night-blue felt, a title, and a button that answers a click.
/// Every texture is made here in code.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The button's text until the first click; the listener in Build then overwrites it with the
    /// count.
    /// </summary>
    public const string ButtonLabel = "翻开线索";

    private static readonly Color Paper = Color.FromBytes(238, 229, 204);
    private static readonly Color Ink = Color.FromBytes(44, 38, 33);
    private static readonly Color Thread = Color.FromBytes(178, 24, 28);
    private static readonly Color Brass = Color.FromBytes(214, 170, 82);
    private static readonly Color Cream = Color.FromBytes(240, 232, 212);

    /// <summary>Builds the scene into <paramref name="host"/>; suits <see cref="GameHost.SetSceneBuilder"/>.</summary>
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The 10-pixel border keeps the texture's 6-pixel corner radius and 2-pixel rim inside the
        // unstretched slices, so cards of different sizes and the button keep the same corners.
        // Change the radius or rim in PaperTexture and this border must still cover them.
        var paper = new Sprite("DemoPaper", PaperTexture(), border: new Vector4(10, 10, 10, 10));
        var pin = new Sprite("DemoPin", DiscTexture());

        var root = host.CreateObject("DemoCanvas");
        root.AddBehaviour<Canvas>();

        // Anchors at opposite corners with a zero SizeDelta make the felt exactly as large as its
        // parent, whatever the window's shape.
        var felt = new SceneObject("Felt", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var feltImage = felt.AddBehaviour<Image>();
        feltImage.Sprite = new Sprite("DemoFelt", FeltTexture());
        feltImage.RaycastTarget = false;

        var title = Label(root, "Title", "线索板", 132, Cream, new Vector2(900, 240));
        // Anchored to the top centre, so the negative offset below counts downwards from the top
        // edge and the title stays there when the height changes.
        title.SceneObject.AnchorMin = title.SceneObject.AnchorMax = new Vector2(0.5f, 1f);
        title.SceneObject.AnchoredPosition = new Vector2(0, -230);
        var subtitle = Label(root, "Subtitle", "深夜的证据板", 44, Cream.WithAlpha(0.6f), new Vector2(900, 70));
        subtitle.SceneObject.AnchorMin = subtitle.SceneObject.AnchorMax = new Vector2(0.5f, 1f);
        subtitle.SceneObject.AnchoredPosition = new Vector2(0, -370);

        var first = Card(root, paper, "Letter", "一封没有署名的信", new Vector2(-170, 280), new Vector2(500, 330), -5f, 0.4f);
        var second = Card(root, paper, "Watch", "旧站台上的怀表", new Vector2(220, -240), new Vector2(460, 310), 4f, -0.1f);

        // The thread runs between the pins at the top of each card, over both cards.
        var from = first.Pin;
        var to = second.Pin;
        // A horizontal bar as long as the gap between the pins, centred on their midpoint and then
        // turned. With pins near (41, 393) and (166, -123) it is about 530 long and turned about
        // -76 degrees.
        var line = new SceneObject("Thread", root) { SizeDelta = new Vector2(Vector2.Distance(from, to), 7) };
        line.AnchoredPosition = (from + to) * 0.5f;
        line.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI);
        var thread = line.AddBehaviour<Image>();
        thread.Color = Thread;
        thread.RaycastTarget = false;
        // Added after the thread so that the pin heads cover its ends.
        Pin(root, pin, from);
        Pin(root, pin, to);

        var buttonObject = new SceneObject("Button", root)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            SizeDelta = new Vector2(520, 140),
        };
        buttonObject.AnchoredPosition = new Vector2(0, 300);
        var face = buttonObject.AddBehaviour<Image>();
        face.Sprite = paper;
        face.Type = ImageType.Sliced;
        face.Color = Color.FromBytes(150, 36, 34);
        var label = Label(buttonObject, "Label", ButtonLabel, 56, Cream, new Vector2(500, 120));
        var button = buttonObject.AddBehaviour<Button>();
        var clicks = 0;
        // The count is captured by the listener, so each Build starts again from zero; the
        // increment comes first, so the first click shows 1.
        button.OnClick.AddListener(() => label.Value = $"已翻开 {++clicks} 次");
    }

    private static (SceneObject Card, Vector2 Pin) Card(SceneObject parent, Sprite paper, string name, string text, Vector2 at, Vector2 size, float degrees, float pinAcross)
    {
        // The shadow is a sibling made before the card, not its child: it lies behind the card,
        // and its offset stays down and to the right however the card is turned.
        var shadow = new SceneObject(name + "Shadow", parent) { SizeDelta = size + new Vector2(8, 8) };
        shadow.AnchoredPosition = at + new Vector2(10, -14);
        shadow.LocalEulerAngles = new Vector3(0, 0, degrees);
        var shade = shadow.AddBehaviour<Image>();
        shade.Sprite = paper;
        shade.Type = ImageType.Sliced;
        shade.Color = new Color(0, 0, 0, 0.4f);
        shade.RaycastTarget = false;

        var card = new SceneObject(name, parent) { SizeDelta = size };
        card.AnchoredPosition = at;
        card.LocalEulerAngles = new Vector3(0, 0, degrees);
        var image = card.AddBehaviour<Image>();
        image.Sprite = paper;
        image.Type = ImageType.Sliced;
        image.Color = Paper;
        // The box leaves 30 at each side; moved down by 20, it starts 65 below the card's top
        // edge, clear of the pin, which reaches down to 54.
        var words = Label(card, "Text", text, 50, Ink, size - new Vector2(60, 90));
        words.SceneObject.AnchoredPosition = new Vector2(0, -20);

        // The pin sits near the card's top edge, pinAcross of the width off centre, and turns with the card.
        var pinLocal = new Vector2(size.X * pinAcross, (size.Y * 0.5f) - 34);
        var r = degrees * MathF.PI / 180f;
        // Rotates the local point about the card's centre, then adds the centre. For the first
        // card (200, 131) turned by -5 degrees becomes about (211, 113), which puts the pin near
        // (41, 393).
        var pin = at + new Vector2((pinLocal.X * MathF.Cos(r)) - (pinLocal.Y * MathF.Sin(r)), (pinLocal.X * MathF.Sin(r)) + (pinLocal.Y * MathF.Cos(r)));
        return (card, pin);
    }

    private static void Pin(SceneObject parent, Sprite disc, Vector2 at)
    {
        var o = new SceneObject("Pin", parent) { SizeDelta = new Vector2(40, 40) };
        o.AnchoredPosition = at;
        var image = o.AddBehaviour<Image>();
        image.Sprite = disc;
        image.Color = Brass;
        image.RaycastTarget = false;
    }

    private static Text Label(SceneObject parent, string name, string value, int size, Color color, Vector2 box)
    {
        var o = new SceneObject(name, parent) { SizeDelta = box };
        var text = o.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = Alignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    // Night-blue felt: a little grain on soft blotches, stretched over the screen.
    private static Texture FeltTexture()
    {
        const int n = 128;
        var pixels = new byte[n * n * 4];
        // The fixed seed gives the same grain on every run with the same runtime.
        var random = new Random(1937);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var blotch = MathF.Sin(x * 0.11f) * MathF.Sin((y * 0.07f) + 1.7f) * 5f;
                // One random value per pixel goes to all three colour channels, so the grain
                // changes brightness by up to 4.5 either way and not the hue.
                var grain = (random.NextSingle() - 0.5f) * 9f;
                var i = ((y * n) + x) * 4;
                pixels[i] = Channel(21 + blotch + grain);
                pixels[i + 1] = Channel(31 + blotch + grain);
                pixels[i + 2] = Channel(56 + (blotch * 1.4f) + grain);
                pixels[i + 3] = 255;
            }
        }

        return new Texture("DemoFelt", n, n) { Pixels = pixels };
    }

    // White paper with a slightly darker rim and rounded corners; tinted by each image's colour.
    private static Texture PaperTexture()
    {
        const int n = 32;
        const float radius = 6f;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Distance from the pixel's centre into the corner zone, zero between the zones.
                // Pixel (0, 0) gives 5.5 on both axes, 7.78 in all, so it lies 1.78 outside the
                // radius and is transparent; (1, 1) lies 0.36 outside and gets alpha 35. Along the
                // straight sides the result is at most -0.5, which stays opaque.
                var dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (n - radius)));
                var dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (n - radius)));
                var outside = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                var edge = Math.Min(Math.Min(x, y), Math.Min(n - 1 - x, n - 1 - y));
                var shade = edge < 2 ? 222 : 255;
                var i = ((y * n) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)shade;
                pixels[i + 3] = Channel(255 * Math.Clamp(0.5f - outside, 0f, 1f));
            }
        }

        return new Texture("DemoPaper", n, n) { Pixels = pixels };
    }

    // A round pin head with a light spot; white, so that the image's colour gives it its metal.
    private static Texture DiscTexture()
    {
        const int n = 32;
        var pixels = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = x + 0.5f - (n * 0.5f);
                var dy = y + 0.5f - (n * 0.5f);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var spot = MathF.Sqrt(((dx + 5) * (dx + 5)) + ((dy + 5) * (dy + 5)));
                // Brightness falls from 255 at the spot's centre, 5 pixels off the middle on both
                // axes, to 185 at 10 pixels from it.
                var light = 185 + (70 * Math.Clamp(1f - (spot / 10f), 0f, 1f));
                var i = ((y * n) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = Channel(light);
                // Opaque up to 15 pixels from the centre and fading to nothing at 16, which
                // smooths the rim.
                pixels[i + 3] = Channel(255 * Math.Clamp((n * 0.5f) - d, 0f, 1f));
            }
        }

        return new Texture("DemoPin", n, n) { Pixels = pixels };
    }

    /// <summary>
    /// Clamps before the cast, because a plain cast to byte would wrap: 260 becomes 255, not 4.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
