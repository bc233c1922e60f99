using System.Globalization;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The page flow: the page left is saved, the archive of the page entered is read, the curtain comes down,
/// the page's text screens are typed, the new board is built or restored and the curtain lifts again; an
/// ending types its screens and returns to the title. One state says where the flow is; each event that
/// drives it has one way in, and an event that comes out of turn is logged and changes nothing. A step that
/// fails leaves the player on a working board with the curtain up rather than on a black screen.
/// </summary>
public sealed class PageFlow
{
    private readonly NodeManager _board;
    private string _folder = string.Empty;
    private FileType _readType;
    private Arrival _arrival;
    private readonly FlowGuard _guard;

    /// <summary>Starts idle on <paramref name="board"/>, saving and reading through the game's archives.</summary>
    public PageFlow(NodeManager board)
    {
        _board = board;
        Archive = new GamePageArchive(board);
        _guard = new FlowGuard(Recover);
    }

    // How the page entered arrives: it decides what the curtain's events lead to.
    private enum Arrival
    {
        Board,
        Restore,
        RestoreFromTemp,
        Fresh,
        Ending,
        Recovering,
    }

    /// <summary>Raised at every change of <see cref="State"/>, with the new state.</summary>
    public event Action<PageFlowState>? StateChanged;

    /// <summary>Where the flow is.</summary>
    public PageFlowState State { get; private set; }

    /// <summary>Where the page left is saved and the page entered read from.</summary>
    public IPageArchive Archive { get; set; }

    /// <summary>The page being entered or shown.</summary>
    public int Page { get; set; }

    /// <summary>The text screens of the page being entered.</summary>
    public string[]? Takes { get; private set; }

    /// <summary>Index of the screen being shown.</summary>
    public int Index { get; private set; }

    /// <summary>The page is to be rebuilt from a save.</summary>
    public bool Load { get; private set; }

    /// <summary>Handed to the restore: whether saved countdowns come back.</summary>
    public bool RestoreTimers { get; private set; } = true;

    /// <summary>An ending's screens are being shown.</summary>
    public bool IsEnding { get; private set; }

    /// <summary>The last read of the normal archive found one.</summary>
    public bool FoundArchive { get; private set; }

    /// <summary>Whether a page change runs.</summary>
    public bool IsBusy => State != PageFlowState.Idle;

    /// <summary>A page change is requested: the page left is saved when it is special, then the archive of <paramref name="page"/> is read.</summary>
    public void RequestPage(int page, bool load, string? folder, int textId, bool restoreTimers) => _guard.Run(() =>
    {
        DebugEX.Log("切换章节是", Page, page);
        TapSdkInit.Instance.SendDB_Level_time(Page);
        Begin(page, textId != 0 ? textId : page);
        Load = load;
        RestoreTimers = restoreTimers;
        _folder = folder ?? string.Empty;
        var main = GameMain.Instance;
        // The special page being left keeps its board for a later visit.
        if (main is { isSpecialpage: true })
        {
            SetState(PageFlowState.SavingPageLeft);
            SaveFinished(Archive.SavePageLeftSafely(FileType.Temp, string.Empty));
            return;
        }

        EnterPage();
    });

    /// <summary>A development shortcut: goes to <paramref name="page"/> through the normal main archive, saving nothing.</summary>
    public void RequestDebugPage(int page) => _guard.Run(() =>
    {
        DebugEX.Log("切换章节是", Page, page);
        TapSdkInit.Instance.SendDB_Level_time(Page);
        Begin(page, page);
        _folder = string.Empty;
        _readType = FileType.Normal;
        DebugEX.Log("切换章节", page);
        EnterPage(forceNormal: true);
    });

    /// <summary>The save of the page left has finished: a failure is shown to the player and the flow goes on.</summary>
    public void OnSaveFinished(SaveResult result) => _guard.Run(() =>
    {
        if (Expect(PageFlowState.SavingPageLeft, "存档结束"))
            SaveFinished(result);
    });

    /// <summary>The archive of the page entered has been read: the board of the page is built, fresh or from its save.</summary>
    public void OnArchiveRead(PageRead read) => _guard.Run(() =>
    {
        if (Expect(PageFlowState.ReadingArchive, "读取存档结束"))
            ArchiveRead(read);
    });

    /// <summary>The curtain is down over the board: the old board goes.</summary>
    public void OnCurtainClosed() => _guard.Run(() =>
    {
        if (!Expect(PageFlowState.CurtainIn, "黑幕落下"))
            return;
        if (_arrival == Arrival.RestoreFromTemp)
        {
            _board.DestroyAllNode();
            LiftCurtain();
            return;
        }

        var main = GameMain.Instance;
        if (_arrival == Arrival.Fresh && main != null)
            main.locksave = true;
        UiPinchZoom.Instance?.ResetPoivt();
        _board.DestroyAllNode();
        SetState(PageFlowState.PageText);
        ShowScreens(Takes, Page);
        if (_arrival == Arrival.Fresh && main != null)
            main.locksave = false;
    });

    /// <summary>The player has read the screen shown (the next button): the next screen, or the page once all are read.</summary>
    public void NextScreen() => _guard.Run(() =>
    {
        if (!Expect(PageFlowState.PageText, "下一屏"))
            return;
        Index++;
        ShowScreens(Takes, Page);
        _board.cutPage?.CloseClick();
        _board.CloseOrgin();
    });

    /// <summary>
    /// Shows screen <see cref="Index"/> of <paramref name="takes"/>, or, once all have been shown, ends the
    /// page text (<see cref="OnPageTextDone"/>) for <paramref name="page"/>.
    /// </summary>
    public void ShowScreens(string[]? takes, int page) => _guard.Run(() =>
    {
        var cut = _board.cutPage;
        cut?.ShowNextButton(false);
        if (takes != null && Index < takes.Length)
        {
            _board.DoPageText(takes[Index], () => cut?.ShowNextButton(true));
            return;
        }

        PageTextDone(page);
    });

    /// <summary>Every screen of the page has been read: an ending returns to the title; a page is built once the text has faded.</summary>
    public void OnPageTextDone() => _guard.Run(() =>
    {
        if (Expect(PageFlowState.PageText, "页面文字结束"))
            PageTextDone(Page);
    });

    /// <summary>The curtain has lifted off the new board: the flow is idle again.</summary>
    public void OnCurtainOpened() => _guard.Run(() =>
    {
        if (!Expect(PageFlowState.CurtainOut, "黑幕升起"))
            return;
        if (_arrival == Arrival.RestoreFromTemp)
        {
            GameMain.Nexting = false;
            var main = GameMain.Instance;
            var savedPage = main?.savedata?.Page ?? main?.Page ?? Page;
            SetState(PageFlowState.Restoring);
            _board.Init(savedPage, Load, RestoreTimers);
            if (main != null && !GameMain.IsSpecial(savedPage))
                main.locksave = false;
        }
        else if (_arrival is Arrival.Restore or Arrival.Recovering)
        {
            GameMain.Nexting = false;
        }

        SetState(PageFlowState.Idle);
    });

    /// <summary>An ending is reached: the page is saved, the board goes behind the curtain and the ending's screens are typed.</summary>
    public void ReachEnding(int page) => _guard.Run(() =>
    {
        if (page == PageNumbers.ContinuingEnding)
        {
            _board.m_nodeData = null;
            GameEventMgr.Instance?.TriggerEvent(page.ToString(CultureInfo.InvariantCulture) + "|End", null);
        }

        Takes = PageTexts.Screens(page);
        _board.Hints.Hide();
        IsEnding = true;
        Index = 0;
        Page = page;
        SetState(PageFlowState.SavingPageLeft);
        SaveFinished(Archive.SavePageLeftSafely(FileType.Normal, string.Empty));
    });

    /// <summary>The return to the title: the whole scene starts again.</summary>
    public void ReturnToTitle() => _guard.Run(() =>
    {
        SetState(PageFlowState.Ending);
        GameEventMgr.Instance?.TriggerEvent(Page.ToString(CultureInfo.InvariantCulture) + "|End", null);
        GameMain.Nexting = false;
        Page = 1;
        _board.RecycleData();
        GameMain.ReturnToTitle();
    });

    private void Begin(int page, int textRow)
    {
        _board.m_nodeData = null;
        Index = 0;
        Takes = PageTexts.Screens(textRow);
        _board.Hints.Hide();
        Page = page;
        // A page asked for during an ending's screens replaces the ending.
        IsEnding = false;
    }

    private void SaveFinished(SaveResult result)
    {
        // The save service has told the player of a write the disk refused; the flow goes on either way.
        if (result.IsFailure)
            DebugEX.LogError("离开页面时存档失败", Page, result.File, result.Reason);

        if (IsEnding)
        {
            // The ending leaves the page: ending 101 goes on with page 10 without a chapter change.
            _board.RecycleData();
            if (GameMain.Instance is { } main)
                main.locksave = true;
            _arrival = Arrival.Ending;
            DropCurtain();
            return;
        }

        EnterPage();
    }

    private void EnterPage(bool forceNormal = false)
    {
        LeavePage();
        var main = GameMain.Instance;
        if (Page != PageNumbers.TitlePage && main != null)
        {
            main.Page = Page;
            TapSdkInit.Instance.RestartPageTimer();
        }

        if (!forceNormal)
            _readType = Load || main == null || !main.isSpecialpage ? FileType.Normal : FileType.Temp;
        SetState(PageFlowState.ReadingArchive);
        Archive.Read(_readType, _folder, OnArchiveRead);
    }

    // Leaving a page ends its bookkeeping, which the saves of the page recorded but never forgot: the
    // combinations and submitted interactions already run belong to it (a page rebuilt from its save gets
    // them back from there), and so does a panel's pause. Its chat records go with its save record, which
    // the next page replaces or, entered afresh, empties.
    private void LeavePage()
    {
        GameEventMgr.Instance?.Recycle();
        _board.pause = false;
    }

    private void ArchiveRead(PageRead read)
    {
        var main = GameMain.Instance;
        if (main == null)
        {
            SetState(PageFlowState.Idle);
            return;
        }

        var state = read.Found;
        // The record can be megabytes: the log says how long it is, never the text.
        DebugEX.Log("读取原始存档是", (read.Data?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " chars", read.Type);
        var load = Load;
        var found = FoundArchive;
        PageArchiveRecords.Take(main, read, ref load, ref found);
        Load = load;
        FoundArchive = found;
        main.LoadModifyBgm();
        if (Page == 0 && main.savedata != null)
            main.Page = main.savedata.Page;

        if (Page == PageNumbers.TitlePage)
        {
            PageArchiveRecords.TakeProgress(main);
            _board.LoadInitScaneData(state);
            BuildBoard(PageNumbers.TitlePage);
            _board.StartRoutine(PageArchiveRecords.CheckBrokenArchivesNextFrame(_board));
            return;
        }

        if (Page is PageNumbers.ChapterSelectPage or PageNumbers.ArchivePointSelectPage)
        {
            BuildBoard(Page);
            return;
        }

        AudioManage.Instance?.LoadPageMusic(main.Page);
        var restore = Load && !main.DebugMode;
        if (state && restore)
        {
            DebugEX.Log("载入存档走的这里");
            _board.cutpage?.SetActive(false);
            main.locksave = false;
            if (read.Type == FileType.Temp)
            {
                main.locksave = true;
                _arrival = Arrival.RestoreFromTemp;
                DropCurtain();
                return;
            }

            _arrival = Arrival.Restore;
            SetState(PageFlowState.Restoring);
            _board.Init(main.Page, Load, true);
            LiftCurtain();
            return;
        }

        // A page entered afresh (a chapter replayed, say) starts with its chats unheard: the record read may
        // hold the chats of the page last saved, and a chat found finished would never fire its keys again.
        main.savedata?.Chatsavedata.Clear();
        _board.DestroyAllNodeEffect();
        _arrival = Arrival.Fresh;
        DropCurtain();
        main.isloadarchiveing = true;
    }

    // The title and the select boards are built at once, and the curtain lifts off them.
    private void BuildBoard(int page)
    {
        _arrival = Arrival.Board;
        SetState(PageFlowState.Building);
        _board.Init(page, Load, true);
        LiftCurtain();
        _board.cutpage?.SetActive(false);
        if (GameMain.Instance is { } main)
            main.isloadarchiveing = false;
    }

    private void PageTextDone(int page)
    {
        if (IsEnding)
        {
            if (page != PageNumbers.ContinuingEnding)
            {
                ReturnToTitle();
                return;
            }

            IsEnding = false;
        }

        if (page == PageNumbers.ContinuingEnding)
            page = PageNumbers.PageAfterContinuingEnding;
        var main = GameMain.Instance;
        if (page != Page && main != null)
        {
            Page = page;
            main.Page = page;
        }

        MsgManger.Instance.SendMsg(MsgName.RestOrgin);
        var cut = _board.cutPage;
        if (cut != null && cut.IsShown)
            cut.FadeTo(0f, 1f, () => _guard.Run(() => BuildPage(page)));
        else
            BuildPage(page);
    }

    private void BuildPage(int page)
    {
        if (State != PageFlowState.PageText)
        {
            DebugEX.Log("页面流程忽略", "页面文字淡出", State);
            return;
        }

        DebugEX.Log("载入章节", page);
        _arrival = Arrival.Fresh;
        if (GameMain.Instance is { } main)
            main.isloadarchiveing = false;
        SetState(PageFlowState.Building);
        _board.Init(page, false, true);
        GameMain.Nexting = false;
        _board.cutpage?.SetActive(false);
        LiftCurtain();
    }

    private void DropCurtain()
    {
        SetState(PageFlowState.CurtainIn);
        _board.OpenBlackCurtain(1f, OnCurtainClosed);
    }

    private void LiftCurtain()
    {
        SetState(PageFlowState.CurtainOut);
        _board.CloseBlackCurtain(1f, OnCurtainOpened);
    }

    private bool Expect(PageFlowState expected, string step)
    {
        if (State == expected)
            return true;
        // A curtain that finishes after the player has already moved on, say: nothing is waiting for it.
        DebugEX.Log("页面流程忽略", step, State);
        return false;
    }

    private void SetState(PageFlowState state)
    {
        if (State == state)
            return;
        State = state;
        StateChanged?.Invoke(state);
    }

    // A step that failed half-way: the player gets a board with the curtain up instead of a black screen.
    // Saving stays locked, so a half-built board never replaces the archive; a failure with nothing left
    // on the board goes back to the title, unless it was the title that failed.
    private void Recover(Exception e)
    {
        DebugEX.LogError("翻页出错", Page, State, e);
        var failed = Page;
        var main = GameMain.Instance;
        _board.cutpage?.SetActive(false);
        IsEnding = false;
        GameMain.Nexting = false;
        if (main != null)
        {
            main.isloadarchiveing = false;
            main.locksave = true;
        }

        if (_board.nodes.Count == 0 && failed != PageNumbers.TitlePage && main != null && !main.login)
        {
            RequestPage(PageNumbers.TitlePage, true, string.Empty, 0, true);
            return;
        }

        _arrival = Arrival.Recovering;
        LiftCurtain();
    }
}
