using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A built-in action chosen by number (<c>nodeevent:&lt;number&gt;</c>), run at every activation of the card:
/// the title menu (new game, continue, part select, settings, achievements, back to the title), the
/// reset of the special-page boards and the repair of the broken archive point.
/// </summary>
public sealed class Node_Event : NodeBaseComponent
{
    /// <summary>New game; asks first when there is a save.</summary>
    public const int NewGame = 1;

    /// <summary>Continue from the save.</summary>
    public const int Continue = 2;

    /// <summary>The settings panel.</summary>
    public const int Settings = 3;

    /// <summary>Closes the title's tap hint (on every tap too).</summary>
    public const int CloseTip = 10;

    /// <summary>First of the actions that forget the special-page boards.</summary>
    public const int ResetTempFirst = 2002;

    /// <summary>Last of the actions that forget the special-page boards.</summary>
    public const int ResetTempLast = 2006;

    /// <summary>Goes to the part-one chapter select.</summary>
    public const int ChapterSelect = 3001;

    /// <summary>Goes to the part-two archive-point select.</summary>
    public const int ArchivePointSelect = 3002;

    /// <summary>Back to the title: the whole scene starts again.</summary>
    public const int BackToTitle = 3003;

    /// <summary>The archive-repair entry.</summary>
    public const int RepairEntry = 4001;

    /// <summary>The achievements panel.</summary>
    public const int Achievements = 4002;

    /// <summary>The archive point the repair resumes from.</summary>
    public const string RepairArchivePoint = "8";

    public const string NewgameUI = "NewgameUI";
    public const string SetUI = "SetUI";
    public const string AchievementUI = "AchievementUI";
    public const string ErrorArchiveUI = "ErrorArchiveUI";

    /// <summary>
    /// A title action that starts the game has begun; a second one is refused until the board data is
    /// recycled or the new-game or broken-archive dialog is answered. Shared by every instance.
    /// </summary>
    public static bool eventruning
    {
        get => RunState.Current.Story.TitleActionRunning;
        set => RunState.Current.Story.TitleActionRunning = value;
    }

    /// <summary>The action number; 0 when the value could not be read.</summary>
    public int eventid { get; private set; }

    /// <summary>The action number of a <c>nodeevent</c> value, or null (with <paramref name="error"/>) when it is not a number.</summary>
    public static int? Parse(string? value, out string? error)
    {
        if (value != null && ComponentValue.TryParseInt(value, out var id))
        {
            error = null;
            return id;
        }

        error = "is not an action number";
        return null;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var id = Parse(data, out var error);
        if (id == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.NodeEvent, data, error!);
        eventid = id ?? 0;
    }

    public override void OnSelect(object?[] args)
    {
        if (eventid == CloseTip)
            NodeManager.Instance?.CloseInitTip();
    }

    public override void NodeClick(object?[] args)
    {
        DebugEX.Log("触发的时间id是", eventid);
        var board = NodeManager.Instance;
        var main = GameMain.Instance;
        if (board == null || main == null)
            return;
        switch (eventid)
        {
            case NewGame:
                StartNewGame(board);
                break;
            case Continue:
                ContinueGame(board, main);
                break;
            case Settings:
                if (!eventruning)
                    Open(SetUI, false);
                break;
            case CloseTip:
                board.CloseInitTip();
                break;
            case >= ResetTempFirst and <= ResetTempLast:
                board.RecycleData();
                SaveService.Instance.DeleteTemp();
                main.tempdata = new TempData();
                break;
            case ChapterSelect:
                GoToSelect(board, main, PageNumbers.ChapterSelectPage);
                break;
            case ArchivePointSelect:
                GoToSelect(board, main, PageNumbers.ArchivePointSelectPage);
                break;
            case BackToTitle:
                board.DestroyCut(() => RestartFromTitle(board));
                break;
            case RepairEntry:
                Open(ErrorArchiveUI, (Action)RemoveRepairEntry);
                break;
            case Achievements:
                Open(AchievementUI);
                break;
        }
    }

    private static void StartNewGame(NodeManager board)
    {
        if (eventruning)
            return;
        eventruning = true;
        if (!board.havaarchive)
        {
            AccountDataExtend.NewGame();
            return;
        }

        // Without its dialog the player could never answer; the menu must stay usable.
        if (Open(NewgameUI, (Action)AccountDataExtend.NewGame) == null)
            eventruning = false;
    }

    private static void ContinueGame(NodeManager board, GameMain main)
    {
        if (eventruning)
            return;
        if (ConfigTool.HaveErrorArchive)
        {
            Open(ErrorArchiveUI, (Action)RepairAndResume);
            return;
        }

        eventruning = true;
        main.isloadarchiveing = true;
        board.CloseInitTip();
        GameMain.timerdatadic.Clear();
        if (GameEventMgr.Instance is { } events)
        {
            events.subevents.Clear();
            events.AlreadyTriggerID.Clear();
            events.AlreadyTrigger.Clear();
        }

        board.DestroyCut(() => ContinueStep(board));
    }

    /// <summary>Behind the curtain: the saved page is entered, rebuilt card by card when its save holds cards.</summary>
    public static void ContinueStep(NodeManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var main = GameMain.Instance;
        board.DestroyAllNode();
        var save = main?.savedata;
        if (AccountDataExtend.CheckOldArchive() && main != null)
        {
            // An old-format save is not rebuilt card by card: its highest page starts afresh.
            board.ChangeChapter(main.MaxPage, false, string.Empty, 0, true);
        }
        else if (save == null || save.Nodedata.Count == 0)
        {
            board.ChangeChapter(save?.Page ?? main?.Page ?? AccountDataExtend.FirstPage, false, string.Empty, 0, true);
        }
        else
        {
            DebugEX.Log("读取到的Page是", save.Page);
            board.ChangeChapter(save.Page, true, string.Empty, 0, true);
        }

        UiPinchZoom.Instance?.ResetPoivt();
    }

    /// <summary>
    /// The confirm action of the broken-archive dialog opened by continue: the game resumes from archive
    /// point 8, whose boards become the temporary archive.
    /// </summary>
    public static void RepairAndResume()
    {
        var board = NodeManager.Instance;
        var main = GameMain.Instance;
        if (board == null || main == null)
            return;
        RemoveRepairEntry();
        main.isloadarchiveing = true;
        GameMain.timerdatadic.Clear();
        main.modifybgms.Clear();
        main.StartRoutine(SaveService.Instance.Read(FileType.Temp, RepairArchivePoint, TakeTempArchive));
        board.OpenBlackCurtain(1f, () =>
        {
            UiPinchZoom.Instance?.ResetPoivt();
            board.DestroyAllNode();
            board.ChangeChapter(0, true, RepairArchivePoint, 0, true);
        });
    }

    /// <summary>
    /// The temporary archive of an archive point (the repair's, or one loaded from the part-two select) has
    /// been read: it becomes the run's temporary record and is written back as the main temporary archive. A
    /// point without one (or with an unusable one, kept aside by the read) leaves the run's record as it is.
    /// </summary>
    public static void TakeTempArchive(ArchiveRead read)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (read.RecordAs<TempData>() is { } temp)
            UseTempArchive(temp);
    }

    /// <summary>
    /// The same for a read answered as text: a failed read starts an empty record; no text changes nothing.
    /// </summary>
    public static void OnArchiveReaded(bool state, string? data, FileType fileType)
    {
        _ = fileType;
        if (string.IsNullOrEmpty(data) || GameMain.Instance is not { } main)
            return;
        if (!state)
        {
            main.tempdata = new TempData();
            return;
        }

        if (!SaveService.Instance.TakeRecord<TempData>(data, out var temp, out var error))
        {
            DebugEX.LogError("临时存档无法读取", error);
            main.tempdata = new TempData();
            return;
        }

        UseTempArchive(temp);
    }

    private static void UseTempArchive(TempData temp)
    {
        if (GameMain.Instance is not { } main)
            return;
        main.tempdata = temp;
        SaveService.Instance.Write(temp, FileType.Temp, string.Empty);
    }

    private static void RemoveRepairEntry()
    {
        var board = NodeManager.Instance;
        if (board?.Registry.FindQuiet(NodeManager.REPAIRARCHIVE) is { } entry)
            board.DestroyNode(entry);
    }

    private static void GoToSelect(NodeManager board, GameMain main, int page)
    {
        main.isloadarchiveing = true;
        board.CloseInitTip();
        board.DestroyCut(() =>
        {
            board.DestroyAllNode();
            board.ChangeChapter(page, false, string.Empty, 0, true);
            UiPinchZoom.Instance?.ResetPoivt();
        });
    }

    private static void RestartFromTitle(NodeManager board)
    {
        board.RecycleData();
        NodeManager.StepMult = 2f;
        GameMain.Nexting = false;
        board.page = 1;
        UIManager.Instance.CloseUI(SetUI);
        GameMain.ReturnToTitle();
    }

    private static Velkor.UIBase? Open(string name, params object?[] args)
    {
        DebugEX.Log("打开界面", name);
        return UIManager.Instance.OpenUI(name, args);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
