using Velkor;

namespace Clueboard.Services;

/// <summary>How a scripted rewarded video answers.</summary>
public enum RewardedVideoOutcome
{
    /// <summary>Watched to the end: the reward arrives, then the video closes.</summary>
    Reward,

    /// <summary>The player skips it: the video closes without reward.</summary>
    Skip,

    /// <summary>No video could be loaded.</summary>
    LoadError,

    /// <summary>The video breaks off while playing.</summary>
    PlaybackError,

    /// <summary>The first viewing ends without its own reward; the play-again viewing verifies and grants it.</summary>
    PlayAgain,

    /// <summary>The video is shown and waits until <see cref="ScriptedRewardedVideo.Finish"/> answers it.</summary>
    Held,
}

/// <summary>
/// A rewarded-video provider that answers each request with the outcome it is told, at once (or, when held,
/// when told). For tests, and for runs that must not wait on an interlude (the setting "adProvider":
/// "scripted" with "adScriptedOutcome").
/// </summary>
public sealed class ScriptedRewardedVideo : IRewardedVideoProvider
{
    /// <summary>Name of this provider in the settings.</summary>
    public const string Name = "scripted";

    private Video? _held;

    /// <summary>A provider answering every request with <paramref name="outcome"/>.</summary>
    public ScriptedRewardedVideo(RewardedVideoOutcome outcome = RewardedVideoOutcome.Reward) => Outcome = outcome;

    /// <summary>The outcome of the next requests.</summary>
    public RewardedVideoOutcome Outcome { get; set; }

    /// <summary>Whether <see cref="Start"/> reports success.</summary>
    public bool StartsOk { get; set; } = true;

    /// <summary>How many videos were asked for.</summary>
    public int Loads { get; private set; }

    /// <summary>How many were shown.</summary>
    public int Shows { get; private set; }

    /// <summary>What the provider was started with; null before the start.</summary>
    public RewardedVideoStart? Started { get; private set; }

    /// <summary>The slot of the last request.</summary>
    public RewardedVideoSlot? LastSlot { get; private set; }

    /// <summary>Whether a held video waits for <see cref="Finish"/>.</summary>
    public bool IsHolding => _held != null;

    /// <summary>The outcome named by the setting "adScriptedOutcome" (reward when unset or unknown).</summary>
    public static RewardedVideoOutcome OutcomeFrom(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var text = settings.GetString(GameSettings.AdScriptedOutcomeKey, nameof(RewardedVideoOutcome.Reward));
        if (Enum.TryParse<RewardedVideoOutcome>(text.Trim(), ignoreCase: true, out var outcome) && Enum.IsDefined(outcome))
            return outcome;
        DebugEX.LogWarrning("Setting " + GameSettings.AdScriptedOutcomeKey + " names no outcome; the scripted videos reward.");
        return RewardedVideoOutcome.Reward;
    }

    public void Start(RewardedVideoStart start, Action<bool, string> started)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(started);
        Started = start;
        started(StartsOk, StartsOk ? "ok" : "scripted start failure");
    }

    public void Load(RewardedVideoSlot slot, IRewardedVideoLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(listener);
        Loads++;
        LastSlot = slot;
        if (Outcome == RewardedVideoOutcome.LoadError)
        {
            listener.OnError(-1, "没有可播放的广告");
            return;
        }

        var video = new Video(this, Outcome);
        listener.OnCached(video);
        listener.OnLoaded(video);
    }

    /// <summary>Answers the held video with <paramref name="outcome"/> (anything but held and a load error).</summary>
    public void Finish(RewardedVideoOutcome outcome)
    {
        if (outcome is RewardedVideoOutcome.Held or RewardedVideoOutcome.LoadError)
            throw new ArgumentOutOfRangeException(nameof(outcome), outcome, "A shown video ends another way.");
        var held = _held ?? throw new InvalidOperationException("No scripted video is held.");
        _held = null;
        held.Play(outcome);
    }

    private sealed class Video(ScriptedRewardedVideo owner, RewardedVideoOutcome outcome) : IRewardedVideo
    {
        private IRewardedVideoListener? _first;
        private IRewardedVideoListener? _again;
        private Func<int, PlayAgainOffer?>? _playAgain;

        public string MediationInfo => "scripted";

        public void Show(IRewardedVideoListener first, IRewardedVideoListener again, Func<int, PlayAgainOffer?> playAgain)
        {
            _first = first;
            _again = again;
            _playAgain = playAgain;
            owner.Shows++;
            first.OnShown();
            if (outcome == RewardedVideoOutcome.Held)
                owner._held = this;
            else
                Play(outcome);
        }

        public void Play(RewardedVideoOutcome how)
        {
            var first = _first!;
            switch (how)
            {
                case RewardedVideoOutcome.Reward:
                    first.OnComplete();
                    first.OnRewardArrived(true, 0, string.Empty);
                    first.OnClosed();
                    break;
                case RewardedVideoOutcome.Skip:
                    first.OnSkipped();
                    first.OnClosed();
                    break;
                case RewardedVideoOutcome.PlaybackError:
                    first.OnPlaybackError(-2, "播放出错");
                    break;
                case RewardedVideoOutcome.PlayAgain:
                    first.OnComplete();
                    if (_playAgain?.Invoke(1) is not null && _again is { } again)
                    {
                        again.OnShown();
                        again.OnComplete();
                        again.OnRewardVerify();
                        again.OnRewardArrived(true, 0, string.Empty);
                        again.OnClosed();
                    }

                    first.OnClosed();
                    break;
            }
        }

        public void Dispose()
        {
            _first = null;
            _again = null;
            _playAgain = null;
        }
    }
}
