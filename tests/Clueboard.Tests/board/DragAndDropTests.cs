/*
 * Drags cards with simulated pointer input and checks where they land, which card is marked as the
 * target, what a failed drop does, which cursor shows and how lines follow. The tests that drag
 * lay a root, open it to bring out its children, then press, move and release in screen
 * coordinates, stepping frames so the board can react. The target is kept in the static
 * Node.CoveringNode, which is not tied to one board. A drag begun with release: false is therefore
 * ended by an explicit Release before its test returns.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class DragAndDropTests : IDisposable
{
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void A_card_dropped_on_empty_board_stays_where_it_was_let_go()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var glove = _board.Card(61);
        var from = BoardHost.ScreenPoint(glove);
        var to = from + new Vector2(-60f, -260f);

        _board.DragTo(glove, to, moves: 8);

        // The card keeps the offset the finger had from it when the drag began (after the first move).
        var firstMove = (to - from) / 8f;
        var expected = to - firstMove;
        Assert.True(Vector2.Distance(expected, BoardHost.ScreenPoint(glove)) < 1f, $"expected {expected}, was {BoardHost.ScreenPoint(glove)}");
        // Letting go has to undo what the drag set up: no target is left, the card catches the
        // pointer and can be pressed again, and the board's list of dragged cards is empty.
        Assert.Null(Node.CoveringNode);
        Assert.True(glove.m_Nodeimg!.RaycastTarget);
        Assert.True(glove.m_Bt!.Interactable);
        Assert.Empty(_board.Board.isPointNode);
    }

    [Fact]
    public void The_card_under_a_dragged_card_is_enlarged_until_the_drag_moves_on()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var left = _board.Card(61);
        var right = _board.Card(62);
        // The enlargement is measured against the scale the card had before the drag, not against
        // 1.
        var rawScale = right.SceneObject.LocalScale;

        _board.DragTo(left, BoardHost.ScreenPoint(right), release: false);
        _board.Step(20);
        Assert.Same(right, Node.CoveringNode);
        Assert.True(right.m_IsCovered);
        Assert.Equal(rawScale.X * 1.15f, right.SceneObject.LocalScale.X, 3);
        Assert.True(right.DropGlow!.ActiveSelf);
        // The list holds the card being dragged, not the one beneath it.
        Assert.Contains(left, _board.Board.isPointNode);

        // Away from every card: the mark goes and the card shrinks back.
        var away = BoardHost.ScreenPoint(right) + new Vector2(0f, -500f);
        // The target is looked up where the card stood before each move, so it takes a second move to clear.
        _board.Host.Input.PointerMove(0, away);
        _board.Step();
        _board.Host.Input.PointerMove(0, away + new Vector2(2f, 0f));
        _board.Step(20);
        Assert.True(Node.CoveringNode == null, $"still covering {Node.CoveringNode?.IDDD}");
        Assert.False(right.m_IsCovered);
        Assert.Equal(rawScale.X, right.SceneObject.LocalScale.X, 3);
        Assert.False(right.DropGlow.ActiveSelf);
        _board.Release(away);
    }

    [Fact]
    public void A_failed_drop_pushes_the_target_away_from_the_dragged_card()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var left = _board.Card(11);
        var right = _board.Card(12);

        _board.Drag(left, right);
        // Cards 11 and 12 make nothing together, so the hint appears and the target is pushed off;
        // the 30 frames give the push time to finish before the gap is measured.
        _board.Step(30);

        var gap = BoardHost.Offset(right, left);
        Assert.True(gap.Length() > 25f, $"the cards still overlap: {gap}");
        Assert.False(right.openupdateline);
        Assert.Equal(HintNotice.NothingHappens, _board.Board.Hints.CurrentText);
        Assert.True(_board.Board.Hints.IsShown);
    }

    [Fact]
    public void The_pointer_is_an_arrow_over_the_felt_and_a_hand_over_a_card_and_while_it_holds_one()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var card = _board.Card(11);
        // Far enough from the root to be clear of the opened cards, so only the felt is under the
        // pointer.
        var felt = BoardHost.ScreenPoint(root) + new Vector2(0f, -600f);

        _board.Host.Input.PointerMove(0, felt);
        _board.Step(2);
        Assert.Equal(PointerCursor.Arrow, _board.Host.Events.Cursor);
        _board.Host.Input.PointerMove(0, BoardHost.ScreenPoint(card));
        _board.Step(2);
        Assert.Equal(PointerCursor.Hand, _board.Host.Events.Cursor);

        // Held, the card no longer catches the pointer, yet the hand stays on it out over the felt.
        _board.DragTo(card, felt, release: false);
        _board.Step(2);
        Assert.Equal(PointerCursor.Hand, _board.Host.Events.Cursor);
        _board.Release(felt);
    }

    [Fact]
    public void A_drop_lands_on_the_card_under_the_pointer_not_under_the_dragged_cards_middle()
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var held = _board.Card(11);
        var target = _board.Card(12);
        // Held by its right edge and let go with the finger on the target's left edge: the dragged card's
        // middle is then off the target, beside it.
        var grab = BoardHost.ScreenPoint(held) + new Vector2(held.NodeChid!.WorldRect.Width * 0.4f, 0f);
        var point = BoardHost.ScreenPoint(target) - new Vector2(target.NodeChid!.WorldRect.Width * 0.4f, 0f);
        _board.Host.Input.PointerDown(0, grab);
        _board.Step();
        // Moves a tenth of the way in each frame and ends exactly on the point, since Lerp at 10 /
        // 10 gives its end value. The press is done by hand because it must be off the card's
        // middle.
        for (var i = 1; i <= 10; i++)
        {
            _board.Host.Input.PointerMove(0, Vector2.Lerp(grab, point, i / 10f));
            _board.Step();
        }

        _board.Step(15);
        var middle = BoardHost.ScreenPoint(held);
        // Guards the setup: were the middle still on the target, the next check would pass
        // whichever of the two points chose the target.
        Assert.False(target.NodeChid.WorldRect.Contains(middle), $"the dragged card's middle {middle} is still on the target");
        Assert.Same(target, Node.CoveringNode);
        Assert.True(target.DropGlow!.ActiveSelf);

        _board.Release(point);
        _board.Step(30);

        // The pair was the target's: nothing matches it, so the bar says so and the two come apart.
        Assert.Equal(HintNotice.NothingHappens, _board.Board.Hints.CurrentText);
        Assert.False(BoardHost.Paper(held).Overlaps(BoardHost.Paper(target)), $"{BoardHost.Paper(held)} lies on {BoardHost.Paper(target)}");
    }

    [Fact]
    public void Lines_follow_a_dragged_card()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var glove = _board.Card(61);
        var line = glove.m_line!;
        var before = line.SceneObject.SizeDelta.X;

        _board.DragTo(glove, BoardHost.ScreenPoint(glove) + new Vector2(-200f, 0f));

        // At a zoom of 2, 200 screen units are about 100 board units; asking for only 50 leaves
        // room for the first move and the slant of the line.
        Assert.True(line.SceneObject.SizeDelta.X > before + 50f);
        var start = line.SceneObject.Position;
        // The line's position is its end at the child card, so it has to move with the glove while
        // the other end stays at the root.
        Assert.True(Vector3.Distance(glove.SceneObject.Position, start) < 0.5f);
    }

    [Theory]
    [InlineData(-100f, 0f, -180f, 50f)]
    [InlineData(0f, 100f, 90f, 50f)]
    [InlineData(0f, -100f, -90f, 50f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_line_turns_toward_its_parent_and_measures_board_units(float x, float y, float angle, float width)
    {
        // Straight left must give -180, not 180, and a zero offset must give 0, so a card lying
        // exactly on its parent still has a defined angle.
        Assert.Equal(angle, DrawLine.SignedAngle(new Vector2(x, y)), 3);
        // Canvas scale 1 and the board zoom of 2: 100 screen units are 50 board units.
        Assert.Equal(width, new Vector2(x, y).Length() / 1f / NodeManager.StepMult, 3);
    }

    [Fact]
    public void Removing_a_line_twice_runs_one_removal()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var line = _board.Card(61).m_line!;

        line.Destroy();
        // Keeps the running removal to compare by reference: a second Destroy that started its own
        // would put a different object in tween.
        var first = line.tween;
        line.Destroy();

        Assert.Same(first, line.tween);
        // The line is destroyed only when its removal has played out, so frames have to pass
        // before the check.
        _board.Step(20);
        Assert.True(line.SceneObject.IsDestroyed);
    }
}
