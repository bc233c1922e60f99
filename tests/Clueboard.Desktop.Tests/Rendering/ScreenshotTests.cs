/*
 * Checks that a saved screenshot matches what was on the back buffer, using a scene that mixes
 * text, slicing, rotation and a radial fill. The test builds the scene with Showcase, renders it
 * through the shared fixture, and saves the PNG inside the frame that also yields the reference
 * pixels. It then loads the file back on the game's thread and compares the two pixel by pixel.
 * Showcase only describes the scene; nothing is drawn until the fixture runs the scene's host.
 */
using System.Numerics;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

[Collection(RenderFixture.CollectionName)]
public sealed class ScreenshotTests(RenderFixture fixture)
{
    /// <summary>Where the showcase picture is left for a look.</summary>
    public static string ShowcasePath => Path.Combine(AppContext.BaseDirectory, "screenshots", "render-showcase.png");

    [Fact]
    public async Task A_screenshot_is_the_back_buffer_as_an_opaque_png_top_row_first()
    {
        var scene = Showcase(fixture.Fonts);
        // A picture left by an earlier run must not pass for this one if saving writes nothing.
        if (File.Exists(ShowcasePath))
            File.Delete(ShowcasePath);
        await fixture.RenderAsync(scene.Host);

        // The save runs in afterDraw, so the file and frame.Pixels come from the same picture.
        var frame = await fixture.RenderAsync(scene.Host, clear: new Color(0.07f, 0.09f, 0.15f), afterDraw: d => Renderer.SaveScreenshot(d, ShowcasePath));
        var saved = await fixture.RunAsync(g =>
        {
            // Loading a texture needs the graphics device, hence the game's thread; the pixels are
            // copied out before the texture is disposed.
            using var png = Texture2D.FromFile(g.GraphicsDevice, ShowcasePath);
            var data = new XnaColor[png.Width * png.Height];
            png.GetData(data);
            return (png.Width, png.Height, data);
        });

        // Equal sizes also keep the index into saved.data within range below.
        Assert.Equal((frame.Width, frame.Height), (saved.Width, saved.Height));
        var differing = 0;
        for (var i = 0; i < frame.Pixels.Length; i++)
        {
            var a = frame.Pixels[i];
            var b = saved.data[i];
            // Colour channels may be off by one, so 229 against 230 passes and 228 counts; alpha
            // must be exactly 255. Both arrays are read at the same index, so a flipped picture
            // would show up as differing pixels.
            if (b.A != 255 || Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1)
                differing++;
        }

        frame.Check(differing == 0, "screenshot", $"{differing} pixels of the saved screenshot differ from the back buffer");
        // This is the centre of the tinted block, which spans 10 to 50 across and 310 to 350 in y,
        // so a blank frame saved faithfully still fails.
        frame.CheckPixel(30, RenderFixture.Height - 30, new XnaColor(230, 60, 40), "screenshot");
    }

    /// <summary>Chinese at two sizes, a tinted block, a sliced paper card, a rotated thread and a radial fill.</summary>
    internal static TestScene Showcase(FontLibrary fonts)
    {
        var scene = new TestScene(fonts);
        const int w = RenderFixture.Width, h = RenderFixture.Height;
        scene.Image("tinted", 10, h - 50, 40, 40, new Color(230 / 255f, 60 / 255f, 40 / 255f));

        // A paper card: a warm centre with a darker 6-pixel edge, stretched to any size by slicing.
        var paper = TestScene.Pixels("paper", 24, 24, (x, y) =>
        {
            // Rim pixels also satisfy the edge test, so rim has to be tested first: x = 1 is rim,
            // x = 4 is edge, and (12, 12) is centre.
            var edge = x < 6 || y < 6 || x >= 18 || y >= 18;
            var rim = x < 2 || y < 2 || x >= 22 || y >= 22;
            return rim ? new Color(0.45f, 0.36f, 0.25f) : edge ? new Color(0.85f, 0.78f, 0.62f) : new Color(0.96f, 0.92f, 0.82f);
        });
        var card = scene.Image("card", 70, 40, 250, 180, Color.White);
        // The border of 6 matches the painted edge, leaving the 12 × 12 centre as the part to
        // stretch.
        card.Sprite = new Sprite("paper", paper, border: new Vector4(6, 6, 6, 6));
        card.Type = ImageType.Sliced;

        scene.Label("title", 86, 130, 220, 86, "线索板", 56, new Color(0.15f, 0.12f, 0.1f));
        scene.Label("body", 86, 50, 220, 80, "夜色中的证据板：拖动卡片，把线索连起来。", 18, new Color(0.25f, 0.2f, 0.17f));

        // The position given here is replaced below; the central pivot makes the strip turn about
        // its middle, by PI / 5, or 36 degrees.
        var thread = scene.Image("thread", 0, 0, 150, 3, new Color(0.75f, 0.1f, 0.1f));
        thread.SceneObject.Pivot = new Vector2(0.5f, 0.5f);
        thread.SceneObject.AnchoredPosition = new Vector2(390, 200);
        thread.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 5);

        var timer = scene.Image("timer", 350, 40, 90, 90, new Color(0.95f, 0.8f, 0.3f));
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        // 0.7 of a full turn is 252 degrees, so the picture holds both filled and empty sectors.
        timer.FillAmount = 0.7f;

        scene.Label("small", 340, h - 40, w - 350, 30, "第一页 · 线索", 14, new Color(0.8f, 0.85f, 0.95f));
        return scene;
    }
}
