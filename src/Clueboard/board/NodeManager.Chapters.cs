using System.Numerics;
using Clueboard.Config;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Board;

// Pages: building a board (the title, the two select boards, a story page fresh or from its save), the
// curtain and the page-text screen. The order of a page change, its texts and endings is the page flow's.
public sealed partial class NodeManager
{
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

    // The page flow's state under its given names (documented there).
    public string[]? pagetakes => Flow.Takes;
    public int pageindex => Flow.Index;
    public bool load => Flow.Load;
    public bool isend => Flow.IsEnding;
    public bool havaarchive => Flow.FoundArchive;

    /// <summary>The title menu's children.</summary>
    public List<int> initnode { get; } = new();

    /// <summary>The title menu's offsets from the title card.</summary>
    public List<Vector2> poslist { get; } = new();

    /// <summary>The page-text screen.</summary>
    public CutPage? cutPage => cutpage?.GetBehaviour<CutPage>();

    /// <summary>Pages 100 to 299 are endings.</summary>
    public static bool IsEndingChapter(int node_id) => PageNumbers.IsEnding(node_id);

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
        var hasSave = savestate && save != null && save.Page != PageNumbers.TitlePage;
        TitleMenuLayout.Children(GAMETITLENODEID, new MenuState(hasSave, false, false), linelength, initnode, poslist);
    }

    /// <summary>Builds the board of <paramref name="page"/>: its root card, and for a story page the rest from the save when <paramref name="load"/>.</summary>
    public void Init(int page, bool load, bool over) => Boards.Build(page, load, over);

    /// <summary>Builds story page <paramref name="page"/> again at once from the save, without curtain or page text.</summary>
    internal void RebuildFromSave(int page) => Boards.RebuildFromSave(page);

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
    public void RecycleData() => PlayStateReset.Page(this);

    /// <summary>Forgets everything a replaced archive must not carry over.</summary>
    public void _ClearCache() => PlayStateReset.Archive(this);

    /// <summary>Opens the privacy panel: the signed-in flow when the settings store knows the player, the first-run flow otherwise.</summary>
    public void LoadPolicyUI() => policyUI?.GetBehaviour<PolicyUI>()?.LoadPolicyUI();

    /// <summary>Shows the in-page buttons.</summary>
    public void OpenBaseUI() => BaseUI?.SetActive(true);

    /// <summary>Hides the in-page buttons.</summary>
    public void CloseBaseUI() => BaseUI?.SetActive(false);
}
