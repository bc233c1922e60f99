using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The room around the board: the lamp's pool of light on the felt and the dark at the window's edges, which
/// every page shares, and the title scene above the title board: a rainy window, the game's name brushed on
/// the glass with its red seal, and dust turning slowly in the lamp light.
/// </summary>
public static class SceneTemplates
{
    /// <summary>The game's name as the title brushes it.</summary>
    public const string GameName = "线索板";

    /// <summary>The seal's four characters, read down the right column, then the left.</summary>
    public const string SealText = "雨巷停钟";

    /// <summary>Ivory of the brushed title on the dark glass.</summary>
    public static readonly Color TitleInk = Color.FromBytes(0xEE, 0xE4, 0xCC);

    /// <summary>Size of the window in canvas units, and how far its top stands below the top of the screen.</summary>
    public static readonly Vector2 WindowSize = new(900, 660);

    public const float WindowTop = 70f;

    private static readonly Vector2 LampSize = new(1700, 1500);
    private static readonly Vector2 LampAt = new(0, -60);

    /// <summary>The lamp's pool, centred a little below the middle of the board, behind the cards.</summary>
    public static SceneObject BuildLamp()
    {
        var lamp = new SceneObject("LampLight") { SizeDelta = LampSize, AnchoredPosition = LampAt };
        var image = lamp.AddBehaviour<Image>();
        image.Sprite = BoardArt.LampPool;
        image.RaycastTarget = false;
        return lamp;
    }

    /// <summary>The dark closing in at the screen's edges, over the cards and under every panel and strip.</summary>
    public static SceneObject BuildVignette()
    {
        var vignette = new SceneObject("Vignette") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var image = vignette.AddBehaviour<Image>();
        image.Sprite = BoardArt.Vignette;
        image.RaycastTarget = false;
        return vignette;
    }

    /// <summary>The title scene, shown while the title board stands (see <see cref="TitleScene"/>).</summary>
    public static SceneObject BuildTitleScene()
    {
        var root = new SceneObject(TitleScene.ObjectName) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        root.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;

        var window = new SceneObject("Window", root)
        {
            AnchorMin = new Vector2(0.5f, 1f),
            AnchorMax = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            SizeDelta = WindowSize,
            AnchoredPosition = new Vector2(0, -WindowTop),
        };
        BuildWindow(window);
        BuildTitle(window);
        var rest = root.AddBehaviour<AmbientRest>();
        BuildDust(root, rest);

        root.AddBehaviour<TitleScene>();
        return root;
    }

    private static void BuildWindow(SceneObject window)
    {
        // The glass, the rain on it, the bars across it, then the frame over their edges.
        const float inset = 24f;
        var glass = new SceneObject("Glass", window) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(-2 * inset, -2 * inset) };
        var pane = glass.AddBehaviour<Image>();
        pane.Sprite = TitleArt.Glass;
        pane.RaycastTarget = false;
        glass.AddBehaviour<RectMask>();
        var rain = new SceneObject("Rain", glass) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        rain.AddBehaviour<RainOnGlass>();

        // Glazing bars: one down the middle, one across at two fifths of the height.
        Bar("BarUpright", window, new Vector2(22, WindowSize.Y - (2 * inset)), Vector2.Zero);
        Bar("BarAcross", window, new Vector2(WindowSize.X - (2 * inset), 20), new Vector2(0, WindowSize.Y * 0.12f));

        var frame = PanelTemplates.Stretched("Frame", window);
        var wood = frame.AddBehaviour<Image>();
        wood.Sprite = TitleArt.Frame;
        wood.Type = ImageType.Sliced;
        wood.RaycastTarget = false;
    }

    private static void Bar(string name, SceneObject window, Vector2 size, Vector2 at)
    {
        var bar = PanelTemplates.Centred(name, window, size, at);
        var image = bar.AddBehaviour<Image>();
        image.Sprite = TitleArt.Frame;
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = 0.25f;
        image.RaycastTarget = false;
    }

    // The name brushed low on the glass over a dry stroke, the seal pressed beside its last character.
    private static void BuildTitle(SceneObject window)
    {
        var title = new SceneObject("Title", window)
        {
            AnchorMin = new Vector2(0.5f, 0f),
            AnchorMax = new Vector2(0.5f, 0f),
            SizeDelta = new Vector2(760, 220),
            AnchoredPosition = new Vector2(0, 150),
        };
        var stroke = PanelTemplates.Centred("BrushStroke", title, new Vector2(640, 80), new Vector2(10, -70));
        var brush = stroke.AddBehaviour<Image>();
        brush.Sprite = TitleArt.BrushStroke;
        brush.Color = new Color(0.62f, 0.165f, 0.169f, 0.75f);
        brush.RaycastTarget = false;

        var shadow = PanelTemplates.Centred("NameShadow", title, new Vector2(720, 200), new Vector2(5, -6));
        BrushLabel(shadow, new Color(0f, 0f, 0f, 0.55f));
        var name = PanelTemplates.Centred("Name", title, new Vector2(720, 200), Vector2.Zero);
        BrushLabel(name, TitleInk);

        var seal = PanelTemplates.Centred("Seal", title, new Vector2(104, 104), new Vector2(300, -78));
        seal.LocalEulerAngles = new Vector3(0f, 0f, 4f);
        var paste = seal.AddBehaviour<Image>();
        paste.Sprite = TitleArt.Seal;
        paste.RaycastTarget = false;
        // A seal reads down its right column first.
        string[] cells = [SealText[2..3], SealText[3..4], SealText[0..1], SealText[1..2]];
        Vector2[] places = [new(-18, 17), new(-18, -19), new(18, 17), new(18, -19)];
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = PanelTemplates.Centred("SealChar" + i, seal, new Vector2(40, 40), places[i]);
            var text = cell.AddBehaviour<Text>();
            text.Value = cells[i];
            text.Font = BoardOverlays.DiaryFace;
            text.FontSize = 32;
            text.Alignment = Alignment.MiddleCenter;
            text.Color = Color.FromBytes(0xF3, 0xE6, 0xD2, 0xF0);
            text.RaycastTarget = false;
        }
    }

    private static void BrushLabel(SceneObject obj, Color color)
    {
        var text = obj.AddBehaviour<Text>();
        text.Value = GameName;
        text.Font = BoardOverlays.DiaryFace;
        // The title is a picture of its own: it keeps its size whatever the player's text size.
        text.FontSize = 170;
        text.Alignment = Alignment.MiddleCenter;
        text.Color = color;
        text.RaycastTarget = false;
    }

    // Dust turning in the lamp's cone: three slow emitters spread over the pool, warmed up so the air is never empty.
    private static void BuildDust(SceneObject root, AmbientRest rest)
    {
        Vector2[] places = [new(-260, 120), new(220, -40), new(-40, -360)];
        for (var i = 0; i < places.Length; i++)
        {
            var obj = PanelTemplates.Centred("Dust" + i, root, Vector2.Zero, places[i]);
            var dust = obj.AddBehaviour<ParticleEmitter>();
            dust.Sprite = BoardArt.Dust;
            dust.Seed = 41 + i;
            dust.MaxParticles = 40;
            dust.RateOverTime = 2.2f;
            dust.Lifetime = new FloatRange(9f, 15f);
            dust.StartSpeed = new FloatRange(6f, 34f);
            dust.Spread = 360f;
            dust.StartSize = new FloatRange(3f, 8f);
            dust.EndSizeFactor = 0.6f;
            dust.StartColor = new Color(1f, 0.86f, 0.62f, 0.55f);
            dust.EndColor = new Color(1f, 0.86f, 0.62f, 0f);
            dust.Gravity = new Vector2(0f, -1.5f);
            dust.Play();
            for (var step = 0; step < 120; step++)
                dust.Simulate(0.1f);
            rest.AddDust(dust);
        }
    }
}
