namespace Clueboard.Persistence;

/// <summary>Which archive a read or write is about.</summary>
public enum FileType
{
    /// <summary>The page archive.</summary>
    Normal = 0,

    /// <summary>The boards of special pages.</summary>
    Temp = 1,

    /// <summary>The achievements.</summary>
    Achievements = 2,
}
