using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

// Rebuilding a page's board from its save: the cards under their parents at their saved places with
// their component state, then the dispatcher's bookkeeping, the tips, the id replacements and the music
// overrides. A countdown that had already run out is offered three more minutes for a rewarded ad first.
public sealed partial class GameMain
{
    /// <summary>Seconds a watched ad adds to a countdown that had run out.</summary>
    public const float ExpiredTimerBonusSeconds = 180f;

    /// <summary>Seconds a restored card without parent takes to reach its saved place.</summary>
    public const float NoParentMoveSeconds = 0.2f;

    /// <summary>
    /// Most cards a save may put back. A page of the story holds a few hundred cards at most, a stress board a
    /// few thousand; a save that lists more is damaged, and the cards past this many are dropped (and logged)
    /// rather than built.
    /// </summary>
    public const int MaxRestoredCards = 5000;

    /// <summary>How many repeated card ids the log line of a damaged save names.</summary>
    private const int NamedRepeats = 10;

    private const string SettingsPanel = "SetUI";

    /// <summary>The countdowns of the run by node id; kept across pages and written into every save.</summary>
    public static Dictionary<int, NodeTimerData> timerdatadic => RunState.Current.Story.Timers;

    /// <summary>Saved cards whose parent is not on the board yet while a save is restored.</summary>
    public List<NodeSaveData> restnodes { get; } = new();

    /// <summary>
    /// Offers the player a rewarded ad for a countdown that ran out in the save being restored. The offer
    /// calls its first argument with the ad's result (true: watched to the end) once the ad is over, or its
    /// second when the player declines. Unset (no ads in this build), the restore goes on as after an ad
    /// that failed.
    /// </summary>
    public Action<Action<bool>, Action>? ExpiredTimerOffer { get; set; }

    /// <summary>
    /// Rebuilds the page from <see cref="savedata"/>; <paramref name="over"/> also puts the saved
    /// countdowns back. When one of them had run out, the restore waits for the ad offer.
    /// </summary>
    public void LoadSaveData(bool over)
    {
        if (savedata == null)
        {
            DebugEX.LogError("没有存档可以恢复");
            return;
        }

        adtimenodekey = LoadTimerNode(over);
        if (adtimenodekey == 0)
        {
            RestoreBoard();
            return;
        }

        var offer = ExpiredTimerOffer;
        if (offer == null)
        {
            DebugEX.LogWarrning("倒计时已结束，没有广告可看，继续恢复存档", adtimenodekey);
            ShowAd(false);
            return;
        }

        offer(OnExpiredTimerAdWatched, OnExpiredTimerOfferDeclined);
    }

    /// <summary>
    /// Puts the saved countdowns into <see cref="timerdatadic"/> (a live one with the same id stays) and
    /// answers the first saved card whose countdown has run out (0 seconds or less), or 0.
    /// </summary>
    public int LoadTimerNode(bool over)
    {
        var save = savedata;
        if (!over || save == null)
            return 0;
        var timers = timerdatadic;
        foreach (var timer in save.Timerdata)
            timers.TryAdd(timer.ID, timer);
        foreach (var entry in save.Nodedata)
        {
            if (timers.TryGetValue(entry.ID, out var timer) && timer.Time <= 0f)
                return entry.ID;
        }

        return 0;
    }

    /// <summary>
    /// The result of the ad offered for the run-out countdown <see cref="adtimenodekey"/>: watched to the end,
    /// the countdown gets three more minutes. The board is restored either way.
    /// </summary>
    public void ShowAd(bool success)
    {
        if (success && timerdatadic.TryGetValue(adtimenodekey, out var timer))
            timer.Time += ExpiredTimerBonusSeconds;
        DebugEX.Log("加时间是", adtimenodekey);
        RestoreBoard();
    }

    /// <summary>Places every saved card: under its parent when that is on the board, the rest in later passes.</summary>
    public void LoadNodeDatas()
    {
        restnodes.Clear();
        var save = savedata;
        var board = NodeManager.Instance;
        if (save == null || board == null)
            return;
        DropRepeatedAndExcessEntries(save);
        // Entries that make no card leave the save as they are met, so the walk is over a copy.
        foreach (var entry in save.Nodedata.ToArray())
        {
            if (entry.ParentNode != 0)
            {
                var parent = board.FindNode(entry.ParentNode);
                if (parent != null)
                    LoadNodeData(parent, entry);
                else
                    restnodes.Add(entry);
            }
            else
            {
                LoadNodeNoParent(entry);
            }
        }

        board.letterignite = save.Letterignite;
        ResetLoadNodeData();
    }

    /// <summary>
    /// Places the waiting cards whose parent has appeared, pass after pass, and stops when a pass places
    /// none. Cards whose parent never appears are logged and dropped from the save, so that the restore
    /// still ends (it waits for as many creations as the save lists cards).
    /// </summary>
    public void ResetLoadNodeData()
    {
        var board = NodeManager.Instance;
        if (board == null)
            return;
        var placed = new HashSet<NodeSaveData>(ReferenceEqualityComparer.Instance);
        while (restnodes.Count > 0)
        {
            placed.Clear();
            foreach (var entry in restnodes.ToArray())
            {
                if (entry.ParentNode == 0)
                {
                    LoadNodeNoParent(entry);
                    placed.Add(entry);
                }
                else if (board.FindNodeQuiet(entry.ParentNode) is { } parent)
                {
                    LoadNodeData(parent, entry);
                    placed.Add(entry);
                }
            }

            if (placed.Count == 0)
                break;
            restnodes.RemoveAll(placed.Contains);
        }

        if (restnodes.Count == 0)
            return;
        foreach (var entry in restnodes)
        {
            DebugEX.LogError("存档节点的父节点不存在", entry.ID, entry.ParentNode);
            savedata?.Nodedata.Remove(entry);
        }

        restnodes.Clear();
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
        if (NodeManager.Instance?.FindNodeQuiet(id) != null)
        {
            DropEntry(entry, id);
            return;
        }

        var card = parent.CreateNode(entry);
        if (card == null)
            return;
        card.MarkRestoring();
        ApplySavedState(card, entry);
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
        var existing = board.FindNodeQuiet(entry.ID);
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
            ApplySavedState(existing, entry);
            existing.SceneObject.TweenLocalPosition(place, NoParentMoveSeconds);
            return;
        }

        // No card is made for it, so the restore must not wait for one.
        if (entry.ID == savedata?.RootNode || entry.ID == board.m_nodeData?.i_NodeId)
        {
            savedata?.Nodedata.Remove(entry);
            return;
        }

        var obj = board.CreateNodeObj();
        var card = obj?.GetBehaviour<Node>();
        if (obj == null || card == null)
            return;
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
        card.m_NodeParent = null;
        card.Init(record, true);
        card.MarkRestoring();
        ApplySavedState(card, record, entry);
        card.OnCreat();
    }

    /// <summary>
    /// The owners of save state, in the order a capture asks them for their parts and a restore gives the
    /// parts back: the controller, the dispatcher, the clue packs, the board. Found afresh each time: the
    /// board and the dispatcher are made again with the scene.
    /// </summary>
    public IReadOnlyList<ISaveContributor> SaveContributors() =>
        [new ControllerSaveState(this), new DispatcherSaveState(GameEventMgr.Instance), PackManager.Current, new BoardSaveState(NodeManager.Instance)];

    /// <summary>Gives the dispatcher back its bookkeeping (the combinations and submitted interactions already run, and those waiting per page), then the music overrides.</summary>
    public void LoadALData()
    {
        if (savedata is not { } save)
            return;
        new DispatcherSaveState(GameEventMgr.Instance).Restore(save);
        LoadModifyBgm();
    }

    /// <summary>The saved clue packs.</summary>
    public void LoadPackData()
    {
        if (savedata is { } save)
            PackManager.Current.Restore(save);
    }

    /// <summary>The saved page music overrides, added to or replacing those held.</summary>
    public void LoadModifyBgm()
    {
        if (savedata is { } save)
            new ControllerSaveState(this).Restore(save);
    }

    /// <summary>
    /// Keeps the first entry of every card id and at most <see cref="MaxRestoredCards"/> entries; the rest
    /// are logged and leave the save, so that the restore waits for exactly the cards it makes.
    /// </summary>
    public static void DropRepeatedAndExcessEntries(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var entries = save.Nodedata;
        var seen = new HashSet<int>();
        var kept = new List<NodeSaveData>(Math.Min(entries.Count, MaxRestoredCards));
        var repeated = 0;
        var repeatedIds = new List<int>();
        var excess = 0;
        foreach (var entry in entries)
        {
            if (!seen.Add(entry.ID))
            {
                repeated++;
                if (repeatedIds.Count < NamedRepeats && !repeatedIds.Contains(entry.ID))
                    repeatedIds.Add(entry.ID);
            }
            else if (kept.Count >= MaxRestoredCards)
            {
                excess++;
            }
            else
            {
                kept.Add(entry);
            }
        }

        if (repeated == 0 && excess == 0)
            return;
        if (repeated > 0)
            DebugEX.LogError("存档 Nodedata 中重复的节点条目已跳过", repeated, string.Join(",", repeatedIds));
        if (excess > 0)
            DebugEX.LogError("存档 Nodedata 中节点过多，超出的已丢弃", excess, MaxRestoredCards);
        entries.Clear();
        entries.Add(kept);
    }

    private void DropEntry(NodeSaveData entry, int id)
    {
        DebugEX.LogError("存档 Nodedata 中重复的节点条目已跳过", 1, id);
        savedata?.Nodedata.Remove(entry);
    }

    // The cards first: the board's part puts tips onto cards that must stand by then.
    private void RestoreBoard()
    {
        LoadNodeDatas();
        if (savedata is not { } save)
            return;
        foreach (var part in SaveContributors())
            part.Restore(save);
    }

    private static void ApplySavedState(Node card, NodeSaveData entry)
    {
        if (card.m_nodeData is { } data)
            ApplySavedState(card, data, entry);
    }

    // Effect, component state, ad and animation ids, then the trigger state shown by the components.
    private static void ApplySavedState(Node card, NodeData data, NodeSaveData entry)
    {
        if (entry.Effect != 0)
        {
            card.CreateEffect(entry.Effect);
            // Kept on the card so that the next capture writes the effect again.
            if (card.Effect != null)
                card.nodesaveeffectdataid = entry.Effect;
        }

        foreach (var component in card.m_nodeComponents.ToArray())
        {
            if (component is ISavedCardState state && Behaviour.IsAlive(component))
                state.LoadFrom(entry);
        }

        RestoreAd(card, data, entry.Adid);
        // A card that carries an animation component restores its animation id through that component.
        if (entry.Animid != 0)
            data.aimid = entry.Animid;
        card.RefreshTriggerState();
    }

    // A saved ad id is set again and the hint is offered for an ad anew; a card saved without an ad hint
    // loses the one its row would give it.
    private static void RestoreAd(Node card, NodeData data, int adid)
    {
        var ad = FirstComponentNamed(card, NodeComponentKey.Ad);
        if (adid != 0)
        {
            data.adid = adid;
            if (ad is IAdHint hint)
                hint.isShowEnd = false;
            return;
        }

        if (ad == null)
            return;
        data.adid = 0;
        ad.NodeOnDestroy();
        card.m_nodeComponents.Remove(ad);
        GameRuntime.Host.Destroy(ad.SceneObject);
    }

    private static NodeBaseComponent? FirstComponentNamed(Node card, string key)
    {
        foreach (var component in card.m_nodeComponents)
        {
            if (component.m_name == key && Behaviour.IsAlive(component))
                return component;
        }

        return null;
    }

    private void OnExpiredTimerAdWatched(bool success)
    {
        DebugEX.Log("加时间是  事件执行");
        DBManager.TrackEvent("Ads_Play", "#Ads_Play");
        ShowAd(success);
    }

    // Declining the ad leaves the page unplayable as saved: the game starts again from its first scene.
    private void OnExpiredTimerOfferDeclined()
    {
        if (NodeManager.Instance is { } board)
        {
            board.RecycleData();
            board.page = 1;
        }

        Nexting = false;
        UIManager.Instance.CloseUI(SettingsPanel);
        UIManager.Instance.uis.Clear();
        ReturnToTitle();
    }
}
