namespace Clueboard.Services;

/// <summary>What the analytics service is configured with.</summary>
/// <param name="ClientId">The account platform's client id.</param>
/// <param name="Channel">The store's channel name.</param>
/// <param name="Version">The application's version text.</param>
/// <param name="Mainland">Whether the mainland service is used.</param>
public sealed record AnalyticsConfig(string ClientId, string Channel, string Version, bool Mainland)
{
    /// <summary>Never shows the id.</summary>
    public override string ToString() => $"AnalyticsConfig {{ Channel = {Channel}, Version = {Version} }}";
}

/// <summary>An analytics service: fire-and-forget events; it never reports a failure to the game.</summary>
public interface IAnalyticsProvider
{
    /// <summary>Starts the service.</summary>
    void Init(AnalyticsConfig config);

    /// <summary>Whether the service logs what it does.</summary>
    void EnableLog(bool enable);

    /// <summary>Whether the advertiser id is collected.</summary>
    void AdvertiserIdCollection(bool enable);

    /// <summary>The player the following events belong to.</summary>
    void SetUser(string userId);

    /// <summary>The name of that player.</summary>
    void SetName(string name);

    /// <summary>One event, its properties a JSON object's text.</summary>
    void Track(string eventName, string propertiesJson);
}
