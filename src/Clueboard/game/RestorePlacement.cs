using System.Collections;
using Clueboard.Board;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// Places the cards of a restore a slice a frame: the first slice at once, a bigger board in the frames
/// after, behind the curtain (which waits for it), with a progress bar when it takes more than a few frames.
/// </summary>
public sealed class RestorePlacement
{
    /// <summary>
    /// Most cards a restore places in one frame; a page of no more cards is placed at once, in the frame it
    /// is built, and a bigger one is spread over frames.
    /// </summary>
    public const int DefaultCardsPerFrame = 50;

    /// <summary>
    /// Time a slice of a restore spread over frames may take. A card costs a tenth of a millisecond or more,
    /// and far more on a slow machine or in the frame a collection falls in; the rest of the frame (the
    /// board's own updates and layout, growing with the cards already placed) needs the remainder of 16 ms.
    /// </summary>
    public static readonly TimeSpan DefaultFrameBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>A restore spanning more frames than this shows its progress on the curtain.</summary>
    public const int FramesWithoutProgress = 3;

    // Cards of a restore spread over frames that are still in flight; they land at the start of the next
    // slice. Hundreds of cards flying for a quarter of a second each would weigh on every frame of the
    // restore, and behind the curtain nobody sees them fly.
    private readonly List<Node> _inFlight = new();

    private readonly List<Action> _whenPlaced = new();
    private bool _spread;
    private bool _stepsDone;
    private IEnumerator<int>? _steps;
    private Routine? _routine;
    private NodeManager? _placingOn;
    private int _placed;
    private int _toPlace;

    /// <summary>Holds the runtime's collections off while a restore is spread over frames.</summary>
    public RestoreCollections Collections { get; } = new();

    /// <summary>Cards placed in one frame while a big restore is spread over frames.</summary>
    public int CardsPerFrame { get; set; } = DefaultCardsPerFrame;

    /// <summary>
    /// Time a slice of a restore spread over frames may take, read on the platform's clock: a slice ends when
    /// it is spent or <see cref="CardsPerFrame"/> cards are placed, and places at least one card.
    /// </summary>
    public TimeSpan FrameBudget { get; set; } = DefaultFrameBudget;

    /// <summary>Whether the cards of a restore are still being placed, slice by slice, in the frames to come.</summary>
    public bool IsPlacing => _steps != null;

    /// <summary>The share of the saved cards placed so far by the restore under way (1 when none is).</summary>
    public float Progress => _steps == null || _toPlace == 0 ? 1f : Math.Min(1f, (float)_placed / _toPlace);

    /// <summary>Runs <paramref name="action"/> once the restore under way has placed every card, or at once.</summary>
    public void WhenPlaced(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_steps == null)
            action();
        else
            _whenPlaced.Add(action);
    }

    /// <summary>Stops placing the cards of the restore under way (the board it was filling is gone).</summary>
    public void CancelPlacing()
    {
        if (_steps == null)
            return;
        DebugEX.LogWarrning("存档恢复中断", _placed, _toPlace);
        _whenPlaced.Clear();
        EndPlacing();
    }

    /// <summary>A card the restore just made: spread over frames, its flight ends at the next slice.</summary>
    public void Flying(Node card)
    {
        if (_spread)
            _inFlight.Add(card);
    }

    /// <summary>
    /// Places <paramref name="toPlace"/> cards onto <paramref name="board"/> through <paramref name="steps"/>
    /// (one step a card, then whatever follows them): the first slice now, the rest over the next frames. A
    /// step answers how many cards it placed: 1 for a card, 0 for other work, which counts against the time
    /// of a slice but not against <see cref="CardsPerFrame"/>.
    /// </summary>
    public void Start(NodeManager? board, int toPlace, IEnumerable<int> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        CancelPlacing();
        _toPlace = toPlace;
        _placed = 0;
        _stepsDone = false;
        _spread = _toPlace > Math.Max(1, CardsPerFrame);
        _steps = steps.GetEnumerator();
        _placingOn = board;
        if (!PlaceSlice() || board == null)
            return;
        if (!board.IsActiveAndEnabled)
        {
            // Nothing to spread the work over: the rest is placed now.
            while (PlaceSlice())
            {
            }

            return;
        }

        // Judged by the pace of the first slice: the time budget may place fewer than a full slice a frame.
        if (_toPlace > FramesWithoutProgress * Math.Max(1, _placed))
            board.Curtain.ShowProgress(Progress);
        Collections.Hold(_toPlace - _placed);
        _routine = board.StartRoutine(PlaceOverFrames(board));
    }

    private IEnumerator PlaceOverFrames(NodeManager board)
    {
        var root = board.m_RootNode;
        while (_steps != null && _placingOn == board)
        {
            yield return null;
            if (_placingOn != board)
                yield break;
            // The page was left or rebuilt: what is left of the save belongs to a board that is gone.
            if (NodeManager.Instance != board || board.m_RootNode != root || root is { m_IsRecycled: true })
            {
                CancelPlacing();
                yield break;
            }

            var more = PlaceSlice();
            if (more)
                board.Curtain.UpdateProgress(Progress);
        }
    }

    // Places up to a slice of cards; answers whether work is left for the next frame. A page placed at once
    // is placed whole; spread over frames, a slice ends at the card limit or when its time is spent, and the
    // end of the restore (the last cards landing, the waiting actions) waits for a frame with time left:
    // run after a full slice, it made the longest frame of the restore.
    private bool PlaceSlice()
    {
        var steps = _steps;
        if (steps == null)
            return false;
        var cards = Math.Max(1, CardsPerFrame);
        var clock = SliceClock();
        var start = clock?.GetTimestamp() ?? 0;
        var stepped = false;
        try
        {
            // Once every card is made, the last of them wait in flight for the steps after the cards: the
            // last card to land ends the restore, and the owners' parts must be back by then.
            if (_stepsDone || _placed < _toPlace)
                LandInFlight();
            var placedHere = 0;
            while (!_stepsDone)
            {
                if (!steps.MoveNext())
                {
                    _stepsDone = true;
                    break;
                }

                placedHere += steps.Current;
                if (_spread && placedHere >= cards)
                    break;
                if (clock != null && clock.GetElapsedTime(start) >= FrameBudget)
                    break;
            }

            _placed += placedHere;
            stepped = true;
        }
        finally
        {
            // A card whose creation threw ends the restore where it stands; the error goes on to the caller.
            if (!stepped)
            {
                _whenPlaced.Clear();
                EndPlacing();
            }
        }

        if (!_stepsDone || (clock != null && _inFlight.Count > 0 && clock.GetElapsedTime(start) >= FrameBudget))
            return true;
        // After the owners' parts are back: the last card to land ends the restore.
        LandInFlight();
        var waiting = _whenPlaced.ToArray();
        _whenPlaced.Clear();
        EndPlacing();
        foreach (var action in waiting)
            action();
        return false;
    }

    // The clock that ends a slice early, or none: a page placed in one frame is placed whole, and a recorded
    // or replayed run must place the same cards in the same frames on every machine.
    private TimeProvider? SliceClock()
    {
        if (!_spread || _placingOn?.Host is not { } host || host.Input.IsRecordingOrReplaying)
            return null;
        return host.Platform.Clock;
    }

    private void LandInFlight()
    {
        if (_inFlight.Count == 0)
            return;
        var cards = _inFlight.ToArray();
        _inFlight.Clear();
        foreach (var card in cards)
        {
            if (!card.m_IsRecycled && card.m_nodeData != null)
                card.SceneObject.KillTweens(complete: true);
        }
    }

    private void EndPlacing()
    {
        _inFlight.Clear();
        _spread = false;
        var steps = _steps;
        var board = _placingOn;
        _steps = null;
        _placingOn = null;
        _routine?.Stop();
        _routine = null;
        steps?.Dispose();
        board?.Curtain.HideProgress();
        Collections.Release(board);
    }
}
