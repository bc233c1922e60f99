using System.Runtime.ExceptionServices;

namespace Clueboard.Engine;

/// <summary>
/// A list of listeners that a control calls (a button's click). Listeners added or removed while it is
/// being invoked take effect from the next invoke. A listener that throws does not stop the others; the
/// exception is rethrown once all have run, so the caller's error handling (the event system logs) sees it.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = ListenerArrays.With(_listeners, listener);
    }

    /// <summary>Removes one registration of the listener (the latest), if it is there.</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        // The array is replaced, never changed, on add and remove: this one stays as it was during the loop.
        var listeners = _listeners;
        List<Exception>? errors = null;
        foreach (var l in listeners)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                (errors ??= new List<Exception>()).Add(e);
            }
        }

        ListenerArrays.Rethrow(errors);
    }
}

/// <summary>A list of listeners that take a value (a slider's new value, a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = ListenerArrays.With(_listeners, listener);
    }

    /// <summary>Removes one registration of the listener (the latest), if it is there.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        List<Exception>? errors = null;
        foreach (var l in listeners)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                (errors ??= new List<Exception>()).Add(e);
            }
        }

        ListenerArrays.Rethrow(errors);
    }
}

/// <summary>Copy-on-write listener arrays shared by the two event types.</summary>
internal static class ListenerArrays
{
    public static TDelegate[] With<TDelegate>(TDelegate[] listeners, TDelegate listener)
    {
        var next = new TDelegate[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        return next;
    }

    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate? listener)
        where TDelegate : Delegate
    {
        if (listener == null)
            return listeners;
        var i = Array.LastIndexOf(listeners, listener);
        if (i < 0)
            return listeners;
        var next = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        return next;
    }

    public static void Rethrow(List<Exception>? errors)
    {
        if (errors == null)
            return;
        if (errors.Count == 1)
            ExceptionDispatchInfo.Capture(errors[0]).Throw();
        throw new AggregateException("Several listeners failed.", errors);
    }
}
