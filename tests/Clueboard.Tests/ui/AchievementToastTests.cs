/*
 * Runs a board and steps it frame by frame to check when the achievement toast is visible and
 * which name it carries. Achievements are triggered on the running game, and the toast is then
 * looked up under its canvas. The fade curve is tested separately through the static Opacity
 * method, without stepping.
 */
using Clueboard.Game;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class AchievementToastTests : IDisposable
{
    private readonly BoardHost _board = new("");

    public void Dispose() => _board.Dispose();

    private static GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game is not running.");

    /// <summary>
    /// Looked up afresh on each access, and null as long as the canvas has no such child.
    /// </summary>
    private static AchievementToast? Toast =>
        Main.canvasobj?.FindChild(AchievementToast.ObjectName)?.GetBehaviour<AchievementToast>();

    [Fact]
    public void An_earned_achievement_shows_its_name_on_a_slip_that_goes_again_and_one_held_shows_nothing()
    {
        Main.TriggerAchievement(108);
        _board.Step();

        var toast = Toast ?? throw new Xunit.Sdk.XunitException("no toast came");
        Assert.True(toast.SceneObject.ActiveInHierarchy);
        Assert.Equal("准时撤离", toast.NameText!.Value);

        // Four seconds at 60 steps a second, enough for the slip to run its course.
        _board.Step(60 * 4);
        Assert.False(toast.SceneObject.ActiveInHierarchy);

        Main.TriggerAchievement(108);
        _board.Step();
        Assert.False(toast.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Achievements_earned_together_show_one_after_the_other()
    {
        Main.TriggerAchievement(108);
        Main.TriggerAchievement(109);
        _board.Step();
        var toast = Toast!;
        Assert.Equal("准时撤离", toast.NameText!.Value);

        // The first slip's whole running time in steps, plus two so that the second has taken
        // over.
        _board.Step((int)((AchievementToast.FadeInSeconds + AchievementToast.HoldSeconds + AchievementToast.FadeOutSeconds) * 60f) + 2);
        Assert.True(toast.SceneObject.ActiveInHierarchy);
        Assert.Equal("千钧一发", toast.NameText.Value);
    }

    /// <summary>
    /// Halfway through either fade the opacity is 0.5; at 1 second the slip is fully shown, and
    /// long after the end it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(AchievementToast.FadeInSeconds / 2f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(AchievementToast.FadeInSeconds + AchievementToast.HoldSeconds + (AchievementToast.FadeOutSeconds / 2f), 0.5f)]
    [InlineData(10f, 0f)]
    public void The_slip_fades_in_stays_and_fades_out(float seconds, float opacity) =>
        Assert.Equal(opacity, AchievementToast.Opacity(seconds), 3);
}
