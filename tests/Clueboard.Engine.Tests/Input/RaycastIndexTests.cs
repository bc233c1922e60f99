/*
 * Holds raycasts that use the grid over a board's children to the answers of the plain walk, with
 * UseChildIndex switching between the two on the same scene. The theory generates boards from
 * fixed seeds, compares both ways over a large set of points, applies one named change and
 * compares again before and after a Step. A separate test uses a regular board to check single
 * moves and that moving cards does not rebuild the grid. The Builds counter of the board's
 * ChildIndex shows that the grid was really in use.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

/// <summary>
/// A board of many cards is raycast through a grid over its children; these tests hold its answers to
/// those of the plain walk over every child, on generated boards and after each kind of change.
/// </summary>
public class RaycastIndexTests
{
    public static TheoryData<string> Changes => new()
    {
        "none", "move a few", "move many", "move a part of a card", "turn a card", "deactivate", "activate",
        "raise", "add", "remove", "destroy", "move board", "scale board", "resize stretched board",
        "disable targets", "group stops blocking",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_board_answers_as_the_walk_over_every_card_does(string change)
    {
        for (var seed = 1; seed <= 3; seed++)
        {
            var (host, board) = GeneratedBoard(seed, cards: 200 * seed);
            var random = new Random(seed * 31);
            var points = SamplePoints(random);
            // The comparison before the change also gets the grid built, so that the change meets
            // an existing grid.
            AssertSameAsWalk(host, points);

            Change(host, board, change, random);
            // Checked first without a frame and then after one, since the grid must be right in
            // both states.
            AssertSameAsWalk(host, points);
            host.Step();
            AssertSameAsWalk(host, points);
            // Without a build both sides would have been the plain walk, and their agreement would
            // prove nothing.
            Assert.NotEqual(0, board.ChildIndex!.Builds);
        }
    }

    [Fact]
    public void A_moved_card_is_hit_at_its_new_place_and_missed_at_its_old_one()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var board = new SceneObject("board", canvas) { SizeDelta = new Vector2(1000, 1800) };
        var cards = new List<SceneObject>();
        for (var i = 0; i < 100; i++)
            cards.Add(PointerDriver.Box($"card{i}", board, x: -450 + (i % 10 * 100), y: -800 + (i / 10 * 100), w: 80, h: 80));
        host.Step();
        // Card 42 stands in column 2, row 4, at (-250, -400); cards are 80 wide at a spacing of
        // 100, so no neighbour covers its old place.
        var card = cards[42];
        var old = PointerDriver.Center(card);
        var empty = PointerDriver.Center(board) + new Vector2(0, 850); // past every card
        Assert.Equal(card, host.Events.Raycast(old)?.Object);
        Assert.Null(host.Events.Raycast(empty));
        var builds = board.ChildIndex!.Builds;

        card.LocalPosition = new Vector3(0, 850, 0);
        Assert.Equal(card, host.Events.Raycast(empty)?.Object);
        Assert.Null(host.Events.Raycast(old));

        // A part sticking out of another card is found where it went.
        var part = PointerDriver.Box("part", cards[7], w: 20, h: 20);
        // The step and the raycast after it let the grid take in the new part before the builds
        // are counted, so the count covers only the move that follows.
        host.Step();
        Assert.Equal(card, host.Events.Raycast(empty)?.Object);
        builds = board.ChildIndex!.Builds;
        // Subtracting the card's place turns a board position into a local one. Card 7 is at (250,
        // -800), so the part gets (-550, 1650) and lands at (-300, 850) on the board.
        part.LocalPosition = new Vector3(-300 - cards[7].LocalPosition.X, 850 - cards[7].LocalPosition.Y, 0);
        Assert.Equal(part, host.Events.Raycast(empty + new Vector2(-300, 0))?.Object);
        Assert.Equal(card, host.Events.Raycast(empty)?.Object);
        // Moving cards are answered without building the grid again.
        Assert.Equal(builds, board.ChildIndex!.Builds);
    }

    /// <summary>
    /// Cards of mixed sizes, turns and scales, some with parts sticking out, some off, some taking no touch,
    /// one group that lets touches through, and one card that is a board of its own.
    /// </summary>
    private static (GameHost Host, SceneObject Board) GeneratedBoard(int seed, int cards)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var board = new SceneObject("board", canvas) { SizeDelta = new Vector2(1000, 1800) };
        // The same seed gives the same board, so a failing seed can be run again.
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)(random.NextDouble() * (max - min));
        for (var i = 0; i < cards; i++)
        {
            // Positions go up to 100 beyond the board's edges, so some cards lie partly or wholly
            // outside its rectangle.
            var card = PointerDriver.Box($"card{i}", board, x: Next(-600, 600), y: Next(-1000, 1000), w: Next(10, 250), h: Next(10, 250));
            if (random.Next(5) == 0)
                card.LocalEulerAngles = new Vector3(0, 0, Next(-40, 40));
            if (random.Next(8) == 0)
                card.LocalScale = new Vector3(Next(0.5f, 2), Next(0.5f, 2), 1);
            // A card reaches at most 125 from its centre before scaling, while a part may sit 200
            // away, so the bounds of a card have to include its children.
            if (random.Next(4) == 0)
                PointerDriver.Box("part", card, x: Next(-200, 200), y: Next(-200, 200), w: 40, h: 40);
            if (random.Next(10) == 0)
                card.SetActive(false);
            if (random.Next(10) == 0)
                card.GetBehaviour<Image>()!.RaycastTarget = false;
            if (i == 5)
                card.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;
        }

        var inner = board.Children[cards / 2];
        // Going past MinChildren makes this card large enough for a grid of its own inside the
        // board's grid.
        for (var i = 0; i < ChildBoundsIndex.MinChildren + 10; i++)
            PointerDriver.Box($"inner{i}", inner, x: Next(-300, 300), y: Next(-300, 300), w: Next(10, 60), h: Next(10, 60));
        board.Children[3].AnchorMin = Vector2.Zero;
        board.Children[3].AnchorMax = Vector2.One;
        // Stretched over the board, this card measures 1000 - 900 by 1800 - 1700, that is 100 by
        // 100. When the board is resized to 1500 by 1900 it becomes 600 by 200 without being
        // touched itself.
        board.Children[3].SizeDelta = new Vector2(-900, -1700);
        host.Step();
        return (host, board);
    }

    private static void Change(GameHost host, SceneObject board, string change, Random random)
    {
        var n = board.ChildCount;
        // May pick the same card twice, so the counts in the cases below are upper limits.
        SceneObject Any() => board.Children[random.Next(n)];
        Vector3 Anywhere() => new(random.Next(-600, 600), random.Next(-1000, 1000), 0);
        switch (change)
        {
            case "none":
                break;
            case "move a few":
                for (var i = 0; i < 5; i++)
                    Any().LocalPosition = Anywhere();
                break;
            case "move many":
                // Gives 66, 133 or 200 moves on the three board sizes, against 5 in the case
                // above.
                for (var i = 0; i < n / 3; i++)
                    Any().LocalPosition = Anywhere();
                break;
            case "move a part of a card":
                foreach (var card in board.Children)
                {
                    // The subtraction puts the part at a board position only if its card is
                    // neither turned nor scaled. Elsewhere it lands somewhere else, which does no
                    // harm, as both raycasts see the same scene.
                    if (card.ChildCount > 0)
                        card.Children[0].LocalPosition = Anywhere() - card.LocalPosition;
                }

                break;
            case "turn a card":
                Any().LocalEulerAngles = new Vector3(0, 0, 30);
                Any().LocalEulerAngles = new Vector3(0, 0, 75);
                break;
            case "deactivate":
                for (var i = 0; i < 10; i++)
                    Any().SetActive(false);
                break;
            case "activate":
                foreach (var card in board.Children)
                    card.SetActive(true);
                break;
            case "raise":
                for (var i = 0; i < 10; i++)
                    Any().SetAsLastSibling();
                // Sending the topmost card to the bottom shifts the place of all the others in the
                // drawing order.
                board.Children[^1].SetAsFirstSibling();
                break;
            case "add":
                for (var i = 0; i < 10; i++)
                    PointerDriver.Box($"new{i}", board, x: random.Next(-600, 600), y: random.Next(-1000, 1000), w: 150, h: 150);
                break;
            case "remove":
                // The first card keeps its place on screen but becomes a sibling of the board; the
                // second leaves the canvas altogether.
                Any().SetParent(board.Parent, keepWorldPosition: true);
                Any().SetParent(null);
                break;
            case "destroy":
                host.Destroy(Any());
                host.Destroy(Any());
                host.Step();
                break;
            case "move board":
                // No card's own values change here, yet all of them move on screen.
                board.LocalPosition = new Vector3(120, -340, 0);
                break;
            case "scale board":
                board.LocalScale = new Vector3(0.6f, 0.8f, 1);
                break;
            case "resize stretched board":
                board.SizeDelta = new Vector2(1500, 1900);
                break;
            case "disable targets":
                // Switches off the behaviour itself, where the generated board clears
                // RaycastTarget, so both ways of not being a target are covered.
                for (var i = 0; i < 20; i++)
                    Any().GetBehaviour<Image>()!.Enabled = false;
                break;
            case "group stops blocking":
                for (var i = 0; i < 10; i++)
                    Any().AddBehaviour<CanvasGroup>().BlocksRaycasts = false;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    private static List<Vector2> SamplePoints(Random random)
    {
        // The lattice gives 33 by 50 points and starts 60 outside the 1080 by 1920 area; with the
        // 500 random ones that makes 2150.
        var points = new List<Vector2>();
        for (var x = -60; x <= 1140; x += 37)
        {
            for (var y = -60; y <= 1980; y += 41)
                points.Add(new Vector2(x, y));
        }

        for (var i = 0; i < 500; i++)
            points.Add(new Vector2((float)random.NextDouble() * 1080, (float)random.NextDouble() * 1920));
        return points;
    }

    private static void AssertSameAsWalk(GameHost host, List<Vector2> points)
    {
        var indexed = new List<RaycastHit>();
        var walked = new List<RaycastHit>();
        var hit = 0;
        try
        {
            foreach (var point in points)
            {
                host.Events.UseChildIndex = true;
                host.Events.RaycastAll(point, indexed);
                var top = host.Events.Raycast(point);
                host.Events.UseChildIndex = false;
                host.Events.RaycastAll(point, walked);
                // SequenceEqual compares the order too, so the grid must return hits in the same
                // sequence as the walk, not just the same set.
                Assert.True(walked.SequenceEqual(indexed), $"At {point}: walk [{string.Join(", ", walked.Select(h => h.Object))}], index [{string.Join(", ", indexed.Select(h => h.Object))}]");
                // The single raycast is compared on its own, since RaycastAll agreeing does not
                // show that Raycast does.
                Assert.Equal(host.Events.Raycast(point), top);
                if (walked.Count > 0)
                    hit++;
            }
        }
        finally
        {
            // Restores the switch even when an assertion throws, so the host is left using the
            // grid.
            host.Events.UseChildIndex = true;
        }

        // Two empty answers agree as well, so at least 538 of the 2150 points must hit something
        // for the comparison to mean much.
        Assert.True(hit > points.Count / 4, $"Only {hit} of {points.Count} points hit anything: the board does not cover the screen.");
    }
}
