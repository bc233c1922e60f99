/*
 * Turns one finished PageResult into indented lines on a TextWriter, judging nothing about the
 * page itself. Write chooses a headline by status, adds soft-locks for a solvable page, then lists
 * idle cards, unfired rows and warnings; an empty page ends after its headline. WritePath prints
 * moves through their ToString, while Count and List phrase numbers and ids. No state is kept
 * between calls, so blocks appear in the order the caller passes the pages.
 */
using System.Globalization;

namespace Clueboard.Authoring.Solve;

/// <summary>The text report of <c>solve</c>: one block per page, then the rows no page fired.</summary>
internal static class SolveReport
{
    // Enough to show what goes wrong; the count says how many more there are.
    private const int SoftLocksShown = 5;

    public static void Write(TextWriter output, PageResult result)
    {
        var page = result.Page.ToString(CultureInfo.InvariantCulture);
        var states = Count(result.States, "state");
        switch (result.Status)
        {
            case PageStatus.Solvable:
                output.WriteLine($"page {page}: solvable in {Count(result.ShortestPath.Count, "move")} ({states} explored{(result.Capped ? ", cap reached" : string.Empty)})");
                output.WriteLine("  shortest path:");
                WritePath(output, result.ShortestPath, "    ");
                output.WriteLine($"    then {result.Ending}");
                break;
            case PageStatus.Empty:
                output.WriteLine($"page {page}: no content yet (root card {result.Root} offers nothing to tap or combine); not counted as a failure");
                return;
            case PageStatus.Unknown:
                output.WriteLine($"page {page}: UNKNOWN: the cap of {states} was reached before the page's end was found (raise it with --max-states)");
                break;
            default:
                output.WriteLine($"page {page}: NOT SOLVABLE: none of the {states} reachable from root card {result.Root} turns the page");
                break;
        }

        // PageSolver looks for dead states only once it has found an end, so for other statuses
        // the empty list would wrongly read as "none".
        if (result.Status == PageStatus.Solvable)
        {
            // After a capped search, states left unexpanded count as able to reach the end, so
            // "none" then speaks only for what was expanded.
            if (result.SoftLocks.Count == 0)
            {
                output.WriteLine("  soft-locks: none");
            }
            else
            {
                // A way is recorded only where a live state steps into a dead one. If live A leads
                // to dead B, and B only to dead C, this prints 1 way into 2 states.
                output.WriteLine($"  soft-locks: {Count(result.SoftLocks.Count, "way")} into {Count(result.DeadStates, "state")} from which the end cannot be reached");
                foreach (var softLock in result.SoftLocks.Take(SoftLocksShown))
                {
                    output.WriteLine($"    after {Count(softLock.Path.Count, "move")}, with cards {string.Join(", ", softLock.Cards)} on the board:");
                    WritePath(output, softLock.Path, "      ");
                }

                // With 7 soft-locks, 5 are printed and this line says 2 more.
                if (result.SoftLocks.Count > SoftLocksShown)
                    output.WriteLine($"    ... and {result.SoftLocks.Count - SoftLocksShown} more");
            }
        }

        output.WriteLine($"  cards never usable: {List(result.CardsNeverUsable)}");
        output.WriteLine($"  interaction rows never fired: {List(result.RowsNeverFired)}");
        foreach (var warning in result.Warnings)
            output.WriteLine($"  note: {warning}");
    }

    private static void WritePath(TextWriter output, IReadOnlyList<SolveMove> path, string indent)
    {
        for (var i = 0; i < path.Count; i++)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{indent}{i + 1}. {path[i]}"));
    }

    private static string List(IReadOnlyList<int> ids) => ids.Count == 0 ? "none" : string.Join(", ", ids);

    /// <summary>
    /// Only 1 takes the bare noun, so 0 gives "0 moves"; the noun must form its plural with a plain
    /// "s".
    /// </summary>
    private static string Count(int n, string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? string.Empty : "s")}");
}
