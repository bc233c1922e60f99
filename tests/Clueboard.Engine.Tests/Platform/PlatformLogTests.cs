/*
 * Runs PlatformLog against real files in a temporary folder and checks what reaches the console,
 * the run file and the log's memory. A test makes a log, opens its run file directly or on a
 * worker, writes lines and reads the results back. Where the file's text is checked, the log is
 * disposed first, so the reads see a finished file. Earlier runs are found through EarlierRunFile,
 * where 1 is the run just before.
 */
namespace Clueboard.Engine.Tests;

public sealed class PlatformLogTests
{
    [Theory]
    [InlineData(LogLevel.Warning, new[] { "warn-", "error-" })]
    [InlineData(LogLevel.Debug, new[] { "debug-", "info-", "warn-", "error-" })]
    public void The_console_shows_lines_from_its_level_up_and_the_file_keeps_every_level(LogLevel consoleLevel, string[] shown)
    {
        using var dir = new TempFolder();
        var path = dir.File("clueboard.log");
        // Console output is shared by the whole process, so text from elsewhere may land in the
        // captured writer. The tag marks the lines of this test.
        var tag = Guid.NewGuid().ToString("N");
        var (stdout, stderr) = (Console.Out, Console.Error);
        using var captured = new StringWriter();
        Console.SetOut(captured);
        Console.SetError(captured);
        try
        {
            using var log = new PlatformLog { ConsoleLevel = consoleLevel };
            log.OpenRunFile(path, keepEarlier: 4);
            log.Debug("debug-" + tag);
            log.Info("info-" + tag);
            log.Warning("warn-" + tag);
            log.Error("error-" + tag);
        }
        finally
        {
            // The real writers must come back even when the log throws; otherwise later console
            // output would go to a disposed StringWriter.
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }

        var console = captured.ToString();
        foreach (var prefix in new[] { "debug-", "info-", "warn-", "error-" })
            Assert.Equal(shown.Contains(prefix), console.Contains(prefix + tag, StringComparison.Ordinal));
        var file = File.ReadAllLines(path);
        // Four lines in both cases: ConsoleLevel narrows the console and leaves the file alone.
        Assert.Equal(4, file.Length);
        Assert.Contains("[DEBUG] debug-" + tag, file[0], StringComparison.Ordinal);
        Assert.Contains("[ERROR] error-" + tag, file[3], StringComparison.Ordinal);
    }

    [Fact]
    public void Each_run_starts_a_fresh_file_and_only_the_last_few_runs_stay()
    {
        using var dir = new TempFolder();
        var path = dir.File("clueboard.log");
        for (var run = 1; run <= 7; run++)
        {
            using var log = new PlatformLog { WriteToConsole = false };
            log.OpenRunFile(path, keepEarlier: 4);
            log.Info($"run {run}");
        }

        // Seven runs with four earlier ones kept: clueboard.log holds run 7, .1 holds run 6 and so
        // on to .4 with run 3. Runs 1 and 2 have been dropped.
        Assert.Equal(["clueboard.1.log", "clueboard.2.log", "clueboard.3.log", "clueboard.4.log", "clueboard.log"], dir.Names());
        Assert.EndsWith("run 7", File.ReadAllText(path).TrimEnd(), StringComparison.Ordinal);
        for (var ago = 1; ago <= 4; ago++)
        {
            var lines = File.ReadAllLines(PlatformLog.EarlierRunFile(path, ago));
            Assert.Single(lines);
            Assert.EndsWith($"run {7 - ago}", lines[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_file_opened_on_a_worker_gets_the_lines_written_meanwhile_first_and_in_order()
    {
        using var dir = new TempFolder();
        var path = dir.File("clueboard.log");
        File.WriteAllText(path, "the run before\n");
        Task opening;
        using (var log = new PlatformLog { WriteToConsole = false })
        {
            // Not awaited yet, so "one" and "two" can be written while the file is still being
            // opened. They must be held back and land ahead of "three".
            opening = log.OpenRunFileInBackground(path, keepEarlier: 4);
            log.Info("one");
            log.Warning("two");
            await opening;
            log.Error("three");
        }

        var lines = File.ReadAllLines(path);
        // The first 24 characters of a line stand before the level tag and are cut off. A change
        // to that prefix's length breaks this slice.
        Assert.Equal(["[INFO] one", "[WARN] two", "[ERROR] three"], lines.Select(l => l[24..]).ToArray());
        Assert.Equal("the run before", File.ReadAllText(PlatformLog.EarlierRunFile(path, 1)).TrimEnd());
    }

    [Fact]
    public async Task A_file_that_cannot_be_made_on_a_worker_is_told_and_the_lines_stay_in_memory()
    {
        using var dir = new TempFolder();
        // A file where the folder should be: the log's folder cannot be made.
        var blocker = dir.File("taken");
        File.WriteAllText(blocker, string.Empty);
        Exception? told = null;
        using var log = new PlatformLog { WriteToConsole = false };
        // The await ends normally although the open failed: the error arrives through the
        // callback, and FilePath stays null.
        await log.OpenRunFileInBackground(Path.Combine(blocker, "clueboard.log"), keepEarlier: 4, e => told = e);
        log.Info("kept");
        Assert.NotNull(told);
        Assert.Null(log.FilePath);
        Assert.True(log.Contains(LogLevel.Info, "kept"));
    }
}
