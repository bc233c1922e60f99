using System.Globalization;
using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard;

// Pages: changing the chapter behind the black curtain, the page-text screens, building a board (the
// title, the two select boards, a story page fresh or from its save), endings and the return to the title.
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

    /// <summary>The page being entered or shown.</summary>
    public int page { get; set; }

    /// <summary>The text screens of the page being entered.</summary>
    public string[]? pagetakes { get; set; }

    /// <summary>Index of the screen being shown.</summary>
    public int pageindex { get; set; }

    /// <summary>The page is to be rebuilt from a save.</summary>
    public bool load { get; set; }

    /// <summary>Handed to the restore: whether saved countdowns come back.</summary>
    public bool overtimer { get; set; } = true;

    /// <summary>An ending's screens are being shown.</summary>
    public bool isend { get; set; }

    /// <summary>The last read of the normal archive found one.</summary>
    public bool havaarchive { get; set; }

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

    /// <summary>Leaves the current page for <paramref name="page"/>: the archive that page needs is read, and <see cref="OnArchiveReaded"/> builds it.</summary>
    public void ChangeChapter(int page, bool load, string filepath, int pagetextid, bool over)
    {
        var main = GameMain.Instance;
        DebugEX.Log("切换章节是", this.page, page);
        m_nodeData = null;
        pageindex = 0;
        pagetakes = PageTakes(pagetextid != 0 ? pagetextid : page);
        HideTip();
        this.page = page;
        this.load = load;

        // The special page being left keeps its board for a later visit.
        if (main != null && main.isSpecialpage)
            AccountDataExtend.SaveGameData(FileType.Temp, string.Empty);
        LeavePage();
        if (page != TitlePage && main != null)
            main.Page = page;

        var fileType = load || main == null || !main.isSpecialpage ? FileType.Normal : FileType.Temp;
        overtimer = over;
        StartRoutine(GameDataManager.Instance.ReadArchive(
            (state, data, type, version) => OnArchiveReaded(state, data, type, version), fileType, filepath ?? string.Empty));
    }

    // Leaving a page ends its bookkeeping, which the saves of the page recorded but never forgot: the
    // combinations and submitted interactions already run belong to it (a page rebuilt from its save gets
    // them back from there), and so does a panel's pause. Its chat records go with its save record, which
    // the next page replaces or, entered afresh, empties.
    private void LeavePage()
    {
        GameEventMgr.Instance?.Recycle();
        pause = false;
    }

    /// <summary>A development shortcut: goes to <paramref name="page"/> through the normal main archive.</summary>
    public void ChangeChapterIsDebug(int page)
    {
        DebugEX.Log("切换章节是", this.page, page);
        m_nodeData = null;
        pageindex = 0;
        pagetakes = PageTakes(page);
        HideTip();
        this.page = page;
        LeavePage();
        if (page != TitlePage && GameMain.Instance is { } main)
            main.Page = page;
        DebugEX.Log("切换章节", page);
        StartRoutine(GameDataManager.Instance.ReadArchive(
            (state, data, type, version) => OnArchiveReaded(state, data, type, version), FileType.Normal, string.Empty));
    }

    private static string[]? PageTakes(int id)
    {
        var row = PageTextCfg.Get(id);
        if (row == null)
            return null;
        var takes = new string[row.Value.Count];
        for (var i = 0; i < takes.Length; i++)
            takes[i] = row.Value[i];
        return takes;
    }

    /// <summary>The chapter's archive has been read: the board of the page is built, fresh or from its save.</summary>
    public void OnArchiveReaded(bool state, string? data, FileType filetype) =>
        OnArchiveReaded(state, data, filetype, GameDataManager.NewestArchiveVersion);

    // The version is that of the archive just read, which the save record taken from it keeps.
    private void OnArchiveReaded(bool state, string? data, FileType filetype, int version)
    {
        var main = GameMain.Instance;
        if (main == null)
            return;
        DebugEX.Log("读取原始存档是", data, filetype);
        if (filetype == FileType.Normal)
        {
            SaveData? save = null;
            if (state)
            {
                if (SaveJson.TryRead<SaveData>(data, out var read, out var error))
                    save = read;
                else
                    DebugEX.LogError("存档无法读取", error);
            }

            havaarchive = save != null;
            if (save != null)
                main.UseReadSave(save, version);
            else
                main.savedata = AccountDataExtend.InitData(main.savedata);
        }
        else if (filetype == FileType.Temp && state)
        {
            if (SaveJson.TryRead<TempData>(data, out var temp, out var error))
            {
                main.tempdata = temp;
                load = false;
                foreach (var board in temp.Tempdata)
                {
                    if (board.Page == main.Page)
                    {
                        main.UseReadSave(board, version);
                        load = true;
                    }
                }
            }
            else
            {
                DebugEX.LogError("临时存档无法读取", error);
            }
        }

        main.LoadModifyBgm();
        if (page == 0 && main.savedata != null)
            main.Page = main.savedata.Page;

        if (page == TitlePage)
        {
            if (main.savedata != null)
            {
                main.MaxPage = main.savedata.Maxpage;
                main.opennext = main.savedata.Opennext;
                main.archivepoint = main.savedata.Archivepoint;
            }

            LoadInitScaneData(state);
            Init(TitlePage, load, true);
            CloseBlackCurtain(1f, null);
            cutpage?.SetActive(false);
            main.isloadarchiveing = false;
            StartRoutine(CheckBrokenArchivesNextFrame());
            return;
        }

        if (page is ChapterSelectPage or ArchivePointSelectPage)
        {
            Init(page, load, true);
            CloseBlackCurtain(1f, null);
            cutpage?.SetActive(false);
            main.isloadarchiveing = false;
            return;
        }

        AudioManage.Instance?.LoadPageMusic(main.Page);
        var restore = load && !main.DebugMode;
        if (state && restore)
        {
            DebugEX.Log("载入存档走的这里");
            cutpage?.SetActive(false);
            main.locksave = false;
            if (filetype == FileType.Temp)
            {
                main.locksave = true;
                OpenBlackCurtain(1f, () =>
                {
                    DestroyAllNode();
                    CloseBlackCurtain(1f, () =>
                    {
                        GameMain.Nexting = false;
                        var savedPage = main.savedata?.Page ?? main.Page;
                        Init(savedPage, load, overtimer);
                        if (!GameMain.IsSpecial(savedPage))
                            main.locksave = false;
                    });
                });
            }
            else
            {
                CloseBlackCurtain(1f, () => GameMain.Nexting = false);
                Init(main.Page, load, true);
            }

            return;
        }

        // A page entered afresh (a chapter replayed, say) starts with its chats unheard: the record read may
        // hold the chats of the page last saved, and a chat found finished would never fire its keys again.
        main.savedata?.Chatsavedata.Clear();
        DestroyAllNodeEffect();
        OpenBlackCurtain(1f, () =>
        {
            main.locksave = true;
            UiPinchZoom.Instance?.ResetPoivt();
            DestroyAllNode();
            DoChangePage(pagetakes, page);
            main.locksave = false;
        });
        main.isloadarchiveing = true;
    }

    // The broken-archive check reads archives itself; it starts once the title board stands.
    private IEnumerator<object?> CheckBrokenArchivesNextFrame()
    {
        yield return null;
        ConfigTool.CheckErrorAchive();
    }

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
    public void DoChangePage(string[]? takes, int page)
    {
        var cut = cutPage;
        cut?.ShowNextButton(false);
        if (takes != null && pageindex < takes.Length)
        {
            DoPageText(takes[pageindex], () => cut?.ShowNextButton(true));
            return;
        }

        if (isend)
        {
            if (page != ContinuingEnding)
            {
                OnEndEvent();
                return;
            }

            isend = false;
        }

        if (page == ContinuingEnding)
            page = PageAfterContinuingEnding;
        var main = GameMain.Instance;
        if (page != this.page && main != null)
        {
            this.page = page;
            main.Page = page;
        }

        MsgManger.Instance.SendMsg(MsgName.RestOrgin);
        void Build()
        {
            DebugEX.Log("载入章节", page);
            CloseBlackCurtain(1f, null);
            if (main != null)
                main.isloadarchiveing = false;
            Init(page, false, true);
            GameMain.Nexting = false;
            cutpage?.SetActive(false);
        }

        if (cut != null && cut.IsShown)
            cut.FadeTo(0f, 1f, Build);
        else
            Build();
    }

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
    public void NextPage()
    {
        pageindex++;
        DoChangePage(pagetakes, page);
        cutPage?.CloseClick();
        CloseOrgin();
    }

    /// <summary>The start of an ending: the board goes behind the curtain and the ending's screens are typed.</summary>
    public void End(int page)
    {
        var main = GameMain.Instance;
        if (page == ContinuingEnding)
        {
            m_nodeData = null;
            GameEventMgr.Instance?.TriggerEvent(page.ToString(CultureInfo.InvariantCulture) + "|End", null);
        }

        pagetakes = PageTakes(page);
        HideTip();
        isend = true;
        pageindex = 0;
        this.page = page;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        // The ending leaves the page: ending 101 goes on with page 10 without a chapter change.
        RecycleData();
        if (main != null)
            main.locksave = true;
        OpenBlackCurtain(1f, () =>
        {
            UiPinchZoom.Instance?.ResetPoivt();
            DestroyAllNode();
            DoChangePage(pagetakes, page);
        });
    }

    /// <summary>The return to the title: the whole scene starts again.</summary>
    public void OnEndEvent()
    {
        GameEventMgr.Instance?.TriggerEvent(page.ToString(CultureInfo.InvariantCulture) + "|End", null);
        GameMain.Nexting = false;
        page = 1;
        RecycleData();
        GameMain.ReturnToTitle();
    }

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
