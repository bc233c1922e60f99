using Clueboard.Board;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Game;

/// <summary>
/// Turns the live game into save records and writes them: the board and the progress around it go into
/// the controller's <see cref="GameMain.savedata"/>, which is written as the normal archive (main or of an
/// archive point) or filed into the temporary archive for special pages. The class keeps no state: the
/// records belong to the controller, the board and the dispatcher.
/// </summary>
public static partial class AccountDataExtend
{
    /// <summary>Page of a freshly created save, and what a capture on page 0 stores.</summary>
    public const int FirstPage = 1;

    /// <summary>Root node of a freshly created save.</summary>
    public const int FirstRootNode = 101;

    /// <summary>
    /// Captures the board into the controller's save and writes it: <see cref="FileType.Temp"/> files it
    /// into the temporary archive under the current page; <see cref="FileType.Normal"/> writes it as the
    /// normal archive of the set <paramref name="name"/> (empty: the main set) together with that set's
    /// temporary archive. The writes go through the archive gate, so a locked save still captures in
    /// memory. A save records the page and forgets nothing: the combinations already made and the chats
    /// already held stay spent until the page is left (<see cref="NodeManager.ChangeChapter"/>). The answer
    /// is that of the first write that failed, else of the first write; a failure has been shown already.
    /// </summary>
    public static SaveResult SaveGameData(FileType fileType, string name)
    {
        var main = GameMain.Instance;
        var save = main?.savedata;
        if (main == null || save == null)
            return SaveResult.Refused;
        // A page record written over the achievements would wipe them; nothing calls this with it on purpose.
        if (fileType == FileType.Achievements)
        {
            DebugEX.LogError("成就存档不能写入页面存档", name);
            return new SaveResult(SaveOutcome.BadName, null, "a page record is never written as the achievements");
        }

        DebugEX.Log("开始存档了", fileType, name);
        Capture(main, save, fileType);

        if (fileType == FileType.Temp)
        {
            FileIntoTemp(main, save);
            return SaveService.Instance.Write(main.tempdata!, FileType.Temp, name);
        }

        return SaveService.Instance.Write(save, fileType, name).And(CopyTempData(name));
    }

    /// <summary>
    /// Captures the board into the controller's save as <see cref="SaveGameData(FileType, string)"/> does,
    /// and writes nothing. False when there is no save to capture into.
    /// </summary>
    internal static bool CaptureWithoutWriting()
    {
        var main = GameMain.Instance;
        if (main?.savedata is not { } save)
            return false;
        Capture(main, save, FileType.Normal);
        return true;
    }

    /// <summary>Writes <paramref name="save"/> as the main normal archive, through the archive gate.</summary>
    public static SaveResult SaveGameData(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        return SaveService.Instance.Write(save, FileType.Normal, string.Empty);
    }

    /// <summary>
    /// The first save of a player (page 1, root node 101), written at once and returned. Used when the main
    /// normal archive cannot be read; the argument is not looked at.
    /// </summary>
    public static SaveData InitData(SaveData? ignored)
    {
        _ = ignored;
        var save = new SaveData { Uid = 1, Page = FirstPage, RootNode = FirstRootNode };
        SaveGameData(save);
        return save;
    }

    /// <summary>
    /// Empties the lists a capture fills. The chat records, the letter-lock progress and the reserved answer
    /// list are written by their own owners and stay.
    /// </summary>
    public static void _ClearSaveDataCache(SaveData? save)
    {
        if (save == null)
            return;
        save.Nodedata.Clear();
        save.Clues.Clear();
        save.Alreadytriggerevent.Clear();
        save.Alreadypassword.Clear();
        save.Refreshtips.Clear();
        save.Updatenodes.Clear();
        save.Timerdata.Clear();
        save.Submitsavedata.Clear();
        save.Alreadysubitevent.Clear();
        save.Alreadysubmiteventkey.Clear();
        save.Modifbgm.Clear();
    }

    /// <summary>Writes the controller's temporary record (an empty one when it has none) as the temporary archive of the set <paramref name="name"/>.</summary>
    public static SaveResult CopyTempData(string name)
    {
        var main = GameMain.Instance;
        if (main == null)
            return SaveResult.Refused;
        return SaveService.Instance.Write(main.tempdata ?? new TempData(), FileType.Temp, name);
    }

    /// <summary>
    /// Wipes all progress and starts the first page: the main normal and temporary archives are deleted,
    /// the page counters, timers, waiting interactions, music overrides and the special pages' boards are
    /// reset, and the chapter changes to the initial page with loading requested, whose failed read creates
    /// the first save.
    /// </summary>
    public static void NewGame()
    {
        var main = GameMain.Instance;
        if (main == null)
            return;
        var service = SaveService.Instance;
        service.DeleteNormal();
        service.DeleteTemp();

        main.Page = 1;
        main.MaxPage = 1;
        main.opennext = false;

        // Everything the playthrough before changed on the board goes too: its card replacements would make
        // the new game's cards as what they later became.
        var board = NodeManager.Instance;
        board?._ClearCache();
        board?.CloseInitTip();

        main.savedata = new SaveData();
        // The boards read from the deleted temporary archive at start would be written back by the first save.
        main.tempdata = new TempData();
        var page = main.DebugMode ? main.InitPage : GameBase.Page;
        board?.ChangeChapter(page, true, string.Empty, 0, true);
    }

    /// <summary>
    /// Whether the loaded save comes from an archive older than the current format: such a save is not
    /// rebuilt card by card; the game starts its highest page afresh instead. The save is judged by the
    /// version of the file it was read from; other archives read since (an archive point checked at start)
    /// do not count.
    /// </summary>
    public static bool CheckOldArchive() =>
        GameMain.Instance is { savedata: not null } main && !ArchiveVersions.RestoresCardByCard(main.savedataVersion);

    /// <summary>
    /// Writes the controller's achievements as the main achievements archive (never refused by the save
    /// locks). Nothing happens without a controller or a record.
    /// </summary>
    public static SaveResult SaveAchievement()
    {
        DebugEX.Log("开始保存 成就");
        if (GameMain.Instance?.achievements is not { } achievements)
            return SaveResult.Refused;
        return SaveService.Instance.Write(achievements, FileType.Achievements, string.Empty);
    }

    // Every stored board of the current page is replaced by the captured record itself; a page without
    // one gets it appended.
    private static void FileIntoTemp(GameMain main, SaveData save)
    {
        var temp = main.tempdata ?? new TempData();
        var page = main.Page;
        var replaced = false;
        for (var i = 0; i < temp.Tempdata.Count; i++)
        {
            if (temp.Tempdata[i].Page != page)
                continue;
            temp.Tempdata[i] = save;
            replaced = true;
            DebugEX.Log("临时存档进行覆盖", page);
        }

        if (!replaced)
        {
            temp.Tempdata.Add(save);
            DebugEX.Log("临时存档进行覆盖 添加新的", page);
        }

        main.tempdata = temp;
    }

    // The record's captured lists are emptied, then every owner of save state writes its part. Uid, RootNode
    // and the lists other owners write straight into the record (chats, letter locks) are left alone.
    private static void Capture(GameMain main, SaveData save, FileType fileType)
    {
        _ClearSaveDataCache(save);
        foreach (var part in main.SaveContributors())
            part.Capture(save);
        DebugEX.Log("临时存档进行覆盖 数据保存", save.Page, save.Maxpage, fileType);
    }
}
