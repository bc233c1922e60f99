namespace Velkor;

/// <summary>Folder and file locations of the game.</summary>
public static class PathManger
{
    /// <summary>Folder of the panel templates.</summary>
    public const string UIprefab = "UI/";

    /// <summary>The folder of the shipped tables.</summary>
    public static string StreamingAssets => GameRuntime.Host.Platform.StreamingAssetsPath;

    /// <summary>The per-user folder of saves and installed tables.</summary>
    public static string PersistentDataPath => GameRuntime.Host.Platform.PersistentDataPath;

    /// <summary>The per-user folder followed by "/", ready for a file name.</summary>
    public static string PersistentPath => PersistentDataPath + "/";

    /// <summary>
    /// <paramref name="url"/> as an absolute address for the HTTP client: a plain file path (absolute or
    /// relative) becomes a "file://" address, text that already names its scheme is returned unchanged.
    /// </summary>
    public static string PlatformSwitchingUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var trimmed = url.Trim();
        // A bare "/path" parses as a file address on Unix and "C:\x" as scheme "c" on Windows; only text
        // that spells out a scheme of more than one letter counts as an address already.
        if (Uri.TryCreate(trimmed, UriKind.Absolute, out var parsed)
            && parsed.Scheme.Length > 1
            && trimmed.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            return url;
        }

        return new Uri(Path.GetFullPath(trimmed)).AbsoluteUri;
    }
}
