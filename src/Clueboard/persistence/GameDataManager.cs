using System.Collections;
using Google.Protobuf;
using Velkor;

namespace Clueboard.Persistence;

/// <summary>
/// The archive store's given names, kept for the tables, tools and older callers that use them: each member
/// forwards to <see cref="SaveService"/>, which owns the paths, the write gate, the reads and the version policy.
/// </summary>
public sealed class GameDataManager : Singleton<GameDataManager>
{
    /// <summary>The version given to an archive file without wrapper (the bare record of older builds).</summary>
    public const int OldestArchiveVersion = ArchiveVersions.Bare;

    /// <summary>The version every archive is written with.</summary>
    public const int NewestArchiveVersion = ArchiveVersions.Current;

    /// <summary>File name of the normal archive.</summary>
    public const string archivefile = SaveService.NormalFile;

    /// <summary>File name of the temporary archive.</summary>
    public const string archivetempfile = SaveService.TempFile;

    /// <summary>File name of the achievements archive.</summary>
    public const string archiveachieve = SaveService.AchievementsFile;

    /// <summary>Folder of the archive-point sets, under the persistent data folder.</summary>
    public const string SaveFileFolder = SaveService.SaveFileFolder;

    /// <summary>The highest archive point; the named sets are "1" to "12".</summary>
    public const int LastArchivePoint = SaveService.LastArchivePoint;

    /// <summary>Title of the panel that tells the player a save could not be written.</summary>
    public const string WriteFailedTitle = SaveService.WriteFailedTitle;

    /// <summary>What that panel says.</summary>
    public const string WriteFailedMessage = SaveService.WriteFailedMessage;

    /// <summary>Title of the panel that tells the player an archive could not be read and was kept aside.</summary>
    public const string DamagedTitle = SaveService.DamagedTitle;

    /// <summary>What that panel says: {0} the archive's file name, {1} the name it is kept under.</summary>
    public const string DamagedMessage = SaveService.DamagedMessage;

    private static SaveService Service => SaveService.Instance;

    /// <summary>Version of the archive read most recently (of any type); 1300 after a failed read or a delete.</summary>
    public static int m_CurrentArchiveVersion
    {
        get => Service.LastReadVersion;
        set => Service.LastReadVersion = value;
    }

    /// <summary>The main normal archive.</summary>
    public string path => Service.NormalPath;

    /// <summary>The main temporary archive.</summary>
    public string temppath => Service.TempPath;

    /// <summary>The main achievements archive.</summary>
    public string achievepath => Service.AchievementsPath;

    /// <inheritdoc cref="SaveService.IsWriteRefused"/>
    public static bool IsWriteRefused(FileType fileType, bool speclocksave, int page, bool locksave, bool login) =>
        SaveService.IsWriteRefused(fileType, speclocksave, page, locksave, login);

    /// <inheritdoc cref="SaveService.IsValidSetName"/>
    public static bool IsValidSetName(string? name) => SaveService.IsValidSetName(name);

    /// <inheritdoc cref="SaveService.TryGetArchivePath"/>
    public bool TryGetArchivePath(FileType fileType, string? name, out string file) => Service.TryGetArchivePath(fileType, name, out file);

    /// <summary>The guarded write (<see cref="SaveService.Write"/>); true when the file was written.</summary>
    public bool WriteArchive(IMessage message, FileType fileType, string? name) => Service.Write(message, fileType, name).IsWritten;

    /// <inheritdoc cref="SaveService.WriteFile"/>
    public void WriteArchive(IMessage message, string filePath) => Service.WriteFile(message, filePath);

    /// <summary>The read (<see cref="SaveService.ReadText"/>) for a callback of (success, record text, file type).</summary>
    public IEnumerator ReadArchive(Action<bool, string?, FileType> callback, FileType fileType, string? name)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Service.ReadText((state, data, type, _) => callback(state, data, type), fileType, name);
    }

    /// <summary>The read (<see cref="SaveService.ReadText"/>) whose callback also gets the version of the archive read.</summary>
    public IEnumerator ReadArchive(Action<bool, string?, FileType, int> callback, FileType fileType, string? name) =>
        Service.ReadText(callback, fileType, name);

    /// <summary>Deletes the main normal archive when it exists.</summary>
    public void DeletSaveFile() => Service.DeleteNormal();

    /// <summary>Deletes the main temporary archive when it exists.</summary>
    public void DeletTempFile() => Service.DeleteTemp();

    internal static void KeepAside(string file, byte[] read, string? error) =>
        SaveService.KeepAside(file, read, error, ".corrupt", DamagedTitle,
            (name, kept) => string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveService.DamagedFormat, name, kept));
}
