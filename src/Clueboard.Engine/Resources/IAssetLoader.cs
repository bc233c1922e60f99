namespace Clueboard.Engine;

/// <summary>
/// Finds assets by path (folders joined by '/', the extension may be left out). A miss returns null and the
/// caller decides whether to log it; a file that is there but unreadable throws <see cref="InvalidDataException"/>.
/// </summary>
public interface IAssetLoader
{
    Texture? LoadTexture(string path);

    /// <summary>A sprite over a whole image, with nine-slice borders when the image has them.</summary>
    Sprite? LoadSprite(string path);

    FontAsset? LoadFont(string path);

    /// <summary>A clip described by its file's header (length, rate, channels); the backend decodes it.</summary>
    AudioClip? LoadAudioClip(string path);

    string? LoadText(string path);

    byte[]? LoadBytes(string path);
}

/// <summary>Spelling of asset paths: '/' between folders, no leading or trailing '/'.</summary>
public static class AssetPath
{
    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim().Trim('/');
    }

    // Characters one of the desktop file systems refuses in a name. Refused everywhere, so that content
    // which loads on one system loads on all of them.
    private static readonly System.Buffers.SearchValues<char> RefusedChars =
        System.Buffers.SearchValues.Create("<>:\"|?*\u007f");

    /// <summary>
    /// Whether a path can name a file on every desktop system: not empty, and without control characters
    /// (NUL among them) or any of &lt; &gt; : " | ? *. A path that is not usable is a miss, never an error.
    /// </summary>
    public static bool IsUsable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        foreach (var c in path)
        {
            if (c < ' ')
                return false;
        }

        return path.AsSpan().IndexOfAny(RefusedChars) < 0;
    }

    /// <summary>The last segment without its extension: "Image/Card.png" gives "Card".</summary>
    public static string NameOf(string path)
    {
        var p = Normalize(path);
        var slash = p.LastIndexOf('/');
        var last = slash >= 0 ? p[(slash + 1)..] : p;
        var dot = last.LastIndexOf('.');
        return dot > 0 ? last[..dot] : last;
    }

    /// <summary>The path without an extension on its last segment.</summary>
    public static string WithoutExtension(string path)
    {
        var p = Normalize(path);
        var slash = p.LastIndexOf('/');
        var dot = p.LastIndexOf('.');
        return dot > slash + 1 ? p[..dot] : p;
    }
}
