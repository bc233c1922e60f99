using System.Collections;
using Google.Protobuf;
using Velkor;

namespace Clueboard;

/// <summary>
/// Stores and reads the save archives (normal, temporary, achievements) of the main set and of each
/// archive point under "/SaveFile/". Writes are immediate; reads go through the HTTP client on a file
/// address and answer through a callback on a later frame.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    /// <summary>The version given to an archive file without wrapper (the bare record of older builds).</summary>
    public const int OldestArchiveVersion = 1000;

    /// <summary>The version every archive is written with.</summary>
    public const int NewestArchiveVersion = 1300;

    /// <summary>File name of the normal archive.</summary>
    public const string archivefile = "/archive-1.0.json";

    /// <summary>File name of the temporary archive.</summary>
    public const string archivetempfile = "/temp.json";

    /// <summary>File name of the achievements archive.</summary>
    public const string archiveachieve = "/achieve.json";

    /// <summary>Folder of the archive-point sets, under the persistent data folder.</summary>
    public const string SaveFileFolder = "/SaveFile/";

    private static int currentArchiveVersion;

    public GameDataManager()
    {
        var data = PathManger.PersistentDataPath;
        path = data + archivefile;
        temppath = data + archivetempfile;
        achievepath = data + archiveachieve;
    }

    /// <summary>Version of the archive read most recently (of any type); 1300 after a failed read or a delete.</summary>
    public static int m_CurrentArchiveVersion
    {
        get => currentArchiveVersion;
        set
        {
            if (currentArchiveVersion == 0 && value != 0)
                GameRuntime.RegisterReset(static () => currentArchiveVersion = 0);
            currentArchiveVersion = value;
        }
    }

    /// <summary>The main normal archive.</summary>
    public string path { get; }

    /// <summary>The main temporary archive.</summary>
    public string temppath { get; }

    /// <summary>The main achievements archive.</summary>
    public string achievepath { get; }

    /// <summary>
    /// Whether a guarded write of <paramref name="fileType"/> is refused: achievements never are; normal and
    /// temporary writes are while the special lock holds on page 16, while saving is locked, or before
    /// the game proper has started.
    /// </summary>
    public static bool IsWriteRefused(FileType fileType, bool speclocksave, int page, bool locksave, bool login)
    {
        if (fileType == FileType.Achievements)
            return false;
        return (speclocksave && page == 16) || locksave || login;
    }

    /// <summary>
    /// An archive-set name is empty (the main set) or one folder name: no path separators, no "..", nothing
    /// a file name cannot hold. The names come from table and save values, so they are checked before use.
    /// </summary>
    public static bool IsValidSetName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return true;
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal) || name.Trim().Length == 0)
            return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>
    /// The file of <paramref name="fileType"/> in the set <paramref name="name"/> (empty: the main set);
    /// false, with an error logged, for a name that is not one folder name.
    /// </summary>
    public bool TryGetArchivePath(FileType fileType, string? name, out string file)
    {
        if (!IsValidSetName(name))
        {
            DebugEX.LogError("存档名不合法", name);
            file = string.Empty;
            return false;
        }

        if (string.IsNullOrEmpty(name))
        {
            file = fileType switch
            {
                FileType.Temp => temppath,
                FileType.Achievements => achievepath,
                _ => path,
            };
            return true;
        }

        file = PathManger.PersistentDataPath + SaveFileFolder + name + FileNameOf(fileType);
        return true;
    }

    /// <summary>
    /// The guarded write of every save: nothing happens when the gate refuses (silently) or the set name
    /// is refused (logged); otherwise the unguarded write. True when the file was written.
    /// </summary>
    public bool WriteArchive(IMessage message, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(message);
        var main = GameMain.Instance;
        // Without a controller the game proper has not started, which is what "login" means.
        var refused = main == null
            ? fileType != FileType.Achievements
            : IsWriteRefused(fileType, main.speclocksave, main.Page, main.locksave, main.login);
        if (refused)
            return false;
        if (!TryGetArchivePath(fileType, name, out var file))
            return false;
        WriteArchive(message, file);
        return true;
    }

    /// <summary>
    /// Writes <paramref name="message"/> in its wrapper to <paramref name="filePath"/>, creating the folder
    /// when missing. The old file is replaced only once the new text is whole on disk. File-system errors
    /// are raised to the caller.
    /// </summary>
    public void WriteArchive(IMessage message, string filePath)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(filePath);
        var json = SaveJson.Write(message);
        var wrapper = new ArchiveVersionData { version = NewestArchiveVersion, data = json };
        DebugEX.Log("写入存档  数据", filePath, json);
        var cut = Math.Max(filePath.LastIndexOf('/'), filePath.LastIndexOf('\\'));
        if (cut > 0)
        {
            var folder = filePath[..cut];
            if (!Directory.Exists(folder))
            {
                DebugEX.Log("不存在目录开始创建目录", folder);
                FileTools.CreateDirectory(folder);
            }
        }

        FileTools.WriteAllText(filePath, wrapper.ToJson());
    }

    /// <summary>
    /// A routine that reads one archive and then calls <paramref name="callback"/> exactly once with
    /// (success, the record's JSON text, <paramref name="fileType"/>). A missing or empty file is an
    /// unsuccessful read. A file that cannot be read as its record is unsuccessful too: it is moved aside
    /// as "name.corrupt" (numbered when one exists) so that the next save cannot overwrite it.
    /// </summary>
    public IEnumerator ReadArchive(Action<bool, string?, FileType> callback, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!TryGetArchivePath(fileType, name, out var file))
        {
            m_CurrentArchiveVersion = NewestArchiveVersion;
            callback(false, null, fileType);
            yield break;
        }

        var request = GameRuntime.Host.Http.Get(PathManger.PlatformSwitchingUrl(file));
        yield return request;
        string text;
        if (!request.Succeeded)
        {
            DebugEX.LogWarrning("资源读取失败", request.Error);
            text = string.Empty;
        }
        else
        {
            text = request.Text;
            DebugEX.Log("读取到的本地资源是", file, text);
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            m_CurrentArchiveVersion = NewestArchiveVersion;
            callback(false, null, fileType);
            yield break;
        }

        if (!ArchiveVersionData.TryUnwrap(text, OldestArchiveVersion, out var messageText, out var version, out var error)
            || !CanRead(fileType, messageText, out error))
        {
            KeepAside(file, text, error);
            m_CurrentArchiveVersion = NewestArchiveVersion;
            callback(false, null, fileType);
            yield break;
        }

        m_CurrentArchiveVersion = version;
        callback(true, messageText, fileType);
    }

    /// <summary>Deletes the main normal archive when it exists.</summary>
    public void DeletSaveFile() => DeleteMain(path);

    /// <summary>Deletes the main temporary archive when it exists.</summary>
    public void DeletTempFile() => DeleteMain(temppath);

    /// <summary>Where a damaged <paramref name="file"/> is kept: "file.corrupt", else "file.2.corrupt", "file.3.corrupt"...</summary>
    public static string CorruptPathFor(string file)
    {
        var candidate = file + ".corrupt";
        for (var n = 2; File.Exists(candidate); n++)
            candidate = file + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".corrupt";
        return candidate;
    }

    private static string FileNameOf(FileType fileType) => fileType switch
    {
        FileType.Temp => archivetempfile,
        FileType.Achievements => archiveachieve,
        _ => archivefile,
    };

    // The read is checked against the record the file type holds, so that a damaged archive is caught
    // here, where the file can still be kept, rather than by a caller that would start afresh over it.
    private static bool CanRead(FileType fileType, string messageText, out string? error) => fileType switch
    {
        FileType.Temp => SaveJson.TryRead<TempData>(messageText, out _, out error),
        FileType.Achievements => SaveJson.TryRead<Achievements>(messageText, out _, out error),
        _ => SaveJson.TryRead<SaveData>(messageText, out _, out error),
    };

    internal static void KeepAside(string file, string text, string? error)
    {
        try
        {
            // A save may have replaced the file since it was read; a good file is never moved aside.
            if (!FileTools.Exists(file) || FileTools.ReadAllText(file) != text)
            {
                DebugEX.LogError("存档损坏", file, error, "文件已被改写，未移走");
                return;
            }

            var kept = CorruptPathFor(file);
            File.Move(file, kept);
            DebugEX.LogError("存档损坏，已移到", file, kept, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogError("存档损坏，无法移走", file, error, e.Message);
        }
    }

    private static void DeleteMain(string file)
    {
        if (FileTools.Exists(file))
            FileTools.Delete(file);
        m_CurrentArchiveVersion = NewestArchiveVersion;
    }
}
