using System.Collections;
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// Rebuilds a page's board from the controller's save record: the cards under their parents at their saved
/// places with their component state, then each owner's part of the save (the dispatcher's bookkeeping, the
/// tips, the id replacements, the music overrides). A countdown that had already run out is offered three
/// more minutes for a rewarded ad first.
/// </summary>
public sealed class BoardRestore
{
    /// <summary>Seconds a watched ad adds to a countdown that had run out.</summary>
    public const float ExpiredTimerBonusSeconds = ExpiredCountdownOffer.BonusSeconds;

    /// <summary>Seconds a restored card without parent takes to reach its saved place.</summary>
    public const float NoParentMoveSeconds = 0.2f;

    /// <summary>Most cards a save may put back (see <see cref="SavedCardEntries.MaxCards"/>).</summary>
    public const int MaxRestoredCards = SavedCardEntries.MaxCards;

    /// <summary>Cards a restore places in one frame unless told otherwise (see <see cref="RestorePlacement"/>).</summary>
    public const int DefaultCardsPerFrame = RestorePlacement.DefaultCardsPerFrame;

    /// <summary>A restore spanning more frames than this shows its progress on the curtain.</summary>
    public const int FramesWithoutProgress = RestorePlacement.FramesWithoutProgress;

    /// <summary>
    /// Seconds without a card landing after which a restore whose last cards are still on their way ends
    /// without them: a flight takes a quarter of a second, and a card whose flight was stopped never lands.
    /// </summary>
    public const float LandingStallSeconds = 2f;

    private readonly GameMain _main;
    private readonly ExpiredCountdownOffer _offer;

    // Entries that make no card, marked while the cards are placed and taken out of the save in one sweep
    // at the end: removing each from the middle of a long save would make a damaged save slow to restore.
    private readonly HashSet<NodeSaveData> _dropped = new(ReferenceEqualityComparer.Instance);

    // Where each card the restore made flew from: the place its saved offset counts from. A restore spread
    // over frames makes a child while its parent is still in flight; its flight ends where it would have if
    // every card had been made in one frame.
    private readonly Dictionary<Node, Vector3> _origins = new(ReferenceEqualityComparer.Instance);

    /// <summary>Restores into the save record of <paramref name="main"/>.</summary>
    public BoardRestore(GameMain main)
    {
        _main = main;
        _offer = new ExpiredCountdownOffer(main, RestoreBoard);
    }

    /// <summary>Places the cards of a big restore over frames.</summary>
    public RestorePlacement Placement { get; } = new();

    /// <summary>Cards placed in one frame while a big restore is spread over frames.</summary>
    public int CardsPerFrame { get => Placement.CardsPerFrame; set => Placement.CardsPerFrame = value; }

    /// <summary>Whether the cards of a restore are still being placed, slice by slice, in the frames to come.</summary>
    public bool IsPlacing => Placement.IsPlacing;

    /// <summary>The share of the saved cards placed so far by the restore under way (1 when none is).</summary>
    public float Progress => Placement.Progress;

    /// <summary>Runs <paramref name="action"/> once the restore under way has placed every card, or at once.</summary>
    public void WhenPlaced(Action action) => Placement.WhenPlaced(action);

    /// <summary>Stops placing the cards of the restore under way (the board it was filling is gone).</summary>
    public void CancelPlacing() => Placement.CancelPlacing();

    /// <summary>Saved cards whose parent is not on the board yet while a save is restored.</summary>
    public List<NodeSaveData> Waiting { get; } = new();

    /// <summary>How many cards the restore running waits for: the saved entries less those that make no card.</summary>
    public int CardsAwaited => (_main.savedata?.Nodedata.Count ?? 0) - _dropped.Count;

    /// <summary>
    /// Replaces the offer of a rewarded ad for a countdown that ran out in the save being restored. The offer
    /// calls its first argument with the ad's result (true: watched to the end) once the ad is over, or its
    /// second when the player declines. Unset, the ad offer panel asks and the rewarded video plays; with ads
    /// off in the build, the restore goes on as after an ad that failed.
    /// </summary>
    public Action<Action<bool>, Action>? ExpiredTimerOffer { get => _offer.Offer; set => _offer.Offer = value; }

    /// <summary>
    /// Rebuilds the page from the save record; <paramref name="over"/> also puts the saved countdowns back.
    /// When one of them had run out, the restore waits for the ad offer.
    /// </summary>
    public void LoadSaveData(bool over)
    {
        if (_main.savedata == null)
        {
            DebugEX.LogError("没有存档可以恢复");
            return;
        }

        _main.adtimenodekey = LoadTimerNode(over);
        if (_main.adtimenodekey == 0)
            RestoreBoard();
        else
            _offer.Ask();
    }

    /// <summary>
    /// Puts the saved countdowns into <see cref="GameMain.timerdatadic"/> (a live one with the same id stays)
    /// and answers the first saved card whose countdown has run out (0 seconds or less), or 0.
    /// </summary>
    public int LoadTimerNode(bool over) => _offer.LoadTimerNode(over);

    /// <summary>
    /// Puts the saved countdowns back ahead of the board (a live one with the same id stays), so that a
    /// countdown built before the restore, as the page's root is, starts from its saved record.
    /// </summary>
    public void PutBackSavedTimers(bool over) => _offer.PutBackSavedTimers(over);

    /// <summary>
    /// The result of the ad offered for the run-out countdown <see cref="GameMain.adtimenodekey"/>: watched to
    /// the end, the countdown gets three more minutes. The board is restored either way.
    /// </summary>
    public void ShowAd(bool success) => _offer.ShowAd(success);

    /// <summary>Places every saved card: under its parent when that is on the board, the rest once their parents are.</summary>
    public void LoadNodeDatas()
    {
        using var steps = PlaceCards().GetEnumerator();
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>
    /// Places the waiting cards whose parent has appeared, in the order passes over the waiting list would
    /// place them: a pass places, in list order, every entry whose parent stands when the pass reaches it, and
    /// the passes stop when one places none. Cards whose parent never appears are logged and dropped from the
    /// save, so that the restore still ends (it waits for as many creations as the save lists cards).
    /// </summary>
    public void ResetLoadNodeData()
    {
        using var steps = LandWaiting().GetEnumerator();
        while (steps.MoveNext())
        {
        }
    }

    // One step a card: the cards with a parent on the board and those without in saved order, then the
    // waiting ones as their parents appear. Stopped half-way, the entries marked as making no card still
    // leave the save.
    private IEnumerable<int> PlaceCards()
    {
        Waiting.Clear();
        var save = _main.savedata;
        var board = NodeManager.Instance;
        if (save == null || board == null)
            yield break;
        DropRepeatedAndExcessEntries(save);
        try
        {
            // Over a copy: a card's creation may run story code, and nothing it does to the list may move the walk.
            foreach (var entry in save.Nodedata.ToArray())
            {
                if (entry.ParentNode != 0)
                {
                    var parent = board.FindNode(entry.ParentNode);
                    if (parent != null)
                    {
                        LoadNodeData(parent, entry);
                    }
                    else
                    {
                        Waiting.Add(entry);
                        continue;
                    }
                }
                else
                {
                    LoadNodeNoParent(entry);
                }

                yield return 1;
            }

            board.letterignite = save.Letterignite;
            foreach (var step in LandWaiting())
                yield return step;
        }
        finally
        {
            SweepDropped(save);
            _origins.Clear();
        }
    }

    /// <remarks>
    /// The passes are not walked: the waiting entries wait by parent id, and a card made under an id releases
    /// its children into the pass under way when they come later in the list, or into the next pass when they
    /// came earlier. A save listing children before parents costs a heap step per card rather than a pass.
    /// </remarks>
    private IEnumerable<int> LandWaiting()
    {
        var board = NodeManager.Instance;
        if (board == null || Waiting.Count == 0)
            yield break;
        var landing = new WaitingLanding<NodeSaveData, Node>(Waiting, static e => e.ParentNode, board.Registry.FindQuiet);
        var registry = board.Registry;
        registry.Added += landing.Release;
        try
        {
            while (landing.TryNext(out var entry, out var parent))
            {
                if (parent == null)
                    LoadNodeNoParent(entry);
                else
                    LoadNodeData(parent, entry);
                yield return 1;
            }
        }
        finally
        {
            registry.Added -= landing.Release;
        }

        foreach (var entry in landing.Unplaced())
        {
            DebugEX.LogError("存档节点的父节点不存在", entry.ID, entry.ParentNode);
            _dropped.Add(entry);
        }

        Waiting.Clear();
    }

    /// <summary>
    /// Creates the saved card <paramref name="entry"/> under <paramref name="parent"/>: it flies from the
    /// parent to its saved offset (its saved place, as every parent still stands at the origin in the frame
    /// of a restore) and takes back its flags, effect and component state.
    /// </summary>
    public void LoadNodeData(Node parent, NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(entry);
        // Another entry already made this card (two ids leading to one through the replacements, or the
        // page's root listed as a child): a second card with one id would shadow the first.
        var id = NodeManager.Instance?.GetUpdateNodeId(entry.ID) ?? entry.ID;
        if (NodeManager.Instance?.Registry.FindQuiet(id) != null)
        {
            DropEntry(entry, id);
            return;
        }

        // Only a restore spread over frames finds a parent away from where it flew from.
        var origin = _origins.TryGetValue(parent, out var from) ? from : parent.SceneObject.LocalPosition;
        var drift = origin - parent.SceneObject.LocalPosition;
        var card = drift == Vector3.Zero ? parent.CreateNode(entry) : parent.Landing.CreateChild(entry, drift);
        if (card == null)
        {
            LoseEntry(entry);
            return;
        }
        if (IsPlacing)
            _origins[card] = origin;
        Placement.Flying(card);
        card.MarkRestoring();
        SavedCardState.Apply(card, entry);
    }

    /// <summary>
    /// Places a saved card without parent: a card already on the board with its id (the page's root, made
    /// before the restore) takes the saved state and moves to its saved place; otherwise a new card is made
    /// there, unless the id is the page's root.
    /// </summary>
    public void LoadNodeNoParent(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var board = NodeManager.Instance;
        if (board == null)
            return;
        var place = new Vector3(entry.PosX, entry.PosY, 0f);
        var existing = board.Registry.FindQuiet(entry.ID);
        if (existing != null && existing != board.m_RootNode)
        {
            DropEntry(entry, entry.ID);
            return;
        }

        if (existing?.m_nodeData is { } data)
        {
            data.b_unFold = entry.UnFold;
            data.istrigger = entry.TriggerState;
            data.bIsLockIconDestroyed = entry.IsLockIconDestroyed;
            // The page's root lands after the restore has placed the rest.
            if (!existing.isFinishUnfolding)
                existing.MarkRestoring();
            SavedCardState.Apply(existing, entry);
            if (IsPlacing)
                _origins.TryAdd(existing, existing.SceneObject.LocalPosition);
            existing.SceneObject.TweenLocalPosition(place, NoParentMoveSeconds);
            return;
        }

        // No card is made for it, so the restore must not wait for one.
        if (entry.ID == _main.savedata?.RootNode || entry.ID == board.m_nodeData?.i_NodeId)
        {
            _dropped.Add(entry);
            return;
        }

        var obj = board.CreateNodeObj();
        var card = obj?.GetBehaviour<Node>();
        if (obj == null || card == null)
        {
            LoseEntry(entry);
            return;
        }
        var record = new NodeData(board.GetUpdateNodeId(entry.ID))
        {
            NodeIndex = card.NodeIndex + 1,
            bIsLockIconDestroyed = entry.IsLockIconDestroyed,
            b_unFold = entry.UnFold,
            istrigger = entry.TriggerState,
        };
        // Placed at once rather than glided there: the end of its creation pushes it off any card under
        // it, and a glide from wherever the pooled object last stood would be judged there instead.
        obj.LocalPosition = place;
        if (IsPlacing)
            _origins[card] = place;
        card.m_NodeParent = null;
        card.Init(record, true);
        card.MarkRestoring();
        SavedCardState.Apply(card, record, entry);
        card.OnCreat();
    }

    /// <summary>
    /// Keeps the first entry of every card id and at most <see cref="MaxRestoredCards"/> entries; the rest
    /// are logged and leave the save, so that the restore waits for exactly the cards it makes.
    /// </summary>
    public static void DropRepeatedAndExcessEntries(SaveData save) => SavedCardEntries.DropRepeatedAndExcess(save);

    // A card that could not be made: the restore must not wait for it.
    private void LoseEntry(NodeSaveData entry)
    {
        DebugEX.LogError("存档节点未能落下", entry.ID, entry.ParentNode);
        _dropped.Add(entry);
    }

    private void DropEntry(NodeSaveData entry, int id)
    {
        DebugEX.LogError("存档 Nodedata 中重复的节点条目已跳过", 1, id);
        _dropped.Add(entry);
    }

    // The entries marked as making no card leave the save, the others keeping their order.
    private void SweepDropped(SaveData save)
    {
        if (_dropped.Count == 0)
            return;
        var entries = save.Nodedata;
        var kept = new List<NodeSaveData>(entries.Count);
        foreach (var entry in entries)
        {
            if (!_dropped.Contains(entry))
                kept.Add(entry);
        }

        _dropped.Clear();
        entries.Clear();
        entries.Add(kept);
    }

    // The first slice of cards is placed at once; a bigger board goes on in the frames after.
    private void RestoreBoard()
    {
        Placement.CancelPlacing();
        if (_main.savedata is { } save)
            DropRepeatedAndExcessEntries(save);
        Placement.Start(NodeManager.Instance, _main.savedata?.Nodedata.Count ?? 0, RestoreSteps());
    }

    // The cards first: the board's part puts tips onto cards that must stand by then. Each owner's part is
    // a step of its own, for a restore spread over frames to end a slice between them.
    private IEnumerable<int> RestoreSteps()
    {
        foreach (var step in PlaceCards())
            yield return step;
        if (_main.savedata is not { } save)
            yield break;
        foreach (var part in _main.SaveContributors())
        {
            yield return 0;
            part.Restore(save);
        }

        if (NodeManager.Instance is { } board && _main.isloadarchiveing)
            board.StartRoutine(AwaitLandings(board, save));
    }

    // The restore ends when its last card lands. Every card is placed by now; the watch ends it all the same
    // when the cards it waits for can no longer land (made and taken away in flight, or their flight stopped),
    // or when the last card to count was one that could not be made: the player is not left behind the
    // curtain, nor on a board that never saves again.
    private IEnumerator AwaitLandings(NodeManager board, SaveData save)
    {
        var landed = _main.loadarchivenodenum;
        var still = 0f;
        while (true)
        {
            yield return null;
            if (!_main.isloadarchiveing || _main.savedata != save || NodeManager.Instance != board)
                yield break;
            if (_main.loadarchivenodenum >= CardsAwaited)
                break;
            if (_main.loadarchivenodenum != landed)
            {
                landed = _main.loadarchivenodenum;
                still = 0f;
            }
            else
            {
                still += board.Host?.Time.UnscaledDeltaTime ?? 0f;
            }

            if (still < LandingStallSeconds && AnyInFlight(board))
                continue;
            foreach (var entry in save.Nodedata)
            {
                if (board.Registry.FindQuiet(board.GetUpdateNodeId(entry.ID)) is not { isFinishUnfolding: true })
                    DebugEX.LogError("存档节点未能落下", entry.ID, entry.ParentNode);
            }

            break;
        }

        _main.OnArchiveCreateEnd();
    }

    private static bool AnyInFlight(NodeManager board)
    {
        foreach (var card in board.Registry.Cards.Values)
        {
            if (Behaviour.IsAlive(card) && card is { m_IsRecycled: false, isRestoring: true, isFinishUnfolding: false })
                return true;
        }

        return false;
    }
}
