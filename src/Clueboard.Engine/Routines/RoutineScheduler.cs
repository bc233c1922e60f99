using System.Collections;

namespace Clueboard.Engine;

/// <summary>Runs the routines of a host in the routine phase and the end-of-frame phase.</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(GameHost host)
    {
        _host = host;
    }

    /// <summary>Routines not yet finished.</summary>
    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        _routines.Add(r);
        _host.MarkChanged();
        r.Step(_host);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
                r.Stop();
        }
    }

    internal void BeginFrame()
    {
        SteppedThisFrame = false;
        foreach (var r in _routines)
            r.NewFrame();
    }

    /// <summary>Whether a routine ran a step in this frame (it may have changed anything).</summary>
    internal bool SteppedThisFrame { get; private set; }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void Run(bool endOfFrame)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot)
        {
            if (r.IsReady(_host, endOfFrame))
            {
                r.Step(_host);
                SteppedThisFrame = true;
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
        _snapshot.Clear();
    }
}
