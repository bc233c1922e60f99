namespace Clueboard.Engine;

/// <summary>Hands an accepted web address to the system (the desktop starts the browser with it).</summary>
public interface IUrlLauncher
{
    /// <summary>Opens the address; returns false when the system could not.</summary>
    bool Open(Uri url);
}

/// <summary>A launcher that opens nothing and records the addresses it was given, for headless runs and tests.</summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public bool Open(Uri url)
    {
        _opened.Add(url);
        return true;
    }
}

/// <summary>Which addresses the game may hand to the system: absolute http and https ones only.</summary>
public static class UrlPolicy
{
    /// <summary>Parses <paramref name="text"/> and accepts it only as an absolute http or https address with a host.</summary>
    public static bool TryAccept(string? text, out Uri url)
    {
        url = null!;
        if (!TryParseAbsolute(text, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        url = parsed;
        return true;
    }

    /// <summary>Parses <paramref name="text"/> as an absolute address that names its scheme, of any scheme.</summary>
    internal static bool TryParseAbsolute(string? text, out Uri url)
    {
        url = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed))
            return false;
        // The scheme is checked on the text too: on Unix a bare "/path" parses as an absolute file address.
        if (!text.TrimStart().StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            return false;
        url = parsed;
        return true;
    }
}
