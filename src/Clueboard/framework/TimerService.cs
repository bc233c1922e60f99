using System.Collections;

namespace Velkor;

/// <summary>
/// What the twin timer services share: callback timers counted in scaled frame time, advanced by the
/// framework dispatch, and callbacks run one frame later. Entries join and leave one frame after they are
/// asked for, so the list never changes while <see cref="TUpdate"/> walks it.
/// </summary>
public abstract class TimerService<T, TEntry> : SingletonMono<T>
    where T : TimerService<T, TEntry>, new()
    where TEntry : TimerEntry, new()
{
    private readonly List<IEnumerator> _waitingForEnable = new();

    /// <summary>The timers, in the order they joined.</summary>
    private protected List<TEntry> Entries { get; } = new();

    /// <summary>A timer firing every <paramref name="life"/> seconds, <paramref name="count"/> times (negative: without end).</summary>
    public TEntry SetTime(float life, int count, Action? func) => SetTime(life, null, func, count);

    /// <summary>The same, with a name for <see cref="RemoveTime"/>.</summary>
    public TEntry SetTime(float life, string? timeID, Action? func, int count)
    {
        var entry = new TEntry { func = func, life = life, count = count, id = timeID };
        OneFrame(() => Entries.Add(entry));
        return entry;
    }

    /// <summary>A timer without end.</summary>
    public TEntry SetTime(float life, Action? func) => SetTime(life, -1, func);

    /// <summary>A timer that fires once.</summary>
    public TEntry SetOnce(float time, Action? Func) => SetTime(time, 1, Func);

    /// <summary>Removes, one frame from now, the first timer named <paramref name="timeID"/>.</summary>
    public void RemoveTime(string? timeID)
    {
        foreach (var entry in Entries)
        {
            if (entry.id == timeID)
            {
                OneFrame(() => Entries.Remove(entry));
                return;
            }
        }
    }

    /// <summary>Runs <paramref name="Func"/> once, one frame from now.</summary>
    public void OneFrame(Action? Func)
    {
        var routine = oneFrame(Func);
        if (IsActiveAndEnabled)
        {
            StartRoutine(routine);
            return;
        }

        // Asked before this behaviour is enabled (its own creation hook registering it): start as soon as
        // it is, which is later in the same call, so the wait is still one frame.
        _waitingForEnable.Add(routine);
    }

    /// <summary>Waits one frame, then calls <paramref name="Func"/> if present.</summary>
    public IEnumerator oneFrame(Action? Func)
    {
        yield return null;
        Func?.Invoke();
    }

    /// <summary>Advances every timer by the frame's scaled time and fires those that are due.</summary>
    public override void TUpdate()
    {
        base.TUpdate();
        var dt = RequiredHost.Time.DeltaTime;
        foreach (var entry in Entries)
        {
            if (entry.count == 0)
                continue;
            if (entry.Nowlife >= entry.life)
            {
                Fire(entry);
                entry.Nowlife = 0;
                // Read after the call: the callback may have changed the count.
                if (entry.count > 0)
                    entry.count--;
            }
            else
            {
                entry.Nowlife += dt;
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_waitingForEnable.Count == 0)
            return;
        var waiting = _waitingForEnable.ToArray();
        _waitingForEnable.Clear();
        foreach (var routine in waiting)
            StartRoutine(routine);
    }

    private void Fire(TEntry entry)
    {
        try
        {
            entry.func?.Invoke();
        }
        catch (Exception e)
        {
            // One broken callback must not stop the other timers or fire again every frame.
            DebugEX.LogError("Timer callback failed", entry.id, e);
        }
    }
}
