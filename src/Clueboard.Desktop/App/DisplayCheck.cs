using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>What SDL said when its video part was started: the driver it chose, or why it could not start.</summary>
/// <param name="Started">Whether the video part started.</param>
/// <param name="Driver">The video driver SDL chose ("x11", "wayland", "offscreen", ...), when it started.</param>
/// <param name="Error">SDL's reason, when it did not.</param>
public readonly record struct VideoProbe(bool Started, string? Driver, string? Error);

/// <summary>
/// Decides before the window is made whether a display can show it. Without one SDL quietly falls back to
/// drawing into memory, and the game then runs with no window, no message and no end.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The driver that draws into memory, which SDL also picks by itself when no display answers.</summary>
    public const string OffscreenDriver = "offscreen";

    /// <summary>
    /// Null when a window can open (or a driver was chosen on purpose with <c>SDL_VIDEODRIVER</c>); otherwise
    /// the message for the player. <paramref name="probe"/> starts SDL's video part and is only called when
    /// the environment leaves the question open; it gives null when SDL cannot be reached, which is left to
    /// the window to find out.
    /// </summary>
    public static string? Problem(OperatingSystemKind os, Func<string, string?> environment, Func<VideoProbe?> probe)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(probe);
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER")))
            return null;
        if (os == OperatingSystemKind.Linux && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            return NoDisplay("neither DISPLAY nor WAYLAND_DISPLAY is set");

        if (probe() is not { } video)
            return null;
        if (!video.Started)
            return NoDisplay($"the video system could not start: {(string.IsNullOrEmpty(video.Error) ? "no reason given" : video.Error)}");
        if (string.Equals(video.Driver, OffscreenDriver, StringComparison.OrdinalIgnoreCase) || string.Equals(video.Driver, "dummy", StringComparison.OrdinalIgnoreCase))
            return NoDisplay("no display answered, so the video system fell back to drawing into memory");
        return null;
    }

    private static string NoDisplay(string why) =>
        $"No display was found ({why}), so the game's window cannot open. "
        + "To run without a display, set SDL_VIDEODRIVER=offscreen, for example: "
        + "SDL_VIDEODRIVER=offscreen clueboard --frames 120 --screenshot frame.png";
}
