/*
 * Tests the pictures that reach the player outside normal play: saved screenshots, the pause menu
 * and the window icon. The scene tests drive a board on the test's own thread, then hand the
 * drawing to the fixture's game thread, which owns the graphics device. DrawAndTake ends in the
 * screenshot key and returns the saved path, while Draw returns the pixels for counting. The icon
 * test needs no board: it decodes the file and passes the bytes to SDL on the game thread.
 */
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Clueboard.UI;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Velkor;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// What the player sees of the window's own pictures: F12 saving the frame into the data folder's
/// screenshots and saying so in the hint bar, the pause menu drawn over a story page, and the window's icon.
/// </summary>
[Collection(RenderFixture.CollectionName)]
public sealed class PlayerScreenshotTests(RenderFixture fixture)
{
    /// <summary>
    /// The size of the render target, not of the fixture's 480 × 360 back buffer. The pixel areas
    /// and thresholds below are worked out for it.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Where the pause menu's picture is left for a look.</summary>
    public static string PauseMenuShotPath => Path.Combine(AppContext.BaseDirectory, "screenshots", "pause-menu.png");

    [Fact]
    public async Task F12_saves_the_frame_into_the_screenshots_folder_and_the_hint_bar_says_where()
    {
        using var data = new TempFolder();
        using var board = BoardScene.Start(fixture.Fonts);
        board.Open(50);
        var now = new DateTime(2026, 12, 24, 23, 56, 0);
        // The clock is frozen, so both screenshots get the same time stamp and the second has to
        // take the "-2" name.
        var key = new ScreenshotKey(data.Path, fixture.Log, () => now);
        var feed = new KeyboardFeed();

        // With no key press yet, drawing a frame must save nothing and give null.
        Assert.Null(await DrawAndTake(board.Host, key));
        feed.Update(new KeyboardState(Keys.F12), board.Host.Input);
        key.Update(feed);
        var first = await DrawAndTake(board.Host, key);
        // An empty keyboard state between the two F12 states releases the key, so the second one
        // counts as a new press and not as a held key.
        feed.Update(new KeyboardState(), board.Host.Input);
        feed.Update(new KeyboardState(Keys.F12), board.Host.Input);
        key.Update(feed);
        var second = await DrawAndTake(board.Host, key);

        Assert.Equal(Path.Combine(data.Path, "screenshots", "clueboard-20261224-235600.png"), first);
        Assert.Equal(Path.Combine(data.Path, "screenshots", "clueboard-20261224-235600-2.png"), second);
        var saved = await fixture.RunAsync(g =>
        {
            using var png = Texture2D.FromFile(g.GraphicsDevice, first!);
            return (png.Width, png.Height);
        });
        // The saved picture has the target's size, which shows that it came from the target passed
        // in and not from the smaller back buffer.
        Assert.Equal((Width, Height), saved);

        board.Step(120);
        // The hint names the later of the two files, by a path relative to the data folder and
        // with a forward slash.
        Assert.Equal("截图已保存：screenshots/clueboard-20261224-235600-2.png", board.Board.tiptext!.Value);
        Assert.True(board.Board.Tip!.ActiveInHierarchy);
    }

    [Fact]
    public async Task The_pause_menu_stands_on_paper_over_the_dimmed_story_page()
    {
        using var board = BoardScene.Start(fixture.Fonts);
        board.Open(50);
        MsgManger.Instance.SendMsg(MsgName.UpdateTips, 70);
        board.Board.page = 1;
        board.Board.OpenBaseUI();
        board.Step(60);
        // Escape is held over one step so that a frame sees it down, then released before the menu
        // is given 30 steps to settle.
        board.Host.Input.KeyDown(Key.Escape);
        board.Step();
        board.Host.Input.KeyUp(Key.Escape);
        board.Step(30);
        Assert.True(UIManager.Instance.IsOpen(PauseUI.PanelName));

        var frame = await Draw(board.Host, PauseMenuShotPath);

        // The sheet's paper in the middle, the red resume button high on it, dimmed felt at the edge.
        var paper = frame.Count((Width / 2) - 150, (Height / 2) + 150, (Width / 2) + 150, (Height / 2) + 200, c => c.R > 200 && c.G > 185 && c.B > 150);
        frame.Check(paper > 3000, "pause-menu", $"only {paper} paper pixels on the menu's sheet");
        var resume = frame.Count((Width / 2) - 120, (Height / 2) + 100, (Width / 2) + 120, (Height / 2) + 130, c => c.R > 120 && c.G < 70 && c.B < 70);
        frame.Check(resume > 1500, "pause-menu", $"only {resume} red pixels of the resume button");
        var felt = frame.Count(0, 0, 20, Height, c => Frame.Brightness(c) < 60);
        // The strip is 20 × 960 = 19200 pixels and nine tenths of it, 17280, must be dim, which
        // leaves room for some brighter specks.
        frame.Check(felt > 20 * Height * 9 / 10, "pause-menu", $"only {felt} dim pixels at the left edge");
    }

    [Fact]
    public async Task The_window_icon_is_the_pinned_cards_and_SDL_takes_it()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, DesktopGame.IconFile));
        var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((256, 256), (image.Width, image.Height));
        // Clear round the rounded corners, opaque in the middle.
        Assert.Equal(0, image.Data[3]);
        // Four bytes per pixel, row by row, with alpha last: pixel (128, 128) is number 32896, so
        // its alpha is byte 131587.
        Assert.Equal(255, image.Data[((128 * 256) + 128) * 4 + 3]);
        Assert.True(await fixture.RunAsync(g => SdlWindow.SetIcon(g.Window.Handle, image.Data, image.Width, image.Height)));
    }

    private async Task<string?> DrawAndTake(GameHost host, ScreenshotKey key)
    {
        host.RunFrame(1f / 60f);
        return await fixture.RunAsync(g =>
        {
            using var target = new RenderTarget2D(g.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
            using var renderer = new Renderer(g.GraphicsDevice, fixture.Fonts, fixture.Log);
            renderer.Draw(host.DrawList, Width, Height, Clueboard.Engine.Color.Black, target);
            // The target is taken off the device before its pixels are read, as a target still
            // being drawn to is not ready to be read back.
            g.GraphicsDevice.SetRenderTarget(null);
            return key.TakeIfAsked(g.GraphicsDevice, target);
        });
    }

    private async Task<Frame> Draw(GameHost host, string savedTo)
    {
        host.RunFrame(1f / 60f);
        var pixels = await fixture.RunAsync(g =>
        {
            using var target = new RenderTarget2D(g.GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
            using var renderer = new Renderer(g.GraphicsDevice, fixture.Fonts, fixture.Log);
            renderer.Draw(host.DrawList, Width, Height, Clueboard.Engine.Color.Black, target);
            g.GraphicsDevice.SetRenderTarget(null);
            var data = new XnaColor[Width * Height];
            target.GetData(data);
            // Saved before the caller's checks run, so a failing test still leaves its picture to
            // look at.
            Screenshots.Save(g.GraphicsDevice, target, savedTo);
            return data;
        });
        return new Frame(Width, Height, pixels);
    }
}
