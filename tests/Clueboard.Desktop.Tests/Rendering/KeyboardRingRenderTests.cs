/*
 * Checks the keyboard's focus and lift marks by counting coloured pixels in rendered frames. The
 * test opens a board, moves the focus, steps the scene and has the fixture draw it, then
 * RingPixels counts matching pixels around a card's screen position. The second picture carries on
 * from the same scene, so its steps build on the state the first half left.
 */
using Clueboard.Board;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>The keyboard's rings drawn by the real renderer: the warm focus ring, and a lifted card's chalk-blue ring beside it.</summary>
[Collection(RenderFixture.CollectionName)]
public sealed class KeyboardRingRenderTests(RenderFixture fixture)
{
    private const int Width = 540;
    private const int Height = 960;

    [Fact]
    public async Task The_focus_ring_glows_warm_around_its_card_and_a_lifted_card_rings_blue()
    {
        using var board = BoardScene.Start(fixture.Fonts);
        board.Open(50);
        var play = board.Board.SceneObject.GetBehaviour<KeyboardPlay>()!;
        var focused = board.Card(55);
        play.SetFocus(focused);
        board.Step(5);

        var frame = await fixture.DrawSceneAsync(board.Host, Width, Height, ShotPath("keyboard-focus"));
        var at = board.ScreenPixel(focused);
        var warm = RingPixels(frame, at, IsWarm);
        frame.Check(warm > 60, "keyboard-focus", $"only {warm} warm ring pixels around the focused card");

        var lifted = board.Card(51);
        play.PickOrPlace(lifted);
        // The focus moves off the lifted card so that one frame holds both rings on different
        // cards: blue round 51, warm round 52.
        play.SetFocus(board.Card(52));
        board.Step(5);
        frame = await fixture.DrawSceneAsync(board.Host, Width, Height, ShotPath("keyboard-pick"));
        var blue = RingPixels(frame, board.ScreenPixel(lifted), IsChalk);
        frame.Check(blue > 60, "keyboard-pick", $"only {blue} chalk-blue ring pixels around the lifted card");
        var focus = RingPixels(frame, board.ScreenPixel(board.Card(52)), IsWarm);
        frame.Check(focus > 60, "keyboard-pick", $"only {focus} warm ring pixels around the chosen target");
        frame.Save("keyboard-pick-last");
    }

    // A band just outside the card's paper: the rectangle around it less the paper itself.
    private static int RingPixels(Frame frame, (int X, int Y) at, Func<XnaColor, bool> test) =>
        frame.Count(at.X - 110, at.Y - 60, at.X + 110, at.Y + 60, test) - frame.Count(at.X - 40, at.Y - 12, at.X + 40, at.Y + 12, test);

    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    /// <summary>
    /// The gap between red and blue shuts out white and grey: (255, 200, 100) passes, (255, 255,
    /// 255) fails. No pixel passes both colour tests, since this one needs blue below 140 and
    /// IsChalk needs it above 170.
    /// </summary>
    private static bool IsWarm(XnaColor c) => c.R > 170 && c.G > 110 && c.B < 140 && c.R > c.B + 70;

    private static bool IsChalk(XnaColor c) => c.B > 170 && c.G > 120 && c.B > c.R + 40;
}
