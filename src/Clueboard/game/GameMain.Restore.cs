using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Events;
using Clueboard.Persistence;

namespace Clueboard.Game;

// The controller's front to the restore of a board from its save (see BoardRestore) and to the owners of
// save state.
public sealed partial class GameMain
{
    /// <summary>Seconds a watched ad adds to a countdown that had run out.</summary>
    public const float ExpiredTimerBonusSeconds = BoardRestore.ExpiredTimerBonusSeconds;

    /// <summary>Most cards a save may put back; those past it are dropped and logged.</summary>
    public const int MaxRestoredCards = BoardRestore.MaxRestoredCards;

    private BoardRestore? _restore;

    /// <summary>The countdowns of the run by node id; kept across pages and written into every save.</summary>
    public static Dictionary<int, NodeTimerData> timerdatadic => RunState.Current.Story.Timers;

    /// <summary>Puts boards back from <see cref="savedata"/>.</summary>
    public BoardRestore Restore => _restore ??= new BoardRestore(this);

    /// <summary>Saved cards whose parent is not on the board yet while a save is restored.</summary>
    public List<NodeSaveData> restnodes => Restore.Waiting;

    /// <summary>Offers a rewarded ad for a countdown that ran out in the save being restored (see <see cref="BoardRestore.ExpiredTimerOffer"/>).</summary>
    public Action<Action<bool>, Action>? ExpiredTimerOffer { get => Restore.ExpiredTimerOffer; set => Restore.ExpiredTimerOffer = value; }

    /// <summary>Rebuilds the page from <see cref="savedata"/>; <paramref name="over"/> also puts the saved countdowns back.</summary>
    public void LoadSaveData(bool over) => Restore.LoadSaveData(over);

    /// <summary>Puts the saved countdowns back and answers the first saved card whose countdown has run out, or 0.</summary>
    public int LoadTimerNode(bool over) => Restore.LoadTimerNode(over);

    /// <summary>The result of the ad offered for the run-out countdown; the board is restored either way.</summary>
    public void ShowAd(bool success) => Restore.ShowAd(success);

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
}
