using System.Collections;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Board;

/// <summary>One archive read as the page flow gets it: whether a record was found, its JSON text, its file type and format version.</summary>
public readonly record struct PageRead(bool Found, string? Data, FileType Type, int Version)
{
    /// <summary>A read that found nothing usable.</summary>
    public static PageRead Missing(FileType type) => new(false, null, type, GameDataManager.NewestArchiveVersion);
}

/// <summary>The saves and reads the page flow makes: the page left is saved, the page entered is read.</summary>
public interface IPageArchive
{
    /// <summary>Captures the board and writes it as the archive of <paramref name="fileType"/> in the set <paramref name="folder"/> (empty: the main set).</summary>
    SaveResult SavePageLeft(FileType fileType, string folder);

    /// <summary>Reads the archive of <paramref name="fileType"/> in the set <paramref name="folder"/> and answers <paramref name="done"/> once, on a later frame.</summary>
    void Read(FileType fileType, string folder, Action<PageRead> done);
}

/// <summary>
/// The page flow's archive over the game's save and read calls. A read whose routine throws still answers,
/// as a read that found nothing, so that the flow is never left waiting for it.
/// </summary>
public sealed class GamePageArchive : IPageArchive
{
    private readonly Behaviour _routines;

    /// <param name="routines">The behaviour the reads run as routines of.</param>
    public GamePageArchive(Behaviour routines) => _routines = routines;

    public SaveResult SavePageLeft(FileType fileType, string folder) => AccountDataExtend.SaveGameData(fileType, folder);

    public void Read(FileType fileType, string folder, Action<PageRead> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _routines.StartRoutine(ReadAnswered(fileType, folder, done));
    }

    private static IEnumerator ReadAnswered(FileType fileType, string folder, Action<PageRead> done)
    {
        var answered = false;
        var read = GameDataManager.Instance.ReadArchive(
            (state, data, type, version) =>
            {
                answered = true;
                done(new PageRead(state, data, type, version));
            },
            fileType,
            folder);
        while (true)
        {
            object? step;
            try
            {
                if (!read.MoveNext())
                    yield break;
                step = read.Current;
            }
            catch (Exception e)
            {
                DebugEX.LogError("读取存档出错", fileType, folder, e);
                if (!answered)
                    done(PageRead.Missing(fileType));
                yield break;
            }

            yield return step;
        }
    }
}

/// <summary>
/// Puts the records of an archive read for a page into the controller: a normal archive becomes the page's
/// save (a fresh first save when none could be read); a temporary archive becomes the special pages' boards,
/// and the board of the current page among them, when there is one, the save to restore. A record keeps the
/// format version of the file it was read from.
/// </summary>
internal static class PageArchiveRecords
{
    /// <summary>
    /// Takes <paramref name="read"/> into <paramref name="main"/>. A normal read sets <paramref name="foundArchive"/>;
    /// a temporary read that could be parsed sets <paramref name="load"/> to whether it holds the current page.
    /// </summary>
    public static void Take(GameMain main, PageRead read, ref bool load, ref bool foundArchive)
    {
        if (read.Type == FileType.Normal)
        {
            SaveData? save = null;
            if (read.Found)
            {
                if (SaveService.Instance.TakeRecord<SaveData>(read.Data, out var parsed, out var error))
                    save = parsed;
                else
                    DebugEX.LogError("存档无法读取", error);
            }

            foundArchive = save != null;
            if (save != null)
                main.UseReadSave(save, read.Version);
            else
                main.savedata = AccountDataExtend.InitData(main.savedata);
        }
        else if (read.Type == FileType.Temp && read.Found)
        {
            if (SaveService.Instance.TakeRecord<TempData>(read.Data, out var temp, out var error))
            {
                main.tempdata = temp;
                load = false;
                foreach (var board in temp.Tempdata)
                {
                    if (board.Page == main.Page)
                    {
                        main.UseReadSave(board, read.Version);
                        load = true;
                    }
                }
            }
            else
            {
                DebugEX.LogError("临时存档无法读取", error);
            }
        }
    }

    /// <summary>The title takes the progress of the save read: the furthest page, the part opened and the archive point.</summary>
    public static void TakeProgress(GameMain main)
    {
        if (main.savedata == null)
            return;
        main.MaxPage = main.savedata.Maxpage;
        main.opennext = main.savedata.Opennext;
        main.archivepoint = main.savedata.Archivepoint;
    }

    /// <summary>Saves the page left through <paramref name="archive"/>; a capture that throws is shown to the player and gives a failed result.</summary>
    public static SaveResult SavePageLeftSafely(this IPageArchive archive, FileType fileType, string folder)
    {
        try
        {
            return archive.SavePageLeft(fileType, folder);
        }
        catch (Exception e)
        {
            // A capture that throws never reached the save service, so the player is told here.
            UI_Message.Show(GameDataManager.WriteFailedTitle, GameDataManager.WriteFailedMessage, canContinue: true);
            return new SaveResult(SaveOutcome.Failed, null, e.ToString());
        }
    }

    // The broken-archive check reads archives itself; it starts once the title board stands.
    public static IEnumerator<object?> CheckBrokenArchivesNextFrame(NodeManager board)
    {
        yield return null;
        ConfigTool.CheckErrorAchive(board);
    }
}
