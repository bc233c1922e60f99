using Velkor;

namespace Clueboard.Services;

/// <summary>
/// The rewarded-video providers this run knows, by the name the setting "adProvider" gives. The scripted one
/// is always there; the game adds its interlude at start-up, since a provider that draws on the board lives
/// above the services.
/// </summary>
public sealed class RewardedVideoProviders
{
    private readonly Dictionary<string, Func<GameSettings, IRewardedVideoProvider>> _makers = new(StringComparer.OrdinalIgnoreCase)
    {
        [ScriptedRewardedVideo.Name] = static settings => new ScriptedRewardedVideo(ScriptedRewardedVideo.OutcomeFrom(settings)),
    };

    /// <summary>This run's providers.</summary>
    public static RewardedVideoProviders Current => GameRuntime.Run.Part<RewardedVideoProviders>();

    /// <summary>Makes <paramref name="name"/> stand for the providers <paramref name="make"/> builds; a later registration wins.</summary>
    public void Register(string name, Func<GameSettings, IRewardedVideoProvider> make)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(make);
        _makers[name.Trim()] = make;
    }

    /// <summary>Whether <paramref name="name"/> is known.</summary>
    public bool Has(string name) => name != null && _makers.ContainsKey(name.Trim());

    /// <summary>The provider the settings name; an unknown name is reported and gives none, so every request fails to load.</summary>
    public IRewardedVideoProvider? Create(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var name = settings.AdProvider.Trim();
        if (_makers.TryGetValue(name, out var make))
            return make(settings);
        DebugEX.LogError("Setting " + GameSettings.AdProviderKey + " names no rewarded-video provider; ads will not load.", name);
        return null;
    }
}
