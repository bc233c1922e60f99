/*
 * Drives Toggle and ToggleGroup by taps and compares the exact sequence of change notices.
 * MakeToggle wires each toggle to the caller's log and to a child image that serves as its
 * checkmark. The tests read the log together with IsOn, the checkmark's Enabled flag and the
 * group's ActiveToggle.
 */
namespace Clueboard.Engine.Tests;

public class ToggleTests
{
    private static Toggle MakeToggle(SceneObject canvas, string name, float x, List<string> log)
    {
        var obj = PointerDriver.Box(name, canvas, x: x, w: 80, h: 80);
        var check = PointerDriver.Box($"{name}-check", obj, w: 40, h: 40).GetBehaviour<Image>()!;
        // The check lies over the box, so it is kept out of pointer hits and leaves them to the
        // box.
        check.RaycastTarget = false;
        var toggle = obj.AddBehaviour<Toggle>();
        toggle.Graphic = check;
        toggle.OnValueChanged.AddListener(on => log.Add($"{name} {(on ? "on" : "off")}"));
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_toggle_and_the_checkmark_shows_while_it_is_on()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var log = new List<string>();
        var toggle = MakeToggle(canvas, "music", 0, log);
        Assert.False(toggle.Graphic!.Enabled);

        host.Tap(toggle.SceneObject);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);

        host.Tap(toggle.SceneObject);
        // The silent setter shows the check but adds no log entry.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Graphic.Enabled);

        Assert.Equal(new[] { "music on", "music off" }, log);
    }

    /// <summary>
    /// Each text is the log of tapping a, b, b. The last tap changes nothing unless switching off
    /// is allowed; then it adds "b off" and no toggle stays active.
    /// </summary>
    [Theory]
    [InlineData(false, "a on|a off|b on")]
    [InlineData(true, "a on|a off|b on|b off")]
    public void In_a_group_at_most_one_toggle_is_on(bool allowSwitchOff, string expected)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var log = new List<string>();
        var group = canvas.AddBehaviour<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = MakeToggle(canvas, "a", -200, log);
        var b = MakeToggle(canvas, "b", 200, log);
        a.Group = b.Group = group;

        host.Tap(a.SceneObject);
        host.Tap(b.SceneObject);
        host.Tap(b.SceneObject); // clicking the one that is on

        Assert.Equal(expected, string.Join("|", log));
        Assert.Equal(allowSwitchOff ? null : b, group.ActiveToggle);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic!.Enabled);
    }
}
