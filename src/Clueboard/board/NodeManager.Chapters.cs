using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Board;

// Pages: building a board (the title, the two select boards, a story page fresh or from its save), the
// curtain and the page-text screen. The order of a page change, its texts and endings is the page flow's.
public sealed partial class NodeManager
{
    /// <summary>The title board.</summary>
    public const int TitlePage = -1;

    /// <summary>The part-one chapter select.</summary>
    public const int ChapterSelectPage = -2;

    /// <summary>The part-two archive-point select.</summary>
    public const int ArchivePointSelectPage = -3;

    /// <summary>The ending that goes on with the story instead of returning to the title.</summary>
    public const int ContinuingEnding = 101;

    /// <summary>The page that ending goes on with.</summary>
    public const int PageAfterContinuingEnding = 10;

    /// <summary>Last page number of the ending chapters (exclusive).</summary>
    public const int EndingChaptersEnd = 300;

    private PageFlow? _flow;
    private PageBoards? _boards;
    private BoardCurtain? _curtain;

    /// <summary>The page flow: page changes, page texts and endings.</summary>
    public PageFlow Flow => _flow ??= new PageFlow(this);

    /// <summary>Builds the board of a page.</summary>
    public PageBoards Boards => _boards ??= new PageBoards(this);

    /// <summary>The black curtain over the board and the page-text screen.</summary>
    public BoardCurtain Curtain => _curtain ??= new BoardCurtain(this);

    /// <summary>The page being entered or shown.</summary>
    public int page
    {
        get => Flow.Page;
        set => Flow.Page = value;
    }

    /// <summary>The text screens of the page being entered.</summary>
    public string[]? pagetakes => Flow.Takes;

    /// <summary>Index of the screen being shown.</summary>
    public int pageindex => Flow.Index;

    /// <summary>The page is to be rebuilt from a save.</summary>
    public bool load => Flow.Load;

    /// <summary>Handed to the restore: whether saved countdowns come back.</summary>
    public bool overtimer => Flow.RestoreTimers;

    /// <summary>An ending's screens are being shown.</summary>
    public bool isend => Flow.IsEnding;

    /// <summary>The last read of the normal archive found one.</summary>
    public bool havaarchive => Flow.FoundArchive;

    /// <summary>The title menu's children.</summary>
    public List<int> initnode { get; } = new();

    /// <summary>The title menu's offsets from the title card.</summary>
    public List<Vector2> poslist { get; } = new();

    /// <summary>The page-text screen.</summary>
    public CutPage? cutPage => cutpage?.GetBehaviour<CutPage>();

    /// <summary>Pages 100 to 299 are endings.</summary>
    public static bool IsEndingChapter(int node_id) => node_id >= ENDING_CHARPTER_NODEID && node_id < EndingChaptersEnd;

    /// <summary>The root node of a story page: the first row born on it, 1 when none is.</summary>
    public static int GetBornID(int page) => NodeCfg.FindBornRow(page)?.NodeID ?? 1;

    /// <summary>Leaves the current page for <paramref name="page"/>: the archive that page needs is read, and the page flow builds it.</summary>
    public void ChangeChapter(int page, bool load, string filepath, int pagetextid, bool over) =>
        Flow.RequestPage(page, load, filepath, pagetextid, over);

    /// <summary>A development shortcut: goes to <paramref name="page"/> through the normal main archive.</summary>
    public void ChangeChapterIsDebug(int page) => Flow.RequestDebugPage(page);

    /// <summary>The chapter's archive has been read: the board of the page is built, fresh or from its save.</summary>
    public void OnArchiveReaded(bool state, string? data, FileType filetype) =>
        Flow.OnArchiveRead(new PageRead(state, data, filetype, GameDataManager.NewestArchiveVersion));

    /// <summary>The title menu: new game above, continue right and part select left when there is a save, settings below.</summary>
    public void LoadInitScaneData(bool savestate)
    {
        initnode.Clear();
        poslist.Clear();
        // At the standard text size: the menu is spread for the text size when it fans out.
        var save = GameMain.Instance?.savedata;
        var hasSave = savestate && save != null && save.Page != TitlePage;
        TitleMenuLayout.Children(GAMETITLENODEID, new MenuState(hasSave, false, false), linelength, initnode, poslist);
    }

    /// <summary>Builds the board of <paramref name="page"/>: its root card, and for a story page the rest from the save when <paramref name="load"/>.</summary>
    public void Init(int page, bool load, bool over) => Boards.Build(page, load, over);

    /// <summary>Builds story page <paramref name="page"/> again at once from the save, without curtain or page text.</summary>
    internal void RebuildFromSave(int page) => Boards.RebuildFromSave(page);

    /// <summary>Shows the page's next text screen, or builds the page once all have been shown.</summary>
    public void DoChangePage(string[]? takes, int page) => Flow.ShowScreens(takes, page);

    /// <summary>Types one text screen on the page-text panel and runs <paramref name="backaction"/> when it is shown.</summary>
    public void DoPageText(string content, Action? backaction) => Curtain.ShowPageText(content, backaction);

    /// <summary>The page-text panel's next button: the next screen.</summary>
    public void NextPage() => Flow.NextScreen();

    /// <summary>The start of an ending: the board goes behind the curtain and the ending's screens are typed.</summary>
    public void End(int page) => Flow.ReachEnding(page);

    /// <summary>The return to the title: the whole scene starts again.</summary>
    public void OnEndEvent() => Flow.ReturnToTitle();

    /// <summary>Shows the curtain and darkens it over <paramref name="time"/> seconds, then runs <paramref name="action"/>.</summary>
    public void OpenBlackCurtain(float time, Action? action) => Curtain.Open(time, action);

    /// <summary>Lightens the curtain over <paramref name="time"/> seconds, then runs <paramref name="action"/> and hides it.</summary>
    public void CloseBlackCurtain(float time, Action? action) => Curtain.Close(time, action);

    /// <summary>Behind the curtain: open over a second, run <paramref name="action"/>, close over a second.</summary>
    public void DestroyCut(Action? action) => Curtain.Behind(action);

    /// <summary>Forgets the per-page play state of the board and the dispatcher.</summary>
    public void RecycleData()
    {
        UiPinchZoom.b_pinch = true;
        GameEventMgr.Instance?.Recycle();
        Node_Event.eventruning = false;
        GameMain.Instance?.savedata?.Chatsavedata.Clear();
        pause = false;
    }

    /// <summary>Forgets everything a replaced archive must not carry over.</summary>
    public void _ClearCache()
    {
        RecycleData();
        GameMain.timerdatadic.Clear();
        nodeupdatedic.Clear();
        refreshtip.Clear();
        letterignite = false;
        GameEventMgr.Instance?.subevents.Clear();
        GameMain.Instance?.modifybgms.Clear();
    }

    /// <summary>Opens the privacy panel: the signed-in flow when the settings store knows the player, the first-run flow otherwise.</summary>
    public void LoadPolicyUI() => policyUI?.GetBehaviour<PolicyUI>()?.LoadPolicyUI();

    /// <summary>Shows the in-page buttons.</summary>
    public void OpenBaseUI() => BaseUI?.SetActive(true);

    /// <summary>Hides the in-page buttons.</summary>
    public void CloseBaseUI() => BaseUI?.SetActive(false);
}
