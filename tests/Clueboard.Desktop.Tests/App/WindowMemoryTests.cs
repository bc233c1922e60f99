/*
 * Covers the path of a remembered window: Write and Read store a placement in a JSON file, Fit
 * places it on the displays present now, and CommandLineDecides tells whether the options overrule
 * it. A null placement stands for the usual window throughout, so a missing file, a damaged one
 * and an empty display list need no exception. Read tells the first two apart through its out
 * parameter.
 */
namespace Clueboard.Desktop.Tests.App;

public sealed class WindowMemoryTests
{
    private static readonly ScreenArea Main = new(0, 0, 1920, 1080);
    /// <summary>
    /// Lies to the left of the main display, so negative x positions are valid and must not be
    /// pulled back to zero.
    /// </summary>
    private static readonly ScreenArea Left = new(-1280, 0, 1280, 1024);

    [Fact]
    public void A_written_window_reads_back_and_a_missing_file_is_no_problem()
    {
        using var folder = new TempFolder();
        var path = folder.Sub(WindowMemory.FileName);
        // A first run has no file yet, so null comes back without a problem text; a damaged file
        // also gives null, but with one.
        Assert.Null(WindowMemory.Read(path, out var none));
        Assert.Null(none);

        var placement = new WindowPlacement(new ScreenArea(-900, 40, 540, 960), FullScreen: true);
        WindowMemory.Write(path, placement);

        Assert.Equal(placement, WindowMemory.Read(path, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Each row breaks one thing: the closing brace, the outer type, a missing field or a wrong
    /// type. Values are not converted, so a quoted number, a fraction and 1 in place of a boolean
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 3, \"height\": 4", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"x\": 1, \"y\": 2, \"height\": 4, \"fullScreen\": false}", "field 'width'")]
    [InlineData("{\"x\": 1, \"y\": \"2\", \"width\": 3, \"height\": 4, \"fullScreen\": false}", "field 'y'")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 3, \"height\": 4, \"fullScreen\": false}", "field 'x'")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 3, \"height\": 4, \"fullScreen\": 1}", "field 'fullScreen'")]
    public void A_damaged_file_gives_no_window_and_names_the_file_and_the_field(string text, string fault)
    {
        using var folder = new TempFolder();
        var path = folder.Sub(WindowMemory.FileName);
        File.WriteAllText(path, text);

        Assert.Null(WindowMemory.Read(path, out var problem));
        Assert.NotNull(problem);
        Assert.Contains(path, problem, StringComparison.Ordinal);
        Assert.Contains(fault, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a reason, the saved area and the expected one. Moved in: x becomes 1920 - 540
    /// = 1380. Shrunk: the height drops from 1400 to the display's 1024, which leaves y at 0.
    /// Centred: (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
    /// </summary>
    public static TheoryData<string, ScreenArea, ScreenArea> Fits => new()
    {
        { "kept where it was", new ScreenArea(300, 60, 540, 960), new ScreenArea(300, 60, 540, 960) },
        { "kept on the second display", new ScreenArea(-1000, 30, 540, 900), new ScreenArea(-1000, 30, 540, 900) },
        { "half off the right edge: moved in", new ScreenArea(1700, 100, 540, 960), new ScreenArea(1380, 100, 540, 960) },
        { "taller than its display: shrunk and moved in", new ScreenArea(-1000, -50, 540, 1400), new ScreenArea(-1000, 0, 540, 1024) },
        { "on a display unplugged since: centred on the main one", new ScreenArea(4000, 200, 540, 960), new ScreenArea(690, 60, 540, 960) },
        { "too small: grown to the least size", new ScreenArea(10, 10, 5, 5), new ScreenArea(10, 10, WindowMemory.MinSide, WindowMemory.MinSide) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_is_fitted_onto_a_display_that_exists(string why, ScreenArea saved, ScreenArea opened)
    {
        var fitted = WindowMemory.Fit(new WindowPlacement(saved, FullScreen: false), [Main, Left]);

        // Compares by value, and uses True instead of Equal so that a failure can give the row's
        // reason.
        Assert.True(fitted == new WindowPlacement(opened, FullScreen: false), $"{why}: opened at {fitted?.Window}");
    }

    [Fact]
    public void Full_screen_is_kept_and_nothing_saved_or_no_display_gives_the_usual_window()
    {
        Assert.True(WindowMemory.Fit(new WindowPlacement(new ScreenArea(0, 0, 540, 960), true), [Main])!.FullScreen);
        Assert.Null(WindowMemory.Fit(null, [Main]));
        Assert.Null(WindowMemory.Fit(new WindowPlacement(new ScreenArea(0, 0, 540, 960), false), []));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--data-dir saves --frames 3", false)]
    [InlineData("--windowed", true)]
    [InlineData("--fullscreen", true)]
    [InlineData("--size 640x360", true)]
    public void The_command_line_decides_over_the_remembered_window_when_it_says_how_to_open(string line, bool decides)
    {
        // Removing empty entries turns the empty line into no arguments at all, rather than one
        // empty argument.
        var options = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options!;

        Assert.Equal(decides, WindowMemory.CommandLineDecides(options));
    }
}
