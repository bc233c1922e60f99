/*
 * Tests the page solver on small fixture tables and on the shipped story. Most tests call
 * SolveCommand.Solve for the structured results, and the private Solve helper runs the whole
 * command in process to check its exit code and printed text. ShippedContent also serves the tests
 * that play the solved paths in the real game.
 */
using Clueboard.Authoring.Solve;

namespace Clueboard.Authoring.Tests;

public sealed class SolveCommandTests
{
    internal static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "solve", name);

    /// <summary>
    /// Climbs from the test binaries towards the drive's root. A folder named content counts only
    /// if it holds the version table, so an unrelated one on the way is passed over.
    /// </summary>
    internal static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "StreamingAssets", "ExcelVs.txt")))
                return candidate;
        }

        throw new DirectoryNotFoundException("The shipped content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Puts the verb "solve" before the arguments and catches both streams in memory, so a test can
    /// check messages and exit code without starting a process.
    /// </summary>
    private static (int Code, string Output, string Error) Solve(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(["solve", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void A_card_consumed_before_a_later_combination_needs_it_is_found_as_a_soft_lock_with_its_path()
    {
        var result = SolveCommand.Solve(StoryTables.Load(Fixture("card-consumed-before-needed")), 1).Single();

        Assert.Equal(PageStatus.Solvable, result.Status);
        Assert.Equal(["open 11", "drop 12 on 13", "drop 14 on 15", "open 17"], result.ShortestPath.Select(m => m.ToString()));
        var softLock = Assert.Single(result.SoftLocks);
        // The winning path spends 13 with 12 and 14 with 15. Dropping 13 on 14 uses up both at
        // once and leaves only 11, 12 and 16, from which no end can be reached.
        Assert.Equal(["open 11", "drop 13 on 14"], softLock.Path.Select(m => m.ToString()));
        Assert.Equal([11, 12, 16], softLock.Cards);
        Assert.Equal([16], result.CardsNeverUsable);

        // The page can still be finished, so the command passes, and it prints the way into the dead end.
        var (code, output, _) = Solve(Fixture("card-consumed-before-needed"));
        Assert.Equal(Program.Clean, code);
        Assert.Contains("soft-locks: 1 way into 1 state", output, StringComparison.Ordinal);
        Assert.Contains("2. drop 13 on 14", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_solvable_page_gives_its_shortest_path_through_a_chat_and_a_meeting_rule_without_soft_locks()
    {
        var results = SolveCommand.Solve(StoryTables.Load(Fixture("solvable")), null);

        var first = results[0];
        Assert.Equal(PageStatus.Solvable, first.Status);
        Assert.Empty(first.SoftLocks);
        Assert.Equal("interaction row 2 turns to page 2", first.Ending);
        // The meeting rule turns 22 into 24, whose child meets the card the chat's end brings.
        Assert.Equal(5, first.ShortestPath.Count);
        // Either card may be dragged onto the other, so the check accepts both directions.
        Assert.Contains(first.ShortestPath, m => m is DropMove { Dragged: 22 or 23, Target: 22 or 23 });
        Assert.Contains(first.ShortestPath, m => m is OpenMove { Card: 23, Chat: 1 });
        Assert.Contains(first.ShortestPath, m => m is OpenMove { Card: 24 });
        Assert.IsType<DropMove>(first.ShortestPath[^1]);
        // Page 2 is a root card with nothing on it yet: reported as such, not as a failure.
        Assert.Equal(PageStatus.Empty, results[1].Status);
        Assert.Equal(Program.Clean, Solve(Fixture("solvable")).Code);
    }

    [Fact]
    public void A_page_whose_end_is_out_of_reach_fails_and_names_what_never_comes_into_play()
    {
        var (code, output, _) = Solve(Fixture("no-way-to-the-next-page"));

        // A page without a way out gives Errors, not BadUsage: the command line was good and the
        // search ran to its result.
        Assert.Equal(Program.Errors, code);
        Assert.Contains("page 1: NOT SOLVABLE", output, StringComparison.Ordinal);
        Assert.Contains("interaction rows never fired: 2", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_turn_to_an_ending_fires_the_endings_key_and_a_turn_to_the_title_the_end_key_of_the_page_left()
    {
        var results = SolveCommand.Solve(StoryTables.Load(Fixture("ending-and-title-keys")), null);

        var toEnding = results.Single(r => r.Page == 1);
        Assert.Equal("card 52 turns to page 101, an ending that goes on with page 10", toEnding.Ending);
        // The row ids tell which key fired: row 1 belongs to the turn to the ending, row 2 to the
        // turn to the title.
        Assert.Contains(1, toEnding.FiredRows);
        var toTitle = results.Single(r => r.Page == 2);
        Assert.Contains(2, toTitle.FiredRows);
        // Neither page is left by an ordinary page turn, so neither "|Page" key fires.
        Assert.All(results, r => Assert.DoesNotContain(r.FiredRows, id => id is 3 or 4));
    }

    [Fact]
    public void Every_shipped_page_can_be_finished_without_a_soft_lock()
    {
        var results = SolveCommand.Solve(StoryTables.Load(ShippedContent()), null);

        // Page 3 opens a digit lock, a word lock and a tear-off: the model plays each as the game does.
        Assert.Equal([1, 2, 3, 4, 5, 6, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19], results.Select(r => r.Page).Order());
        // The sorted list above must match exactly, so a page added to or lost from the tables
        // fails there before its status is looked at.
        Assert.All(results, r =>
        {
            Assert.Equal(PageStatus.Solvable, r.Status);
            Assert.Empty(r.SoftLocks);
        });
        Assert.Contains(results.Single(r => r.Page == 3).ShortestPath, m => m is AnswerMove { Card: 321, Lock: "distance" });
        Assert.Equal(Program.Clean, Solve(ShippedContent()).Code);
    }

    [Fact]
    public void A_cap_on_states_reached_before_the_end_is_reported_and_fails()
    {
        // Page 2 can be solved when the search is free to run, so only the cap of 5 states stops
        // it here. The result is then unknown rather than unsolvable, yet still counts as an
        // error.
        var (code, output, _) = Solve(ShippedContent(), "--page", "2", "--max-states", "5");

        Assert.Equal(Program.Errors, code);
        Assert.Contains("page 2: UNKNOWN: the cap of 5 states was reached", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--page", "99")]
    [InlineData("--page", "x")]
    [InlineData("--max-states", "0")]
    [InlineData("--frobnicate")]
    [InlineData("no-such-folder")]
    public void A_bad_command_line_is_bad_usage(params string[] args)
    {
        // The missing folder takes the place of the content path; the other cases follow a valid
        // one, so the option alone is at fault. "--page 99" is well formed but names a page the
        // tables lack.
        var full = args[0] == "no-such-folder" ? args : [ShippedContent(), .. args];
        var (code, _, error) = Solve(full);

        Assert.Equal(Program.BadUsage, code);
        Assert.NotEmpty(error);
    }
}
