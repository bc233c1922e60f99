namespace Clueboard.Engine;

/// <summary>Something a routine can yield to be resumed later. Yielding null waits one frame.</summary>
public abstract class RoutineWait
{
    /// <summary>Called when the routine yields this wait.</summary>
    internal virtual void Begin(GameHost host)
    {
    }

    /// <summary>Whether the routine may resume now.</summary>
    internal abstract bool IsDone(GameHost host);

    /// <summary>Resumed in the end-of-frame phase rather than the routine phase.</summary>
    internal virtual bool AtEndOfFrame => false;
}

/// <summary>Waits a number of scaled seconds; resumes on the first frame at or after that time.</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameHost host) => _until = host.Time.Time + Seconds;

    // The tolerance absorbs float sums of frame times that land a hair below the mark.
    internal override bool IsDone(GameHost host) => host.Time.Time >= _until - 1e-6;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : RoutineWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameHost host) => _until = host.Time.UnscaledTime + Seconds;

    internal override bool IsDone(GameHost host) => host.Time.UnscaledTime >= _until - 1e-6;
}

/// <summary>Resumes at the end of the current frame, after the late updates.</summary>
public sealed class WaitForEndOfFrame : RoutineWait
{
    internal override bool IsDone(GameHost host) => true;

    internal override bool AtEndOfFrame => true;
}

/// <summary>Resumes on the first routine phase in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(GameHost host) => condition();
}

/// <summary>Resumes on the first routine phase in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : RoutineWait
{
    internal override bool IsDone(GameHost host) => !condition();
}

/// <summary>Waits for a background task; the routine resumes on the main thread once it has finished.</summary>
public sealed class WaitForTask(Task task) : RoutineWait
{
    public Task Task { get; } = task;

    internal override bool IsDone(GameHost host) => Task.IsCompleted;
}
