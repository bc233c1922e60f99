/*
 * Checks how the default data folder is chosen per operating system, with the system and its
 * environment passed in so every case runs on any machine.
 */
namespace Clueboard.Engine.Tests;

public class PlatformPathsTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME falls back to HOME, and macOS ignores it. Windows uses
    /// APPDATA, then USERPROFILE, and not HOME. With nothing usable the result is null.
    /// </summary>
    [Theory]
    [InlineData(OperatingSystemKind.Linux, "XDG_DATA_HOME=/data/xdg;HOME=/home/ann", "/data/xdg/Clueboard")]
    [InlineData(OperatingSystemKind.Linux, "XDG_DATA_HOME=/data/xdg/;HOME=/home/ann", "/data/xdg/Clueboard")]
    [InlineData(OperatingSystemKind.Linux, "HOME=/home/ann", "/home/ann/.local/share/Clueboard")]
    [InlineData(OperatingSystemKind.Linux, "XDG_DATA_HOME=;HOME=/home/ann", "/home/ann/.local/share/Clueboard")]
    [InlineData(OperatingSystemKind.Linux, "XDG_DATA_HOME=relative/dir;HOME=/home/ann", "/home/ann/.local/share/Clueboard")]
    [InlineData(OperatingSystemKind.Linux, "HOME=/", "/.local/share/Clueboard")]
    [InlineData(OperatingSystemKind.MacOS, "XDG_DATA_HOME=/data/xdg;HOME=/Users/ann", "/Users/ann/Library/Application Support/Clueboard")]
    [InlineData(OperatingSystemKind.Windows, @"APPDATA=C:\Users\ann\AppData\Roaming;HOME=/home/ann", @"C:\Users\ann\AppData\Roaming\Clueboard")]
    [InlineData(OperatingSystemKind.Windows, @"USERPROFILE=C:\Users\ann", @"C:\Users\ann\AppData\Roaming\Clueboard")]
    [InlineData(OperatingSystemKind.Linux, "", null)]
    [InlineData(OperatingSystemKind.Windows, "HOME=/home/ann", null)]
    public void Persistent_data_path_follows_each_systems_convention(OperatingSystemKind os, string environment, string? expected)
    {
        // Splitting into at most two parts turns "XDG_DATA_HOME=" into an empty value, which is a
        // different case from a missing name, where the lookup returns null.
        var vars = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);

        Assert.Equal(expected, PlatformPaths.DefaultPersistentDataPath(os, name => vars.GetValueOrDefault(name)));
    }

}
