/*
 * Starts the game on the shipped content, then switches the culture and the clock before granting
 * achievement 108. The date kept with the achievement must equal the fixed moment written in the
 * "g" pattern (short date and short time) of the culture expected to be shown. The culture found
 * at construction is put back on disposal, so a case leaves nothing behind for code that runs
 * later.
 */
using System.Globalization;
using Clueboard.Game;

namespace Clueboard.Tests;

public sealed class AchievementDateTests : IDisposable
{
    private readonly GameTestHost _game = new(initVelkor: false, registerTemplates: false);
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _game.Dispose();
    }

    [Theory]
    [InlineData("de-DE", "de-DE")]
    [InlineData("en-GB", "en-GB")]
    // A system without a locale runs in the invariant culture: the dates are written the Chinese way.
    [InlineData("", "zh-CN")]
    public void An_achievement_is_dated_in_the_players_culture_and_in_Chinese_when_the_system_has_none(string system, string shown)
    {
        _game.Host.Platform.StreamingAssetsPath = ContentFolders.ShippedStreamingAssets();
        GameScene.Build(_game.Host);
        var main = GameMain.Instance!;
        _game.StepUntilArrived(() => !main.login && main.achievements != null);
        // Switched only once start-up is over, so that the grant alone runs under the case's
        // culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(system);
        var culture = CultureInfo.GetCultureInfo(shown);

        var earned = new DateTimeOffset(2031, 11, 5, 21, 7, 0, TimeSpan.Zero);
        _game.Host.Platform.Clock = new FixedClock(earned);
        main.TriggerAchievement(108);

        var date = Assert.Single(main.achievements!.Achievedata).Date;
        Assert.Equal(earned.DateTime.ToString("g", culture), date);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// With UTC as local zone, 21:07 stays 21:07 on every machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
