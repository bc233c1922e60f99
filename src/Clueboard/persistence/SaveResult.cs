namespace Clueboard.Persistence;

/// <summary>How a write of an archive ended.</summary>
public enum SaveOutcome
{
    /// <summary>The archive is on disk.</summary>
    Written,

    /// <summary>The write gate refused it (saving locked, the game proper not started): nothing happened, as intended.</summary>
    Refused,

    /// <summary>The set name is not an archive point number.</summary>
    BadName,

    /// <summary>The file system refused the write (a full disk, a read-only folder); the earlier file is whole.</summary>
    Failed,
}

/// <summary>The answer of a write: whether it went to disk, and for one that failed, the file and why.</summary>
public readonly record struct SaveResult(SaveOutcome Outcome, string? File = null, string? Reason = null)
{
    /// <summary>A written archive.</summary>
    public static SaveResult Written(string file) => new(SaveOutcome.Written, file);

    /// <summary>A write the gate refused.</summary>
    public static SaveResult Refused { get; } = new(SaveOutcome.Refused);

    /// <summary>Whether the archive went to disk.</summary>
    public bool IsWritten => Outcome == SaveOutcome.Written;

    /// <summary>Whether the write went wrong (a refusal by the gate is not going wrong).</summary>
    public bool IsFailure => Outcome is SaveOutcome.Failed or SaveOutcome.BadName;

    /// <summary>The first failure of two writes made together, else the first.</summary>
    public SaveResult And(SaveResult next) => IsFailure || !next.IsFailure ? this : next;
}
