/*
 * Drives a card's long press through simulated pointer input and stepped frames: past a time
 * threshold the card pulls its children close, and letting go sends them back to their unfold
 * places. xUnit builds a new instance for each test case, so each gets its own board, disposed
 * afterwards. A test opens or creates the card, presses it, steps time on, then reads the state of
 * its nodemove and the card positions. Press leaves the pointer down, so frames stepped before
 * Release count as holding.
 */
using System.Numerics;
using Clueboard.Board;

namespace Clueboard.Tests;

public sealed class RetractionTests : IDisposable
{
    private const int Safe = 100;
    /// <summary>
    /// Runs parallel to Sides: child i is spread towards Sides[i] and later checked against the
    /// same entry, so the order here must match the order in which the card brings its children
    /// out.
    /// </summary>
    private static readonly int[] Contents = [101, 102, 103, 104];
    private static readonly Vector3[] Sides = [new(-1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f), new(0f, -1f, 0f)];

    private readonly BoardHost _board = new("retraction");

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The pulled-in distance follows StepMult and not the starting distance of 200: a factor of 2
    /// gives 100, a factor of 1 gives 50.
    /// </summary>
    [Theory]
    [InlineData(2f, 100f)]
    [InlineData(1f, 50f)]
    public void A_long_press_pulls_four_children_in_each_on_its_own_side(float stepMult, float expected)
    {
        var safe = OpenSafe();
        SpreadChildren(safe, 200f);
        NodeManager.StepMult = stepMult;

        Press(safe);
        // The threshold has to pass before the pull begins, and the pull takes its own time; the
        // extra 0.1 s lets it end before distances are measured.
        StepSeconds(NodeRetractionMove.durationThreshold + NodeRetractionMove.RetractionTime + 0.1f);

        var mover = safe.nodemove!;
        Assert.True(mover.isRetraction);
        // Still set although the children have arrived: it holds for as long as they are kept in,
        // and drops only after they are back.
        Assert.True(mover.isTweeing);
        var centre = safe.SceneObject.Position;
        for (var i = 0; i < Contents.Length; i++)
        {
            var away = _board.Card(Contents[i]).SceneObject.Position - centre;
            Assert.Equal(expected, away.Length(), 2);
            // A dot product above 0.999 allows a turn of about 2.5 degrees, so a child may come
            // nearer but not swing round the card.
            Assert.True(Vector3.Dot(Vector3.Normalize(away), Sides[i]) > 0.999f, $"card {Contents[i]} left its side: {away}");
        }

        Release(safe);
    }

    [Fact]
    public void Letting_go_sends_the_children_back_to_their_unfold_places_and_the_card_to_its_size()
    {
        var safe = OpenSafe();
        var size = safe.SceneObject.LocalScale;

        Press(safe);
        StepSeconds(1.2f);
        Assert.True(safe.nodemove!.isRetraction);
        Release(safe);
        StepSeconds(0.3f);

        var mover = safe.nodemove;
        Assert.False(mover.isRetraction);
        Assert.False(mover.isTweeing);
        Assert.Equal(0, mover.a);
        Assert.Equal(size, safe.SceneObject.LocalScale);
        // These places are compared with local positions, while the line check below compares
        // world positions.
        var places = _board.Board.GetChildUnfoldPostion(safe);
        foreach (var id in Contents)
        {
            var card = _board.Card(id);
            Assert.True(Vector3.Distance(places[id], card.SceneObject.LocalPosition) < 0.01f, $"card {id} at {card.SceneObject.LocalPosition}, not {places[id]}");
            Assert.True(Vector3.Distance(card.SceneObject.Position, card.m_line!.SceneObject.Position) < 0.5f, $"the line of {id} was left behind");
        }
    }

    [Fact]
    public void Pulled_in_children_move_with_the_dragged_card_and_the_drop_waits_for_them()
    {
        var safe = OpenSafe();
        var from = BoardHost.ScreenPoint(safe);
        Press(safe);
        StepSeconds(1.2f);
        var centre = safe.SceneObject.Position;
        // Taken once the children are in, so that any later difference comes from the drag alone.
        var offsets = Contents.Select(id => _board.Card(id).SceneObject.Position - centre).ToArray();

        var to = from + new Vector2(160f, -240f);
        // The pointer moves in eight equal parts of (20, -30), with a frame after each, so the
        // card and its children follow a path and not a single jump.
        for (var i = 1; i <= 8; i++)
        {
            _board.Host.Input.PointerMove(0, Vector2.Lerp(from, to, i / 8f));
            _board.Step();
        }

        var moved = safe.SceneObject.Position;
        // Without this the offsets below would also match if nothing had moved at all.
        Assert.True(Vector3.Distance(moved, centre) > 150f);
        for (var i = 0; i < Contents.Length; i++)
        {
            var offset = _board.Card(Contents[i]).SceneObject.Position - moved;
            Assert.True(Vector3.Distance(offsets[i], offset) < 0.01f, $"card {Contents[i]} did not follow: {offset}");
        }

        _board.Release(to);
        // The card itself has stopped moving, but the children are still gliding out, so the drop
        // is not finished yet.
        Assert.True(safe.nodemove!.isTweeing);
        Assert.False(safe.nodemove.isMoveing);
        StepSeconds(0.3f);

        // Asked for after the drop, because the places go with the card's new position.
        var places = _board.Board.GetChildUnfoldPostion(safe);
        foreach (var id in Contents)
            Assert.True(Vector3.Distance(places[id], _board.Card(id).SceneObject.LocalPosition) < 0.01f);
        Assert.False(safe.nodemove.isTweeing);
    }

    [Fact]
    public void A_long_press_while_children_still_fly_out_waits_and_times_the_press_again()
    {
        var safe = _board.CreateRoot(Safe);
        _board.Settle();
        Press(safe);
        var pressed = _board.Host.Time.Time;
        StepSeconds(0.5f);
        // Children start flying out while the card is held, one every 0.2 s.
        safe.UnFoldNode(Contents);

        // Now 0.85 s into the press, which is past the threshold. The fourth child only starts
        // about 0.6 s after the first, so at about 1.1 s, and the pull has to be put off.
        StepSeconds(0.35f);
        var mover = safe.nodemove!;
        Assert.Contains(safe.m_ChildNodes, c => !c.isFinishUnfolding);
        Assert.False(mover.isRetraction);
        Assert.False(mover.longPressTriggered);
        Assert.True(mover.isPointerDown);
        // The start time has moved on by at least one whole threshold, which shows the timer ran
        // out once and was set anew; the small allowance is for rounding.
        Assert.True(mover.timePressStarted - pressed >= NodeRetractionMove.durationThreshold - 1e-3, "the press timer did not start again");

        // Held on, the next threshold finds every child landed.
        StepSeconds(NodeRetractionMove.durationThreshold);
        Assert.All(safe.m_ChildNodes, c => Assert.True(c.isFinishUnfolding));
        Assert.True(mover.isRetraction);
        Release(safe);
    }

    [Fact]
    public void A_press_let_go_before_the_threshold_swells_the_card_then_gives_back_its_size_and_still_taps()
    {
        var safe = _board.CreateRoot(Safe);
        _board.Settle();
        var size = safe.SceneObject.LocalScale;
        // Listening starts before the press, so a message sent too early would be counted too.
        var pitches = _board.Listen(Velkor.MsgName.NodePitch);

        Press(safe);
        Assert.True(safe.m_Bt!.IsPressed, "the card's button did not see the press");
        // Long enough for the card to swell but short of the threshold, as the check on
        // isRetraction confirms.
        StepSeconds(0.6f);
        Assert.True(safe.SceneObject.LocalScale.X > size.X + 0.01f, "the held card did not swell");
        Assert.False(safe.nodemove!.isRetraction);

        Release(safe);
        Assert.Equal(size, safe.SceneObject.LocalScale);
        Assert.False(safe.m_Bt.IsPressed);
        Assert.False(safe.nodemove.isPointerDown);
        // Exactly one selection message: the swelling neither swallowed the tap nor doubled it.
        Assert.Single(pitches);
        Assert.True(safe.b_Pitch);
    }

    [Fact]
    public void A_slow_press_that_turns_into_a_drag_gives_the_card_back_its_size()
    {
        var safe = _board.CreateRoot(Safe);
        _board.Settle();
        var size = safe.SceneObject.LocalScale;
        Press(safe);
        StepSeconds(0.6f);
        Assert.True(safe.SceneObject.LocalScale.X > size.X + 0.01f);

        // Read after the hold, from where the card is now; the pointer then goes 300 down, which
        // makes the release a drop and not a tap.
        var from = BoardHost.ScreenPoint(safe);
        var to = from + new Vector2(0f, -300f);
        for (var i = 1; i <= 8; i++)
        {
            _board.Host.Input.PointerMove(0, Vector2.Lerp(from, to, i / 8f));
            _board.Step();
        }

        _board.Release(to);
        Assert.Equal(size, safe.SceneObject.LocalScale);
    }

    [Fact]
    public void A_child_removed_while_it_glides_back_does_not_keep_the_card_waiting()
    {
        var safe = OpenSafe();
        Press(safe);
        StepSeconds(1.2f);
        Release(safe);
        Assert.True(safe.nodemove!.isTweeing);

        // Removed in mid-glide, this child can never reach its place, so the wait has to end
        // without it.
        _board.Board.DestroyNode(_board.Card(Contents[0]).m_nodeData!);
        StepSeconds(0.3f);

        Assert.False(safe.nodemove.isTweeing);
    }

    private Node OpenSafe()
    {
        var safe = _board.CreateRoot(Safe);
        _board.Open(safe);
        return safe;
    }

    // Puts the children at the given screen distance from the card, left, up, right and down.
    private static void SpreadChildren(Node card, float distance)
    {
        var centre = card.SceneObject.Position;
        for (var i = 0; i < card.m_ChildNodes.Count; i++)
        {
            var child = card.m_ChildNodes[i];
            // Sets the position directly, without a flight, so the line has to be laid again right
            // after. Sides has four entries, which is the most children this can place.
            child.SceneObject.Position = centre + (Sides[i] * distance);
            child.RelayLines();
        }
    }

    private void Press(Node card)
    {
        _board.Host.Input.PointerDown(0, BoardHost.ScreenPoint(card));
        // One frame lets the board take in the press; the pointer stays down until a release.
        _board.Step();
    }

    /// <summary>
    /// Releases at the card's current screen position, so a card that was not dragged sees no
    /// pointer movement.
    /// </summary>
    private void Release(Node card) => _board.Release(BoardHost.ScreenPoint(card));

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes.
    /// </summary>
    private void StepSeconds(float seconds) => _board.Step((int)MathF.Ceiling(seconds / GameTestHost.Frame));
}
