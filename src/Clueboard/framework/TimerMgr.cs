namespace Velkor;

/// <summary>A timer service for the game's own delayed calls (such as a panel closing itself).</summary>
public sealed class TimerMgr : TimerService<TimerMgr, TimerComponent>
{
    /// <summary>The timers, in the order they joined.</summary>
    internal IReadOnlyList<TimerComponent> _components => Entries;
}
