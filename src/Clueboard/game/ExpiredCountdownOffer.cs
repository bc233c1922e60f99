using Clueboard.Board;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// The saved countdowns of a restore, and the offer of three more minutes for a rewarded ad when one of
/// them had already run out: the board is put back once the ad is over (watched or not), and the game
/// starts again from its first scene when the player declines. A build with ads off gives the time freely.
/// </summary>
public sealed class ExpiredCountdownOffer
{
    /// <summary>Seconds a watched ad adds to a countdown that had run out.</summary>
    public const float BonusSeconds = 180f;

    private const string SettingsPanel = "SetUI";

    private readonly GameMain _main;
    private readonly Action _restoreBoard;

    /// <summary>Offers for the save of <paramref name="main"/>; <paramref name="restoreBoard"/> puts the board back.</summary>
    public ExpiredCountdownOffer(GameMain main, Action restoreBoard)
    {
        _main = main;
        _restoreBoard = restoreBoard;
    }

    /// <summary>Replaces the ad offer panel (see <see cref="BoardRestore.ExpiredTimerOffer"/>).</summary>
    public Action<Action<bool>, Action>? Offer { get; set; }

    /// <summary>
    /// Puts the saved countdowns into <see cref="GameMain.timerdatadic"/> when <paramref name="over"/>. A live
    /// record with the same id stays: its card left the board whole and counted on since the save.
    /// </summary>
    public void PutBackSavedTimers(bool over)
    {
        var save = _main.savedata;
        if (!over || save == null)
            return;
        var timers = GameMain.timerdatadic;
        foreach (var timer in save.Timerdata)
            timers.TryAdd(timer.ID, timer);
    }

    /// <summary>
    /// Puts the saved countdowns back (see <see cref="PutBackSavedTimers"/>) and answers the first saved card
    /// whose countdown has run out (0 seconds or less), or 0.
    /// </summary>
    public int LoadTimerNode(bool over)
    {
        var save = _main.savedata;
        if (!over || save == null)
            return 0;
        PutBackSavedTimers(over);
        var timers = GameMain.timerdatadic;
        foreach (var entry in save.Nodedata)
        {
            if (timers.TryGetValue(entry.ID, out var timer) && timer.Time <= 0f)
                return entry.ID;
        }

        return 0;
    }

    /// <summary>
    /// Offers the ad for the run-out countdown <see cref="GameMain.adtimenodekey"/>; the board comes back with
    /// its result. With ads off in the build the extra time is given at once, as hints are: a countdown
    /// restored at zero would only run out again and send the player back to the same ending.
    /// </summary>
    public void Ask()
    {
        var offer = Offer;
        if (offer != null)
        {
            offer(OnAdWatched, OnDeclined);
            return;
        }

        if (!_main.isOpenAd)
        {
            DebugEX.Log("倒计时已结束，广告已关闭，直接加时", _main.adtimenodekey);
            ShowAd(true);
            return;
        }

        OfferExtraTime();
    }

    /// <summary>
    /// The result of the ad offered for the run-out countdown <see cref="GameMain.adtimenodekey"/>: watched to
    /// the end, the countdown gets three more minutes. The board is restored either way.
    /// </summary>
    public void ShowAd(bool success)
    {
        if (success && GameMain.timerdatadic.TryGetValue(_main.adtimenodekey, out var timer))
            timer.Time += BonusSeconds;
        DebugEX.Log("加时间是", _main.adtimenodekey);
        _restoreBoard();
    }

    // The restore waits for the video's result or for the player to decline.
    private void OfferExtraTime()
    {
        var answered = false;
        void Watch()
        {
            DebugEX.Log("加时间是  事件执行");
            DBManager.TrackEvent("Ads_Play", "#Ads_Play");
            AdManager.Instance.ShowAd(success =>
            {
                // A play-again viewing answers twice; the board comes back once.
                if (answered)
                    return;
                answered = true;
                ShowAd(success);
            });
        }

        if (UIManager.Instance.OpenUI(AdUI.PanelName, (Action)Watch, AdType.TimeOut, (Action)OnDeclined) == null)
        {
            DebugEX.LogError("加时广告无法打开，继续恢复存档", _main.adtimenodekey);
            ShowAd(false);
        }
    }

    private void OnAdWatched(bool success)
    {
        DebugEX.Log("加时间是  事件执行");
        DBManager.TrackEvent("Ads_Play", "#Ads_Play");
        ShowAd(success);
    }

    // Declining the ad leaves the page unplayable as saved: the game starts again from its first scene.
    private static void OnDeclined()
    {
        if (NodeManager.Instance is { } board)
        {
            board.RecycleData();
            board.page = 1;
        }

        GameMain.Nexting = false;
        UIManager.Instance.CloseUI(SettingsPanel);
        UIManager.Instance.uis.Clear();
        GameMain.ReturnToTitle();
    }
}
