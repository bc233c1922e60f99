using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Tests;

// The title left alone is a still screen: once it has settled, nothing in the scene changes from frame to
// frame, so the window can present the last frame again instead of drawing it (a laptop stays quiet).
public sealed class StillTitleTests : IDisposable
{
    // Long enough for the rest delay, the slowest drop to cling and the dust to fade, with a second spare.
    private static readonly int SettleFrames = (int)MathF.Ceiling(
        (AmbientRest.RestSeconds + MathF.Max(RainOnGlass.LongestSlipSeconds, AmbientRest.DustFadeSeconds) + 1f) / GameTestHost.Frame);

    private readonly BoardHost _board = new("", keepTitle: true);

    public void Dispose() => _board.Dispose();

    private SceneObject Scene => GameMain.Instance!.UIGame!.FindChild(TitleScene.ObjectName)!;

    private RainOnGlass Rain => Scene.GetBehaviourInChildren<RainOnGlass>(includeInactive: true)!;

    private Vector2[] Drops()
    {
        var drops = new Vector2[Rain.Count];
        for (var i = 0; i < drops.Length; i++)
            drops[i] = Rain.DropAt(i);
        return drops;
    }

    private int Moved(Vector2[] before)
    {
        var moved = 0;
        for (var i = 0; i < before.Length; i++)
        {
            if (Rain.DropAt(i) != before[i])
                moved++;
        }

        return moved;
    }

    [Fact]
    public void The_settled_title_changes_nothing_from_frame_to_frame()
    {
        _board.Step(SettleFrames);
        var settled = _board.Host.ChangeCount;
        var drops = Drops();
        _board.Step(120);
        Assert.Equal(settled, _board.Host.ChangeCount);
        Assert.Equal(0, Moved(drops));
        Assert.True(Rain.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_rain_still_runs_just_before_the_rest_delay_and_input_wakes_it_after()
    {
        _board.Step((int)((AmbientRest.RestSeconds - 2f) / GameTestHost.Frame));
        var drops = Drops();
        _board.Step(60);
        Assert.True(Moved(drops) > Rain.Count / 3, "the rain stopped before the player had left it alone");

        _board.Step(SettleFrames);
        Assert.True(Rain.IsStill);
        _board.Host.Input.PointerMove(0, new Vector2(200, 300));
        _board.Step(1);
        drops = Drops();
        var settled = _board.Host.ChangeCount;
        _board.Step(120);
        Assert.False(Rain.IsStill);
        Assert.True(Moved(drops) > Rain.Count / 3, "a mouse move did not wake the rain");
        Assert.NotEqual(settled, _board.Host.ChangeCount);
    }

    [Fact]
    public void While_the_rain_runs_untouched_its_changes_are_all_ambient_so_the_window_may_draw_them_slower()
    {
        _board.Step((int)((AmbientRest.RestSeconds - 1.5f) / GameTestHost.Frame));
        var changes = _board.Host.ChangeCount;
        var ambient = _board.Host.AmbientChangeCount;
        _board.Step(60);
        Assert.True(_board.Host.ChangeCount > changes, "the rain did not run");
        Assert.Equal(_board.Host.ChangeCount - changes, _board.Host.AmbientChangeCount - ambient);
    }

    [Fact]
    public void With_reduced_motion_the_title_is_still_from_the_start()
    {
        PlayerSettings.SetReducedMotion(true);
        // Past the title's own opening moves, and still a second inside the rest delay: what stands
        // still here is still because of the setting.
        _board.Step((int)((AmbientRest.RestSeconds - 1.5f) / GameTestHost.Frame));
        var drops = Drops();
        var settled = _board.Host.ChangeCount;
        _board.Step(60);
        Assert.Equal(0, Moved(drops));
        Assert.Equal(settled, _board.Host.ChangeCount);
    }
}
