using System.Collections;
using System.Globalization;
using System.Text;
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

    /// <summary>The highest archive point; the named sets are "1" to "12".</summary>
    public const int LastArchivePoint = 12;

    /// <summary>Title of the panel that tells the player a save could not be written.</summary>
    public const string WriteFailedTitle = "存档失败";

    /// <summary>What that panel says.</summary>
    public const string WriteFailedMessage = "进度没能保存：存档文件无法写入。请检查磁盘空间和存档文件夹的权限。游戏可以继续，下次存档时会再试。";

    /// <summary>Title of the panel that tells the player an archive could not be read and was kept aside.</summary>
    public const string DamagedTitle = "存档损坏";

    /// <summary>What that panel says: {0} the archive's file name, {1} the name it is kept under.</summary>
    public const string DamagedMessage = "存档文件 {0} 已损坏，无法读取。原文件已原样保留为 {1}，不会被覆盖。游戏可以继续。";

    // Archives are UTF-8; a byte that is not is damage, never something to paper over with U+FFFD.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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
        get => RunState.Current.Story.ArchiveVersion;
        set => RunState.Current.Story.ArchiveVersion = value;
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
    /// An archive-set name is empty (the main set) or an archive point number from 1 to
    /// <see cref="LastArchivePoint"/> in plain decimal ("3"; not "03", "+3" or " 3"). The names come from table
    /// and save values and become folder names, so anything else (".", "abc", "CON", "-1") is refused.
    /// </summary>
    public static bool IsValidSetName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return true;
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var point)
            && point >= 1 && point <= LastArchivePoint
            && name == point.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The file of <paramref name="fileType"/> in the set <paramref name="name"/> (empty: the main set);
    /// false, with an error logged, for a name that is not an archive point number.
    /// </summary>
    public bool TryGetArchivePath(FileType fileType, string? name, out string file)
    {
        if (!IsValidSetName(name))
        {
            DebugEX.LogError("存档名不合法", $"archive set name '{name}': expected an archive point number from 1 to {LastArchivePoint}, or none for the main set");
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
    /// is refused (logged); otherwise the unguarded write. True when the file was written. A write the file
    /// system refuses (a full disk, a read-only folder) is logged with the file and shown to the player, and
    /// the game goes on: the page flow that saved must not stop half-way because of it.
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
        try
        {
            WriteArchive(message, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogError("存档写入失败", file, e.Message);
            UI_Message.Show(WriteFailedTitle, WriteFailedMessage, canContinue: true);
            return false;
        }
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
    /// unsuccessful read. A file that cannot be read as its record (not UTF-8, not JSON, not the record) is
    /// unsuccessful too: it is moved aside as "name.corrupt" (numbered when one exists) so that the next save
    /// cannot overwrite it.
    /// </summary>
    public IEnumerator ReadArchive(Action<bool, string?, FileType> callback, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return ReadArchive((state, data, type, _) => callback(state, data, type), fileType, name);
    }

    /// <summary>
    /// The same read, whose callback also gets the format version of the archive read (1300 when the read
    /// failed): a record must be judged by the version of its own file, not by whichever archive was read last.
    /// </summary>
    public IEnumerator ReadArchive(Action<bool, string?, FileType, int> callback, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!TryGetArchivePath(fileType, name, out var file))
        {
            m_CurrentArchiveVersion = NewestArchiveVersion;
            callback(false, null, fileType, NewestArchiveVersion);
            yield break;
        }

        var request = GameRuntime.Host.Http.Get(PathManger.PlatformSwitchingUrl(file));
        yield return request;
        var bytes = Array.Empty<byte>();
        if (!request.Succeeded)
        {
            // No archive yet is the ordinary first start, not something to warn about.
            if (FileTools.Exists(file))
                DebugEX.LogWarrning("资源读取失败", request.Error);
            else
                DebugEX.Log("资源读取失败", request.Error);
        }
        else
            bytes = request.Bytes;

        string? error = null;
        var text = bytes.Length == 0 ? string.Empty : Decode(bytes, out error);
        if (request.Succeeded && text != null)
            DebugEX.Log("读取到的本地资源是", file, text);
        if (text != null && string.IsNullOrWhiteSpace(text))
        {
            m_CurrentArchiveVersion = NewestArchiveVersion;
            callback(false, null, fileType, NewestArchiveVersion);
            yield break;
        }

        var version = 0;
        var messageText = string.Empty;
        if (text == null
            || !ArchiveVersionData.TryUnwrap(text, OldestArchiveVersion, out messageText, out version, out error)
            || !CanRead(fileType, messageText, out error))
        {
            KeepAside(file, bytes, error);
            m_CurrentArchiveVersion = NewestArchiveVersion;
            callback(false, null, fileType, NewestArchiveVersion);
            yield break;
        }

        m_CurrentArchiveVersion = version;
        callback(true, messageText, fileType, version);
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
            candidate = file + "." + n.ToString(CultureInfo.InvariantCulture) + ".corrupt";
        return candidate;
    }

    // The file's text without a UTF-8 byte order mark; null, with the reason, when the bytes are not UTF-8
    // (a file saved as UTF-16 by an editor, a damaged sector).
    private static string? Decode(byte[] bytes, out string? error)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
            span = span[Encoding.UTF8.Preamble.Length..];
        try
        {
            error = null;
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            error = "the file is not UTF-8 text: " + e.Message;
            return null;
        }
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

    internal static void KeepAside(string file, byte[] read, string? error)
    {
        try
        {
            // A save may have replaced the file since it was read; a good file is never moved aside. The bytes
            // are compared, not texts: decoding the file again (a UTF-16 mark, say) could tell a different story.
            if (!FileTools.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(read))
            {
                DebugEX.LogError("存档损坏", file, error, "文件已被改写，未移走");
                return;
            }

            var kept = CorruptPathFor(file);
            File.Move(file, kept);
            DebugEX.LogError("存档损坏，已移到", file, kept, error);
            UI_Message.Show(DamagedTitle, string.Format(CultureInfo.InvariantCulture, DamagedMessage, Path.GetFileName(file), Path.GetFileName(kept)), canContinue: true);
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
