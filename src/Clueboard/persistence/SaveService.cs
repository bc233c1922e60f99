using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Google.Protobuf;
using Velkor;

namespace Clueboard.Persistence;

/// <summary>
/// The one home of the archives: where each lives, the gate every save passes, the one place that writes
/// (through the whole-or-nothing file writer), and the one read: the file, then its version against
/// <see cref="ArchiveVersions"/>, then its record, parsed once. An archive that cannot be used (damaged, too
/// old, written by a newer build) is moved aside under a name of its own, so no later save writes over it,
/// and the player is told.
/// </summary>
public sealed class SaveService : Singleton<SaveService>
{
    /// <summary>File name of the normal archive.</summary>
    public const string NormalFile = "/archive-1.0.json";

    /// <summary>File name of the temporary archive.</summary>
    public const string TempFile = "/temp.json";

    /// <summary>File name of the achievements archive.</summary>
    public const string AchievementsFile = "/achieve.json";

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

    /// <summary>Title of the panel that tells the player an archive comes from a newer build.</summary>
    public const string NewerTitle = "存档来自新版本";

    /// <summary>What that panel says: {0} the file name, {1} its version, {2} the newest this build reads, {3} the name it is kept under.</summary>
    public const string NewerMessage = "存档文件 {0} 由更新版本的游戏写入（存档版本 {1}，本版本最高只能读取 {2}），无法读取。原文件已原样保留为 {3}，不会被覆盖，可用新版本游戏继续。本次游戏可以继续。";

    /// <summary>Title of the panel that tells the player an archive is too old to be read.</summary>
    public const string TooOldTitle = "存档版本过旧";

    /// <summary>What that panel says: {0} the file name, {1} its version, {2} the oldest this build reads, {3} the name it is kept under.</summary>
    public const string TooOldMessage = "存档文件 {0} 的版本过旧（存档版本 {1}，本版本最低只能读取 {2}），无法读取。原文件已原样保留为 {3}，不会被覆盖。游戏可以继续。";

    // Archives are UTF-8; a byte that is not is damage, never something to paper over with U+FFFD.
    private static readonly CompositeFormat NewerFormat = CompositeFormat.Parse(NewerMessage);
    private static readonly CompositeFormat TooOldFormat = CompositeFormat.Parse(TooOldMessage);
    internal static readonly CompositeFormat DamagedFormat = CompositeFormat.Parse(DamagedMessage);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The record each read handed on as text, for callers that take text: they take it from here rather
    // than parse the text a second time. Keyed by the text object itself, so it lives as long as that does.
    private readonly ConditionalWeakTable<string, IMessage> _readRecords = new();

    private readonly ArrayBufferWriter<byte> _record = new();
    private readonly ArrayBufferWriter<byte> _file = new();
    private bool _buffersInUse;

    public SaveService()
    {
        var data = PathManger.PersistentDataPath;
        NormalPath = data + NormalFile;
        TempPath = data + TempFile;
        AchievementsPath = data + AchievementsFile;
    }

    /// <summary>The main normal archive.</summary>
    public string NormalPath { get; }

    /// <summary>The main temporary archive.</summary>
    public string TempPath { get; }

    /// <summary>The main achievements archive.</summary>
    public string AchievementsPath { get; }

    /// <summary>
    /// Answers whether the gate refuses a write of a file type now; set by the running game's controller.
    /// Without one the game proper has not started, and only the achievements are written.
    /// </summary>
    public Func<FileType, bool>? WriteGate { get; set; }

    /// <summary>
    /// Tells the player (title, message) of a save that could not be written or an archive kept aside; the
    /// game gives its message panel when it builds its scene. Saving stands below the panels, so it is handed in.
    /// </summary>
    public Action<string, string>? TellPlayer { get; set; }

    /// <summary>Parses the records of the archives read; replaceable so that a test can count the parses.</summary>
    public IRecordReader RecordReader { get; set; } = SaveJsonRecordReader.Shared;

    /// <summary>Version of the archive read most recently (of any type); the current one after a failed read or a delete.</summary>
    public int LastReadVersion { get; set; }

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

    /// <summary>The gate's rule: achievements always pass; the rest not while the special lock holds on page 16, saving is locked, or the game proper has not started.</summary>
    public static bool IsWriteRefused(FileType fileType, bool speclocksave, int page, bool locksave, bool login)
    {
        if (fileType == FileType.Achievements)
            return false;
        return (speclocksave && page == 16) || locksave || login;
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
                FileType.Temp => TempPath,
                FileType.Achievements => AchievementsPath,
                _ => NormalPath,
            };
            return true;
        }

        file = PathManger.PersistentDataPath + SaveFileFolder + name + FileNameOf(fileType);
        return true;
    }

    /// <summary>
    /// The write of every save: refused by the gate (silently), refused for a bad set name (logged), or
    /// written. A write the file system refuses is logged with the file and shown to the player once, and
    /// the answer says so: the flow that saved goes on.
    /// </summary>
    public SaveResult Write(IMessage message, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(message);
        var refused = WriteGate?.Invoke(fileType) ?? fileType != FileType.Achievements;
        if (refused)
            return SaveResult.Refused;
        if (!TryGetArchivePath(fileType, name, out var file))
            return new SaveResult(SaveOutcome.BadName, null, $"archive set name '{name}' is not an archive point number");
        try
        {
            WriteFile(message, file);
            return SaveResult.Written(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogError("存档写入失败", file, e.Message);
            TellPlayer?.Invoke(WriteFailedTitle, WriteFailedMessage);
            return new SaveResult(SaveOutcome.Failed, file, e.Message);
        }
    }

    /// <summary>
    /// Writes <paramref name="message"/> in its wrapper to <paramref name="filePath"/>, past the gate, creating
    /// the folder when missing. The old file is replaced only once the new text is whole on disk. File-system
    /// errors are raised to the caller.
    /// </summary>
    public void WriteFile(IMessage message, string filePath)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(filePath);
        // The two buffers are kept from save to save: a board of thousands of cards is a megabyte of text,
        // written every time a page is left. A write from inside a write (none today) gets buffers of its own.
        var (record, file) = _buffersInUse ? (new ArrayBufferWriter<byte>(), new ArrayBufferWriter<byte>()) : (_record, _file);
        var shared = !_buffersInUse;
        _buffersInUse = true;
        try
        {
            record.ResetWrittenCount();
            file.ResetWrittenCount();
            SaveJson.WriteTo(record, message);
            // The size and a hash tell which save was written; the record itself would fill the log at every save.
            DebugEX.Log("写入存档  数据", filePath, ByteSummary.Size(record.WrittenSpan), ByteSummary.Hash(record.WrittenSpan));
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

            ArchiveVersionData.WrapInto(file, ArchiveVersions.Current, record.WrittenSpan);
            FileTools.WriteAllBytes(filePath, file.WrittenSpan);
        }
        finally
        {
            if (shared)
                _buffersInUse = false;
        }
    }

    /// <summary>
    /// A routine that reads one archive and then calls <paramref name="done"/> exactly once: the file is read,
    /// its version checked, then its record parsed (once; the answer carries it). A missing or empty file is
    /// <see cref="ArchiveReadState.Missing"/>. A file that cannot be used is moved aside and the player told:
    /// damaged (not UTF-8, not JSON, not the record) as "name.corrupt", too old or from a newer build as
    /// "name.v&lt;version&gt;"; each is numbered when one exists already.
    /// </summary>
    public IEnumerator Read(FileType fileType, string? name, Action<ArchiveRead> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!TryGetArchivePath(fileType, name, out var file))
        {
            LastReadVersion = ArchiveVersions.Current;
            done(Failed(fileType, file, ArchiveReadState.BadName, "archive set name is not an archive point number"));
            yield break;
        }

        var request = GameRuntime.Host.Http.Get(PathManger.PlatformSwitchingUrl(file));
        yield return request;
        done(Check(fileType, file, request.Succeeded ? request.Bytes : null, request.Error));
    }

    /// <summary>
    /// The same read for callers that take the record's text: (success, text, file type, version of the
    /// file; the current one when the read failed). The record parsed by the read is kept with the text, for
    /// <see cref="TakeRecord{T}"/>.
    /// </summary>
    public IEnumerator ReadText(Action<bool, string?, FileType, int> callback, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Read(fileType, name, read =>
        {
            if (!read.Succeeded || read.Text == null)
            {
                callback(false, null, read.FileType, ArchiveVersions.Current);
                return;
            }

            _readRecords.AddOrUpdate(read.Text, read.Record!);
            callback(true, read.Text, read.FileType, read.Version);
        });
    }

    /// <summary>
    /// The record of <paramref name="text"/>: the one its read parsed when the text came from
    /// <see cref="ReadText"/> (taken once; a second take parses again), otherwise parsed now.
    /// </summary>
    public bool TakeRecord<T>(string? text, out T record, out string? error)
        where T : class, IMessage<T>, new()
    {
        if (text != null && _readRecords.TryGetValue(text, out var kept) && kept is T read)
        {
            _readRecords.Remove(text);
            record = read;
            error = null;
            return true;
        }

        if (text == null)
        {
            record = new T();
            error = "$: no text";
            return false;
        }

        return RecordReader.TryRead(text, out record, out error);
    }

    /// <summary>Deletes the main normal archive when it exists.</summary>
    public void DeleteNormal() => DeleteMain(NormalPath);

    /// <summary>Deletes the main temporary archive when it exists.</summary>
    public void DeleteTemp() => DeleteMain(TempPath);

    /// <summary>Where an archive set aside is kept: "file" + suffix, else "file.2" + suffix, "file.3" + suffix...</summary>
    public static string KeptAsidePathFor(string file, string suffix)
    {
        var candidate = file + suffix;
        for (var n = 2; File.Exists(candidate); n++)
            candidate = file + "." + n.ToString(CultureInfo.InvariantCulture) + suffix;
        return candidate;
    }

    /// <summary>
    /// Moves the unusable <paramref name="file"/>, whose bytes were <paramref name="read"/>, to its name with
    /// <paramref name="suffix"/> (see <see cref="KeptAsidePathFor"/>) and shows <paramref name="title"/> with the
    /// text <paramref name="message"/> makes of the file's name and the name it is kept under. A file saved
    /// again since it was read is left alone.
    /// </summary>
    internal static void KeepAside(string file, byte[] read, string? error, string suffix, string title, Func<string, string, string> message)
    {
        try
        {
            // A save may have replaced the file since it was read; a good file is never moved aside. The bytes
            // are compared, not texts: decoding the file again (a UTF-16 mark, say) could tell a different story.
            if (!FileTools.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(read))
            {
                DebugEX.LogError(title, file, error, "文件已被改写，未移走");
                return;
            }

            var kept = KeptAsidePathFor(file, suffix);
            File.Move(file, kept);
            DebugEX.LogError(title + "，已移到", file, kept, error);
            Instance.TellPlayer?.Invoke(title, message(Path.GetFileName(file), Path.GetFileName(kept)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogError(title + "，无法移走", file, error, e.Message);
        }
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
        FileType.Temp => TempFile,
        FileType.Achievements => AchievementsFile,
        _ => NormalFile,
    };

    private static ArchiveRead Failed(FileType fileType, string file, ArchiveReadState state, string? error) =>
        new(fileType, file, state, ArchiveVersions.Current, null, null, error);

    // Read → check → parse, in that order: a newer build's record may not parse here at all, and must be
    // told apart from a damaged one.
    private ArchiveRead Check(FileType fileType, string file, byte[]? bytes, string? requestError)
    {
        if (bytes == null)
        {
            // No archive yet is the ordinary first start, not something to warn about.
            if (FileTools.Exists(file))
                DebugEX.LogWarrning("资源读取失败", requestError);
            else
                DebugEX.Log("资源读取失败", requestError);
            bytes = [];
        }

        string? error = null;
        var text = bytes.Length == 0 ? string.Empty : Decode(bytes, out error);
        if (text != null && bytes.Length > 0)
            DebugEX.Log("读取到的本地资源是", file, ByteSummary.Size(bytes), ByteSummary.Hash(bytes));
        if (text != null && string.IsNullOrWhiteSpace(text))
        {
            LastReadVersion = ArchiveVersions.Current;
            return Failed(fileType, file, ArchiveReadState.Missing, requestError);
        }

        if (text == null || !ArchiveVersionData.TryUnwrap(text, ArchiveVersions.Bare, out var messageText, out var version, out error))
            return Damaged(fileType, file, bytes, error);

        switch (ArchiveVersions.Judge(version))
        {
            case ArchiveVerdict.FromNewerBuild:
                DebugEX.LogError("存档来自更新的版本", file, version, ArchiveVersions.Current);
                KeepAside(file, bytes, $"archive version {version} is newer than {ArchiveVersions.Current}", VersionSuffix(version), NewerTitle,
                    (name, kept) => string.Format(CultureInfo.InvariantCulture, NewerFormat, name, version, ArchiveVersions.Current, kept));
                LastReadVersion = ArchiveVersions.Current;
                return new ArchiveRead(fileType, file, ArchiveReadState.FromNewerBuild, version, null, null, "written by a newer build");
            case ArchiveVerdict.TooOld:
                DebugEX.LogError("存档版本过旧", file, version, ArchiveVersions.OldestLoadable);
                KeepAside(file, bytes, $"archive version {version} is older than {ArchiveVersions.OldestLoadable}", VersionSuffix(version), TooOldTitle,
                    (name, kept) => string.Format(CultureInfo.InvariantCulture, TooOldFormat, name, version, ArchiveVersions.OldestLoadable, kept));
                LastReadVersion = ArchiveVersions.Current;
                return new ArchiveRead(fileType, file, ArchiveReadState.TooOld, version, null, null, "older than the oldest version loaded");
        }

        if (!TryParse(fileType, messageText, out var record, out error))
            return Damaged(fileType, file, bytes, error);
        LastReadVersion = version;
        return new ArchiveRead(fileType, file, ArchiveReadState.Loaded, version, record, messageText, null);
    }

    private ArchiveRead Damaged(FileType fileType, string file, byte[] bytes, string? error)
    {
        KeepAside(file, bytes, error, ".corrupt", DamagedTitle,
            (name, kept) => string.Format(CultureInfo.InvariantCulture, DamagedFormat, name, kept));
        LastReadVersion = ArchiveVersions.Current;
        return Failed(fileType, file, ArchiveReadState.Damaged, error);
    }

    private static string VersionSuffix(int version) => ".v" + version.ToString(CultureInfo.InvariantCulture);

    // The record the file type holds; a damaged archive is caught here, where the file can still be kept,
    // rather than by a caller that would start afresh over it.
    private bool TryParse(FileType fileType, string messageText, out IMessage? record, out string? error)
    {
        bool ok;
        switch (fileType)
        {
            case FileType.Temp:
                ok = RecordReader.TryRead<TempData>(messageText, out var temp, out error);
                record = temp;
                break;
            case FileType.Achievements:
                ok = RecordReader.TryRead<Achievements>(messageText, out var earned, out error);
                record = earned;
                break;
            default:
                ok = RecordReader.TryRead<SaveData>(messageText, out var save, out error);
                record = save;
                break;
        }

        return ok;
    }

    private void DeleteMain(string file)
    {
        if (FileTools.Exists(file))
            FileTools.Delete(file);
        LastReadVersion = ArchiveVersions.Current;
    }
}
