namespace Clueboard.Services;

/// <summary>What a lock or one of its slots shows: open (or right) in green, shut (or wrong) in brown.</summary>
public enum LockState
{
    Shut = 0,
    Open = 1,
}
