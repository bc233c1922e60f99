/*
 * Triggers one achievement in the running game and checks that its date is written in the system's
 * culture, or in Chinese when that culture is the invariant one.
 */
using System.Globalization;

namespace Clueboard.Tests;

public sealed class AchievementDateTests : IDisposable
{
    private readonly GameTestHost _game = new(initVelkor: false, registerTemplates: false);
    /// <summary>
    /// Kept so that Dispose can put it back; otherwise the changed culture could reach tests that
    /// run later on this thread.
    /// </summary>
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
        // The achievement list exists only once login has finished.
        _game.StepUntilArrived(() => !main.login && main.achievements != null);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(system);
        var culture = CultureInfo.GetCultureInfo(shown);

        // The "g" format stops at minutes, so the minute may turn during the call; either text is
        // accepted.
        var before = DateTime.Now;
        main.TriggerAchievement(108);
        var after = DateTime.Now;

        var date = Assert.Single(main.achievements!.Achievedata).Date;
        Assert.Contains(date, new[] { before.ToString("g", culture), after.ToString("g", culture) });
    }
}
