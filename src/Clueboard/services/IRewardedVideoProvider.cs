namespace Clueboard.Services;

/// <summary>
/// A source of rewarded videos: the desktop's interlude, a scripted one for tests, or an ad network. It is
/// started once, then asked for one video per request; every answer comes back on the main thread through
/// the listeners it is given.
/// </summary>
public interface IRewardedVideoProvider
{
    /// <summary>Starts the provider; <paramref name="started"/> gets whether it is ready and a message.</summary>
    void Start(RewardedVideoStart start, Action<bool, string> started);

    /// <summary>Asks for one video for <paramref name="slot"/>; the answer goes to <paramref name="listener"/>.</summary>
    void Load(RewardedVideoSlot slot, IRewardedVideoLoadListener listener);
}

/// <summary>What a provider is started with. The ids are secrets of the build settings and are never logged.</summary>
/// <param name="AppId">The ad network's application id.</param>
/// <param name="UserId">The user id the game gives the provider.</param>
/// <param name="ScreenWidth">Screen width at start, in pixels.</param>
/// <param name="ScreenHeight">Screen height at start, in pixels.</param>
public sealed record RewardedVideoStart(string AppId, string UserId, int ScreenWidth, int ScreenHeight);

/// <summary>One request for a rewarded video.</summary>
/// <param name="SlotId">The rewarded-video slot id (a build setting; never logged).</param>
/// <param name="UserId">The user id given at start.</param>
/// <param name="Width">Accepted image width.</param>
/// <param name="Height">Accepted image height.</param>
/// <param name="MediaExtra">Extra text handed through to the provider.</param>
/// <param name="RewardName">Name of the reward.</param>
/// <param name="RewardAmount">Amount of the reward.</param>
public sealed record RewardedVideoSlot(string SlotId, string UserId, int Width, int Height, string MediaExtra, string RewardName, int RewardAmount);

/// <summary>A play-again viewing the game agrees to: its reward name and reward text.</summary>
public sealed record PlayAgainOffer(string RewardName, string RewardText);

/// <summary>A loaded video, shown at most once and then disposed of.</summary>
public interface IRewardedVideo : IDisposable
{
    /// <summary>
    /// Shows the video. <paramref name="first"/> hears the viewing; when the provider would offer another
    /// viewing it asks <paramref name="playAgain"/> (with the count of that viewing), and a non-null answer
    /// makes <paramref name="again"/> hear it.
    /// </summary>
    void Show(IRewardedVideoListener first, IRewardedVideoListener again, Func<int, PlayAgainOffer?> playAgain);

    /// <summary>What the provider says about the shown video's price, for the log.</summary>
    string MediationInfo { get; }
}

/// <summary>Hears the answer to a load.</summary>
public interface IRewardedVideoLoadListener
{
    void OnError(int code, string message);

    void OnLoaded(IRewardedVideo video);

    void OnCached(IRewardedVideo video);
}

/// <summary>Hears one viewing of a video.</summary>
public interface IRewardedVideoListener
{
    void OnShown();

    void OnSkipped();

    /// <summary>The provider granted (or refused, <paramref name="valid"/> false) the reward.</summary>
    void OnRewardArrived(bool valid, int type, string extra);

    /// <summary>The provider checked the reward with its server (play-again viewings).</summary>
    void OnRewardVerify();

    void OnPlaybackError(int code, string message);

    void OnClosed();

    void OnBarClicked();

    void OnComplete();
}
