/*
 * Each test first chooses the video provider through CSJReward.Use, then restores the expired page
 * and presses the watch button of the offer. While the offer or the interlude is open, card 502
 * stays off the board; it returns once the video has ended, failed or been skipped. The timer
 * record tells the outcomes apart: 180 seconds after a reward, 0 otherwise.
 */
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// A page saved with its bomb countdown (card 502) run out, restored with ads on: the offer of three more
/// minutes, the video, and the board that comes back after it.
/// </summary>
public sealed class ExpiredCountdownAdTests : IDisposable
{
    private readonly SaveBoard _saves = new();

    public ExpiredCountdownAdTests()
    {
        // Has to be set before the restore, since that is when the expired countdown leads to the
        // offer.
        _saves.Main.isOpenAd = true;
    }

    public void Dispose() => _saves.Dispose();

    /// <summary>
    /// Null while no ad panel is registered under that name, so the tests' use of it also checks
    /// that the offer is open.
    /// </summary>
    private AdUI? Offer => UIManager.Instance.uis.GetValueOrDefault(AdUI.PanelName) as AdUI;

    private float Countdown => GameMain.timerdatadic[502].Time;

    /// <summary>
    /// Builds a save whose only timer, on card 502, stands at 0 and starts restoring it. It returns
    /// with the board still incomplete, waiting for the player's answer to the offer.
    /// </summary>
    private void RestoreExpired()
    {
        var save = new SaveData { Uid = 1, Page = 5, RootNode = 500, Maxpage = 5 };
        save.Nodedata.Add([new NodeSaveData { ID = 500 }, new NodeSaveData { ID = 502, ParentNode = 500, PosX = 260 }]);
        save.Timerdata.Add(new NodeTimerData { ID = 502, Time = 0f, Speed = 1f });
        _saves.StartRebuild(save);
    }

    [Theory]
    [InlineData(RewardedVideoOutcome.Reward, 180f)]
    [InlineData(RewardedVideoOutcome.PlayAgain, 180f)]
    [InlineData(RewardedVideoOutcome.Skip, 0f)]
    [InlineData(RewardedVideoOutcome.LoadError, 0f)]
    [InlineData(RewardedVideoOutcome.PlaybackError, 0f)]
    public void The_video_decides_the_extra_time_and_the_cards_come_back_either_way(RewardedVideoOutcome outcome, float time)
    {
        var videos = new ScriptedRewardedVideo(outcome);
        CSJReward.Use(videos);
        RestoreExpired();

        Assert.Equal(AdUI.TimeOut, Offer!.Message!.Value);
        Assert.False(_saves.Board.Has(502));
        _saves.Board.Press(Offer.WatchBtn!.SceneObject);
        _saves.Board.Settle();

        // Reward and PlayAgain turn 0 into 180; a skip and both errors leave 0. The checks below
        // hold for all five outcomes, so a failed video cannot leave the page stuck.
        Assert.Equal(time, Countdown);
        Assert.True(_saves.Board.Has(502));
        Assert.False(_saves.Main.isloadarchiveing);
        Assert.False(_saves.Manager.NodeTimePause);
        Assert.Equal(1, videos.Loads);
    }

    [Fact]
    public void The_interlude_holds_the_countdowns_and_its_end_adds_the_time()
    {
        CSJReward.Use(new InterludeVideoProvider(2f));
        RestoreExpired();
        _saves.Board.Press(Offer!.WatchBtn!.SceneObject);

        var interlude = (InterludeUI)UIManager.Instance.uis[InterludeUI.PanelName];
        Assert.True(_saves.Main.CountdownsPaused);
        // Half-way (the panel joins the frame loop a frame after it opens): half the ring, one second left.
        _saves.Board.Step(64);
        Assert.InRange(interlude.Progress, 0.5f, 0.56f);
        Assert.Equal("1", interlude.SecondsText!.Value);
        Assert.False(_saves.Board.Has(502));

        _saves.Board.Step(60);
        _saves.Board.Settle();

        Assert.False(UIManager.Instance.IsOpen(InterludeUI.PanelName));
        Assert.Equal(180f, Countdown);
        Assert.True(_saves.Board.Has(502));
        Assert.False(_saves.Main.CountdownsPaused);
    }

    [Fact]
    public void Skipping_the_interlude_restores_the_page_without_extra_time()
    {
        // Long enough to be skipped in mid-run: 64 steps are about half of the two-second
        // interlude, so 30 steps leave most of these five seconds.
        CSJReward.Use(new InterludeVideoProvider(5f));
        RestoreExpired();
        _saves.Board.Press(Offer!.WatchBtn!.SceneObject);
        _saves.Board.Step(30);

        var interlude = (InterludeUI)UIManager.Instance.uis[InterludeUI.PanelName];
        _saves.Board.Press(interlude.SkipBtn!.SceneObject);
        _saves.Board.Settle();

        Assert.Equal(0f, Countdown);
        Assert.True(_saves.Board.Has(502));
        // A skipped interlude must not count as a completed ad, and the countdowns it held have to
        // run again.
        Assert.False(AdManager.Instance.isAdEnd);
        Assert.False(_saves.Main.CountdownsPaused);
    }
}
