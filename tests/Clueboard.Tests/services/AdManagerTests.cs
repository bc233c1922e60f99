/*
 * Runs ad requests against a scripted video provider and checks what the caller hears and what
 * state stays behind. The constructor sets the ids, records every timer pause in a list, starts
 * the ad manager and hands the scripted provider to the wrapper. A test then chooses the outcome,
 * calls ShowAd and compares the collected answers with the manager's flags and last failure. The
 * last test resets the runtime to see what happens when the configured provider is unknown.
 */
using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Tests;

/// <summary>The ad front and the wrapper on a scripted provider: what each outcome tells the caller, and what it leaves behind.</summary>
public sealed class AdManagerTests : GameTest
{
    private readonly ScriptedRewardedVideo _videos = new();
    private readonly List<bool> _pauses = [];
    private readonly List<bool> _results = [];

    public AdManagerTests()
    {
        GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string>
        {
            [GameSettings.AdAppIdKey] = "app-SECRET-1",
            [GameSettings.AdSlotIdKey] = "slot-SECRET-2",
            [GameSettings.AdProviderKey] = ScriptedRewardedVideo.Name,
        }));
        Ads.TimerPause = _pauses.Add;
        Ads.Init();
        CSJReward.Use(_videos);
    }

    /// <summary>
    /// Fetched on each use, so after the reset in the last test the calls go to the instance that
    /// is current then.
    /// </summary>
    private static AdManager Ads => AdManager.Instance;

    [Theory]
    [InlineData(RewardedVideoOutcome.Reward, true, "")]
    [InlineData(RewardedVideoOutcome.Skip, false, CSJReward.SkippedMessage)]
    [InlineData(RewardedVideoOutcome.LoadError, false, "没有可播放的广告")]
    [InlineData(RewardedVideoOutcome.PlaybackError, false, "广告播放出错")]
    public void Each_outcome_answers_once_and_ends_the_request(RewardedVideoOutcome outcome, bool rewarded, string failure)
    {
        _videos.Outcome = outcome;

        Ads.ShowAd(_results.Add);

        // Comparing whole lists checks the number of answers too: a second callback would fail
        // here.
        Assert.Equal([rewarded], _results);
        Assert.Equal(failure, Ads.LastFailure);
        // This flag is true while a request runs and false once it is over, as the held video
        // below shows; do not go by its name.
        Assert.False(Ads.isAdEnd);
        // The countdowns were held for the request and let go at its end.
        Assert.True(_pauses[0]);
        // Only the first and last entries are fixed; how often the pause is set in between is left
        // open.
        Assert.False(_pauses[^1]);
        Assert.False(Ads.HoldsTimers);
        Assert.Null(CSJReward.rewardAd);
    }

    [Fact]
    public void A_play_again_viewing_calls_back_true_twice()
    {
        _videos.Outcome = RewardedVideoOutcome.PlayAgain;

        Ads.ShowAd(_results.Add);

        // The callback has to cope with two calls for one request, one for each viewing.
        Assert.Equal([true, true], _results);
        Assert.False(Ads.isAdEnd);
        Assert.False(Ads.HoldsTimers);
    }

    [Fact]
    public void A_video_on_screen_holds_the_request_until_it_ends()
    {
        _videos.Outcome = RewardedVideoOutcome.Held;

        Ads.ShowAd(_results.Add);
        Assert.True(Ads.isAdEnd);
        Assert.True(Ads.HoldsTimers);
        Assert.Empty(_results);

        _videos.Finish(RewardedVideoOutcome.Reward);
        Assert.Equal([true], _results);
        Assert.False(Ads.isAdEnd);
    }

    [Fact]
    public void ShowReward_without_a_loaded_video_logs_and_changes_nothing()
    {
        CSJReward.ShowReward();

        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("ShowReward", StringComparison.Ordinal));
        Assert.Equal(0, _videos.Shows);
        Assert.False(Ads.isAdEnd);
        // Empty also because starting the manager in the constructor sets no pause.
        Assert.Empty(_pauses);
    }

    [Fact]
    public void The_ids_reach_the_provider_and_never_the_log()
    {
        Ads.ShowAd(_results.Add);

        Assert.Equal("app-SECRET-1", _videos.Started!.AppId);
        Assert.Equal(AdManager.UserId, _videos.Started.UserId);
        Assert.Equal(("slot-SECRET-2", "media_extra", 1), (_videos.LastSlot!.SlotId, _videos.LastSlot.MediaExtra, _videos.LastSlot.RewardAmount));
        // Both ids contain the same word, so one search through the recent lines of every level
        // covers the two.
        Assert.DoesNotContain(Game.Log.Recent(), l => l.Text.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_provider_is_named_and_every_request_fails_to_load()
    {
        // Drops what the constructor set up, the scripted provider included, so the settings have
        // to be given again before Init.
        GameRuntime.Reset();
        GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string> { [GameSettings.AdProviderKey] = "nowhere" }));

        Ads.Init();
        Ads.ShowAd(_results.Add);

        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains(GameSettings.AdProviderKey, StringComparison.Ordinal) && l.Contains("nowhere", StringComparison.Ordinal));
        Assert.Equal([false], _results);
        Assert.Equal(CSJReward.NoProviderMessage, Ads.LastFailure);
        Assert.False(Ads.isAdEnd);
    }
}
