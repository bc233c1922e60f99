/*
 * Drives the unpacking progress panel through UIManger: its percentage, its closing message and
 * its fade-out. StartZip sets the tip and the step count, and each AddValue then moves the bar one
 * step. Closing keeps the panel object for the next ShowUI, so several tests check that nothing
 * from an earlier run carries over.
 */
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class UI_UnZipingTests : GameTest
{
    public UI_UnZipingTests()
    {
        PanelTemplates.Register(Host.Resources);
        Game.Step();
    }

    private static UI_UnZiping Show() => (UI_UnZiping)UIManger.Instance!.ShowUI(UIName.UI_UnZiping)!;

    private static bool IsOpen => UIManger.Instance!.GetUiCount(UIManger.Defaul) == 1;

    [Fact]
    public void Opening_shows_an_empty_bar()
    {
        var panel = Show();

        Assert.Equal(0f, panel.Value!.FillAmount);
        Assert.Equal("Loading: 0%", panel.RateTip!.Value);
    }

    /// <summary>
    /// Each step adds 100 divided by the count, rounded down: a count of 3 gives 33 a step and ends
    /// at 99, and 7 gives 14 and ends at 98. A count of zero or less reaches 100 in one step, and
    /// five steps of 50 stop at 100.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, 99, UI_UnZiping.UnzipTip)]
    [InlineData(0, 0, 1, 100, UI_UnZiping.UnzipTip)]
    [InlineData(0, -2, 1, 100, UI_UnZiping.UnzipTip)]
    [InlineData(1, 4, 2, 50, UI_UnZiping.CheckTip)]
    [InlineData(0, 7, 7, 98, UI_UnZiping.UnzipTip)]
    [InlineData(0, 2, 5, 100, UI_UnZiping.UnzipTip)]
    public void Steps_are_whole_percents_of_the_count(int type, int count, int steps, int percent, string tip)
    {
        var panel = Show();

        panel.StartZip(type, count);
        for (var i = 0; i < steps; i++)
            panel.AddValue();

        Assert.Equal(tip, panel.Tip!.Value);
        Assert.Equal($"Loading: {percent}%", panel.RateTip!.Value);
        Assert.Equal(percent / 100f, panel.Value!.FillAmount, 4);
    }

    [Fact]
    public void Starting_again_resets_the_progress()
    {
        var panel = Show();
        panel.StartZip(0, 2);
        panel.AddValue();

        // Restarted halfway, at 50%, without closing the panel in between.
        panel.StartZip(1, 4);

        Assert.Equal(0f, panel.rate);
        Assert.Equal(0f, panel.Value!.FillAmount);
        Assert.Equal("Loading: 0%", panel.RateTip!.Value);
    }

    [Fact]
    public void Unzip_message_closes_the_panel_after_a_twentieth_of_a_second()
    {
        var panel = Show();
        Game.Step();

        MsgManger.Instance.SendMsg(UI_UnZiping.UnzipMsg);
        var elapsed = 0f;
        // The one-second limit makes a panel that never closes fail the range check below instead
        // of looping forever.
        while (IsOpen && elapsed < 1f)
        {
            Game.Step(1, 0.01f);
            elapsed += 0.01f;
        }

        Assert.InRange(elapsed, 0.045f, 0.075f);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unzip_message_for_a_closed_panel_does_nothing()
    {
        var panel = Show();
        panel.Close();
        Game.Step(30);

        // Sent while the panel is closed; a close left pending here would shut the panel reopened
        // just below.
        MsgManger.Instance.SendMsg(UI_UnZiping.UnzipMsg);
        Game.Step(10);
        var again = Show();
        Game.Step(10);

        Assert.Same(panel, again);
        Assert.True(IsOpen);
        Assert.Empty(Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void Close_fades_out_then_closes_once_and_a_reopened_panel_is_opaque()
    {
        var panel = Show();
        var group = panel.SceneObject.GetBehaviour<CanvasGroup>()!;

        panel.Close();
        // The second call lands during the fade and must neither restart it nor close twice. After
        // 6 steps of 0.025 s, 0.15 s in, the panel is still open and half transparent; 0.5 s later
        // it is gone.
        panel.Close();
        Game.Step(6, 0.025f);

        Assert.True(IsOpen);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        Game.Step(20, 0.025f);
        Assert.False(IsOpen);
        Assert.False(panel.SceneObject.ActiveSelf);

        Assert.Same(panel, Show());
        // The fade ran on this same object, so its alpha must be put back on opening or the panel
        // would return invisible.
        Assert.Equal(1f, group.Alpha);
    }
}
