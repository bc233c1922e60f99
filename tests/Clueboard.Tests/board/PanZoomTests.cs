/*
 * Feeds pointer, pinch and wheel input into a hosted board and checks how its content moves and
 * scales. Input is queued on the host and takes effect when the board steps, so the helpers pair
 * the two, except WheelStep, whose callers step for themselves. The content starts at scale 2 and
 * must stay strictly between 1 and 4. NodeManager.StepMult and UiPinchZoom.zooming are static, so
 * tests check that they follow the scale and come to rest.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class PanZoomTests : IDisposable
{
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    private SceneObject Content => _board.Board.NodeContent!;

    private PanelDrag Panel => PanelDrag.Instance!;

    /// <summary>
    /// Without a drag before it, the window closes somewhere between 0.2 s and 0.6 s. After a drag,
    /// 0.4 s is already too late.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f, true)]
    [InlineData(false, 0.6f, false)]
    [InlineData(true, 0.15f, true)]
    [InlineData(true, 0.4f, false)]
    public void Only_a_second_press_within_the_window_makes_a_double_press_drag(bool afterADrag, float gap, bool expected)
    {
        var root = _board.CreateRoot(10);
        var felt = EmptyFeltAbove(root);
        if (afterADrag)
        {
            _board.Pan(felt, new Vector2(0f, 40f));
            _board.Step(10);
        }

        // The first press is this short tap; the second is the press with which Pan begins below.
        _board.Host.Input.PointerDown(0, felt);
        _board.Step();
        _board.Host.Input.PointerUp(0, felt);
        _board.Step();
        StepSeconds(gap);
        // Set to a value other than the content's scale of 2, so that it shows whether the drag
        // wrote it: a double press brings it to the scale, a plain drag leaves 3.
        NodeManager.StepMult = 3f;

        _board.Pan(felt, new Vector2(60f, 0f));

        Assert.Equal(expected, Panel.signZooming);
        Assert.Equal(expected ? Content.LocalScale.X : 3f, NodeManager.StepMult);
        if (expected)
            Assert.Equal(new Vector2(Content.LocalScale.X, Content.LocalScale.Y), Panel.touchScale);
        // Either way the press state must be cleared and the window full again, or the next press
        // would be judged by this one.
        Assert.False(Panel.b_press);
        Assert.Equal(PanelDrag.PressWindow, Panel.pressTime);
    }

    [Fact]
    public void Dragging_empty_board_pans_it_and_cards_still_take_taps_and_drags()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var glove = _board.Card(61);
        var felt = EmptyFeltAbove(root);
        // Makes sure the point hits the panel and not a card, as the rest of the test depends on
        // it.
        Assert.Equal("DragPanel", _board.Host.Events.Raycast(felt)?.Object.Name);
        var before = BoardHost.ScreenPoint(glove);

        var move = new Vector2(150f, -100f);
        _board.Pan(felt, move);

        // The panel follows the finger from where the drag began (one step past the press).
        var followed = move - (move / 8f);
        // Of the (150, -100) the finger moves, the board follows (131.25, -87.5); the first eighth
        // goes into starting the drag.
        Assert.True(Vector2.Distance(before + followed, BoardHost.ScreenPoint(glove)) < 0.5f, $"card at {BoardHost.ScreenPoint(glove)}");

        _board.Tap(glove);
        Assert.True(glove.b_Pitch);
        var panel = Panel.SceneObject.Position;
        var from = BoardHost.ScreenPoint(glove);
        var to = from + new Vector2(-80f, -200f);
        _board.DragTo(glove, to);
        // Dragging a card must not also pan the board beneath it.
        Assert.Equal(panel, Panel.SceneObject.Position);
        // Dropped on empty felt: no target, and the card stays where it was let go.
        var expected = to - ((to - from) / 8f);
        Assert.True(Vector2.Distance(expected, BoardHost.ScreenPoint(glove)) < 1f, $"expected {expected}, was {BoardHost.ScreenPoint(glove)}");
        // CoveringNode is static, so a drop without a target has to clear it, and the card must
        // accept the next tap.
        Assert.Null(Node.CoveringNode);
        Assert.True(glove.m_Bt!.Interactable);
    }

    [Fact]
    public void The_back_to_origin_button_shows_while_the_root_is_off_screen()
    {
        var root = _board.CreateRoot(10);
        var orgin = _board.Board.orgin!;
        var home = BoardHost.ScreenPoint(root);
        var felt = EmptyFeltAbove(root);
        // Aims 400 past the left edge to allow for the eighth lost at the start. A root at x 960
        // moves by 1360 · 7/8 = 1190 and ends at -230, still off screen.
        var off = new Vector2(-(home.X + 400f), 0f);

        _board.Pan(felt, off, release: false);
        Assert.True(root.SceneObject.Position.X < 0f);
        Assert.True(orgin.ActiveSelf);

        // The finger is still down and returns to where it pressed, so the root comes back into
        // view within the same drag.
        _board.Host.Input.PointerMove(0, felt);
        _board.Step();
        Assert.False(orgin.ActiveSelf);
        _board.Release(felt);

        // Off screen again, then the button glides the root back to where it stood.
        _board.Pan(felt, off);
        Assert.True(orgin.ActiveSelf);
        var button = _board.Board.orginbtn!.SceneObject;
        var rect = button.WorldRect;
        var at = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        _board.Host.Input.PointerDown(0, at);
        _board.Step();
        _board.Host.Input.PointerUp(0, at);
        StepSeconds(0.5f);

        Assert.False(orgin.ActiveSelf);
        Assert.True(Vector2.Distance(home, BoardHost.ScreenPoint(root)) < 0.5f, $"root at {BoardHost.ScreenPoint(root)}, not {home}");
    }

    /// <summary>
    /// The result is the starting scale 2 times the factor. 2 · 2 = 4 and 2 · 0.5 = 1 hit the
    /// limits exactly and are refused, so the scale stays 2 and is not clamped. 2 · 1.2345 = 2.469
    /// comes out rounded as 2.47.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 2f)]
    [InlineData(true, 0.5f, 2f)]
    [InlineData(true, 1.5f, 3f)]
    [InlineData(true, 1.2345f, 2.47f)]
    [InlineData(false, 2f, 2f)]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(false, 0.75f, 1.5f)]
    public void A_pinch_scales_the_board_within_its_exclusive_limits(bool fingers, float factor, float expected)
    {
        var root = _board.CreateRoot(10);
        var at = EmptyFeltAbove(root);
        Assert.Equal(2f, Content.LocalScale.X);

        // One single move applies the whole factor at once. Spread over four moves, 200 to 400
        // would pass through 2.5, 3 and 3.5, which are allowed, and the refusal at 4 would not
        // show.
        if (fingers)
            FingerPinch(at, 200f, 200f * factor, moves: 1, lift: true);
        else
            DesktopPinch(at, factor);

        Assert.Equal(expected, Content.LocalScale.X, 4);
        Assert.Equal(expected, Content.LocalScale.Y, 4);
        Assert.Equal(expected, NodeManager.StepMult, 4);
        _board.Step(30);
        Assert.False(UiPinchZoom.zooming);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wheel_step_zooms_around_the_pointer_and_stops_short_of_the_limits(bool plainWheel)
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);
        var card = _board.Card(12);
        var at = BoardHost.ScreenPoint(card);

        // The gesture begins in the first frame and takes its first step in the next.
        WheelStep(at, 1f, plainWheel);
        _board.Step(2);
        Assert.Equal(2.2f, Content.LocalScale.X, 4);
        Assert.True(Vector2.Distance(at, BoardHost.ScreenPoint(card)) < 0.5f, $"the card under the pointer moved to {BoardHost.ScreenPoint(card)}");

        // More steps than are needed, so the later ones are refused; they must not shift the board
        // under the pointer either.
        for (var i = 0; i < 20; i++)
        {
            WheelStep(at, 1f, plainWheel);
            _board.Step();
        }

        // 2 · 1.1^7 = 3.9 is the last step below 4.
        Assert.Equal(3.9f, Content.LocalScale.X, 4);
        Assert.Equal(3.9f, NodeManager.StepMult, 4);
        Assert.True(Vector2.Distance(at, BoardHost.ScreenPoint(card)) < 0.5f);
        Assert.True(UiPinchZoom.zooming);

        // A wheel has no release, so the gesture ends only after a rest. The steps down then begin
        // a new gesture from 3.9.
        StepSeconds(0.5f);
        Assert.False(UiPinchZoom.zooming);
        for (var i = 0; i < 30; i++)
        {
            WheelStep(at, -1f, plainWheel);
            _board.Step();
        }

        // 3.9 / 1.1^14 is about 1.03, and one step further would fall below 1, so the last scale
        // accepted lies between 1 and 1.1.
        Assert.True(Content.LocalScale.X > 1f && Content.LocalScale.X < 1.1f, $"scale {Content.LocalScale.X}");
    }

    [Fact]
    public void A_pinch_with_a_finger_dragging_a_card_does_not_zoom()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var glove = _board.Card(61);
        var held = BoardHost.ScreenPoint(glove);
        _board.Host.Input.PointerDown(1, held);
        _board.Step();
        for (var i = 1; i <= 3; i++)
        {
            _board.Host.Input.PointerMove(1, held + new Vector2(0f, -20f * i));
            _board.Step();
        }

        // Confirms that the first finger really holds the card before the second one lands;
        // otherwise the pair would be an ordinary pinch.
        Assert.Contains(glove, _board.Board.isPointNode);
        var other = EmptyFeltAbove(root);
        _board.Host.Input.PointerDown(2, other);
        _board.Step();
        for (var i = 1; i <= 6; i++)
        {
            _board.Host.Input.PointerMove(2, other + new Vector2(40f * i, 40f * i));
            _board.Step();
        }

        Assert.Equal(2f, Content.LocalScale.X);
        Assert.False(UiPinchZoom.zooming);
        _board.Host.Input.PointerUp(2, other);
        _board.Host.Input.PointerUp(1, held);
        _board.Step();
    }

    [Fact]
    public void A_pinch_whose_second_finger_lands_again_goes_on_from_the_new_pair()
    {
        var root = _board.CreateRoot(10);
        var at = EmptyFeltAbove(root);
        FingerPinch(at, 200f, 300f, moves: 4, lift: false);
        Assert.Equal(3f, Content.LocalScale.X, 4);

        // The second finger lifts and lands nearer: no jump to 250/200 of the first pair's scale.
        _board.Host.Input.PointerUp(2, at + new Vector2(150f, 0f));
        _board.Step();
        // The first finger has stayed at -150, so the new pair starts 250 apart, and that distance
        // becomes the base for the current scale of 3.
        _board.Host.Input.PointerDown(2, at + new Vector2(100f, 0f));
        _board.Step();
        Assert.Equal(3f, Content.LocalScale.X, 4);
        _board.Host.Input.PointerMove(2, at + new Vector2(125f, 0f));
        _board.Step();
        // The pair goes from 250 to 275 apart, a factor of 1.1 on the scale of 3.
        Assert.Equal(3.3f, Content.LocalScale.X, 4);

        _board.Host.Input.PointerUp(1, at - new Vector2(150f, 0f));
        _board.Host.Input.PointerUp(2, at + new Vector2(125f, 0f));
        // Lifted fingers still show, as ended, in the frame they lift.
        _board.Step(2);
        Assert.False(UiPinchZoom.zooming);
    }

    // A point on the felt well above the card, where nothing else lies.
    private static Vector2 EmptyFeltAbove(Node card) => BoardHost.ScreenPoint(card) + new Vector2(0f, 500f);

    // Two fingers centred on the point, spread from one distance to another over a few frames.
    private void FingerPinch(Vector2 at, float from, float to, int moves, bool lift)
    {
        var half = new Vector2(from / 2f, 0f);
        _board.Host.Input.PointerDown(1, at - half);
        _board.Host.Input.PointerDown(2, at + half);
        _board.Step();
        for (var i = 1; i <= moves; i++)
        {
            // The cast matters: in whole numbers i / moves would be 0 until the last move. With
            // four moves from 200 to 300 the distances are 225, 250, 275 and 300.
            half = new Vector2(float.Lerp(from, to, i / (float)moves) / 2f, 0f);
            _board.Host.Input.PointerMove(1, at - half);
            _board.Host.Input.PointerMove(2, at + half);
            _board.Step();
        }

        if (!lift)
            return;
        // half still holds the last distance, so the fingers lift where they stopped and the lift
        // adds no movement.
        _board.Host.Input.PointerUp(1, at - half);
        _board.Host.Input.PointerUp(2, at + half);
        _board.Step();
    }

    private void DesktopPinch(Vector2 at, float factor)
    {
        _board.Host.Input.Pinch(at, factor);
        // The first frame only begins the gesture; the scale changes in the second.
        _board.Step(2);
    }

    /// <summary>
    /// Both inputs must give the same factor, so the pinch raises WheelStepFactor to the number of
    /// steps; -1 gives the inverse and zooms out. Nothing is stepped here.
    /// </summary>
    private void WheelStep(Vector2 at, float steps, bool plainWheel)
    {
        if (plainWheel)
            _board.Host.Input.Wheel(at, steps);
        else
            _board.Host.Input.Pinch(at, MathF.Pow(InputState.WheelStepFactor, steps));
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes.
    /// </summary>
    private void StepSeconds(float seconds) => _board.Step((int)MathF.Ceiling(seconds / GameTestHost.Frame));
}
