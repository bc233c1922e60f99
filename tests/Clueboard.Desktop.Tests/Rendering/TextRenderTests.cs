/*
 * Renders small text scenes through the shared fixture and checks the pixels that come back. Each
 * test builds a TestScene, adds labels, awaits a frame from the fixture, and then reads it as a
 * pattern string, an ink count, ink bounds or peak colour channels. The layout reports positions
 * relative to a label's lower-left corner, so tests add the label's own position to reach frame
 * pixels, with y growing upward. Expected places come from the same layout the label holds after
 * rendering, so layout is read only once a frame has been drawn.
 */
using System.Numerics;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.Rendering;

[Collection(RenderFixture.CollectionName)]
public sealed class TextRenderTests(RenderFixture fixture)
{
    private const int Size = 48;

    // A private-use character: no font has it, so it draws as the replacement box.
    private const string Missing = "\uE000";

    [Fact]
    public async Task Chinese_glyphs_draw_as_themselves_and_not_as_the_missing_glyph_box()
    {
        var (glyph, otherGlyph, box, frame) = await GlyphPatterns(fixture.Fonts, renderer: null);

        frame.Check(Ink(glyph) > 40, "glyphs", "'线' leaves ink");
        frame.Check(Ink(box) > 40, "glyphs", "a missing character draws a visible box, not nothing");
        frame.Check(glyph != box, "glyphs", "'线' draws the same pixels as the missing-glyph box: the font lacks Chinese");
        frame.Check(glyph != otherGlyph, "glyphs", "'线' and '索' draw the same pixels");
    }

    [Fact]
    public async Task With_a_latin_only_font_the_same_check_sees_boxes()
    {
        // The control for the test above: a face without Chinese draws '线' exactly as it draws the box.
        using var folder = new TempFolder();
        // The Latin-only face is stored under the Chinese face's file name, so a library built on
        // this folder gets it in that face's place.
        TestFonts.WriteTo(folder.Path, "NotoSansSC-Regular.ttf", TestFonts.LatinOnly());
        using var fonts = new FontLibrary(folder.Path, new PlatformLog { WriteToConsole = false });
        // The scene measures with these fonts, so drawing needs a renderer built on the same
        // library rather than the fixture's fonts.
        var renderer = await fixture.CreateRendererAsync(new PlatformLog { WriteToConsole = false }, fonts);
        try
        {
            var (glyph, _, box, frame) = await GlyphPatterns(fonts, renderer);

            // Two blank patterns would also be equal, so the comparison below proves something
            // only once the box is known to leave ink.
            frame.Check(Ink(box) > 40, "latin-only", "the box is drawn");
            frame.Check(glyph == box, "latin-only", "a font without '线' should draw it as the box");
        }
        finally
        {
            // Awaited here so the renderer is gone before the using declarations dispose the fonts
            // and then the folder.
            await fixture.RunAsync(_ => renderer.Dispose());
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public async Task Glyphs_stand_on_the_layout_baseline_and_fill_the_measured_width(float canvasScale)
    {
        var scene = new TestScene(fixture.Fonts);
        var canvas = scene.Canvas.GetBehaviour<Canvas>()!;
        canvas.ScaleFactor = canvasScale;
        var label = scene.Label("title", 20, 60, 280, 80, "线索板", 40);
        await fixture.RenderAsync(scene.Host);
        // The second frame is the one measured, after the changed canvas scale has been through a
        // whole frame.
        var frame = await fixture.RenderAsync(scene.Host);

        var line = label.Layout.Lines[0];
        var name = $"baseline-{canvasScale}";
        var (left, bottom, right, top) = InkBounds(frame, 0, 0, frame.Width, frame.Height);
        var s = canvasScale;
        // The canvas covers the screen, so its point (x, y) is screen pixel (x, y) × scale.
        var originX = 20 * s;
        var originY = 60 * s;
        // Baseline is measured up from the label's bottom edge in canvas units, so it is scaled
        // before the origin is added. At scale 1.5 the origin is (30, 90) and one em is 60 pixels.
        var baseline = originY + (line.Baseline * s);
        var size = 40 * s;
        frame.Check(Math.Abs(left - originX) <= 0.15f * size, name, $"ink starts at x {left}, the label at {originX}");
        // The last inked column is inclusive, so one is added to compare edges. Each of the three
        // characters advances one em: at scale 1 the end is 20 + 120 = 140, give or take 6 pixels.
        frame.Check(Math.Abs(right + 1 - (originX + (3 * size))) <= 0.15f * size, name, $"ink ends at x {right}; three ems end at {originX + (3 * size)}");
        // Strokes may dip below the baseline by up to a fifth of an em, 8 pixels at scale 1, but
        // ink must reach the baseline.
        frame.Check(bottom <= baseline && bottom >= baseline - (0.2f * size), name, $"ink bottom {bottom} against baseline {baseline}");
        frame.Check(top >= baseline + (0.6f * size) && top <= originY + (line.Top * s), name, $"ink top {top}: baseline {baseline}, line top {originY + (line.Top * s)}");
    }

    /// <summary>
    /// A limit of -1 shows everything, while 0 shows nothing. The string holds one digit per
    /// character, 1 for drawn.
    /// </summary>
    [Theory]
    [InlineData(-1, "111")]
    [InlineData(0, "000")]
    [InlineData(1, "100")]
    [InlineData(2, "110")]
    public async Task A_typewriter_limit_draws_only_the_first_characters(int maxVisible, string drawn)
    {
        var scene = new TestScene(fixture.Fonts);
        var label = scene.Label("page", 20, 100, 400, 80, "线索板", Size);
        label.MaxVisibleCharacters = maxVisible;

        var frame = await fixture.RenderAsync(scene.Host);

        var seen = "";
        for (var i = 0; i < 3; i++)
        {
            // The layout still gives rectangles for characters beyond the limit, which lets the
            // test look for ink where hidden ones would stand.
            var r = label.Layout.GetCharacterRect(i);
            seen += Ink(frame, 20 + (int)r.X, 100 + (int)r.Y, 20 + (int)r.XMax, 100 + (int)r.YMax) > 20 ? '1' : '0';
        }

        frame.Check(seen == drawn, $"typewriter-{maxVisible}", $"characters drawn: {seen}, expected {drawn}");
    }

    [Fact]
    public async Task A_colour_tag_replaces_the_label_colour_and_a_group_fades_both()
    {
        var scene = new TestScene(fixture.Fonts);
        var group = scene.Rect("group", 0, 0, RenderFixture.Width, RenderFixture.Height);
        var fade = group.AddBehaviour<CanvasGroup>();
        var label = scene.Label("hint", 20, 100, 400, 80, "<color=#FF0000>线</color>线", Size, new Color(0, 1, 0), group);
        await fixture.RenderAsync(scene.Host);

        for (var pass = 0; pass < 2; pass++)
        {
            fade.Alpha = pass == 0 ? 1f : 0.5f;
            var frame = await fixture.RenderAsync(scene.Host);
            // Indexes count visible characters, not tag text, so 0 is the tagged glyph and 1 the
            // plain one.
            var first = label.Layout.GetCharacterRect(0);
            var second = label.Layout.GetCharacterRect(1);
            var (redInFirst, greenInFirst) = Channels(frame, first);
            var (redInSecond, greenInSecond) = Channels(frame, second);
            // Half of 255 is 127.5, rounded to 128; the tolerance of 4 accepts 124 to 132.
            var top = pass == 0 ? 255 : 128;
            var name = $"colour-tag-{fade.Alpha}";
            frame.Check(Math.Abs(redInFirst - top) <= 4 && greenInFirst == 0, name, $"tagged glyph: red up to {redInFirst}, green {greenInFirst}");
            frame.Check(Math.Abs(greenInSecond - top) <= 4 && redInSecond == 0, name, $"plain glyph: green up to {greenInSecond}, red {redInSecond}");
        }

        (int Red, int Green) Channels(Frame f, RectF r)
        {
            // Takes the peak of each channel, because antialiased edge pixels are dimmer than the
            // glyph's solid strokes.
            int red = 0, green = 0;
            for (var y = 100 + (int)r.Y; y < 100 + (int)r.YMax; y++)
            {
                for (var x = 20 + (int)r.X; x < 20 + (int)r.XMax; x++)
                {
                    red = Math.Max(red, f.At(x, y).R);
                    green = Math.Max(green, f.At(x, y).G);
                }
            }

            return (red, green);
        }
    }

    [Fact]
    public async Task A_rotated_label_draws_rotated()
    {
        var scene = new TestScene(fixture.Fonts);
        var label = scene.Label("note", 0, 0, 200, 60, "线索板线索", 36);
        label.Wrap = false;
        label.SceneObject.Pivot = new Vector2(0.5f, 0.5f);
        label.SceneObject.AnchoredPosition = new Vector2(240, 180);
        label.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var frame = await fixture.RenderAsync(scene.Host);

        var (left, bottom, right, top) = InkBounds(frame, 0, 0, frame.Width, frame.Height);
        // Five characters at size 36 run about 180 pixels, so a quarter turn makes the ink tall
        // and about one em wide; unrotated text fails both limits.
        frame.Check(top - bottom > 150 && right - left < 60, "rotated-label", $"ink spans x {left}..{right}, y {bottom}..{top}");
    }

    private static int Ink(string pattern) => pattern.Count(c => c == '1');

    private static int Ink(Frame frame, int x0, int y0, int x1, int y1) => frame.Count(x0, y0, x1, y1, c => Frame.Brightness(c) > 96);

    private static (int Left, int Bottom, int Right, int Top) InkBounds(Frame frame, int x0, int y0, int x1, int y1)
    {
        // With no ink these starting values are returned unchanged, and the range checks in the
        // callers then fail.
        int left = int.MaxValue, bottom = int.MaxValue, right = int.MinValue, top = int.MinValue;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (Frame.Brightness(frame.At(x, y)) <= 96)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                bottom = Math.Min(bottom, y);
                top = Math.Max(top, y);
            }
        }

        return (left, bottom, right, top);
    }

    /// <summary>Draws '线', '索' and a missing character in separate labels and returns each one's pixel pattern.</summary>
    private async Task<(string Glyph, string Other, string Box, Frame Frame)> GlyphPatterns(FontLibrary fonts, Renderer? renderer)
    {
        var scene = new TestScene(fonts);
        // Labels start 120 pixels apart and are 100 wide, so no pattern window takes in a
        // neighbour's ink.
        var labels = new[]
        {
            scene.Label("glyph", 20, 100, 100, 100, "线", Size),
            scene.Label("other", 140, 100, 100, 100, "索", Size),
            scene.Label("box", 260, 100, 100, 100, Missing, Size),
        };
        var frame = await fixture.RenderAsync(scene.Host, renderer);
        var patterns = new string[3];
        for (var i = 0; i < 3; i++)
        {
            var o = labels[i].SceneObject.AnchoredPosition;
            // The same box relative to each label, so equal drawings give equal patterns.
            patterns[i] = frame.Pattern((int)o.X, (int)o.Y, (int)o.X + 100, (int)o.Y + 100);
        }

        return (patterns[0], patterns[1], patterns[2], frame);
    }
}
