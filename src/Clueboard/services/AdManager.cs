using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The game's front for rewarded videos: plays one and reports one bool, whether the reward was earned.
/// While a request runs, taps on cards are ignored and the board's countdowns stand still.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>The user id the provider is started with.</summary>
    public const string UserId = "480968";

    private int _requests;

    /// <summary>A request is in progress: from <see cref="ShowAd"/> until its result arrives.</summary>
    public bool isAdEnd { get; set; }

    /// <summary>The result callback of the current request.</summary>
    public Action<bool>? backac { get; set; }

    /// <summary>
    /// Holds the board's countdowns (true) and lets them go (false). The game sets it at start-up, since the
    /// services stand below the board.
    /// </summary>
    public Action<bool>? TimerPause { get; set; }

    /// <summary>Whether this front has held the countdowns and not let them go yet.</summary>
    public bool HoldsTimers { get; private set; }

    /// <summary>Why the last request gave no reward ("广告未播放完", the provider's load error), empty after a reward.</summary>
    public string LastFailure { get; private set; } = string.Empty;

    /// <summary>Starts the provider the settings name. Called once at start-up.</summary>
    public void Init()
    {
        DebugEX.Log("AdManager Init");
        CSJReward.Init(UserId);
    }

    /// <summary>Plays one rewarded video; <paramref name="ac"/> hears true when the reward was earned, false otherwise.</summary>
    public void ShowAd(Action<bool>? ac)
    {
        DebugEX.Log("ShowAd");
        OnShow();
        backac = ac;
        LastFailure = string.Empty;
        var request = ++_requests;
        CSJReward.Load(OnData, view => OnViewed(request, ac, view), string.Empty, 1);
    }

    /// <summary>Holds the board's countdowns and marks a request in progress.</summary>
    public void OnShow()
    {
        HoldsTimers = true;
        TimerPause?.Invoke(true);
        isAdEnd = true;
    }

    /// <summary>Lets the board's countdowns go.</summary>
    public void OnShowClose()
    {
        HoldsTimers = false;
        TimerPause?.Invoke(false);
    }

    /// <summary>Ends a request with success: the countdowns go on and <paramref name="ac"/> hears true.</summary>
    public void OnShowEnd(Action<bool>? ac)
    {
        OnShowClose();
        isAdEnd = false;
        ac?.Invoke(true);
    }

    /// <summary>The success of a play-again viewing.</summary>
    public void OnVideoSuccee()
    {
        DebugEX.Log("OnVideoSuccee Call Back");
        OnShowClose();
        isAdEnd = false;
        LastFailure = string.Empty;
        backac?.Invoke(true);
    }

    /// <summary>A playback error: the countdowns go on and the caller hears false.</summary>
    public void OnVideoFail()
    {
        DebugEX.LogError("OnVideoFail");
        OnShowClose();
        isAdEnd = false;
        LastFailure = "广告播放出错";
        backac?.Invoke(false);
    }

    // The data result says why a request failed; the caller hears it through the viewing result.
    private void OnData(bool success, string message)
    {
        if (!success)
            LastFailure = message;
    }

    // The viewing result reaches the caller first; then the request is over and the countdowns go on.
    // A caller that starts the next request from its callback keeps that one in progress.
    private void OnViewed(int request, Action<bool>? ac, bool success)
    {
        try
        {
            ac?.Invoke(success);
        }
        finally
        {
            if (request == _requests)
            {
                isAdEnd = false;
                OnShowClose();
            }
        }
    }
}
