/*
 * Tests the way from the command line to the folders the game uses. CommandLine.Parse turns
 * arguments into options or an error message, and AppPaths.Resolve turns options, the program's
 * folder and the environment into paths or an error. Bad input comes back as a value, not an
 * exception, so the tests look at both halves of the answer. Split takes the place of the shell,
 * and the Environment helper that of the real variables.
 */
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// Rules behind the cases: a leading play may be left out, a value may follow a space or an
    /// equals sign, and only the first equals sign splits, so --screenshot=a=b.png gives a=b.png.
    /// Help wins over a later unknown option. WindowModeGiven tells a chosen windowed mode from the
    /// default one.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> Accepted => new()
    {
        { "", new CommandLineOptions() },
        { "play", new CommandLineOptions() },
        { "--help", new CommandLineOptions { ShowHelp = true } },
        { "play -h --bogus", new CommandLineOptions { ShowHelp = true } },
        { "--data-dir saves", new CommandLineOptions { DataDirectory = "saves" } },
        { "--data-dir=saves", new CommandLineOptions { DataDirectory = "saves" } },
        { "--content pkg --fullscreen", new CommandLineOptions { ContentDirectory = "pkg", WindowMode = WindowMode.FullScreen, WindowModeGiven = true } },
        { "--windowed", new CommandLineOptions { WindowMode = WindowMode.Windowed, WindowModeGiven = true } },
        { "play --frames 120 --screenshot out/frame.png", new CommandLineOptions { Frames = 120, ScreenshotPath = "out/frame.png" } },
        { "--frames=1 --screenshot=a=b.png", new CommandLineOptions { Frames = 1, ScreenshotPath = "a=b.png" } },
        { "--size 1080x1920", new CommandLineOptions { Size = (1080, 1920) } },
        { "--size=640X360", new CommandLineOptions { Size = (640, 360) } },
        { "--verbose --frames 5", new CommandLineOptions { Verbose = true, Frames = 5 } },
        { "--content pkg --watch", new CommandLineOptions { ContentDirectory = "pkg", Watch = true } },
        { "--record=bug.jsonl", new CommandLineOptions { RecordPath = "bug.jsonl" } },
        { "--replay bug.jsonl --frames 300 --screenshot f.png", new CommandLineOptions { ReplayPath = "bug.jsonl", Frames = 300, ScreenshotPath = "f.png" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_valid_command_line_gives_its_options(string line, CommandLineOptions expected)
    {
        var result = CommandLine.Parse(Split(line));

        Assert.Null(result.Error);
        // The expected options are a separate object, so this rests on CommandLineOptions
        // comparing by value; a new option has to take part in that comparison.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The texts are fragments, matched anywhere in the error. An option in the place of a value
    /// counts as a missing value, as in --data-dir --windowed. 99999999999 is past the 32-bit limit
    /// of 2147483647, and 10x10 is well formed but still refused, unlike 640x360 above.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--bogus=1", "Unknown option '--bogus'")]
    [InlineData("saves", "Unexpected argument 'saves'")]
    [InlineData("play play", "Unexpected argument 'play'")]
    [InlineData("-x", "Unexpected argument '-x'")]
    [InlineData("--data-dir", "--data-dir needs a directory")]
    [InlineData("--data-dir --windowed", "--data-dir needs a directory")]
    [InlineData("--content=", "--content needs a directory, not an empty text")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--frames 0", "--frames needs a whole number of frames above 0, not '0'")]
    [InlineData("--frames -3", "not '-3'")]
    [InlineData("--frames abc", "not 'abc'")]
    [InlineData("--frames 1.5", "not '1.5'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot both be given")]
    [InlineData("--frames 1 --frames 2", "--frames is given more than once")]
    [InlineData("--windowed=yes", "--windowed takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--verbose --verbose", "--verbose is given more than once")]
    [InlineData("--watch=yes", "--watch takes no value")]
    [InlineData("--size 540", "--size needs a width and height like 540x960")]
    [InlineData("--size 10x10", "not '10x10'")]
    [InlineData("--size x960", "not 'x960'")]
    [InlineData("--size 540x-960", "not '540x-960'")]
    [InlineData("--replay", "--replay needs a file name")]
    [InlineData("--record a.jsonl --replay b.jsonl", "--record and --replay cannot both be given")]
    public void A_bad_command_line_is_refused_with_a_message_that_names_the_problem(string line, string message)
    {
        var result = CommandLine.Parse(Split(line));

        Assert.Null(result.Options);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_names_every_option_the_parser_accepts()
    {
        // This list is kept by hand; an option added to the parser needs an entry here to be
        // checked.
        foreach (var option in new[] { "--data-dir", "--content", "--windowed", "--fullscreen", "--frames", "--screenshot", "--size", "--verbose", "--watch", "--record", "--replay", "--help" })
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_content_and_the_platform_data_folder_are_the_defaults()
    {
        using var folder = new TempFolder();
        var xdg = folder.Sub("xdg");
        var paths = AppPaths.Resolve(new CommandLineOptions(), folder.Path, Environment(("XDG_DATA_HOME", xdg), ("HOME", folder.Path)), out var error);

        Assert.Null(error);
        Assert.NotNull(paths);
        Assert.Equal(Path.Combine(folder.Path, "content", "StreamingAssets"), paths.StreamingAssets);
        Assert.Equal(Path.Combine(folder.Path, "content", "Resources"), paths.Resources);
        Assert.Equal(Path.Combine(folder.Path, "content", "Resources", "Font"), paths.FontDirectory);
        // XDG_DATA_HOME is expected to decide the folder on Linux; on other systems only the log
        // file's place inside the data folder is checked.
        if (PlatformPaths.Current == OperatingSystemKind.Linux)
            Assert.Equal(Path.Combine(xdg, "Clueboard"), paths.DataDirectory);
        Assert.Equal(Path.Combine(paths.DataDirectory, "clueboard.log"), paths.LogFile);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_package_replaces_the_shipped_content_and_borrows_the_shipped_fonts_when_it_has_none(bool packageHasFonts)
    {
        using var folder = new TempFolder();
        var package = folder.Sub("package");
        Directory.CreateDirectory(Path.Combine(package, "Resources"));
        if (packageHasFonts)
            Directory.CreateDirectory(Path.Combine(package, "Resources", "Font"));
        // The data folder is given as an option, so Resolve gets by with an environment that holds
        // no variables.
        var options = new CommandLineOptions { ContentDirectory = package, DataDirectory = folder.Sub("data") };

        var paths = AppPaths.Resolve(options, folder.Sub("exe"), Environment(), out var error);

        Assert.Null(error);
        Assert.NotNull(paths);
        Assert.Equal(Path.Combine(package, "StreamingAssets"), paths.StreamingAssets);
        Assert.Equal(Path.Combine(package, "Resources"), paths.Resources);
        // Only the fonts are borrowed: a package without Resources/Font gets the folder under
        // exe/content, while its own Resources folder stays in use.
        var fonts = packageHasFonts ? Path.Combine(package, "Resources", "Font") : Path.Combine(folder.Sub("exe"), "content", "Resources", "Font");
        Assert.Equal(fonts, paths.FontDirectory);
        Assert.Equal(folder.Sub("data"), paths.DataDirectory);
    }

    [Fact]
    public void A_missing_package_is_an_error_naming_the_folder()
    {
        using var folder = new TempFolder();
        var missing = folder.Sub("nowhere");

        var paths = AppPaths.Resolve(new CommandLineOptions { ContentDirectory = missing }, folder.Path, Environment(), out var error);

        Assert.Null(paths);
        // The message must hold the path as it was given, so the player can see which folder was
        // looked for.
        Assert.Contains(missing, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Empty pieces are dropped, so the empty line gives no arguments at all. Quotes have no
    /// meaning here, so a value in the cases cannot hold a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Without a match Array.Find returns the default tuple, whose Value is null, so a variable
    /// that is not listed reads as unset. The comparison of names is case-sensitive.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] values) =>
        name => Array.Find(values, v => v.Name == name).Value;
}
