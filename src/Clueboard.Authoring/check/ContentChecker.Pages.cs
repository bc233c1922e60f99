/*
 * Warns about interaction rows that combine two cards which no single page can hold together.
 * CheckPairsMeet collects the pairs whose cards both have node rows, builds the page boards once
 * and looks for a board with both cards; PagesOf words where each card does appear.
 */
namespace Clueboard.Authoring.Check;

// Which cards can stand on the board of each page, and the combinations whose two cards never do.
public sealed partial class ContentChecker
{
    private void CheckPairsMeet()
    {
        var table = _package.Interactions;
        var pairs = new List<(int Row, int A, int B)>();
        for (var i = 0; i < table.Rows.Count; i++)
        {
            // A card with no row is reported as missing already.
            if (PageBoards.PairOf(table.Rows[i].NodeInteracts) is { } pair && _nodeIds.Contains(pair.A) && _nodeIds.Contains(pair.B))
                pairs.Add((i, pair.A, pair.B));
        }

        if (pairs.Count == 0)
            return;
        var boards = new PageBoards(_package).Build();
        foreach (var (i, a, b) in pairs)
        {
            // One shared board is enough. Cards on pages 1 and 2 and on pages 2 and 3 pass through
            // page 2; 1 and 3 alone are reported.
            if (boards.Any(board => board.Cards.Contains(a) && board.Cards.Contains(b)))
                continue;
            Report(table, i, ".NodeInteracts", DiagnosticCodes.PairNeverMeets, Severity.Warning,
                $"node {Number(a)} ({PagesOf(boards, a)}) and node {Number(b)} ({PagesOf(boards, b)}) never stand on the board of one page; the combination can never be made");
        }
    }

    private static string PagesOf(IReadOnlyList<PageBoard> boards, int node)
    {
        var pages = boards.Where(b => b.Cards.Contains(node)).Select(static b => b.Name).ToArray();
        return pages.Length switch
        {
            0 => "on no page",
            1 => "only on " + pages[0],
            _ => "on " + string.Join(", ", pages),
        };
    }
}
