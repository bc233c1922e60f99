namespace Velkor;

/// <summary>One callback timer of a timer service: fires every <see cref="life"/> seconds, <see cref="count"/> times.</summary>
public abstract class TimerEntry
{
    /// <summary>What runs when the timer fires; may be empty.</summary>
    public Action? func;

    /// <summary>Seconds between firings.</summary>
    public float life;

    /// <summary>Seconds gathered since the last firing.</summary>
    public float Nowlife;

    /// <summary>Firings left; negative without end; 0 finished (the entry stays, skipped).</summary>
    public int count;

    /// <summary>The name <c>RemoveTime</c> finds the entry by; may be absent.</summary>
    public string? id;
}
