namespace Clueboard.Services;

/// <summary>How fast page texts and hints are typed; stored as its number, so the order is fixed.</summary>
public enum TypingSpeed
{
    Slow = 0,
    Normal = 1,
    Fast = 2,
    Instant = 3,
}
