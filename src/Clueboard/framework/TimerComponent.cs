namespace Velkor;

/// <summary>A timer entry of <see cref="TimerMgr"/>.</summary>
public sealed class TimerComponent : TimerEntry
{
}
