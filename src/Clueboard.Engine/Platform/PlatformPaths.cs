using System.Runtime.InteropServices;

namespace Clueboard.Engine;

/// <summary>The desktop operating systems whose folder conventions the game follows.</summary>
public enum OperatingSystemKind
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Default folders of the game, computed from an environment lookup so that they can be checked without
/// touching the real home directory.
/// </summary>
public static class PlatformPaths
{
    /// <summary>Folder name of the game inside the per-user data directory.</summary>
    public const string AppFolderName = "Clueboard";

    /// <summary>The operating system this process runs on (anything not Windows or macOS counts as Linux).</summary>
    public static OperatingSystemKind Current =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OperatingSystemKind.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OperatingSystemKind.MacOS
        : OperatingSystemKind.Linux;

    /// <summary>
    /// The per-user data directory: <c>$XDG_DATA_HOME/Clueboard</c> or <c>~/.local/share/Clueboard</c> on Linux,
    /// <c>~/Library/Application Support/Clueboard</c> on macOS, <c>%APPDATA%\Clueboard</c> on Windows.
    /// Null when the environment names no home at all.
    /// </summary>
    public static string? DefaultPersistentDataPath(OperatingSystemKind os, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return os switch
        {
            OperatingSystemKind.Windows => WindowsDataPath(environment),
            OperatingSystemKind.MacOS => Value(environment, "HOME") is { } home
                ? Join('/', home, "Library", "Application Support", AppFolderName)
                : null,
            _ => LinuxDataPath(environment),
        };
    }

    /// <summary>The read-only content tables shipped with the game: <c>content/StreamingAssets</c> under the executable's folder.</summary>
    public static string DefaultStreamingAssetsPath(string baseDirectory) =>
        Path.Combine(baseDirectory, "content", "StreamingAssets");

    /// <summary>The engine's resources (images, sounds, fonts): <c>content/Resources</c> under the executable's folder.</summary>
    public static string DefaultResourcesPath(string baseDirectory) =>
        Path.Combine(baseDirectory, "content", "Resources");

    private static string? WindowsDataPath(Func<string, string?> environment)
    {
        if (Value(environment, "APPDATA") is { } appData)
            return Join('\\', appData, AppFolderName);
        return Value(environment, "USERPROFILE") is { } profile
            ? Join('\\', profile, "AppData", "Roaming", AppFolderName)
            : null;
    }

    private static string? LinuxDataPath(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (Value(environment, "XDG_DATA_HOME") is { } xdg && xdg.StartsWith('/'))
            return Join('/', xdg, AppFolderName);
        return Value(environment, "HOME") is { } home ? Join('/', home, ".local", "share", AppFolderName) : null;
    }

    private static string? Value(Func<string, string?> environment, string name)
    {
        var v = environment(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    // Joined with the target system's separator rather than Path.Combine, so the result does not depend on
    // the system the computation runs on.
    private static string Join(char separator, string first, params string[] rest)
    {
        var path = first.Length > 1 ? first.TrimEnd('/', '\\') : first;
        foreach (var part in rest)
            path = path.EndsWith(separator) ? path + part : path + separator + part;
        return path;
    }
}
