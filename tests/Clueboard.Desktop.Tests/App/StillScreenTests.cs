namespace Clueboard.Desktop.Tests.App;

public class StillScreenTests
{
    private const long Count = 7;

    public static TheoryData<string, Func<StillScreen, bool>, bool> Frames => new()
    {
        { "the same frame again", static s => s.NeedsDraw(Count, 540, 960, 0, 0, 0.1), false },
        { "a change in the scene", static s => s.NeedsDraw(Count + 1, 540, 960, 0, 0, 0.1), true },
        { "a resized frame", static s => s.NeedsDraw(Count, 600, 960, 0, 0, 0.1), true },
        { "a shake", static s => s.NeedsDraw(Count, 540, 960, 0, 3, 0.1), true },
        { "a second gone by", static s => s.NeedsDraw(Count, 540, 960, 0, 0, StillScreen.RefreshSeconds), true },
        { "a window come back", static s => { s.Invalidate(); return s.NeedsDraw(Count, 540, 960, 0, 0, 0.1); }, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_a_frame_like_the_last_one_drawn_is_skipped(string what, Func<StillScreen, bool> next, bool drawn)
    {
        var still = new StillScreen();
        Assert.True(still.NeedsDraw(Count, 540, 960, 0, 0, 0), "the first frame is always drawn");
        still.Drawn(Count, 540, 960, 0, 0, 0);

        Assert.Equal(drawn, next(still));
        Assert.Equal(!drawn, still.IsStill);
        _ = what;
    }
}
