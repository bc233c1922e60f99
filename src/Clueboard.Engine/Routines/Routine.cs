using System.Collections;

namespace Clueboard.Engine;

/// <summary>A running routine: an iterator stepped on the main thread, owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private RoutineWait? _wait;
    private Routine? _waitingOn;
    private bool _skipThisFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => _wait is { AtEndOfFrame: true };

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop() => IsDone = true;

    /// <summary>Whether the routine wants a step in the current phase.</summary>
    internal bool IsReady(GameHost host, bool endOfFrame)
    {
        if (IsDone)
            return false;
        if (_skipThisFrame)
            return false;
        if (_waitingOn != null)
            return !endOfFrame && _waitingOn.IsDone;
        if (_wait == null)
            return !endOfFrame;
        if (_wait.AtEndOfFrame != endOfFrame)
            return false;
        return _wait.IsDone(host);
    }

    internal void NewFrame() => _skipThisFrame = false;

    /// <summary>Runs the routine until it yields a wait that is not yet over, or ends.</summary>
    internal void Step(GameHost host)
    {
        _wait = null;
        _waitingOn = null;
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                return;
            }

            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                IsDone = true;
                host.Log.Error($"Routine of {Owner} failed: {e}");
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    // One frame: the next routine phase, not the one we may be in now.
                    _skipThisFrame = true;
                    return;
                case RoutineWait wait:
                    wait.Begin(host);
                    _wait = wait;
                    if (!wait.AtEndOfFrame)
                        _skipThisFrame = true;
                    return;
                case Task task:
                    _wait = new WaitForTask(task);
                    _skipThisFrame = true;
                    return;
                case Routine other:
                    _waitingOn = other;
                    _skipThisFrame = true;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _skipThisFrame = true;
                    return;
            }
        }
    }
}
