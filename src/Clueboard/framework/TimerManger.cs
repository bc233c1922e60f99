namespace Velkor;

/// <summary>
/// The timer service the framework itself uses: its <c>OneFrame</c> delays the registration of every
/// framework behaviour by one frame.
/// </summary>
public sealed class TimerManger : TimerService<TimerManger, TimerManger.TimerComponent>
{
    /// <summary>The timers, in the order they joined.</summary>
    internal IReadOnlyList<TimerComponent> l_components => Entries;

    /// <summary>A timer entry of <see cref="TimerManger"/>.</summary>
    public sealed class TimerComponent : TimerEntry
    {
    }
}
