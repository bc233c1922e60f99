using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The template "UI/InterludeUI": the desktop's rewarded interlude over the night board. A case file lies
/// open with a leaf that turns, a red ring closes around the seconds left, and a quiet stamp skips.
/// </summary>
public static class InterludeTemplates
{
    public const string Path = "UI/" + InterludeUI.PanelName;

    private const int RingPixels = 256;

    private static readonly Color Manila = Color.FromBytes(0xC9, 0xA8, 0x6A);
    private static readonly Color DarkManila = Color.FromBytes(0x9E, 0x80, 0x4C);

    // A white band of a full turn, tinted by its images: the track and the progress share it.
    private static readonly Lazy<Sprite> RingArt = new(static () => RingCanvas().ToSprite("InterludeRing"));

    /// <summary>Registers the template with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(Path, Build);
    }

    /// <summary>Builds a fresh copy. The panel class is attached by the panel manager.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(InterludeUI.PanelName) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        // The felt, opaque: the interlude takes the whole screen, and the board under it is out of reach.
        var felt = PanelTemplates.Fill(PanelTemplates.Stretched("Backdrop", root), Color.White, touches: true);
        felt.Sprite = BoardArt.Felt;
        SceneTemplates.BuildVignette().SetParent(root);

        var caption = PanelTemplates.Centred(InterludeUI.CaptionName, root, new Vector2(900, 80), new Vector2(0, 700));
        PanelTemplates.Label(caption, InterludeUI.Caption, 44, PanelTemplates.Paper);

        BuildCaseFile(root);
        BuildRing(root);

        var skip = PanelTemplates.LabelledButton(InterludeUI.SkipButtonName, root, InterludeUI.SkipLabel, PanelTemplates.Charcoal, new Vector2(300, 110), new Vector2(0, -800));
        skip.SceneObject.AddBehaviour<CanvasGroup>();
        return root;
    }

    // The folder: a back cover, two sheets resting on it, and the leaf that turns over them.
    private static void BuildCaseFile(SceneObject root)
    {
        var size = new Vector2(660, 820);
        var file = PanelTemplates.Centred(InterludeUI.CaseFileName, root, size, new Vector2(0, 150));
        file.LocalEulerAngles = new Vector3(0f, 0f, -2f);
        PanelTemplates.SheetShadow("FileShadow", file, size, Vector2.Zero);
        var cover = PanelTemplates.Centred("Cover", file, size, Vector2.Zero);
        var coverImage = cover.AddBehaviour<Image>();
        coverImage.Sprite = CardArt.Paper;
        coverImage.Type = ImageType.Sliced;
        coverImage.Color = Manila;
        coverImage.RaycastTarget = false;
        var tab = PanelTemplates.Centred("Tab", file, new Vector2(220, 70), new Vector2(150, (size.Y / 2) + 20));
        var tabImage = PanelTemplates.Fill(tab, DarkManila);
        tabImage.Sprite = CardArt.Paper;
        tabImage.Type = ImageType.Sliced;
        PanelTemplates.Label(PanelTemplates.Stretched("Text", tab), "案卷", 34, PanelTemplates.Ink);

        var pageSize = size - new Vector2(80, 90);
        Page("Sheet2", file, pageSize, new Vector2(10, -8), 1.5f);
        Page("Sheet1", file, pageSize, new Vector2(-4, -2), -0.8f);
        var leaf = Page(InterludeUI.LeafName, file, pageSize, Vector2.Zero, 0f);
        // The leaf turns about its left edge, as a page of a file held at its spine.
        leaf.Pivot = new Vector2(0f, 0.5f);
        leaf.AnchoredPosition = new Vector2(-pageSize.X / 2, 0);
        var text = PanelTemplates.Centred(InterludeUI.LeafTextName, leaf, new Vector2(pageSize.X - 80, 80), new Vector2(0, (pageSize.Y / 2) - 90));
        PanelTemplates.Label(text, InterludeUI.Leaves[0], 40, PanelTemplates.Accent);
        PanelTemplates.Clip(file, size);
    }

    // A sheet of the file with the grey strokes of typed lines on it.
    private static SceneObject Page(string name, SceneObject file, Vector2 size, Vector2 at, float tilt)
    {
        var page = PanelTemplates.Centred(name, file, size, at);
        page.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        var paper = page.AddBehaviour<Image>();
        paper.Sprite = CardArt.Paper;
        paper.Type = ImageType.Sliced;
        paper.RaycastTarget = false;
        var ink = new Color(0.23f, 0.2f, 0.17f, 0.45f);
        for (var line = 0; line < 9; line++)
        {
            // Lines of uneven length, as typed notes end where their sentence does.
            var width = (size.X - 120) * (0.55f + (0.45f * (((line * 37) % 11) / 10f)));
            var stroke = new SceneObject("Line" + line, page)
            {
                AnchorMin = new Vector2(0f, 1f),
                AnchorMax = new Vector2(0f, 1f),
                Pivot = new Vector2(0f, 0.5f),
                SizeDelta = new Vector2(width, 10),
                AnchoredPosition = new Vector2(60, -190 - (line * 56)),
            };
            PanelTemplates.Fill(stroke, ink);
        }

        return page;
    }

    // The ring: a faint track, the red of the thread growing clockwise from the top, the seconds inside.
    private static void BuildRing(SceneObject root)
    {
        var ring = PanelTemplates.Centred(InterludeUI.RingName, root, new Vector2(200, 200), new Vector2(0, -480));
        var track = ring.AddBehaviour<Image>();
        track.Sprite = RingArt.Value;
        track.Color = new Color(1f, 1f, 1f, 0.18f);
        track.RaycastTarget = false;
        var progress = PanelTemplates.Stretched(InterludeUI.ProgressName, ring);
        var fill = progress.AddBehaviour<Image>();
        fill.Sprite = RingArt.Value;
        fill.Color = PanelTemplates.Accent;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = true;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var seconds = PanelTemplates.Stretched(InterludeUI.SecondsName, ring);
        PanelTemplates.Label(seconds, "5", 56, PanelTemplates.Paper);
    }

    private static ArtCanvas RingCanvas()
    {
        var canvas = new ArtCanvas(RingPixels, RingPixels);
        var centre = (RingPixels - 1) / 2f;
        const float outer = 124f;
        const float inner = 104f;
        var white = new Vector3(255f, 255f, 255f);
        for (var y = 0; y < RingPixels; y++)
        {
            for (var x = 0; x < RingPixels; x++)
            {
                var r = MathF.Sqrt(ArtCanvas.Square(x - centre) + ArtCanvas.Square(y - centre));
                var coverage = ArtCanvas.Coverage(MathF.Max(r - outer, inner - r));
                if (coverage > 0f)
                    canvas.Over(x, y, white, coverage);
            }
        }

        return canvas;
    }
}
