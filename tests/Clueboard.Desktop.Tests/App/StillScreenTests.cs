/*
 * Checks when StillScreen lets a frame be skipped. Each case starts from one baseline frame
 * recorded through Drawn at time 0, then asks NeedsDraw about a second frame that differs in a
 * chosen way.
 */
namespace Clueboard.Desktop.Tests.App;

public class StillScreenTests
{
    private const long Count = 7;
    private const long Ambient = 3;
    private const double AmbientPeriod = 1.0 / StillScreen.AmbientFrameRate;

    /// <summary>
    /// Rain raises the scene count and the ambient count alike, so +2 and +2 waits for a full
    /// AmbientPeriod. With +3 against +2, one change was not rain, and the frame is drawn at once.
    /// </summary>
    public static TheoryData<string, Func<StillScreen, bool>, bool> Frames => new()
    {
        { "the same frame again", static s => s.NeedsDraw(Count, 540, 960, 0, 0, 0.1, Ambient), false },
        { "a change in the scene", static s => s.NeedsDraw(Count + 1, 540, 960, 0, 0, 0.1, Ambient), true },
        { "a resized frame", static s => s.NeedsDraw(Count, 600, 960, 0, 0, 0.1, Ambient), true },
        { "a shake", static s => s.NeedsDraw(Count, 540, 960, 0, 3, 0.1, Ambient), true },
        { "a second gone by", static s => s.NeedsDraw(Count, 540, 960, 0, 0, StillScreen.RefreshSeconds, Ambient), true },
        { "rain moved sooner than the ambient rate", static s => s.NeedsDraw(Count + 2, 540, 960, 0, 0, AmbientPeriod / 2, Ambient + 2), false },
        { "rain moved an ambient frame later", static s => s.NeedsDraw(Count + 2, 540, 960, 0, 0, AmbientPeriod, Ambient + 2), true },
        { "rain and a card moved together", static s => s.NeedsDraw(Count + 3, 540, 960, 0, 0, AmbientPeriod / 2, Ambient + 2), true },
        { "a window come back", static s => { s.Invalidate(); return s.NeedsDraw(Count, 540, 960, 0, 0, 0.1, Ambient); }, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_a_frame_like_the_last_one_drawn_is_skipped(string what, Func<StillScreen, bool> next, bool drawn)
    {
        var still = new StillScreen();
        Assert.True(still.NeedsDraw(Count, 540, 960, 0, 0, 0, Ambient), "the first frame is always drawn");
        still.Drawn(Count, 540, 960, 0, 0, 0, Ambient);

        Assert.Equal(drawn, next(still));
        // IsStill follows the latest NeedsDraw answer, so it is read only after next has run.
        Assert.Equal(!drawn, still.IsStill);
        _ = what;
    }
}
