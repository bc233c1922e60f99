using System.Globalization;

namespace Clueboard.Desktop;

/// <summary>How the window opens.</summary>
public enum WindowMode
{
    /// <summary>A window that fits the screen.</summary>
    Windowed,

    /// <summary>Borderless full screen.</summary>
    FullScreen,
}

/// <summary>What the command line asks the executable to do.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The persistent data directory (saves, settings, log), instead of the platform's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Another content package, whose <c>StreamingAssets/</c> and <c>Resources/</c> replace the shipped ones.</summary>
    public string? ContentDirectory { get; init; }

    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;

    /// <summary>Whether <c>--windowed</c> or <c>--fullscreen</c> was given (otherwise the remembered window is used).</summary>
    public bool WindowModeGiven { get; init; }

    /// <summary>Run this many frames, then exit (0, or 1 when an error was logged).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame drawn as a PNG here before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size in pixels (offscreen: the size of the frame drawn), instead of one fitted to the screen.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Show every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Watch the content package's tables and reload a table when its file changes.</summary>
    public bool Watch { get; init; }

    /// <summary>Write every input event, with its frame, into this file (the frames then step a fixed time).</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play the input recorded in this file instead of the devices', then exit.</summary>
    public string? ReplayPath { get; init; }
}

/// <summary>The options read from a command line, or the reason they could not be read.</summary>
public readonly record struct CommandLineResult(CommandLineOptions? Options, string? Error);

/// <summary>Reads the executable's arguments. It only parses: whether the folders exist is checked later.</summary>
public static class CommandLine
{
    /// <summary>The exit code for a command line that could not be read.</summary>
    public const int UsageExitCode = 2;

    public const string Usage =
        """
        Usage: clueboard [play] [options]

        Plays Clueboard (线索板). Options:
          --data-dir DIR     keep saves, settings and clueboard.log in DIR
                             (default: the platform's per-user data folder)
          --content DIR      play another content package: DIR/StreamingAssets and
                             DIR/Resources replace the shipped content
          --windowed         open in a window (the default)
          --fullscreen       open full screen (F11 or Alt+Enter toggles it while playing)
                             (without --windowed, --fullscreen or --size the window
                             opens where and as it was when the game last closed)
          --frames N         run N frames, then exit: 0, or 1 if an error was logged
          --screenshot FILE  save the last frame drawn as a PNG before exiting
          --size WxH         open the window at W × H pixels (without a display:
                             draw frames of that size; 540x960 by default)
          --verbose          show every log line on the terminal (debug and
                             information too), not only warnings and errors
          --watch            reload a table of the content package when its file
                             changes (always on with "DebugMode": true)
          --record FILE      write every input event with its frame number into FILE
                             (each frame then steps a fixed 1/60 s)
          --replay FILE      play the input recorded in FILE (the devices are not
                             read), then exit: 0, or 1 if an error was logged; without
                             --data-dir it plays in a fresh data folder, deleted after
          -h, --help         show this help

        An option's value may also follow an '=' (--frames=120).

        The log of this run is clueboard.log in the data folder, with every line;
        clueboard.1.log to clueboard.4.log hold the four runs before it.

        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var start = args.Count > 0 && args[0] == "play" ? 1 : 0;
        for (var i = start; i < args.Count; i++)
        {
            var arg = args[i] ?? string.Empty;
            if (arg is "-h" or "--help" or "-?")
                return new CommandLineResult(new CommandLineOptions { ShowHelp = true }, null);
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"Unexpected argument '{arg}'.");

            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (!IsKnown(name))
                return Fail($"Unknown option '{name}'.");
            if (!seen.Add(name))
                return Fail($"{name} is given more than once.");

            if (name is "--verbose" or "--watch")
            {
                if (inlineValue != null)
                    return Fail($"{name} takes no value.");
                options = name == "--verbose" ? options with { Verbose = true } : options with { Watch = true };
                continue;
            }

            if (name is "--windowed" or "--fullscreen")
            {
                if (inlineValue != null)
                    return Fail($"{name} takes no value.");
                if (seen.Contains(name == "--windowed" ? "--fullscreen" : "--windowed"))
                    return Fail("--windowed and --fullscreen cannot both be given.");
                options = options with { WindowMode = name == "--windowed" ? WindowMode.Windowed : WindowMode.FullScreen, WindowModeGiven = true };
                continue;
            }

            string value;
            if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !(args[i + 1] ?? string.Empty).StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i] ?? string.Empty;
            }
            else
            {
                return Fail($"{name} needs {ValueName(name)}.");
            }

            if (value.Length == 0)
                return Fail($"{name} needs {ValueName(name)}, not an empty text.");

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--content":
                    options = options with { ContentDirectory = value };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--record":
                    options = options with { RecordPath = value };
                    break;
                case "--replay":
                    options = options with { ReplayPath = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail($"--frames needs a whole number of frames above 0, not '{value}'.");
                    options = options with { Frames = frames };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                        return Fail($"--size needs a width and height like 540x960, each {MinSide} to {MaxSide}, not '{value}'.");
                    options = options with { Size = size };
                    break;
            }
        }

        if (options is { RecordPath: not null, ReplayPath: not null })
            return Fail("--record and --replay cannot both be given.");
        return new CommandLineResult(options, null);
    }

    private const int MinSide = 64;
    private const int MaxSide = 8192;

    private static bool IsKnown(string name) =>
        name is "--data-dir" or "--content" or "--windowed" or "--fullscreen" or "--frames" or "--screenshot" or "--size" or "--verbose" or "--watch" or "--record" or "--replay";

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        var x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            return false;
        size = (w, h);
        return true;
    }

    private static string ValueName(string name) => name switch
    {
        "--frames" => "a number of frames",
        "--screenshot" or "--record" or "--replay" => "a file name",
        "--size" => "a size like 540x960",
        _ => "a directory",
    };

    private static CommandLineResult Fail(string message) => new(null, message);
}
