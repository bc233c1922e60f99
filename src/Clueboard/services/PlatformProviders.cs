using Velkor;

namespace Clueboard.Services;

/// <summary>
/// Picks the account, play-time and analytics providers that the settings name. A name the game does not
/// know is reported with the setting and its text, and the desktop's own provider is used.
/// </summary>
public static class PlatformProviders
{
    public const string Local = "local";
    public const string Open = "open";
    public const string Off = "off";

    /// <summary>The account provider of <paramref name="settings"/>.</summary>
    public static IAccountProvider Account(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Expect(GameSettings.AccountProviderKey, settings.AccountProvider, Local);
        return new LocalAccountProvider(static () => GameRuntime.Host.Platform.PersistentDataPath, static () => LoginManager.Instance.Panels);
    }

    /// <summary>The play-time provider of <paramref name="settings"/>.</summary>
    public static IPlayTimeProvider PlayTime(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Is(settings.PlayTimeProvider, Open))
            return new OpenPlayTimeProvider();
        Expect(GameSettings.PlayTimeProviderKey, settings.PlayTimeProvider, Local, Open);
        return new LocalPlayTimeProvider(GameRuntime.Host.Platform, PlayTimeRules.From(settings));
    }

    /// <summary>The analytics provider of <paramref name="settings"/>.</summary>
    public static IAnalyticsProvider Analytics(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Is(settings.AnalyticsProvider, Off))
            return new SilentAnalyticsProvider();
        Expect(GameSettings.AnalyticsProviderKey, settings.AnalyticsProvider, Local, Off);
        var seconds = settings.AnalyticsTimeoutSeconds;
        return new LocalAnalyticsProvider(GameRuntime.Host, settings.AnalyticsUrl, TimeSpan.FromSeconds(seconds > 0 ? seconds : 10));
    }

    private static bool Is(string value, string name) => string.Equals(value.Trim(), name, StringComparison.OrdinalIgnoreCase);

    private static void Expect(string key, string value, params string[] known)
    {
        foreach (var name in known)
        {
            if (Is(value, name))
                return;
        }

        DebugEX.LogError("设置无法读取", GameSettings.FileName, key, value, "可用: " + string.Join("/", known), "使用 " + Local);
    }
}

/// <summary>Analytics switched off: every event is dropped.</summary>
public sealed class SilentAnalyticsProvider : IAnalyticsProvider
{
    public void Init(AnalyticsConfig config)
    {
    }

    public void EnableLog(bool enable)
    {
    }

    public void AdvertiserIdCollection(bool enable)
    {
    }

    public void SetUser(string userId)
    {
    }

    public void SetName(string name)
    {
    }

    public void Track(string eventName, string propertiesJson)
    {
    }
}
