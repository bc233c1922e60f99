using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The rewarded-video wrapper: starts the provider chosen by the settings, loads one video per request, shows
/// it as soon as it has loaded, and turns the provider's answers into the two callbacks of the request (the
/// data result and the viewing result). Its state lives in the run (<see cref="CSJRewardRun"/>).
/// </summary>
public static class CSJReward
{
    /// <summary>The message of the data result when the player skips.</summary>
    public const string SkippedMessage = "广告未播放完";

    /// <summary>The message of a load requested before any provider was started.</summary>
    public const string NoProviderMessage = "广告服务未启动";

    private static CSJRewardRun State => CSJRewardRun.Current;

    /// <summary>The loaded video, or null.</summary>
    public static IRewardedVideo? rewardAd => State.RewardAd;

    /// <summary>Screen width at start.</summary>
    public static int w => State.Width;

    /// <summary>Screen height at start.</summary>
    public static int h => State.Height;

    /// <summary>The user id given to <see cref="Init"/>.</summary>
    public static string userid => State.UserId;

    /// <summary>The provider in use, or null before <see cref="Init"/> (or with an unknown provider name).</summary>
    public static IRewardedVideoProvider? Provider => State.Provider;

    /// <summary>
    /// Keeps the screen size and the user id, takes the provider the settings name (unless one was given
    /// with <see cref="Use"/>) and starts it; the start's result is only logged.
    /// </summary>
    public static void Init(string userid)
    {
        var state = State;
        state.UserId = userid ?? string.Empty;
        if (GameRuntime.IsBound)
        {
            var screen = GameRuntime.Host.ScreenSize;
            state.Width = (int)screen.X;
            state.Height = (int)screen.Y;
        }

        var settings = GameSettings.Current;
        state.AppId = settings.AdAppId;
        state.SlotId = settings.AdSlotId;
        state.Provider ??= RewardedVideoProviders.Current.Create(settings);
        StartProvider(state);
    }

    /// <summary>Plays the videos of <paramref name="provider"/> from now on (a test's, or one chosen in code), started at once.</summary>
    public static void Use(IRewardedVideoProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var state = State;
        DisposeAd(state);
        state.Provider = provider;
        StartProvider(state);
    }

    private static void StartProvider(CSJRewardRun state)
    {
        if (state.Provider is not { } provider)
            return;
        // The ids go to the provider only: they are secrets of the build and stay out of the log.
        var start = new RewardedVideoStart(state.AppId, state.UserId, state.Width, state.Height);
        try
        {
            provider.Start(start, static (success, message) => DebugEX.Log("CSJReward start", success, message));
        }
        catch (Exception e)
        {
            DebugEX.LogError("CSJReward start failed", e.Message);
        }
    }

    /// <summary>
    /// Asks for one rewarded video: <paramref name="obj"/> hears the data result, <paramref name="view"/>
    /// the viewing result. A previous video is disposed of and its callbacks are replaced.
    /// </summary>
    public static void Load(Action<bool, string>? obj, Action<bool>? view, string rewardname, int num)
    {
        var state = State;
        state.RewardName = rewardname ?? string.Empty;
        DisposeAd(state);
        state.DataCallBack = obj;
        state.ViewCallBack = view;
        // Each request gets its own listeners, so a late answer of an earlier video reaches nothing.
        var request = new Request(++state.RequestNumber);
        var provider = state.Provider;
        if (provider == null)
        {
            request.OnError(-1, NoProviderMessage);
            return;
        }

        var slot = new RewardedVideoSlot(state.SlotId, state.UserId, state.Width, state.Height, "media_extra", state.RewardName, num);
        try
        {
            provider.Load(slot, request);
        }
        catch (Exception e)
        {
            DebugEX.LogError("CSJReward load failed", e.Message);
            request.OnError(-1, e.Message);
        }
    }

    /// <summary>Shows the loaded video; without one, an error is logged and nothing changes.</summary>
    public static void ShowReward()
    {
        var state = State;
        if (state.RewardAd is not { } ad)
        {
            DebugEX.LogError("ShowReward", "请先加载广告");
            return;
        }

        var request = new Request(state.RequestNumber);
        try
        {
            ad.Show(request, new PlayAgain(state.RequestNumber), PlayAgainOfferFor);
        }
        catch (Exception e)
        {
            DebugEX.LogError("CSJReward show failed", e.Message);
            AdManager.Instance.OnVideoFail();
        }
    }

    /// <summary>Logs what the provider says of the shown video's price.</summary>
    public static void LogMediationInfo() => DebugEX.Log("LogMediationInfo", State.RewardAd?.MediationInfo ?? string.Empty);

    // The provider asks whether another viewing may follow: always, for the same reward.
    private static PlayAgainOffer PlayAgainOfferFor(int count) =>
        new(State.RewardName, count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "个");

    private static void DisposeAd(CSJRewardRun state)
    {
        var ad = state.RewardAd;
        state.RewardAd = null;
        ad?.Dispose();
    }

    private static bool IsCurrent(int request) => State.RequestNumber == request;

    private static void Data(bool success, string message) => State.DataCallBack?.Invoke(success, message);

    private static void View(bool success) => State.ViewCallBack?.Invoke(success);

    // The load listener and the first viewing's listener of one request.
    private sealed class Request(int number) : IRewardedVideoLoadListener, IRewardedVideoListener
    {
        public void OnError(int code, string message)
        {
            DebugEX.LogError("CSJReward load error", code, message);
            if (!IsCurrent(number))
                return;
            Data(false, message);
            View(false);
        }

        public void OnLoaded(IRewardedVideo video)
        {
            if (!IsCurrent(number))
            {
                video.Dispose();
                return;
            }

            State.RewardAd = video;
            ShowReward();
        }

        public void OnCached(IRewardedVideo video) => DebugEX.Log("CSJReward cached");

        public void OnShown() => LogMediationInfo();

        public void OnSkipped()
        {
            DebugEX.Log("CSJReward skipped");
            if (!IsCurrent(number))
                return;
            Data(false, SkippedMessage);
            View(false);
        }

        public void OnRewardArrived(bool valid, int type, string extra)
        {
            DebugEX.Log("CSJReward reward arrived", valid, type);
            if (!IsCurrent(number))
                return;
            Data(valid, string.Empty);
            View(valid);
        }

        public void OnRewardVerify() => DebugEX.Log("CSJReward reward verify");

        public void OnPlaybackError(int code, string message)
        {
            DebugEX.LogError("CSJReward playback error", code, message);
            if (!IsCurrent(number))
                return;
            // A broken video plays no more and may never report its close.
            DisposeAd(State);
            AdManager.Instance.OnVideoFail();
        }

        public void OnClosed()
        {
            DebugEX.Log("CSJReward closed");
            if (IsCurrent(number))
                DisposeAd(State);
        }

        public void OnBarClicked() => DebugEX.Log("CSJReward bar click");

        public void OnComplete() => DebugEX.Log("CSJReward complete");
    }

    // The listener of a play-again viewing: its reward reaches the front's success path directly.
    private sealed class PlayAgain(int number) : IRewardedVideoListener
    {
        public void OnShown() => DebugEX.Log("CSJReward again shown");

        public void OnSkipped() => DebugEX.Log("CSJReward again skipped");

        public void OnRewardArrived(bool valid, int type, string extra)
        {
            DebugEX.Log("CSJReward again reward arrived", valid, type);
            if (!IsCurrent(number))
                return;
            Data(true, string.Empty);
            AdManager.Instance.OnVideoSuccee();
        }

        public void OnRewardVerify()
        {
            DebugEX.Log("CSJReward again reward verify");
            if (IsCurrent(number))
                AdManager.Instance.OnVideoSuccee();
        }

        public void OnPlaybackError(int code, string message) => DebugEX.Log("CSJReward again error", code, message);

        public void OnClosed()
        {
            DebugEX.Log("CSJReward again closed");
            if (IsCurrent(number))
                DisposeAd(State);
        }

        public void OnBarClicked() => DebugEX.Log("CSJReward again bar click");

        public void OnComplete() => DebugEX.Log("CSJReward again complete");
    }
}

/// <summary>The rewarded-video wrapper's state in one run.</summary>
public sealed class CSJRewardRun
{
    /// <summary>The state of the run in progress.</summary>
    public static CSJRewardRun Current => GameRuntime.Run.Part<CSJRewardRun>();

    public IRewardedVideoProvider? Provider { get; set; }

    public IRewardedVideo? RewardAd { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public string UserId { get; set; } = string.Empty;

    /// <summary>The ad network's application id (a build setting; never logged).</summary>
    public string AppId { get; set; } = string.Empty;

    /// <summary>The rewarded-video slot id (a build setting; never logged).</summary>
    public string SlotId { get; set; } = string.Empty;

    public Action<bool, string>? DataCallBack { get; set; }

    public Action<bool>? ViewCallBack { get; set; }

    public string RewardName { get; set; } = string.Empty;

    /// <summary>Counts the requests, so that answers meant for an earlier one are told apart.</summary>
    public int RequestNumber { get; set; }
}
