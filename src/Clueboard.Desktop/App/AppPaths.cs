using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>The folders a run of the game uses, from the command line and the executable's place.</summary>
/// <param name="DataDirectory">Saves, settings and the log file.</param>
/// <param name="StreamingAssets">The shipped tables.</param>
/// <param name="Resources">Images, sounds, fonts and templates.</param>
/// <param name="FontDirectory">Where the font files are.</param>
public sealed record AppPaths(string DataDirectory, string StreamingAssets, string Resources, string FontDirectory)
{
    /// <summary>File name of the log inside the data directory.</summary>
    public const string LogFileName = "clueboard.log";

    public string LogFile => Path.Combine(DataDirectory, LogFileName);

    /// <summary>
    /// The folders for <paramref name="options"/>: the content package is <c>content/</c> next to the executable
    /// unless <c>--content</c> names another; the data directory follows the platform's convention unless
    /// <c>--data-dir</c> names one. Null, with <paramref name="error"/> set, when the named package is missing.
    /// </summary>
    public static AppPaths? Resolve(CommandLineOptions options, string baseDirectory, Func<string, string?> environment, out string? error)
    {
        ArgumentNullException.ThrowIfNull(options);
        error = null;
        var shipped = Path.Combine(baseDirectory, "content");
        var content = shipped;
        if (options.ContentDirectory != null)
        {
            content = Path.GetFullPath(options.ContentDirectory);
            if (!Directory.Exists(content))
            {
                error = $"The content folder {content} does not exist.";
                return null;
            }
        }

        var resources = Path.Combine(content, "Resources");
        // A package without its own fonts still needs text: it borrows the shipped faces.
        var fonts = Path.Combine(resources, "Font");
        if (!Directory.Exists(fonts))
            fonts = Path.Combine(shipped, "Resources", "Font");

        var data = options.DataDirectory != null
            ? Path.GetFullPath(options.DataDirectory)
            : PlatformPaths.DefaultPersistentDataPath(PlatformPaths.Current, environment) ?? Path.Combine(baseDirectory, "UserData");
        return new AppPaths(data, Path.Combine(content, "StreamingAssets"), resources, fonts);
    }
}
