using Velkor;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// The real game scene drawn by the real renderer: a root card with its ring of eight children and their
/// threads, one card held over another (which grows and glows as the drop target), and a hint typed in the bar.
/// </summary>
[Collection(RenderFixture.CollectionName)]
public sealed class BoardRenderTests(RenderFixture fixture)
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Where the board picture is left for a look.</summary>
    public static string BoardShotPath => Path.Combine(AppContext.BaseDirectory, "screenshots", "board.png");

    [Fact]
    public async Task A_board_shows_paper_cards_threads_the_drop_target_and_a_typed_hint()
    {
        using var board = BoardScene.Start(fixture.Fonts);
        var root = board.Open(50);
        var held = board.Card(51);
        var target = board.Card(52);
        board.Hold(held, target);
        MsgManger.Instance.SendMsg(MsgName.UpdateTips, 70);
        board.Step(120);

        Assert.True(target.m_IsCovered);
        var frame = await fixture.DrawSceneAsync(board.Host, Width, Height, BoardShotPath);

        var rootAt = board.ScreenPixel(root);
        var paper = frame.Count(rootAt.X - 40, rootAt.Y - 15, rootAt.X + 40, rootAt.Y + 15, c => c.R > 200 && c.G > 185 && c.B > 150);
        frame.Check(paper > 1200, "board", $"only {paper} paper pixels on the root card");
        var caption = frame.Count(rootAt.X - 40, rootAt.Y - 15, rootAt.X + 40, rootAt.Y + 15, c => c.R > 90 && c.G < 80 && c.B < 70);
        frame.Check(caption > 40, "board", $"only {caption} red-brown caption pixels on the opened root card");

        // Red thread between the root and the child straight below it (child 55).
        var below = board.ScreenPixel(board.Card(55));
        var threadPixels = frame.Count(below.X - 6, below.Y + 20, below.X + 6, rootAt.Y - 20, IsThread);
        frame.Check(threadPixels > 10, "board", $"only {threadPixels} thread pixels between the root and the card below it");

        // The drop target glows warm around its edge.
        var targetAt = board.ScreenPixel(target);
        var glow = frame.Count(targetAt.X - 90, targetAt.Y - 60, targetAt.X + 90, targetAt.Y + 60, IsGlow);
        frame.Check(glow > 30, "board", $"only {glow} glow pixels around the drop target");

        // The hint bar at the foot of the screen holds dark typed text on paper.
        var ink = frame.Count(60, 20, Width - 60, 140, c => Frame.Brightness(c) < 90);
        var strip = frame.Count(60, 20, Width - 60, 140, c => c.R > 170 && c.G > 150);
        frame.Check(strip > 2000 && ink > 50, "board", $"hint bar: {strip} paper and {ink} ink pixels");
        frame.Save("board-last");
    }

    private static bool IsThread(XnaColor c) => c.R > 110 && c.G < 90 && c.B < 90;

    private static bool IsGlow(XnaColor c) => c.R > 150 && c.G > 100 && c.B < 120 && c.R > c.B + 60;
}
