/*
 * Checks how injected pointer, mouse and wheel input becomes handler calls on scene objects:
 * presses, clicks, drags, hover and scrolling. Most tests place boxes on a canvas, inject input at
 * their centres, run frames and compare the logged events as one exact sequence, so both the order
 * and the absence of extra events matter. The small behaviours at the top stand for handlers that
 * take only clicks, that throw, or that switch off the drag threshold. Input queued before a frame
 * is delivered in the order it was injected, and hover is brought up to date after it.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class PointerEventTests
{
    /// <summary>
    /// Handles clicks but neither presses nor drags, which lets the tests show that a click needs
    /// no down handler and that moving over it starts no drag.
    /// </summary>
    private sealed class ClickOnly : Behaviour, IPointerClickHandler
    {
        public List<string> Log { get; } = new();

        public void OnPointerClick(PointerEventData data) => Log.Add($"{Name} click");
    }

    /// <summary>
    /// Throws from both the press and the click, so one tap should leave two separate errors in the
    /// log.
    /// </summary>
    private sealed class Thrower : Behaviour, IPointerDownHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData data) => throw new InvalidOperationException("down broke");

        public void OnPointerClick(PointerEventData data) => throw new InvalidOperationException("click broke");
    }

    private sealed class EagerDrag : Behaviour, IInitializePotentialDragHandler, IDragHandler
    {
        public int Drags { get; private set; }

        /// <summary>
        /// This call comes before movement is judged, so clearing the flag here makes even a
        /// one-pixel move a drag for this press.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData data) => data.UseDragThreshold = false;

        public void OnDrag(PointerEventData data) => Drags++;
    }

    /// <summary>
    /// Builds a canvas with a 300 by 300 box in its middle, whose EventLog writes to the returned
    /// list, so a test can read the list without looking the behaviour up.
    /// </summary>
    private static (GameHost Host, SceneObject Target, List<string> Log) OneTarget()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var target = PointerDriver.Box("target", canvas, w: 300, h: 300);
        var log = new List<string>();
        target.AddBehaviour<EventLog>().Log = log;
        return (host, target, log);
    }

    [Theory]
    [InlineData(20f, "down|begin|drag|drag|up|end")] // past the threshold at the third of four moves
    [InlineData(3f, "down|up|click 1")]
    [InlineData(10f, "down|up|click 1")] // the threshold itself is not yet a drag
    public void Moving_past_the_drag_threshold_drags_instead_of_clicking(float distance, string expected)
    {
        // The factors 0.6 and 0.8 form a unit vector, so the whole travel equals the given
        // distance. For 20 the moves lie 5, 10, 15 and 20 pixels from the press: 10 is not yet
        // past the threshold, 15 gives "begin" and the first "drag", and 20 gives the second.
        var (host, target, log) = OneTarget();
        host.Drag(target, new Vector2(distance * 0.6f, distance * 0.8f), moves: 4);

        // Hover entries are left out because this test is only about the choice between drag and
        // click.
        Assert.Equal(expected, string.Join("|", log.Where(e => e != "enter")));
    }

    [Fact]
    public void A_handler_may_drop_the_drag_threshold_for_its_own_press_only()
    {
        var (host, target, log) = OneTarget();
        // The box spans 250 to 350 pixels right of the middle and the target ends at 150, so the
        // two do not overlap.
        var eager = PointerDriver.Box("eager", target.Parent!, x: 300).AddBehaviour<EagerDrag>();

        host.Drag(eager.SceneObject, new Vector2(2, 0), moves: 2);
        host.Drag(target, new Vector2(2, 0), moves: 2);

        // Both one-pixel moves arrive as drags. The same two pixels on the target give a click, so
        // the dropped threshold did not carry over to the next press.
        Assert.Equal(2, eager.Drags);
        Assert.Equal("down|up|click 1", string.Join("|", log.Where(e => e != "enter")));
    }

    [Theory]
    [InlineData(0.1f, 2)]
    [InlineData(0.5f, 1)]
    public void A_quick_second_click_on_the_same_handler_counts_two(float gap, int secondCount)
    {
        // The gap lies between the first and second tap, and the third follows at once. After 0.1
        // s the counts run 1, 2, 3; after 0.5 s the count starts again, giving 1, 1, 2.
        var (host, target, log) = OneTarget();
        host.Tap(target);
        host.RunFrame(gap);
        host.Tap(target);
        host.Tap(target);

        var counts = log.Where(e => e.StartsWith("click", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "click 1", $"click {secondCount}", $"click {secondCount + 1}" }, counts);
    }

    [Fact]
    public void Events_go_to_the_first_enabled_handler_up_the_parent_chain()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = PointerDriver.Box("card", canvas, w: 300, h: 300);
        var cardClicks = card.AddBehaviour<ClickOnly>();
        var label = PointerDriver.Box("label", card, w: 100, h: 50); // a touch target with no handler
        var badge = PointerDriver.Box("badge", card, x: 100, w: 50, h: 50);
        var badgeClicks = badge.AddBehaviour<ClickOnly>();

        host.Tap(label);
        host.Tap(badge);
        badgeClicks.Enabled = false;
        host.Tap(badge);

        // The card gets the label's click, since the label has no handler, and the badge's second
        // click, since a disabled handler is passed over. The badge's first click stops at the
        // badge and does not reach the card as well.
        Assert.Equal(new[] { "card click", "card click" }, cardClicks.Log);
        Assert.Equal(new[] { "badge click" }, badgeClicks.Log);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_handler_that_took_the_press()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var a = PointerDriver.Box("a", canvas, x: -300);
        var b = PointerDriver.Box("b", canvas, x: 300);
        var log = new List<string>();
        a.AddBehaviour<ClickOnly>();
        b.AddBehaviour<ClickOnly>();

        void PressMoveRelease(SceneObject from, Vector2 release)
        {
            host.Input.PointerDown(0, PointerDriver.Center(from));
            host.Step();
            host.Input.PointerUp(0, release);
            host.Step();
        }

        PressMoveRelease(a, PointerDriver.Center(b));           // over another handler
        PressMoveRelease(a, new Vector2(540, 1800));            // over nothing
        // The release is about 64 pixels from the press, far beyond the drag threshold, but still
        // inside the box's half size of 50 on each axis. With no drag handler to take over, it
        // remains a click.
        PressMoveRelease(a, PointerDriver.Center(a) + new Vector2(45, 45)); // still inside
        log.AddRange(a.GetBehaviour<ClickOnly>()!.Log);
        log.AddRange(b.GetBehaviour<ClickOnly>()!.Log);

        Assert.Equal(new[] { "a click" }, log);
    }

    [Fact]
    public void Fingers_drag_different_objects_at_the_same_time_and_each_keeps_its_own_press()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var log = new List<string>();
        var left = PointerDriver.Box("left", canvas, x: -300);
        var right = PointerDriver.Box("right", canvas, x: 300);
        left.AddBehaviour<EventLog>().Tag = "L";
        right.AddBehaviour<EventLog>().Tag = "R";
        left.GetBehaviour<EventLog>()!.Log = right.GetBehaviour<EventLog>()!.Log = log;
        var deltas = new List<Vector2>();
        // The callback runs for each event the right box receives, so the list fills in the order
        // down, begin, drag, up, end.
        right.GetBehaviour<EventLog>()!.OnEvent = d => deltas.Add(d.Delta);

        var l = PointerDriver.Center(left);
        var r = PointerDriver.Center(right);
        host.Input.PointerDown(1, l);
        host.Input.PointerDown(2, r);
        host.Step();
        host.Input.PointerMove(1, l + new Vector2(0, 40));
        host.Input.PointerMove(2, r + new Vector2(30, 0));
        host.Step();
        host.Input.PointerUp(2, r + new Vector2(30, 0));
        // The left finger is released 40 pixels away from its last move, and this adds no further
        // "L drag" to the log.
        host.Input.PointerUp(1, l);
        host.Step();

        Assert.Equal(new[] { "L down", "R down", "L begin", "L drag", "R begin", "R drag", "R up", "R end", "L up", "L end" }, log);
        // Index 2 is the right box's "drag". Its delta holds only the second finger's own 30
        // pixels, with nothing of the first finger's move.
        Assert.Equal(new Vector2(30, 0), deltas[2]);
    }

    [Fact]
    public void A_press_and_release_injected_before_one_frame_make_a_full_click()
    {
        var (host, target, log) = OneTarget();
        host.Input.PointerDown(0, PointerDriver.Center(target));
        host.Input.PointerUp(0, PointerDriver.Center(target));
        host.Input.PointerDown(0, PointerDriver.Center(target));
        host.Input.PointerUp(0, PointerDriver.Center(target));
        host.Step();

        // Both taps are played in full within one frame and the second counts as a double click.
        // "enter" comes last because hover is worked out after the queued events.
        Assert.Equal(new[] { "down", "up", "click 1", "down", "up", "click 2", "enter" }, log);
    }

    [Fact]
    public void A_cancel_releases_without_a_click_and_ends_a_drag()
    {
        var (host, target, log) = OneTarget();
        var c = PointerDriver.Center(target);
        host.Input.PointerDown(0, c);
        host.Input.PointerCancel(0);
        host.Input.PointerDown(0, c);
        host.Input.PointerMove(0, c + new Vector2(50, 0));
        host.Input.PointerCancel(0);
        host.Step();

        // The first cancel gives "up" without a click. The second comes after a 50 pixel move, so
        // the drag is closed as well, with "up" before "end".
        Assert.Equal(new[] { "down", "up", "down", "begin", "drag", "up", "end", "enter" }, log);
    }

    [Fact]
    public void A_handler_removed_mid_gesture_just_stops_receiving()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var board = PointerDriver.Box("board", canvas, w: 800, h: 800);
        var boardLog = board.AddBehaviour<EventLog>();
        boardLog.Tag = "board";
        var card = PointerDriver.Box("card", board, w: 200, h: 200);
        var cardLog = card.AddBehaviour<EventLog>();
        cardLog.Tag = "card";
        // Both behaviours write to one list, so an event that went to the board instead of the
        // card would be seen in its place.
        cardLog.Log = boardLog.Log;

        var c = PointerDriver.Center(card);
        host.Input.PointerDown(0, c);
        host.Input.PointerMove(0, c + new Vector2(40, 0));
        host.Step();
        // From here the card's drag, release and drag end are dropped, not passed up to the board:
        // nothing is logged between the first "board enter" and the second "card down".
        card.SetActive(false);
        host.Input.PointerMove(0, c + new Vector2(80, 0));
        host.Input.PointerUp(0, c + new Vector2(80, 0));
        host.Step();
        // A press whose handler is destroyed before the release.
        card.SetActive(true);
        host.Input.PointerDown(0, c);
        host.Step();
        // The object is gone before the release is processed, so the press has no handler left and
        // the release logs nothing.
        GameHost.DestroyImmediate(card);
        host.Input.PointerUp(0, c);
        host.Step();

        Assert.Equal(new[] { "card down", "card begin", "card drag", "card enter", "board enter", "card down", "board exit", "card enter", "board enter" }, boardLog.Log);
        Assert.DoesNotContain(host.Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_input_carries_on()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var broken = PointerDriver.Box("broken", canvas, x: -300);
        broken.AddBehaviour<Thrower>();
        var fine = PointerDriver.Box("fine", canvas, x: 300);
        var log = fine.AddBehaviour<EventLog>().Log;

        host.Input.PointerDown(0, PointerDriver.Center(broken));
        host.Input.PointerUp(0, PointerDriver.Center(broken));
        host.Input.PointerDown(0, PointerDriver.Center(fine));
        host.Input.PointerUp(0, PointerDriver.Center(fine));
        host.Step();

        // The healthy box gets its complete click in the same frame in which the other handler
        // threw twice, so an exception ends neither the rest of the queue nor the frame.
        Assert.Equal(new[] { "down", "up", "click 1", "enter" }, log);
        var errors = host.Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("down broke", errors[0]);
        Assert.Contains("click broke", errors[1]);
    }

    [Fact]
    public void The_mouse_enters_and_leaves_handlers_as_it_moves_and_as_things_move_under_it()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var log = new List<string>();
        var a = PointerDriver.Box("a", canvas, x: -300);
        a.AddBehaviour<EventLog>().Tag = "a";
        var b = PointerDriver.Box("b", canvas, x: 300);
        b.AddBehaviour<EventLog>().Tag = "b";
        a.GetBehaviour<EventLog>()!.Log = b.GetBehaviour<EventLog>()!.Log = log;

        host.Input.MouseMove(PointerDriver.Center(a));
        host.Step();
        // Ten pixels stay inside the box, so this move must not log a second "a enter".
        host.Input.MouseMove(PointerDriver.Center(a) + new Vector2(10, 0));
        host.Step();
        host.Input.MouseMove(PointerDriver.Center(b));
        host.Step();
        Assert.Same(b, host.Events.HoveredObject);
        // The mouse gets no new input here; "b exit" can come only from hover being checked again
        // as frames run.
        b.LocalPosition = new Vector3(0, 500, 0); // moves away from the still mouse
        host.Step(2);

        Assert.Equal(new[] { "a enter", "a exit", "b enter", "b exit" }, log);
        Assert.Null(host.Events.HoveredObject);
    }

    [Fact]
    public void The_wheel_scrolls_the_first_scroll_handler_under_it()
    {
        var (host, target, log) = OneTarget();
        host.Input.Wheel(PointerDriver.Center(target), -2);
        host.Input.Wheel(new Vector2(5, 5), 1); // over nothing
        host.Step();

        // The two turns are aimed separately: the one over nothing is neither delivered to the
        // target nor added to its -2.
        Assert.Equal(new[] { "scroll -2" }, log);
    }
}
