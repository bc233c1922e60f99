/*
 * Checks what tapping a card does and where its children come to lie. A first tap selects, a
 * second brings the children out one by one, and a further one only points them out. Tests create
 * a root, open it through the board helper or tap by tap, and compare each child's offset from its
 * parent with the expected fan. Every test case has its own board, because xUnit builds a new
 * instance for each and disposes it.
 */
using System.Numerics;
using Clueboard.Board;
using Velkor;

namespace Clueboard.Tests;

public sealed class TapAndUnfoldTests : IDisposable
{
    private const float Tolerance = 0.01f;
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void The_first_tap_selects_and_the_second_unfolds()
    {
        var root = _board.CreateRoot(10);
        var pitches = _board.Listen(MsgName.NodePitch);

        _board.Tap(root);
        Assert.Single(pitches);
        // The message's first argument is the id of the selected card.
        Assert.Equal(10, pitches[0][0]);
        Assert.True(root.b_Pitch);
        Assert.False(root.m_nodeData!.b_unFold);
        Assert.False(_board.Has(11));

        _board.Tap(root);
        _board.Settle();
        // Still one message: the second tap unfolds without announcing the selection again.
        Assert.Single(pitches);
        Assert.True(root.m_nodeData.b_unFold);
        Assert.True(root.m_nodeData.istrigger);
        Assert.Equal([11, 12, 13], root.m_ChildNodes.Select(c => c.IDDD));
        Assert.Equal([11, 12, 13], root.m_nodeData.l_nodes.Select(c => c.i_NodeId));
    }

    [Fact]
    public void Selecting_another_card_deselects_the_first()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var child = _board.Card(11);

        _board.Tap(child);
        Assert.True(child.b_Pitch);
        Assert.False(root.b_Pitch);
    }

    [Fact]
    public void A_root_with_three_children_places_them_left_up_left_and_up()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);

        // A full step sideways is 150 × 1.2 × 0.78 = 140.4 and a full step up is 110 × 1.2 × 0.78
        // = 102.96. Diagonals take 0.7 of both, giving 98.28 and 72.072.
        AssertOffset(new Vector2(-140.4f, 0f), _board.Card(11), root);
        AssertOffset(new Vector2(-98.28f, 72.072f), _board.Card(12), root);
        AssertOffset(new Vector2(0f, 102.96f), _board.Card(13), root);
        // All three siblings share the value 1, so NodeIndex does not number them within the fan.
        Assert.All(root.m_ChildNodes, c => Assert.Equal(1, c.NodeIndex));
    }

    [Fact]
    public void A_card_to_the_lower_right_of_its_parent_fans_its_children_down_then_right()
    {
        var root = _board.CreateRoot(30);
        _board.Open(root);
        var safe = _board.Card(36);
        AssertOffset(new Vector2(98.28f, -72.072f), safe, root);

        _board.Open(safe);

        // The parent lies up and to the left, which is area 4; the fan starts at down and turns
        // counter-clockwise.
        Assert.Equal(4, safe.area);
        AssertOffset(new Vector2(0f, -102.96f), _board.Card(41), safe);
        AssertOffset(new Vector2(98.28f, -72.072f), _board.Card(42), safe);
        AssertOffset(new Vector2(140.4f, 0f), _board.Card(43), safe);
    }

    [Fact]
    public void A_card_left_of_its_parent_centres_its_children_on_the_left()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var witness = _board.Card(11);

        _board.Open(witness);

        // The parent lies straight to the right, which is area 5, so the middle child goes
        // straight left and the others to either side of it.
        Assert.Equal(5, witness.area);
        AssertOffset(new Vector2(-98.28f, -72.072f), _board.Card(21), witness);
        AssertOffset(new Vector2(-140.4f, 0f), _board.Card(22), witness);
        AssertOffset(new Vector2(-98.28f, 72.072f), _board.Card(23), witness);
    }

    [Fact]
    public void Children_added_later_continue_the_fan_where_the_first_batch_stopped()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var witness = _board.Card(11);
        _board.Open(witness);
        // Counting the eight directions clockwise from left as 0, down-left is 7. The three
        // children therefore took 7, 0 and 1, and the next free direction is 2, straight up.
        Assert.Equal(7, witness.OrigBorn);
        // Room above the witness, so that no landing card is pushed off another.
        _board.Board.DestroyNode(_board.Card(12).m_nodeData!);
        _board.Board.DestroyNode(_board.Card(13).m_nodeData!);
        // Gives the board 60 frames to finish the removals before new cards arrive.
        _board.Step(60);

        witness.CreateNodes([24, 25], auto: false, eventtrigger: true);
        _board.Settle();

        // 7 + 3 and 7 + 4, modulo 8: up and up-right.
        AssertOffset(new Vector2(0f, 102.96f), _board.Card(24), witness);
        AssertOffset(new Vector2(98.28f, 72.072f), _board.Card(25), witness);
    }

    [Fact]
    public void A_batch_of_eight_makes_a_ring_starting_straight_up()
    {
        var root = _board.CreateRoot(50);
        _board.Open(root);

        // Eight cards use a ring a tenth wider than the fan: 110 × 1.0296 = 113.256 upwards
        // instead of 102.96, and 154.44 sideways instead of 140.4. Every second card is checked, a
        // quarter turn apart.
        var radius = 1.2f * 0.78f * 1.1f;
        AssertOffset(new Vector2(0f, 110f * radius), _board.Card(51), root);
        AssertOffset(new Vector2(150f * radius, 0f), _board.Card(53), root);
        AssertOffset(new Vector2(0f, -110f * radius), _board.Card(55), root);
        AssertOffset(new Vector2(-150f * radius, 0f), _board.Card(57), root);
        Assert.Equal(0, root.OrigBorn);
    }

    [Fact]
    public void Children_come_one_every_fifth_of_a_second_and_the_parent_waits_for_the_last()
    {
        var root = _board.CreateRoot(10);
        _board.Tap(root);
        _board.Tap(root);

        // While children are coming out, the parent's image takes no pointer hits, so a further
        // tap cannot reach it.
        Assert.False(root.m_Nodeimg!.RaycastTarget);
        Assert.Single(root.m_ChildNodes);
        _board.Step(12); // 0.2 s
        Assert.Equal(2, root.m_ChildNodes.Count);
        _board.Step(12);
        Assert.Equal(3, root.m_ChildNodes.Count);
        // All three are out, but the last is still flying: the parent waits for the landing, not
        // just for the creation.
        Assert.False(root.m_Nodeimg.RaycastTarget);

        _board.Settle();
        Assert.True(root.m_Nodeimg.RaycastTarget);
        Assert.Equal(3, root.child);
    }

    [Fact]
    public void A_second_activation_creates_nothing_new_and_points_out_the_children()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);

        _board.Tap(root);
        // The mark is temporary and is gone once the board has settled; the child count stays at
        // three.
        Assert.True(root.marking);
        _board.Settle();
        Assert.False(root.marking);
        Assert.Equal(3, root.m_ChildNodes.Count);
    }

    private static void AssertOffset(Vector2 expected, Node card, Node from)
    {
        // Compares by distance, so the tolerance covers both axes together.
        var actual = BoardHost.Offset(card, from);
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"card {card.IDDD}: expected {expected}, was {actual}");
    }
}
