/*
 * Plays the board with simulated keys and right clicks, and checks focus, picking, placing,
 * panning and zooming. The helpers change the input state and then step the host, because the
 * board reacts to input only as frames run. KeyboardPlay holds the focused card and the picked
 * card separately, and each has its own ring object that is parented to the card it marks. Tests
 * that combine cards open the root first, then compare the result with what a drag gives.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class KeyboardPlayTests : IDisposable
{
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    private KeyboardPlay Play => _board.Board.SceneObject.GetBehaviour<KeyboardPlay>()!;

    private InputState Input => _board.Host.Input;

    /// <summary>
    /// The key is down for one frame and up for the next, so the press and the release are each
    /// seen. Shift goes down before the key and stays down through the pressed frame, so the key is
    /// read together with it.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        if (shift)
            Input.KeyDown(Key.LeftShift);
        Input.KeyDown(key);
        _board.Step();
        Input.KeyUp(key);
        if (shift)
            Input.KeyUp(Key.LeftShift);
        _board.Step();
    }

    /// <summary>
    /// The key is down for exactly the given number of frames; the last step only lets the release
    /// be seen. Movement sums can therefore use that number as it is.
    /// </summary>
    private void Hold(Key key, int frames)
    {
        Input.KeyDown(key);
        _board.Step(frames);
        Input.KeyUp(key);
        _board.Step();
    }

    /// <summary>
    /// The screen point is read once, before the press, so the release lands on the same spot even
    /// if the card moves in between.
    /// </summary>
    private void RightClick(Node card)
    {
        var at = BoardHost.ScreenPoint(card);
        Input.SecondaryDown(at);
        _board.Step();
        Input.SecondaryUp(at);
        _board.Step();
    }

    /// <summary>
    /// Presses nothing if the card already has the focus. The limit of 20 tabs ends the loop when
    /// the card cannot be reached, and the assertion then reports it.
    /// </summary>
    private void FocusOn(Node card)
    {
        for (var i = 0; i < 20 && Play.Focused != card; i++)
            Press(Key.Tab);
        Assert.Same(card, Play.Focused);
    }

    [Fact]
    public void Tab_walks_from_the_screen_centre_to_the_nearest_card_each_time_and_Shift_Tab_walks_back()
    {
        var root = _board.CreateRoot(30);
        _board.Open(root);
        var cards = _board.Board.nodes.Values.ToList();
        Assert.Equal(7, cards.Count);

        var walk = new List<Node>();
        for (var i = 0; i < cards.Count; i++)
        {
            Press(Key.Tab);
            walk.Add(Play.Focused!);
        }

        // Each step goes to the nearest card not visited yet, starting from the screen centre.
        var from = _board.Host.ScreenSize * 0.5f;
        // Cards still to be visited. One leaves after each step, so the nearest is always sought
        // among the rest, measured from the card just reached.
        var left = new List<Node>(cards);
        foreach (var card in walk)
        {
            var nearest = left.MinBy(c => Vector2.Distance(from, BoardHost.ScreenPoint(c)))!;
            // Distances are compared, not cards, so two cards equally far away may come in either
            // order.
            Assert.Equal(Vector2.Distance(from, BoardHost.ScreenPoint(nearest)), Vector2.Distance(from, BoardHost.ScreenPoint(card)), 2);
            left.Remove(card);
            from = BoardHost.ScreenPoint(card);
        }

        Assert.Empty(left);
        // With every card visited, one more Tab wraps round to the first.
        Press(Key.Tab);
        Assert.Same(walk[0], Play.Focused);
        // The focus is on walk[0] here, so the first Shift+Tab wraps back to walk[6]; the loop
        // then runs down and leaves the focus on walk[0], which the ring checks below rely on.
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            Press(Key.Tab, shift: true);
            Assert.Same(walk[i], Play.Focused);
        }

        // The ring sits around the focused card, behind its paper.
        var ring = Play.FocusRing;
        Assert.True(ring.ActiveInHierarchy);
        Assert.Same(walk[0].SceneObject, ring.Parent);
        var body = walk[0].NodeChid!.WorldRect;
        Assert.True(ring.WorldRect.Width > body.Width && ring.WorldRect.Height > body.Height);
        Assert.Equal(body.Center.X, ring.WorldRect.Center.X, 2);
        Assert.True(ring.SiblingIndex < walk[0].NodeChid!.SiblingIndex);
    }

    [Fact]
    public void Enter_and_Space_tap_the_focused_card_first_selecting_then_opening_it()
    {
        var root = _board.CreateRoot(60);
        FocusOn(root);

        Press(Key.Enter);
        Assert.True(root.b_Pitch);
        // The first tap only selects: the children must not exist yet. They appear after the
        // second tap, once the unfolding has settled.
        Assert.False(_board.Has(61));

        Press(Key.Space);
        _board.Settle();
        Assert.True(_board.Has(61) && _board.Has(62));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_picked_and_placed_on_another_combines_as_a_drag_does(bool rightClick)
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var glove = _board.Card(61);
        var other = _board.Card(62);

        if (rightClick)
        {
            RightClick(glove);
        }
        else
        {
            FocusOn(glove);
            Press(Key.C);
        }

        Assert.Same(glove, Play.Picked);
        Assert.True(Play.PickRing.ActiveInHierarchy);
        Assert.Same(glove.SceneObject, Play.PickRing.Parent);

        if (rightClick)
        {
            RightClick(other);
        }
        else
        {
            FocusOn(other);
            // Moving the focus leaves the picked card as it was; the Enter that follows acts on
            // both cards, placing the picked one on the focused one.
            Assert.Same(glove, Play.Picked);
            Press(Key.Enter);
        }

        _board.Step(30);
        Assert.Equal("一双手套", other.GetNodeComponent<Node_Text>()!.m_text!.Value);
        Assert.Equal(KeyboardPlay.PickState.None, Play.State);
        Assert.False(Play.PickRing.ActiveInHierarchy);
        // The placed card must take pointer hits again, or it could not be tapped or dragged
        // afterwards.
        Assert.True(glove.m_Nodeimg!.RaycastTarget);

        // Placed again, the pair is used up: it bounces apart from where the card was put down, as after a drag.
        // The glove now lies on the other card, so it is chosen by focus this time, and placed with C.
        FocusOn(glove);
        Press(Key.C);
        Assert.Same(glove, Play.Picked);
        FocusOn(other);
        // Read just before the placing, so the distance below measures the bounce alone and not
        // the earlier combination.
        var stood = other.SceneObject.LocalPosition;
        Press(Key.C);
        _board.Step(40);
        Assert.Contains(_board.Game.Lines(LogLevel.Info), l => l.Contains("EventFail", StringComparison.Ordinal) && l.Contains("61#62", StringComparison.Ordinal));
        Assert.True(Vector3.Distance(stood, other.SceneObject.LocalPosition) > 10f, $"the other card stayed at {stood}");
    }

    [Fact]
    public void Esc_puts_a_lifted_card_down_and_does_nothing_else()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var glove = _board.Card(61);
        var before = glove.SceneObject.LocalPosition;
        RightClick(glove);
        Assert.Same(glove, Play.Picked);

        Press(Key.Escape);

        Assert.Null(Play.Picked);
        Assert.False(Play.PickRing.ActiveInHierarchy);
        // The key press is spent on putting the card down: no panel may open from it.
        Assert.Empty(UIManager.Instance.uis);
        Assert.Equal(before, glove.SceneObject.LocalPosition);
        Assert.Equal("左手套", glove.GetNodeComponent<Node_Text>()!.m_text!.Value);
    }

    [Theory]
    [InlineData(Key.RightArrow, -1f, 0f)]
    [InlineData(Key.LeftArrow, 1f, 0f)]
    [InlineData(Key.UpArrow, 0f, -1f)]
    [InlineData(Key.DownArrow, 0f, 1f)]
    public void Arrows_look_around_the_board_which_slides_the_other_way(Key key, float dx, float dy)
    {
        var root = _board.CreateRoot(10);
        var before = BoardHost.ScreenPoint(root);

        Hold(key, 10);

        var moved = BoardHost.ScreenPoint(root) - before;
        // Speed times time: the key is held for 10 frames of GameTestHost.Frame each.
        var expected = new Vector2(dx, dy) * KeyboardPlay.PanSpeed * 10 * GameTestHost.Frame;
        Assert.True(Vector2.Distance(expected, moved) < 1f, $"moved {moved}, expected {expected}");
    }

    [Fact]
    public void Plus_and_minus_zoom_around_the_screen_centre_and_Home_glides_back_to_the_root()
    {
        var root = _board.CreateRoot(10);
        var content = _board.Board.NodeContent!;
        var centre = _board.Host.ScreenSize * 0.5f;
        // The content point lying under the screen centre before the zoom. Mapped back to the
        // screen afterwards, it must still be at the centre, which holds only if the zoom pivots
        // there and the content is shifted to match.
        var under = content.InverseTransformPoint(new Vector3(centre, 0f));
        var home = BoardHost.ScreenPoint(root);

        Press(Key.Plus);
        Assert.Equal(2.2f, content.LocalScale.X, 3);
        // The shared StepMult must follow the scale of the content, as the two describe the same
        // zoom.
        Assert.Equal(2.2f, NodeManager.StepMult, 3);
        var still = content.TransformPoint(under);
        Assert.True(Vector2.Distance(centre, new Vector2(still.X, still.Y)) < 0.5f);

        Press(Key.KeypadMinus);
        Press(Key.Minus);
        // Steps are not of one fixed size: a single plus led to 2.2, while the two minus presses
        // together take off 0.38 and end at 1.82, below the zoom before the plus.
        Assert.Equal(1.82f, content.LocalScale.X, 3);

        // Held, the zoom runs on, and stops short of the limit as a pinch does.
        Hold(Key.KeypadPlus, 300);
        Assert.InRange(content.LocalScale.X, 3.5f, 3.999f);

        // Moves the root well away first, so that Home has something to undo. The root need not
        // end exactly where it began, only about as near to the centre as it was then.
        Hold(Key.LeftArrow, 40);
        Assert.NotEqual(home, BoardHost.ScreenPoint(root));
        Press(Key.Home);
        _board.Step(40);
        Assert.True(Vector2.Distance(centre, BoardHost.ScreenPoint(root)) < Vector2.Distance(centre, home) + 1f, $"root at {BoardHost.ScreenPoint(root)}");
    }

    [Fact]
    public void The_board_keys_rest_while_a_panel_is_open_above_it()
    {
        var root = _board.CreateRoot(60);
        var before = BoardHost.ScreenPoint(root);
        // The panel gets a frame to open before any key is pressed. The root's position was read
        // earlier still, so opening the panel must not move the board either.
        UIManager.Instance.OpenUI(SetUI.PanelName, true);
        _board.Step();

        Press(Key.Tab);
        Hold(Key.RightArrow, 10);
        Press(Key.Plus);

        Assert.Null(Play.Focused);
        Assert.Equal(before, BoardHost.ScreenPoint(root));
        // Compared without tolerance, because the plus key must not have touched the scale at all.
        Assert.Equal(BoardTemplates.InitialZoom, _board.Board.NodeContent!.LocalScale.X);
    }
}
