using Clueboard.Services;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The desktop's rewarded-video provider: every request loads at once and plays as the interlude panel
/// (<see cref="InterludeUI"/>) for the length the settings give. It never offers a play-again viewing.
/// </summary>
public sealed class InterludeVideoProvider : IRewardedVideoProvider
{
    /// <summary>Name of this provider in the settings (the default).</summary>
    public const string Name = GameSettings.DefaultAdProvider;

    /// <summary>A provider whose interludes run <paramref name="seconds"/>.</summary>
    public InterludeVideoProvider(float seconds) => Seconds = seconds;

    /// <summary>How long each interlude runs.</summary>
    public float Seconds { get; }

    public void Start(RewardedVideoStart start, Action<bool, string> started)
    {
        ArgumentNullException.ThrowIfNull(started);
        started(true, "interlude");
    }

    public void Load(RewardedVideoSlot slot, IRewardedVideoLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Without the panel's template there is nothing to play: the request fails as a network's would.
        if (!GameRuntime.IsBound || !GameRuntime.Host.Resources.HasTemplate("UI/" + InterludeUI.PanelName))
        {
            listener.OnError(-1, "没有可播放的广告");
            return;
        }

        var video = new Interlude(Seconds);
        listener.OnCached(video);
        listener.OnLoaded(video);
    }

    private sealed class Interlude(float seconds) : IRewardedVideo
    {
        private bool _shown;

        public string MediationInfo => "interlude";

        public void Show(IRewardedVideoListener first, IRewardedVideoListener again, Func<int, PlayAgainOffer?> playAgain)
        {
            ArgumentNullException.ThrowIfNull(first);
            if (_shown)
            {
                first.OnPlaybackError(-4, "interlude already shown");
                return;
            }

            _shown = true;
            if (UIManager.Instance.IsOpen(InterludeUI.PanelName) || UIManager.Instance.OpenUI(InterludeUI.PanelName, first, seconds) == null)
                first.OnPlaybackError(-2, "interlude could not open");
        }

        public void Dispose()
        {
        }
    }
}
