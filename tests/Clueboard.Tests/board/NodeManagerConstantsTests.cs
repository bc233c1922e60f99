/*
 * Pins the numbers that place child cards around their parent, and checks that a runtime reset
 * restores them. Directions builds eight ring directions from a radius factor, and Offset turns
 * one of them into board units using the spacing, which itself depends on linelength. These
 * factors are mutable statics shared by the whole board.
 */
using System.Numerics;
using Clueboard.Board;
using Velkor;

namespace Clueboard.Tests;

public sealed class NodeManagerConstantsTests : GameTest
{
    public NodeManagerConstantsTests()
        : base(initVelkor: false)
    {
    }

    // Clockwise on screen from left, on an ellipse of half-axes 140.4 and 102.96.
    [Theory]
    [InlineData(0, -140.4f, 0f)]
    [InlineData(1, -98.28f, 72.072f)]
    [InlineData(2, 0f, 102.96f)]
    [InlineData(3, 98.28f, 72.072f)]
    [InlineData(4, 140.4f, 0f)]
    [InlineData(5, 98.28f, -72.072f)]
    [InlineData(6, 0f, -102.96f)]
    [InlineData(7, -98.28f, -72.072f)]
    public void Each_ring_direction_gives_its_board_offset(int index, float x, float y)
    {
        // At index 1, x is -0.7 × 1.2 × 0.78 × 150 = -98.28 and y is 0.7 × 1.2 × 0.78 × 110 =
        // 72.072.
        var borns = Placement.Directions(NodeManager.max);

        var offset = Placement.Offset(borns[index], NodeManager.Spacing);

        Assert.Equal(8, borns.Length);
        Assert.Equal(x, offset.X, 0.001f);
        Assert.Equal(y, offset.Y, 0.001f);
    }

    [Fact]
    public void Offsets_follow_the_spacing_factor_and_the_ring_follows_the_radius_factor()
    {
        // Spacing follows this static at once; with a factor of 1 the vertical step is the plain
        // 110.
        NodeManager.linelength = 1f;
        Assert.Equal(new Vector2(0f, 110f), Placement.Offset(new Vector2(0f, 1f), NodeManager.Spacing));

        // The radius scales the directions themselves: 2 on the axes and 0.7 × 2 = 1.4 on the
        // diagonals.
        NodeManager.max = 2f;
        Assert.Equal(new Vector2(-2f, 0f), Placement.Directions(NodeManager.max)[0]);
        Assert.Equal(new Vector2(1.4f, -1.4f), Placement.Directions(NodeManager.max)[5]);
    }

    [Fact]
    public void A_fresh_run_starts_the_board_statics_from_their_initial_values()
    {
        // All three are moved off their initial values, so the reset has something to restore.
        NodeManager.StepMult = 0.5f;
        NodeManager.linelength = 1f;
        NodeManager.max = 3f;

        GameRuntime.Reset();

        Assert.Equal(2f, NodeManager.StepMult);
        Assert.Equal(0.78f, NodeManager.linelength);
        Assert.Equal(1.2f, NodeManager.max);

        // Every fresh run starts from them again, however often the board changed them.
        NodeManager.StepMult = 4f;
        GameRuntime.Reset();
        Assert.Equal(2f, NodeManager.StepMult);
    }
}
