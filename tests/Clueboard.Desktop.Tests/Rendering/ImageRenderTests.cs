/*
 * Draws small scenes with the real renderer and checks the result by single pixels, pixel counts
 * or the number of draw calls. A test fills a TestScene, awaits the fixture's RenderAsync and
 * probes the Frame it gets back, in engine coordinates with y growing upwards. Rectangles are
 * given by their lower left corner and size, and a child's corner counts from its parent's.
 * Nothing is drawn behind the scenes, so black means not covered.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.Templates;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. The draw-call tests depend on that: they
/// render first and read LastDrawCalls from the shared renderer in a second step, and another
/// test's frame in between would change the number.
/// </summary>
[Collection(RenderFixture.CollectionName)]
public sealed class ImageRenderTests(RenderFixture fixture)
{
    /// <summary>
    /// The colour of a pixel that nothing covers; probes just outside a shape compare with it.
    /// </summary>
    private static readonly XnaColor Black = new(0, 0, 0);
    private static readonly XnaColor Red = new(255, 0, 0);
    private static readonly XnaColor Blue = new(0, 0, 255);
    private static readonly XnaColor White = new(255, 255, 255);

    [Fact]
    public async Task A_tinted_rectangle_covers_exactly_its_pixels_counted_from_the_bottom()
    {
        var scene = new TestScene();
        // Covers x 40 to 139 and y 30 to 79: the start is included, and start plus size is the
        // first pixel outside. The probes below sit on both sides of these limits.
        scene.Image("box", 40, 30, 100, 50, new Color(1, 0, 0));

        var frame = await fixture.RenderAsync(scene.Host);

        (int X, int Y, bool Inside)[] probes =
        [
            (40, 30, true), (139, 79, true), (90, 55, true),
            (39, 30, false), (140, 30, false), (40, 29, false), (40, 80, false),
        ];
        foreach (var (x, y, inside) in probes)
            frame.CheckPixel(x, y, inside ? Red : Black, nameof(A_tinted_rectangle_covers_exactly_its_pixels_counted_from_the_bottom));
    }

    [Fact]
    public async Task A_rotated_thin_image_draws_rotated()
    {
        var scene = new TestScene();
        var line = scene.Image("thread", 0, 0, 80, 4, new Color(1, 0, 0));
        // The image turns about its pivot, so the pivot goes to the middle and the position then
        // names the centre of the line.
        line.SceneObject.Pivot = new Vector2(0.5f, 0.5f);
        line.SceneObject.AnchoredPosition = new Vector2(240, 180);
        // After a quarter turn the 80 × 4 line stands upright, 40 pixels up and down from (240,
        // 180) and 2 to either side. So 30 above and below is red, while 30 to the right and 45
        // above are black.
        line.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var frame = await fixture.RenderAsync(scene.Host);

        const string name = nameof(A_rotated_thin_image_draws_rotated);
        frame.CheckPixel(240, 180 + 30, Red, name);
        frame.CheckPixel(240, 180 - 30, Red, name);
        frame.CheckPixel(240 + 30, 180, Black, name);
        frame.CheckPixel(240, 180 + 45, Black, name);
    }

    /// <summary>
    /// In the third row the borders need 3 + 3 = 6 pixels but have 4, so each shrinks to 3 × 4 / 6
    /// = 2 and no blue is left between them.
    /// </summary>
    [Theory]
    [InlineData(120, 60, 1f, 3)] // stretched: the border keeps its 3 pixels
    [InlineData(120, 60, 2f, 6)] // the multiplier scales the border
    [InlineData(4, 60, 1f, 2)] // narrower than both borders: they shrink in proportion and meet
    public async Task A_sliced_image_keeps_its_border_width_however_it_is_stretched(int width, int height, float multiplier, int border)
    {
        // 12 × 12: a 3-pixel red frame around blue.
        var texture = TestScene.Pixels("frame", 12, 12, (x, y) => x < 3 || y < 3 || x >= 9 || y >= 9 ? new Color(1, 0, 0) : new Color(0, 0, 1));
        var scene = new TestScene();
        var image = scene.Image("card", 100, 100, width, height, Color.White);
        // The border is given in texture pixels and matches the red frame, so the blue centre is
        // the only part that stretches in both directions.
        image.Sprite = new Sprite("frame", texture, border: new Vector4(3, 3, 3, 3));
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = multiplier;

        var frame = await fixture.RenderAsync(scene.Host);

        var name = $"sliced-{width}x{height}-{multiplier}";
        var midY = 100 + (height / 2);
        frame.CheckPixel(99, midY, Black, name);
        frame.CheckPixel(100, midY, Red, name);
        // Next to the seam between border and centre the wider tolerance leaves room for red and
        // blue to mix a little; the outer edges are held to the strict one.
        frame.CheckPixel(100 + border - 1, midY, Red, name, tolerance: 40);
        frame.CheckPixel(100 + width - border, midY, Red, name, tolerance: 40);
        frame.CheckPixel(100 + width - 1, midY, Red, name);
        frame.CheckPixel(100 + width, midY, Black, name);
        // Skipped when the borders meet: with width 4 and border 2 there is no centre to probe.
        // For 120 × 60 at multiplier 1, blue starts at x = 103, and the top border begins at y =
        // 157 with blue at 156 below it.
        if (width > 2 * border)
        {
            var midX = 100 + (width / 2);
            frame.CheckPixel(100 + border, midY, Blue, name, tolerance: 40);
            frame.CheckPixel(midX, midY, Blue, name);
            frame.CheckPixel(midX, 100 + height - border, Red, name, tolerance: 40);
            frame.CheckPixel(midX, 100 + height - border - 1, Blue, name, tolerance: 40);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 110, 150, 140, 150)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 190, 150, 160, 150)]
    [InlineData(FillMethod.Vertical, 0, true, 0.3f, 150, 110, 150, 140)]
    [InlineData(FillMethod.Vertical, 1, true, 0.3f, 150, 190, 150, 160)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 125, 125, 175, 125)] // from the bottom, clockwise: the lower left quarter
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 175, 125, 125, 125)] // counter-clockwise: the lower right
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 175, 175, 125, 175)] // from the top, clockwise: the upper right
    [InlineData(FillMethod.Radial360, 0, true, 0.6f, 125, 175, 175, 125)] // past half a turn: the upper left is in, the lower right not yet
    public async Task A_filled_image_shows_its_share_from_its_origin(FillMethod method, int origin, bool clockwise, float amount, int inX, int inY, int outX, int outY)
    {
        var scene = new TestScene();
        // The square runs from 100 to 199 both ways. A horizontal fill of 0.3 from origin 0 covers
        // x 100 to 129, so 110 is in and 140 out; from origin 1 it covers 170 to 199, so 190 is in
        // and 160 out. No sprite is set, so the fill has to work on a plain image too.
        var image = scene.Image("timer", 100, 100, 100, 100, Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        var frame = await fixture.RenderAsync(scene.Host);

        var name = $"fill-{method}-{origin}-{clockwise}-{amount}";
        frame.CheckPixel(inX, inY, White, name);
        frame.CheckPixel(outX, outY, Black, name);
    }

    [Fact]
    public async Task Preserve_aspect_fits_the_sprite_inside_the_rectangle_around_the_pivot()
    {
        var texture = TestScene.Pixels("wide", 40, 20, (_, _) => Color.White);
        var scene = new TestScene();
        var image = scene.Image("photo", 0, 0, 100, 100, Color.White);
        image.SceneObject.Pivot = new Vector2(0.5f, 0.5f);
        image.SceneObject.AnchoredPosition = new Vector2(150, 150);
        image.Sprite = new Sprite("wide", texture);
        // The 2:1 sprite fits the 100 × 100 square at 100 × 50, centred on the pivot, which leaves
        // y 125 to 174 covered. Stretched over the whole square, the probes at 123 and 177 would
        // be white.
        image.PreserveAspect = true;

        var frame = await fixture.RenderAsync(scene.Host);

        const string name = nameof(Preserve_aspect_fits_the_sprite_inside_the_rectangle_around_the_pivot);
        frame.CheckPixel(101, 150, White, name);
        frame.CheckPixel(150, 126, White, name);
        frame.CheckPixel(150, 123, Black, name);
        frame.CheckPixel(150, 177, Black, name);
    }

    [Fact]
    public async Task Canvas_group_and_tint_alpha_blend_over_what_is_below()
    {
        var scene = new TestScene();
        var panel = scene.Rect("panel", 0, 0, 200, 200);
        // The group's alpha reaches its children: white at half alpha over black gives about 128
        // on each channel.
        panel.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        scene.Image("faded", 10, 10, 50, 50, Color.White, panel);
        scene.Image("blue", 100, 10, 50, 50, new Color(0, 0, 1));
        // Covers the same square as the blue image and is drawn after it, so half red mixes with
        // half of the blue below, giving about (128, 0, 127). Drawn in the other order, the opaque
        // blue would hide it.
        scene.Image("glass", 100, 10, 50, 50, new Color(1, 0, 0, 0.5f));

        var frame = await fixture.RenderAsync(scene.Host);

        const string name = nameof(Canvas_group_and_tint_alpha_blend_over_what_is_below);
        frame.CheckPixel(30, 30, new XnaColor(128, 128, 128), name);
        frame.CheckPixel(120, 30, new XnaColor(128, 0, 127), name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Texture_alpha_is_premultiplied_whether_it_comes_from_a_file_or_from_pixels(bool fromFile)
    {
        // Left half: red at half alpha. Right half: fully transparent green, which must leave no trace.
        var rgba = new byte[4 * 2 * 4];
        for (var i = 0; i < 8; i++)
        {
            // Columns 0 and 1 of each row are the left half. Both rows are alike, so the result
            // does not depend on which row is on top.
            var left = i % 4 < 2;
            rgba[(i * 4) + 0] = (byte)(left ? 255 : 0);
            rgba[(i * 4) + 1] = (byte)(left ? 0 : 255);
            rgba[(i * 4) + 3] = (byte)(left ? 128 : 0);
        }

        // Declared outside the branch so that the file is still there when the renderer reads it
        // further down.
        using var folder = new TempFolder();
        Texture texture;
        if (fromFile)
        {
            var path = folder.Sub("glass.png");
            File.WriteAllBytes(path, PngFile.Encode(4, 2, rgba));
            texture = new Texture("glass", 4, 2) { SourcePath = path };
        }
        else
        {
            texture = new Texture("glass", 4, 2) { Pixels = rgba };
        }

        var scene = new TestScene();
        scene.Image("glass", 100, 100, 80, 40, Color.White).Sprite = new Sprite("glass", texture);

        var frame = await fixture.RenderAsync(scene.Host);

        var name = $"premultiplied-{(fromFile ? "file" : "pixels")}";
        // Red 255 at alpha 128 comes out as 128 over black.
        frame.CheckPixel(110, 120, new XnaColor(128, 0, 0), name);
        // Transparent green that kept its 255 would be added to the background when blended as
        // premultiplied and show up here.
        frame.CheckPixel(170, 120, Black, name);
    }

    [Fact]
    public async Task Code_made_pixels_upload_again_only_when_the_version_changes()
    {
        var pixels = new byte[] { 255, 0, 0, 255 };
        // The texture works on this very array, so the edits below reach it without a new
        // assignment.
        var texture = new Texture("swatch", 1, 1) { Pixels = pixels };
        var scene = new TestScene();
        scene.Image("swatch", 100, 100, 20, 20, Color.White).Sprite = new Sprite("swatch", texture);
        const string name = nameof(Code_made_pixels_upload_again_only_when_the_version_changes);

        (await fixture.RenderAsync(scene.Host)).CheckPixel(110, 110, Red, name);

        pixels[0] = 0;
        // The array now holds green, but the version is unchanged, so the next frame must still
        // show the red that was uploaded before.
        pixels[1] = 255;
        (await fixture.RenderAsync(scene.Host)).CheckPixel(110, 110, Red, name);

        texture.Version++;
        (await fixture.RenderAsync(scene.Host)).CheckPixel(110, 110, new XnaColor(0, 255, 0), name);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("pixels")]
    [InlineData("nothing")]
    public async Task A_texture_that_cannot_load_draws_as_a_placeholder_and_is_reported_once(string kind)
    {
        // Three ways to fail: a file that does not exist, 10 bytes where 8 × 8 pixels of four
        // bytes need 256, and a texture with neither path nor pixels.
        var texture = kind switch
        {
            "file" => new Texture("gone", 8, 8) { SourcePath = Path.Combine(Path.GetTempPath(), "no-such-image-" + Guid.NewGuid().ToString("N") + ".png") },
            "pixels" => new Texture("short", 8, 8) { Pixels = new byte[10] },
            _ => new Texture("empty", 8, 8),
        };
        var log = new PlatformLog { WriteToConsole = false };
        // A renderer with its own log, so that the count of errors below takes in nothing from
        // other tests.
        var renderer = await fixture.CreateRendererAsync(log);
        try
        {
            var scene = new TestScene();
            scene.Image("card", 100, 100, 20, 20, Color.White).Sprite = new Sprite("card", texture);

            // Rendered twice on purpose: the second frame meets the same bad texture and must draw
            // the placeholder again without a second error.
            await fixture.RenderAsync(scene.Host, renderer);
            var frame = await fixture.RenderAsync(scene.Host, renderer);

            frame.CheckPixel(110, 110, new XnaColor(255, 0, 255), "placeholder-" + kind);
            Assert.Single(log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains($"'{texture.Name}'"));
        }
        finally
        {
            // Disposal goes through the fixture, as creating and rendering do, and sits in the
            // finally block so that a failed check does not leave the renderer behind.
            await fixture.RunAsync(_ => renderer.Dispose());
        }
    }

    [Fact]
    public async Task A_rect_mask_clips_scrolled_content_to_the_viewport()
    {
        var scene = new TestScene();
        var viewport = scene.Rect("viewport", 100, 100, 100, 100);
        viewport.AddBehaviour<RectMask>();
        // Reaches from y = 0 to 299 in the frame, well past the viewport's 100 to 199 on both
        // sides, so the cuts at 99 and 200 come from the mask alone.
        scene.Image("content", 0, -100, 100, 300, new Color(0, 1, 0), viewport);
        // Starts at (210, 220) in the frame, wholly beyond the viewport's upper right corner; the
        // probe at (250, 230) would be green without the mask.
        scene.Image("outside", 110, 120, 180, 20, new Color(0, 1, 0), viewport);

        var frame = await fixture.RenderAsync(scene.Host);

        const string name = nameof(A_rect_mask_clips_scrolled_content_to_the_viewport);
        var green = new XnaColor(0, 255, 0);
        frame.CheckPixel(150, 100, green, name);
        frame.CheckPixel(150, 199, green, name);
        frame.CheckPixel(150, 99, Black, name);
        frame.CheckPixel(150, 200, Black, name);
        frame.CheckPixel(199, 130, green, name);
        frame.CheckPixel(200, 130, Black, name);
        frame.CheckPixel(250, 230, Black, name);
    }

    [Fact]
    public async Task A_camera_pass_renders_into_a_target_that_a_raw_image_shows_right_side_up()
    {
        var scene = new TestScene();
        var target = new RenderTarget("board", 64, 64);
        var cameraObject = scene.Host.CreateObject("camera");
        var camera = cameraObject.AddBehaviour<Camera>();
        // The orthographic size is half the visible height: 32 units up and down fill the 64
        // pixels.
        camera.OrthographicSize = 32; // one world unit per target pixel
        camera.TargetTexture = target;
        camera.BackgroundColor = new Color(0, 0, 1);
        var top = new SceneObject("top", cameraObject) { SizeDelta = new Vector2(64, 32) };
        // Raised by half its own height, the red image fills the upper half of the camera's view,
        // and the blue background stays visible in the lower half.
        top.LocalPosition = new Vector3(0, 16, 0);
        top.AddBehaviour<Image>().Color = new Color(1, 0, 0);
        scene.Rect("view", 100, 100, 128, 128).AddBehaviour<RawImage>().Texture = target;

        var frame = await fixture.RenderAsync(scene.Host);

        const string name = nameof(A_camera_pass_renders_into_a_target_that_a_raw_image_shows_right_side_up);
        // The view shows the target at twice its size, with the middle at y = 164. An upside-down
        // target would swap the colours at 200 and 130.
        frame.CheckPixel(164, 200, Red, name);
        frame.CheckPixel(164, 130, Blue, name);
        frame.CheckPixel(99, 130, Black, name);
    }

    [Fact]
    public async Task A_render_target_no_camera_drew_into_shows_as_transparent()
    {
        var scene = new TestScene();
        scene.Image("below", 100, 100, 50, 50, new Color(0, 1, 0));
        // Lies exactly over the green image and is drawn after it. An opaque black or a
        // placeholder in place of the empty target would hide the green.
        scene.Rect("view", 100, 100, 50, 50).AddBehaviour<RawImage>().Texture = new RenderTarget("unused", 16, 16);

        var frame = await fixture.RenderAsync(scene.Host);

        frame.CheckPixel(125, 125, new XnaColor(0, 255, 0), nameof(A_render_target_no_camera_drew_into_shows_as_transparent));
    }

    [Fact]
    public async Task A_dissolving_image_breaks_into_fading_pieces_and_is_gone_at_one()
    {
        var scene = new TestScene();
        var image = scene.Image("card", 60, 60, 120, 120, Color.White);
        const int area = 120 * 120;
        const string name = nameof(A_dissolving_image_breaks_into_fading_pieces_and_is_gone_at_one);

        image.Dissolve = 0;
        var whole = await fixture.RenderAsync(scene.Host);
        // Every one of the 14,400 pixels must be pure white, so a dissolve of 0 may not leave even
        // a faint trace.
        whole.Check(whole.Count(60, 60, 180, 180, c => c == White) == area, name + "-0", "at 0 the image is drawn whole");

        image.Dissolve = 0.5f;
        var half = await fixture.RenderAsync(scene.Host);
        // Anything above 8 counts as still drawn. Halfway, between 1,440 and 11,520 pixels must be
        // left, a wide range that holds whatever the pattern of the pieces.
        var lit = half.Count(60, 60, 180, 180, c => c.R > 8);
        // No pixel may keep its full brightness: the pieces have to fade as well as shrink in
        // number.
        var full = half.Count(60, 60, 180, 180, c => c.R > 250);
        half.Check(lit > area / 10 && lit < area * 8 / 10, name + "-0.5", $"half dissolved, {lit} of {area} pixels are still drawn");
        half.Check(full == 0, name + "-0.5", "the pieces that remain are faded");

        image.Dissolve = 1;
        var gone = await fixture.RenderAsync(scene.Host);
        // Looks at the whole frame, not only the card's square, and at the faintest red, so a
        // stray piece outside the square fails too.
        gone.Check(gone.Count(0, 0, gone.Width, gone.Height, c => c.R > 0) == 0, name + "-1", "at 1 nothing is drawn");
    }

    [Fact]
    public async Task Particles_draw_as_soft_dots_where_they_are()
    {
        var scene = new TestScene();
        var emitterObject = scene.Rect("sparks", 240, 180, 10, 10);
        var emitter = emitterObject.AddBehaviour<ParticleEmitter>();
        // With automatic play off, the single particle from Emit(1) is the only one. No speed and
        // a long lifetime keep it in place and alive until the frame is drawn.
        emitter.PlayOnEnable = false;
        emitter.StartSpeed = 0f;
        emitter.StartSize = 24f;
        emitter.Lifetime = 100f;
        emitter.StartColor = new Color(1, 1, 0);
        emitter.Emit(1);

        var frame = await fixture.RenderAsync(scene.Host);

        const string name = nameof(Particles_draw_as_soft_dots_where_they_are);
        var centre = frame.At(240, 180);
        // A size of 24 means a radius of 12 around (240, 180): 10 pixels out is still inside but
        // dimmer than the centre, and 14 pixels out is past the edge.
        var rim = frame.At(240 + 10, 180);
        frame.Check(centre.R > 200 && centre.G > 200 && centre.B < 30, name, $"the dot's centre is {centre}");
        frame.Check(rim.R < centre.R && rim.R > 0, name, $"the dot fades towards its rim ({rim})");
        frame.CheckPixel(240 + 14, 180, Black, name);
    }

    [Fact]
    public async Task Items_sharing_a_texture_draw_in_one_batch_until_a_clip_changes()
    {
        var scene = new TestScene();
        for (var i = 0; i < 40; i++)
            scene.Image("dot" + i, 5 * i, 5, 4, 4, Color.White);
        var masked = scene.Rect("masked", 0, 100, 100, 100);
        masked.AddBehaviour<RectMask>();
        // The mask gives this image a clip that its neighbours do not have. That makes three
        // calls: the 40 dots, this one, and the image after it, which is back to no clip.
        scene.Image("inside", 0, 0, 10, 10, Color.White, masked);
        scene.Image("after", 300, 300, 10, 10, Color.White);

        await fixture.RenderAsync(scene.Host);
        var calls = await fixture.RunAsync(_ => fixture.SharedRenderer!.LastDrawCalls);

        Assert.Equal(3, calls);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(300)]
    [InlineData(3000)]
    public async Task A_board_of_threads_paper_cards_and_labels_draws_in_one_call_whatever_its_number_of_cards(int cards)
    {
        var scene = new TestScene(fixture.Fonts);
        for (var i = 0; i < cards; i++)
        {
            // The integer division gives the row and the remainder the column, 20 cards to a row:
            // card 45 is in column 5 of row 2, at x = 120, y = 44.
            float x = i % 20 * 24, y = i / 20 * 22;
            scene.Image("thread" + i, x, y + 8, 30, 4, Color.White).Sprite = CardArt.Thread;
            var card = scene.Image("card" + i, x, y, 22, 18, Color.White);
            card.Sprite = CardArt.Paper;
            card.Type = ImageType.Sliced;
            scene.Label("label" + i, x + 2, y + 2, 18, 14, "证", 10, Color.Black, card.SceneObject);
        }

        var frame = await fixture.RenderAsync(scene.Host);
        var calls = await fixture.RunAsync(_ => fixture.SharedRenderer!.LastDrawCalls);

        // Art and glyphs take turns card after card; drawn from one page they never switch textures.
        Assert.Equal(1, calls);
        // A single call could also come from a frame that lacks the cards, so one pixel inside the
        // first card, below its thread, must have the light colour of paper.
        var paper = frame.At(16, 6);
        frame.Check(paper.R > 150 && paper.G > 130, nameof(A_board_of_threads_paper_cards_and_labels_draws_in_one_call_whatever_its_number_of_cards), $"the first card's paper shows ({paper})");
    }
}
