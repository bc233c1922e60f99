using System.Globalization;
using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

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

    private bool _handlersWired;
    private bool _restoreInDebugMode;
    private PageFlow? _flow;

    /// <summary>The page flow: page changes, page texts and endings.</summary>
    public PageFlow Flow => _flow ??= new PageFlow(this);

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
    public void Init(int page, bool load, bool over)
    {
        DebugEX.Log("Init", page);
        // A title action (new game, continue) is over once the board it led to is built: the menu it was
        // started from is gone, and a guard left standing would refuse the next one on the title.
        Node_Event.eventruning = false;
        WireBoardHandlers();
        // The title's tap hint belongs to the title board.
        if (page != TitlePage)
            CloseInitTip();
        var main = GameMain.Instance;
        if (page == ArchivePointSelectPage)
        {
            CreateRootNode(DOWNPARTNOMAINID);
            m_RootNode?.CreateNodes(ArchivePointEntries(), false, false);
            CreateNoParentNode(BACKMAINID, new Vector3(BACKMAINPOS, 0f));
        }
        else if (page == ChapterSelectPage)
        {
            CreateRootNode(UPPERARTMAINID);
            var count = Math.Min(main?.MaxPage ?? 0, PART1NODEID.Count);
            var entries = new List<int>(count);
            for (var i = 0; i < count; i++)
                entries.Add(PART1NODEID[i]);
            m_RootNode?.CreateNodes(entries, false, false);
            CreateNoParentNode(BACKMAINID, new Vector3(BACKMAINPOS, 0f));
        }
        else if (page == TitlePage)
        {
            CreateRootNode(GAMETITLENODEID);
            return;
        }
        else
        {
            BuildStoryPage(page, load, over);
        }

        MsgManger.Instance.SendMsg(MsgName.BackOrgin);
    }

    private void BuildStoryPage(int page, bool load, bool over)
    {
        var main = GameMain.Instance;
        OpenBaseUI();
        if (m_nodeData == null)
        {
            var id = GetBornID(page);
            DebugEX.Log("获取章节的出生点是", page, id);
            var save = main?.savedata;
            if (load && save != null && save.RootNode != 0 && save.RootNode != id)
                id = save.RootNode;
            else if (!load && save != null)
                save.RootNode = id;
            m_nodeData = new NodeData(id);
        }

        if (!MakeRootCard(m_nodeData))
            return;
        if (main != null)
        {
            main.Page = page;
            if ((load || main.savedata == null) && (!main.DebugMode || _restoreInDebugMode))
                main.LoadSaveData(over);
        }

        m_RootNode?.OnCreat();
    }

    /// <summary>
    /// Builds story page <paramref name="page"/> again at once from <see cref="GameMain.savedata"/>, without
    /// curtain or page text, through the normal restore. A table reload uses it, in debug mode too, where a
    /// page entered is otherwise never restored.
    /// </summary>
    internal void RebuildFromSave(int page)
    {
        DestroyAllNode();
        m_nodeData = null;
        _restoreInDebugMode = true;
        try
        {
            Init(page, true, true);
        }
        finally
        {
            _restoreInDebugMode = false;
        }
    }

    // Folder k of the archive points stands for entry k; a folder not named 1 to 12 has no entry.
    private static List<int> ArchivePointEntries()
    {
        var indexes = new List<int>();
        var root = PathManger.PersistentDataPath + GameDataManager.SaveFileFolder;
        if (Directory.Exists(root))
        {
            foreach (var folder in Directory.GetDirectories(root))
            {
                var name = Path.GetFileName(folder);
                DebugEX.Log("Name : ", name);
                if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k >= 1 && k <= PART2NODEID.Count)
                    indexes.Add(k - 1);
                else
                    DebugEX.LogError("存档点文件夹名不是编号", name);
            }
        }

        indexes.Sort();
        var entries = new List<int>(indexes.Count);
        foreach (var i in indexes)
            entries.Add(PART2NODEID[i]);
        return entries;
    }

    // Registered once per manager: a board built again would otherwise answer every hint twice.
    private void WireBoardHandlers()
    {
        if (_handlersWired)
            return;
        _handlersWired = true;
        if (cutPage is { } cut)
        {
            cut.FindParts();
            cut.NextPageStep = NextPage;
        }
    }

    /// <summary>Shows the page's next text screen, or builds the page once all have been shown.</summary>
    public void DoChangePage(string[]? takes, int page) => Flow.ShowScreens(takes, page);

    /// <summary>Types one text screen on the page-text panel and runs <paramref name="backaction"/> when it is shown.</summary>
    public void DoPageText(string content, Action? backaction)
    {
        var cut = cutPage;
        if (cut == null)
        {
            backaction?.Invoke();
            return;
        }

        cut.Show();
        cut.Clear();
        cut.FadeTo(1f, 0.1f);
        cut.DoText(content, backaction);
    }

    /// <summary>The page-text panel's next button: the next screen.</summary>
    public void NextPage() => Flow.NextScreen();

    /// <summary>The start of an ending: the board goes behind the curtain and the ending's screens are typed.</summary>
    public void End(int page) => Flow.ReachEnding(page);

    /// <summary>The return to the title: the whole scene starts again.</summary>
    public void OnEndEvent() => Flow.ReturnToTitle();

    /// <summary>Shows the curtain and darkens it over <paramref name="time"/> seconds, then runs <paramref name="action"/>.</summary>
    public void OpenBlackCurtain(float time, Action? action)
    {
        var image = blackCurtainImg;
        DebugEX.Log("打开黑幕");
        UiPinchZoom.b_pinch = false;
        if (image == null)
        {
            action?.Invoke();
            return;
        }

        blackCurtainobj?.SetActive(true);
        image.SceneObject.SetActive(true);
        image.KillTweens();
        image.TweenAlpha(1f, time).SetEase(Ease.Linear).OnComplete(() => action?.Invoke());
    }

    /// <summary>Lightens the curtain over <paramref name="time"/> seconds, then runs <paramref name="action"/> and hides it.</summary>
    public void CloseBlackCurtain(float time, Action? action)
    {
        var image = blackCurtainImg;
        UiPinchZoom.b_pinch = true;
        if (image == null || blackCurtainobj == null || !blackCurtainobj.ActiveSelf)
        {
            action?.Invoke();
            blackCurtainobj?.SetActive(false);
            return;
        }

        image.KillTweens();
        image.TweenAlpha(0f, time).OnComplete(() =>
        {
            action?.Invoke();
            blackCurtainobj.SetActive(false);
        });
    }

    /// <summary>Behind the curtain: open over a second, run <paramref name="action"/>, close over a second.</summary>
    public void DestroyCut(Action? action) =>
        OpenBlackCurtain(1f, () =>
        {
            action?.Invoke();
            CloseBlackCurtain(1f, null);
        });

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
