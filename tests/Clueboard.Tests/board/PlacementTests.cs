using System.Numerics;
using Clueboard.Board;

namespace Clueboard.Tests;

public sealed class PlacementTests
{
    private const float Spacing = 0.78f;
    private const float Max = 1.2f;
    private static readonly Vector2[] Directions = Placement.Directions(Max);

    [Theory]
    [InlineData(0f, 5)]
    [InlineData(-90f, 6)]
    [InlineData(180f, 7)]
    [InlineData(-180f, 7)]
    [InlineData(90f, 8)]
    [InlineData(-45f, 1)]
    [InlineData(-135f, 2)]
    [InlineData(45f, 3)]
    [InlineData(135f, 4)]
    [InlineData(200f, 1)]
    public void The_angle_to_the_parent_gives_the_area(float angle, int area) => Assert.Equal(area, Placement.Area(angle));

    public static TheoryData<string, int, int, float[]> Fans => new()
    {
        // A root card (no parent) sweeps clockwise from the left.
        { "root, 3 children", 0, 3, [-140.4f, 0f, -98.28f, 72.072f, 0f, 102.96f] },
        // Below right of its parent: down, down-right, right, counter-clockwise away from the parent.
        { "area 4, 3 children", 4, 3, [0f, -102.96f, 98.28f, -72.072f, 140.4f, 0f] },
        // Straight right of its parent: centred on the left, pointing away.
        { "area 7, 3 children", 7, 3, [98.28f, 72.072f, 140.4f, 0f, 98.28f, -72.072f] },
        // Right below its parent, two children: centred on down, from down-right on.
        { "area 8, 2 children", 8, 2, [98.28f, -72.072f, 0f, -102.96f] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void Children_fan_out_away_from_the_parent(string _, int area, int n, float[] expected)
    {
        var ids = Enumerable.Range(1, n).ToList();
        var (positions, _) = Placement.UnfoldPositions(new Vector3(10f, 20f, 0f), area, ids, Directions, Max, Spacing);
        for (var i = 0; i < n; i++)
        {
            var offset = positions[ids[i]] - new Vector3(10f, 20f, 0f);
            Assert.Equal(expected[2 * i], offset.X, 2);
            Assert.Equal(expected[(2 * i) + 1], offset.Y, 2);
        }
    }

    [Fact]
    public void Eight_children_stand_on_a_ring_a_tenth_wider_starting_straight_up_and_turning_clockwise()
    {
        var ids = Enumerable.Range(1, 8).ToList();
        var (positions, _) = Placement.UnfoldPositions(Vector3.Zero, 0, ids, Directions, Max, Spacing);

        Assert.Equal(0f, positions[1].X, 3);
        Assert.Equal(1.2f * 110f * 0.78f * 1.1f, positions[1].Y, 3);
        Assert.True(positions[3].X > 0f && MathF.Abs(positions[3].Y) < 1e-3f, $"the third child is not to the right: {positions[3]}");
    }

    [Theory]
    [InlineData(6, 3, 3, 1)]
    [InlineData(6, 4, 3, 2)]
    [InlineData(2, 3, 1, 7)]
    [InlineData(2, 1, 4, 1)]
    public void Children_added_later_go_on_where_the_fan_stopped(int origBorn, int existing, int area, int index) =>
        Assert.Equal(index, Placement.EventIndex(origBorn, existing, area));

    [Theory]
    [InlineData(7, 1, 0)]
    [InlineData(0, 2, 7)]
    [InlineData(3, 0, 3)]
    [InlineData(-1, 5, 7)]
    public void The_ring_cursor_steps_and_wraps_into_0_to_7(int index, int direct, int next) => Assert.Equal(next, Placement.Step(index, direct));

    public static TheoryData<string, Vector3, Vector2?, Vector3> Bounces => new()
    {
        // Same spot: straight up, by at most half the active card's height.
        { "same spot", Vector3.Zero, new Vector2(100f, 60f), new Vector3(0f, 30f, 0f) },
        // To the right: half the mean diagonal away, no rise.
        { "to the right", new Vector3(5f, 0f, 0f), new Vector2(100f, 60f), new Vector3(58.31f, 0f, 0f) },
        // Sizes unknown: a fixed push, never up or down.
        { "no sizes", new Vector3(0f, 5f, 0f), null, Vector3.Zero },
        { "no sizes, sideways", new Vector3(-3f, 0f, 0f), null, new Vector3(-70f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_card_landing_on_another_is_pushed_clear_of_it(string _, Vector3 passive, Vector2? size, Vector3 expected)
    {
        var offset = Placement.BounceOffset(Vector3.Zero, passive, size, size);
        Assert.True(Vector3.Distance(expected, offset) < 0.01f, $"{offset}, not {expected}");
    }

    [Fact]
    public void Retraction_places_of_menu_entries_are_their_places_in_the_title_menu()
    {
        int[] ids = [NodeManager.REPAIRARCHIVE, NodeManager.ACHIEVEMENTS];
        var origin = new Vector3(0f, -85.8f, 0f);

        var (positions, _) = Placement.UnfoldPositions(origin, 8, ids, Directions, Max, Spacing);

        Assert.Equal(origin + new Vector3(180f, 0f, 0f), positions[NodeManager.REPAIRARCHIVE]);
        Assert.Equal(origin + new Vector3(0f, -110f * Spacing, 0f), positions[NodeManager.ACHIEVEMENTS]);
    }

    private static readonly Vector2 Card = new(100f, 50f);

    public static TheoryData<string, Vector2, Vector2, Footprint[], Vector2> FreePlaceCases => new()
    {
        { "nothing near: stays", new Vector2(5f, 5f), Card, [new Footprint(new Vector2(300f, 0f), Card)], new Vector2(5f, 5f) },
        // Lying 70 left of a card's middle: out to the left by the rest of a width.
        { "pushed sideways the short way", Vector2.Zero, Card, [new Footprint(new Vector2(70f, 0f), Card)], new Vector2(-30f, 0f) },
        // Mostly below the other: out downward, not across.
        { "pushed down the short way", new Vector2(0f, -20f), Card, [new Footprint(new Vector2(0f, 20f), Card)], new Vector2(0f, -30f) },
        // Between one card above and one below: past the nearer edge, not sideways (a whole width away).
        {
            "out of a squeeze past the nearer card", Vector2.Zero, Card,
            [new Footprint(new Vector2(0f, 35f), Card), new Footprint(new Vector2(0f, -25f), Card)],
            new Vector2(0f, -75f)
        },
        // A card twice as tall clears its neighbour by its own half height, not by the neighbour's spacing.
        { "a tall card clears by its height", Vector2.Zero, new Vector2(100f, 100f), [new Footprint(new Vector2(0f, 60f), Card)], new Vector2(0f, -15f) },
    };

    [Theory]
    [MemberData(nameof(FreePlaceCases))]
    public void A_card_settles_into_the_nearest_place_where_it_lies_on_no_other(string _, Vector2 wanted, Vector2 size, Footprint[] others, Vector2 expected)
    {
        var place = FreePlaces.NearestFree(wanted, size, others, 0f);

        Assert.True(Vector2.Distance(expected, place) < 0.01f, $"{place}, not {expected}");
        Assert.True(FreePlaces.IsFree(place, size, others, 0f));
    }

    [Fact]
    public void A_card_in_a_crowd_finds_the_nearest_free_place_past_it_and_keeps_the_gap()
    {
        // A block of 5 × 5 cards shoulder to shoulder: the way out of its middle is past two of them.
        var crowd = new List<Footprint>();
        for (var x = -2; x <= 2; x++)
        {
            for (var y = -2; y <= 2; y++)
                crowd.Add(new Footprint(new Vector2(x * 100f, y * 50f), Card));
        }

        var place = FreePlaces.NearestFree(Vector2.Zero, Card, crowd, 4f);

        Assert.True(FreePlaces.IsFree(place, Card, crowd, 4f));
        Assert.Equal(0f, place.X, 3);
        Assert.Equal(154f, MathF.Abs(place.Y), 3);
    }

    // Papers as the board has them: a plain card, a root, a long caption, a picture card, a small tag.
    private static readonly Dictionary<string, Vector2> Papers = new()
    {
        ["plain"] = new Vector2(96f, 96f),
        ["root"] = new Vector2(270f, 150f),
        ["caption"] = new Vector2(260f, 40f),
        ["picture"] = new Vector2(110f, 190f),
        ["tag"] = new Vector2(60f, 30f),
    };

    public static TheoryData<string, string, int, int> Unfolds()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var parent in (string[])["plain", "root", "caption", "picture"])
        {
            foreach (var children in (string[])["plain", "caption", "picture", "tag", "picture,caption,plain"])
            {
                foreach (var area in (int[])[0, 4, 7])
                {
                    foreach (var n in (int[])[1, 3, 5, 7, 8, 10])
                        data.Add(parent, children, area, n);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Unfolds))]
    public void Unfolded_children_rest_on_no_card_and_keep_their_side_of_the_parent(string parent, string children, int area, int n)
    {
        const float gap = 10f;
        var sizes = children.Split(',').Select(name => Papers[name]).ToArray();
        var ids = Enumerable.Range(1, n).ToList();
        var (positions, _) = Placement.UnfoldPositions(Vector3.Zero, area, ids, Directions, Max, Spacing);
        // A card already lying where the fan goes: the children make way for it too.
        var placed = new List<Footprint> { new(Vector2.Zero, Papers[parent]), new(new Vector2(-300f, 40f), Papers["plain"]) };
        for (var i = 0; i < n; i++)
        {
            var wanted = new Vector2(positions[ids[i]].X, positions[ids[i]].Y);
            var size = sizes[i % sizes.Length];
            var at = FreePlaces.NearestFreeBeside(Vector2.Zero, wanted, size, placed, gap);

            Assert.True(FreePlaces.IsFree(at, size, placed, gap), $"child {i} at {at} lies on a card");
            if (FreePlaces.IsFree(wanted, size, placed, gap))
                Assert.Equal(wanted, at);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(at), Vector2.Normalize(wanted)), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turn <= FreePlaces.SideHalfAngle + 0.05f, $"child {i} went from {wanted} round to {at} ({turn:0.#}°)");
            placed.Add(new Footprint(at, size));
        }
    }
}
