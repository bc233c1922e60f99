namespace Velkor;

/// <summary>
/// The message bus: handlers registered under a name, called synchronously in registration order when the
/// name is sent. Names are compared exactly.
/// </summary>
public sealed class MsgManger : SingletonMono<MsgManger>
{
    private readonly Dictionary<string, List<Action<object?[]>>> allmsg = new(StringComparer.Ordinal);

    /// <summary>Appends <paramref name="paramList"/> to the handlers of <paramref name="key"/>; the same handler may be added again.</summary>
    public void RegisterMsg(string key, Action<object?[]> paramList)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (paramList == null)
            return;
        if (!allmsg.TryGetValue(key, out var handlers))
        {
            handlers = new List<Action<object?[]>>();
            allmsg[key] = handlers;
        }

        handlers.Add(paramList);
    }

    /// <summary>
    /// Calls every handler of <paramref name="key"/> with the same argument array (an empty one when none is
    /// given). A handler that throws ends the dispatch and the exception reaches the sender.
    /// </summary>
    public void SendMsg(string key, params object?[]? objects)
    {
        if (key == null || !allmsg.TryGetValue(key, out var handlers))
        {
            DebugEX.LogError("没有注册消息", key);
            return;
        }

        var args = objects ?? Array.Empty<object?>();
        // The live list, by index: whatever a handler changes is seen by the handlers after it.
        for (var i = 0; i < handlers.Count; i++)
            handlers[i]?.Invoke(args);
    }

    /// <summary>Drops <paramref name="key"/> and all its handlers; an unknown name is ignored.</summary>
    public void RemoveMsg(string key)
    {
        if (key != null)
            allmsg.Remove(key);
    }

    /// <summary>Whether <paramref name="key"/> has handlers registered.</summary>
    public bool ContainsKey(string key) => key != null && allmsg.ContainsKey(key);
}
