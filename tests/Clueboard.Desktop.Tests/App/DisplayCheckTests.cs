/*
 * Checks when DisplayCheck reports a missing display, using a made-up environment and a made-up
 * video probe so that no real display is touched. Each case supplies the system, its variables and
 * the driver the probe would report, then checks both the message and whether the probe ran at
 * all.
 */
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// Columns: system, space-separated variables, the driver the probe reports (null for a failed
    /// start), whether the probe must run, and a fragment of the expected message (null for no
    /// problem). The first two rows offer a working x11 driver that must not be consulted.
    /// </summary>
    public static TheoryData<OperatingSystemKind, string, string?, bool, string?> Cases => new()
    {
        // Linux without DISPLAY and WAYLAND_DISPLAY: no window, whatever SDL would say.
        { OperatingSystemKind.Linux, "", "x11", false, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { OperatingSystemKind.Linux, "DISPLAY=", "x11", false, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        // A driver chosen on purpose is left alone; that is how CI draws offscreen.
        { OperatingSystemKind.Linux, "SDL_VIDEODRIVER=offscreen", "offscreen", false, null },
        { OperatingSystemKind.Linux, "DISPLAY=:0", "x11", true, null },
        { OperatingSystemKind.Linux, "WAYLAND_DISPLAY=wayland-0", "wayland", true, null },
        // A display named but not answering: SDL falls back to memory by itself.
        { OperatingSystemKind.Linux, "DISPLAY=:99", "offscreen", true, "fell back to drawing into memory" },
        { OperatingSystemKind.Windows, "", "windows", true, null },
        { OperatingSystemKind.MacOS, "", null, true, "the video system could not start: no video device" },
        { OperatingSystemKind.Windows, "", "dummy", true, "fell back" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_display_is_told_with_the_way_to_run_offscreen(OperatingSystemKind os, string environment, string? driver, bool probed, string? why)
    {
        // Splitting at the first '=' turns "DISPLAY=" into a variable that is set but empty, while
        // a name not listed reads as null. Both must count as no display.
        var variables = environment.Length == 0 ? [] : environment.Split(' ').Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        var asked = false;

        var problem = DisplayCheck.Problem(os, name => variables.GetValueOrDefault(name), () =>
        {
            asked = true;
            return driver == null ? new VideoProbe(false, null, "no video device") : new VideoProbe(true, driver, null);
        });

        Assert.Equal(probed, asked);
        if (why == null)
        {
            Assert.Null(problem);
            return;
        }

        Assert.NotNull(problem);
        Assert.StartsWith("No display was found", problem, StringComparison.Ordinal);
        Assert.Contains(why, problem, StringComparison.Ordinal);
        Assert.Contains("SDL_VIDEODRIVER=offscreen", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// A probe that returns null, unlike one that reports failure, yields no problem message.
    /// </summary>
    [Fact]
    public void Sdl_out_of_reach_leaves_the_question_to_the_window() =>
        Assert.Null(DisplayCheck.Problem(OperatingSystemKind.Linux, name => name == "DISPLAY" ? ":0" : null, () => null));
}
