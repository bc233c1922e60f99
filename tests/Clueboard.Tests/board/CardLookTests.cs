/*
 * Checks that a card's NodeBody keeps its marks in step with the card's state: the dog-ear, the
 * pin, the lift with its shadow, and the heading flag. Each test lays root card 10 on a BoardHost,
 * then changes state by tapping, by moving the pointer or by writing a field directly. It steps
 * frames before reading the look, because a write shows only once a frame has run. Look is the
 * shared way from a Node to its NodeBody.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Templates;

namespace Clueboard.Tests;

/// <summary>What a card shows of its state: a dog-ear until opened, a pin while selected, a lift under the pointer.</summary>
public sealed class CardLookTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no board
    /// carries cards over from another.
    /// </summary>
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void The_marks_survive_a_card_taken_off_the_board_and_made_again()
    {
        _board.CreateRoot(10);
        _board.Step();
        _board.Board.DestroyAllNode();
        _board.Step(60);

        var again = _board.CreateRoot(10);
        _board.Step();
        // The second card needs a live mark of its own; one destroyed along with the first card
        // would fail here even if its active flag still read true.
        Assert.False(Look(again).FoldMark!.IsDestroyed);
        Assert.True(Look(again).FoldMark!.ActiveSelf);
    }

    /// <summary>
    /// The look sits on the card's NodeChid object, not on the card itself. A card without either
    /// one fails the test with a null reference.
    /// </summary>
    private static NodeBody Look(Node card) => card.NodeChid!.GetBehaviour<NodeBody>()!;

    [Fact]
    public void A_card_with_children_shows_its_dog_ear_until_it_is_opened_and_its_pin_while_selected()
    {
        var root = _board.CreateRoot(10);
        _board.Step();
        var look = Look(root);
        Assert.True(look.FoldMark!.ActiveSelf);
        Assert.False(look.SelectPin!.ActiveSelf);

        // The first tap only selects: b_Pitch turns true and the pin shows, while the dog-ear
        // stays. The second tap, on the card now selected, opens it and takes the dog-ear away.
        _board.Tap(root);
        _board.Step();
        Assert.True(root.b_Pitch);
        Assert.True(look.SelectPin.ActiveSelf);
        Assert.True(look.FoldMark.ActiveSelf);

        _board.Tap(root);
        _board.Settle();
        Assert.False(look.FoldMark.ActiveSelf);

        // Card 11 has children of its own, 12 none; selecting 11 takes the pin from the root.
        var witness = _board.Card(11);
        Assert.True(Look(witness).FoldMark!.ActiveSelf);
        Assert.False(Look(_board.Card(12)).FoldMark!.ActiveSelf);
        _board.Tap(witness);
        _board.Step();
        Assert.True(Look(witness).SelectPin!.ActiveSelf);
        Assert.False(look.SelectPin.ActiveSelf);
    }

    [Fact]
    public void The_root_caption_is_the_boards_heading_and_its_children_are_not()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);

        var caption = root.GetNodeComponent<Node_Text>()!.m_text!;
        // Having no parent is what makes a card a heading, so the root qualifies and card 12, its
        // child, keeps the default font.
        Assert.True(Look(root).IsHeading);
        Assert.Equal(NodeBody.HeadingFont, caption.Font);
        Assert.Equal(NodeTextTemplate.HeadingFontSize, caption.FontSize);
        var child = _board.Card(12).GetNodeComponent<Node_Text>()!.m_text!;
        Assert.False(Look(_board.Card(12)).IsHeading);
        Assert.Equal(Engine.Text.DefaultFont, child.Font);
    }

    /// <summary>
    /// Each string is both the name of a row and the key of the switches below. A string without a
    /// case in the first switch writes nothing, falls to the default check and fails there, since
    /// the dog-ear is still showing.
    /// </summary>
    public static TheoryData<string> StateWrites => new()
    {
        "selected",
        "opened",
        "activated",
        "record replaced by an opened one",
        "dissolving",
        "recycled",
        "cut from its parent",
        "hovered",
        "body moved",
    };

    /// <summary>
    /// A body whose card stood still for frames rests; every write of what it shows must still reach the look
    /// by the next frame (the lift by the end of its short fade).
    /// </summary>
    [Theory]
    [MemberData(nameof(StateWrites))]
    public void A_resting_card_body_follows_each_write_of_what_it_shows(string write)
    {
        // Card 11 has children of its own and a parent, so it shows its dog-ear and is no heading.
        _board.Open(_board.CreateRoot(10));
        var card = _board.Card(11);
        _board.Step(30);
        var look = Look(card);
        Assert.True(look.FoldMark!.ActiveSelf);
        Assert.False(look.SelectPin!.ActiveSelf);
        Assert.False(look.IsHeading);
        // Taken before the write, as the "body moved" row compares against it.
        var fold = look.FoldMark.AnchoredPosition;

        switch (write)
        {
            case "selected":
                card.b_Pitch = true;
                break;
            case "opened":
                card.m_nodeData!.b_unFold = true;
                break;
            case "activated":
                card.m_nodeData!.istrigger = true;
                break;
            case "record replaced by an opened one":
                // Swaps the whole record instead of changing a field of the old one, so a body
                // that watched only the record it first saw would miss it.
                card.m_nodeData = new NodeData(11) { b_unFold = true };
                break;
            case "dissolving":
                card.destroying = true;
                break;
            case "recycled":
                card.m_IsRecycled = true;
                break;
            case "cut from its parent":
                card.m_NodeParent = null;
                break;
            case "hovered":
                // Sets the flag directly, without a pointer; the last test takes the route through
                // real pointer input.
                look.Hovered = true;
                break;
            case "body moved":
                look.SceneObject.AnchoredPosition += new System.Numerics.Vector2(0f, 25f);
                break;
        }

        _board.Step(write == "hovered" ? 30 : 1);
        switch (write)
        {
            case "selected":
                Assert.True(look.SelectPin.ActiveSelf);
                break;
            case "cut from its parent":
                Assert.True(look.IsHeading);
                break;
            case "hovered":
                Assert.Equal(1f, look.Lift);
                break;
            case "body moved":
                // The mark's own anchored position has to change by the same 25 units, so it must
                // be placed again when the body moves.
                Assert.Equal(fold + new System.Numerics.Vector2(0f, 25f), look.FoldMark.AnchoredPosition);
                break;
            default:
                // Five rows end here: opened, activated, record replaced, dissolving and recycled.
                // Each one hides the dog-ear that was showing before the write.
                Assert.False(look.FoldMark.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void A_card_under_the_pointer_lifts_and_settles_again_when_the_pointer_leaves()
    {
        var root = _board.CreateRoot(10);
        _board.Step();
        var look = Look(root);

        _board.Host.Input.PointerMove(0, BoardHost.ScreenPoint(root));
        _board.Step(30);
        Assert.Equal(1f, look.Lift);
        Assert.True(look.LiftShadow!.SceneObject.ActiveSelf);
        // The shadow has to be wider than the card, or the card would cover it from side to side.
        Assert.True(look.LiftShadow.SceneObject.RectSize.X > root.NodeChid!.RectSize.X);

        _board.Host.Input.PointerMove(0, BoardHost.ScreenPoint(root) + new System.Numerics.Vector2(400f, 400f));
        _board.Step(30);
        Assert.Equal(0f, look.Lift);
        Assert.False(look.LiftShadow.SceneObject.ActiveSelf);
    }
}
