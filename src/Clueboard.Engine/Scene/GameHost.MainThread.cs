using System.Collections.Concurrent;

namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _mainThreadQueue.Enqueue(action);
    }

    private void RunMainThreadQueue()
    {
        // Only what was queued before this frame began; work queued meanwhile waits a frame.
        var n = _mainThreadQueue.Count;
        while (n-- > 0 && _mainThreadQueue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread callback failed: {e}");
            }
        }
    }
}
