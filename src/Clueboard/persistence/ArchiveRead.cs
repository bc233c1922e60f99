using Google.Protobuf;

namespace Clueboard.Persistence;

/// <summary>How the read of one archive ended.</summary>
public enum ArchiveReadState
{
    /// <summary>The record was read; <see cref="ArchiveRead.Record"/> holds it.</summary>
    Loaded,

    /// <summary>No archive yet (no file, or an empty one): the ordinary first start.</summary>
    Missing,

    /// <summary>The set name is not an archive point number; nothing was read.</summary>
    BadName,

    /// <summary>The file could not be read as its record; it was kept aside.</summary>
    Damaged,

    /// <summary>The archive is older than the oldest version loaded; it was kept aside.</summary>
    TooOld,

    /// <summary>A newer build wrote the archive; it was kept aside and is never written over.</summary>
    FromNewerBuild,
}

/// <summary>
/// The answer of one archive read: the record already parsed (each archive is parsed once, by the read),
/// the version of its own file, and for a read that failed, why.
/// </summary>
public sealed class ArchiveRead
{
    internal ArchiveRead(FileType fileType, string file, ArchiveReadState state, int version, IMessage? record, string? text, string? error)
    {
        FileType = fileType;
        File = file;
        State = state;
        Version = version;
        Record = record;
        Text = text;
        Error = error;
    }

    /// <summary>The kind of archive read.</summary>
    public FileType FileType { get; }

    /// <summary>The archive's file (empty for a refused set name).</summary>
    public string File { get; }

    /// <summary>How the read ended.</summary>
    public ArchiveReadState State { get; }

    /// <summary>
    /// The format version found in the file (also for one too old or from a newer build); for a missing or
    /// damaged archive the current version, as a record started afresh is of the current format.
    /// </summary>
    public int Version { get; }

    /// <summary>The record read: a <see cref="SaveData"/>, <see cref="TempData"/> or <see cref="Achievements"/> by file type.</summary>
    public IMessage? Record { get; }

    /// <summary>The record's JSON text as stored, for the log and for callers that take text.</summary>
    public string? Text { get; }

    /// <summary>Why the read gave no record, when it did not.</summary>
    public string? Error { get; }

    /// <summary>Whether a record was read.</summary>
    public bool Succeeded => State == ArchiveReadState.Loaded;

    /// <summary>The record as a <typeparamref name="T"/>, or null when the read failed.</summary>
    public T? RecordAs<T>()
        where T : class, IMessage => Record as T;
}
