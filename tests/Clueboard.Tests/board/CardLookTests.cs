using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Templates;

namespace Clueboard.Tests;

/// <summary>What a card shows of its state: a dog-ear until opened, a pin while selected, a lift under the pointer.</summary>
public sealed class CardLookTests : IDisposable
{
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
        Assert.False(Look(again).FoldMark!.IsDestroyed);
        Assert.True(Look(again).FoldMark!.ActiveSelf);
    }

    private static NodeBody Look(Node card) => card.NodeChid!.GetBehaviour<NodeBody>()!;

    [Fact]
    public void A_card_with_children_shows_its_dog_ear_until_it_is_opened_and_its_pin_while_selected()
    {
        var root = _board.CreateRoot(10);
        _board.Step();
        var look = Look(root);
        Assert.True(look.FoldMark!.ActiveSelf);
        Assert.False(look.SelectPin!.ActiveSelf);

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
        Assert.True(Look(root).IsHeading);
        Assert.Equal(NodeBody.HeadingFont, caption.Font);
        Assert.Equal(NodeTextTemplate.HeadingFontSize, caption.FontSize);
        var child = _board.Card(12).GetNodeComponent<Node_Text>()!.m_text!;
        Assert.False(Look(_board.Card(12)).IsHeading);
        Assert.Equal(Engine.Text.DefaultFont, child.Font);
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
        Assert.True(look.LiftShadow.SceneObject.RectSize.X > root.NodeChid!.RectSize.X);

        _board.Host.Input.PointerMove(0, BoardHost.ScreenPoint(root) + new System.Numerics.Vector2(400f, 400f));
        _board.Step(30);
        Assert.Equal(0f, look.Lift);
        Assert.False(look.LiftShadow.SceneObject.ActiveSelf);
    }
}
