/*
 * Checks the order in which WaitingLanding releases cards that wait for their parents, using a
 * simple repeated walk as the yardstick. Landing drives the real class and Passes computes the
 * expected order from the same list. Both add the landed ids to the board set they are given, so
 * each call needs a fresh set.
 */
using Clueboard.Game;

namespace Clueboard.Tests;

public sealed class WaitingLandingTests
{
    private sealed record Entry(int Id, int Parent);

    // The passes the restore used to walk: each over the whole waiting list, until one places none.
    private static List<int> Passes(List<Entry> waiting, HashSet<int> board)
    {
        var order = new List<int>();
        var rest = new List<Entry>(waiting);
        while (rest.Count > 0)
        {
            var placed = new List<Entry>();
            foreach (var entry in rest)
            {
                // Parent 0 means no parent to wait for. The board grows during the pass, so with
                // "3:9 2:1 9:2" card 9 lands in the same pass as 2, and 3 has to wait for the
                // next.
                if (entry.Parent == 0 || board.Contains(entry.Parent))
                {
                    order.Add(entry.Id);
                    board.Add(entry.Id);
                    placed.Add(entry);
                }
            }

            // What remains waits for a missing id or for itself in a circle; without this exit the
            // loop would never end.
            if (placed.Count == 0)
                break;
            // Removed after the pass, because the list cannot change while it is being enumerated.
            rest.RemoveAll(placed.Contains);
        }

        return order;
    }

    private static (List<int> Order, List<int> Unplaced) Landing(List<Entry> waiting, HashSet<int> board)
    {
        // The lookup answers null for a parent that is not on the board; any other text stands for
        // its card.
        var landing = new WaitingLanding<Entry, string>(waiting, static e => e.Parent, id => board.Contains(id) ? "card" : null);
        var order = new List<int>();
        while (landing.TryNext(out var entry, out _))
        {
            order.Add(entry.Id);
            // The id joins the board before Release, so a lookup made from then on finds the card.
            board.Add(entry.Id);
            landing.Release(entry.Id);
        }

        return (order, landing.Unplaced().Select(e => e.Id).ToList());
    }

    [Theory]
    [InlineData("4:3 3:2 2:1", new[] { 2, 3, 4 })]
    [InlineData("3:9 2:1 9:2", new[] { 2, 9, 3 })]
    [InlineData("5:4 4:1 6:5 7:4", new[] { 4, 7, 5, 6 })]
    [InlineData("2:1 3:0 4:8 5:4", new[] { 2, 3 })] // 4 and 5 wait for a parent that never comes
    public void Waiting_cards_land_in_the_order_of_the_passes_and_orphans_stay_behind(string entries, int[] expected)
    {
        var waiting = entries.Split(' ')
            .Select(p => p.Split(':').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
            .Select(p => new Entry(p[0], p[1]))
            .ToList();

        var (order, unplaced) = Landing(waiting, [1]);

        Assert.Equal(expected, order);
        Assert.Equal(Passes(waiting, [1]), order);
        // Orphans must keep their order in the waiting list.
        Assert.Equal(waiting.Select(e => e.Id).Except(order), unplaced);
    }

    [Fact]
    public void A_long_chain_saved_children_first_lands_parents_first()
    {
        // Entries run from 301 down to 2, each waiting for the id below it, so the plain walk
        // would place one card per pass.
        var waiting = Enumerable.Range(2, 300).Reverse().Select(i => new Entry(i, i - 1)).ToList();

        var (order, unplaced) = Landing(waiting, [1]);

        Assert.Equal(Enumerable.Range(2, 300), order);
        Assert.Empty(unplaced);
    }

    [Fact]
    public void Random_boards_land_exactly_as_the_passes_would()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(13);
        for (var round = 0; round < 200; round++)
        {
            // Ids run from 10 to at most 48, clear of 0, 1 and 999. A card may draw itself or a
            // descendant as parent, and such circles must stay unplaced.
            var n = random.Next(1, 40);
            var ids = Enumerable.Range(10, n).OrderBy(_ => random.Next()).ToList();
            // Parents among the entries, the board's root (1), nothing (0) or an id never made (999).
            var waiting = ids.Select(id => new Entry(id, random.Next(6) switch
            {
                0 => 1,
                1 => 999,
                2 => 0,
                _ => ids[random.Next(ids.Count)],
            })).ToList();

            var (order, unplaced) = Landing(waiting, [1]);

            Assert.Equal(Passes(waiting, [1]), order);
            Assert.Equal(waiting.Select(e => e.Id).Where(id => !order.Contains(id)), unplaced);
        }
    }
}
