/*
 * Reads the command line, loads the package's story tables, explores the chosen pages and turns
 * the outcome into a report and an exit code. Run drives it all: TryRead parses the arguments,
 * ShippedContent supplies a folder when none is named, and Solve makes one PageSolver per page.
 * Problems with the request go to the error writer and give BadUsage, while findings about the
 * story go to the output writer. The exit code is Clean only if at least one page was explored and
 * none of the results fails.
 */
using System.Globalization;
using Clueboard.Authoring.Solve;

namespace Clueboard.Authoring;

/// <summary>
/// The <c>solve</c> command: plays every story page of a package by the game's rules on a model of the board
/// and reports whether each can be finished, its shortest path, its soft-locks, the cards that are never of
/// use and the interaction rows that never fire.
/// </summary>
public static class SolveCommand
{
    /// <summary>States kept per page unless --max-states says otherwise.</summary>
    public const int DefaultMaxStates = 200_000;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (!TryRead(args, out var package, out var onlyPage, out var maxStates, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine("Usage: clueboard-author solve [PACKAGE] [--page N] [--max-states N]");
            return Program.BadUsage;
        }

        package ??= ShippedContent();
        if (package == null || !Directory.Exists(package))
        {
            error.WriteLine(package == null ? "No package given, and the shipped content/ folder was not found." : $"The package folder '{package}' does not exist.");
            return Program.BadUsage;
        }

        // Faults met while loading are printed as findings and the run goes on with the tables it
        // has; the exit code is decided by the pages alone.
        var tables = StoryTables.Load(package);
        foreach (var fault in tables.Errors)
            output.WriteLine("table error: " + fault);
        // Checked before solving, so a PageSolver is made only for a page that has an entry in
        // PageRoots.
        if (onlyPage is { } wanted && !tables.PageRoots.ContainsKey(wanted))
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Page {wanted} is not a story page of the package: no node row is born on it."));
            return Program.BadUsage;
        }

        var results = Solve(tables, onlyPage, maxStates);
        // Only a run over all pages can get here with nothing, since a page asked for by number
        // yields one result.
        if (results.Count == 0)
        {
            output.WriteLine("No story page found: no node row is born on a page from 1 to 99 or from 300.");
            return Program.Errors;
        }

        foreach (var result in results)
            SolveReport.Write(output, result);
        // Left out for a single page, where rows belonging to other pages would wrongly be listed
        // as idle. Ids are listed once and ascending: rows 3, 1, 3, 2 with only 1 fired give "2,
        // 3".
        if (onlyPage == null)
        {
            var fired = results.SelectMany(r => r.FiredRows).ToHashSet();
            var idle = tables.Interactions.Select(r => r.Id).Where(id => !fired.Contains(id)).Distinct().Order().ToList();
            output.WriteLine($"interaction rows fired on no page: {(idle.Count == 0 ? "none" : string.Join(", ", idle))}");
        }

        var failed = results.Count(r => r.Fails);
        output.WriteLine(failed == 0
            ? $"{results.Count} page(s) explored: every page can be finished."
            : $"{results.Count} page(s) explored: {failed} cannot be shown to be finishable.");
        return failed == 0 ? Program.Clean : Program.Errors;
    }

    /// <summary>The pages of <paramref name="tables"/> explored (one, or all in order).</summary>
    internal static List<PageResult> Solve(StoryTables tables, int? onlyPage, int maxStates = DefaultMaxStates)
    {
        var pages = onlyPage is { } page ? [page] : tables.PageRoots.Keys.ToList();
        return pages.Select(p => new PageSolver(tables, p, maxStates).Solve()).ToList();
    }

    /// <summary>
    /// On false only the problem text is meant for use. A repeated option takes its last value, and
    /// a null package or page means that none was given.
    /// </summary>
    private static bool TryRead(IReadOnlyList<string> args, out string? package, out int? page, out int maxStates, out string problem)
    {
        package = null;
        page = null;
        maxStates = DefaultMaxStates;
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--page" or "--max-states")
            {
                // The value is taken whatever it looks like, so "--page -3" reads as page -3 and
                // not as an unknown option; "--max-states 0" is refused here.
                if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    || (arg == "--max-states" && n < 1))
                {
                    problem = $"{arg} needs a {(arg == "--page" ? "page number" : "positive number")}.";
                    return false;
                }

                if (arg == "--page")
                    page = n;
                else
                    maxStates = n;
                i++;
            }
            else if (arg.StartsWith('-'))
            {
                problem = $"Unknown option '{arg}'.";
                return false;
            }
            else if (package == null)
            {
                package = arg;
            }
            else
            {
                problem = $"Only one package may be given; '{arg}' is a second.";
                return false;
            }
        }

        return true;
    }

    // The repository's content/ folder, above the working folder or the tool's own.
    private static string? ShippedContent()
    {
        // The working folder's ancestors are searched before the tool's, so the nearest match
        // above the working folder wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "StreamingAssets", "JsonV1")))
                    return candidate;
            }
        }

        return null;
    }
}
