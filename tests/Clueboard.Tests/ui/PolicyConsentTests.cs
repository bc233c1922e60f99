/*
 * Boots a board host with chosen login and analytics settings, then checks whether the privacy
 * window is already showing.
 */
using Clueboard.Board;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class PolicyConsentTests
{
    [Theory]
    [InlineData(false, "", false)]
    [InlineData(true, "", true)]
    [InlineData(false, "https://stats.example.org/events", true)]
    public void The_privacy_window_asks_at_start_only_when_something_leaves_the_machine(bool login, string analyticsUrl, bool asks)
    {
        // The settings are applied by the host's set-up callback, and no step follows; the login
        // flag or the sample address alone suffices.
        using var board = new BoardHost("services/Fixtures/ads", _ => GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string>
        {
            [GameSettings.IsOpenLoginKey] = login ? "true" : "false",
            [GameSettings.AnalyticsUrlKey] = analyticsUrl,
        })));

        var window = NodeManager.Instance!.policyUI?.GetBehaviour<PolicyUI>();

        Assert.NotNull(window);
        Assert.Equal(asks, window.IsShowing);
    }
}
