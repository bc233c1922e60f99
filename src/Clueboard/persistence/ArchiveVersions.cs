namespace Clueboard.Persistence;

/// <summary>
/// The archive format versions this build knows, and which of them it loads. Raise <see cref="Current"/>
/// whenever the record's meaning changes in a way an older build would misread, and say below what changed.
/// </summary>
public static class ArchiveVersions
{
    /// <summary>
    /// 1000: the bare record, no wrapper, as the earliest builds wrote it. Its interaction bookkeeping may
    /// hold table ids where later records hold interaction keys (converted when restored), and its board is
    /// not rebuilt card by card: continuing it starts its highest page afresh.
    /// </summary>
    public const int Bare = 1000;

    /// <summary>
    /// 1300: the record inside the {version, data} wrapper; the interactions already run are stored as keys
    /// and the board is rebuilt card by card.
    /// </summary>
    public const int Wrapped = 1300;

    /// <summary>The version every archive is written with.</summary>
    public const int Current = Wrapped;

    /// <summary>The oldest version this build still loads; anything older is kept aside unread.</summary>
    public const int OldestLoadable = Bare;

    /// <summary>What this build does with an archive of <paramref name="version"/>.</summary>
    public static ArchiveVerdict Judge(int version) =>
        version > Current ? ArchiveVerdict.FromNewerBuild
        : version < OldestLoadable ? ArchiveVerdict.TooOld
        : ArchiveVerdict.Loadable;

    /// <summary>Whether a save of <paramref name="version"/> is rebuilt card by card (rather than its highest page started afresh).</summary>
    public static bool RestoresCardByCard(int version) => version >= Wrapped;
}

/// <summary>The version policy's answer for one archive.</summary>
public enum ArchiveVerdict
{
    /// <summary>Read and used.</summary>
    Loadable,

    /// <summary>Older than the oldest version loaded: kept aside unread.</summary>
    TooOld,

    /// <summary>Written by a newer build: kept aside unread and never written over.</summary>
    FromNewerBuild,
}
