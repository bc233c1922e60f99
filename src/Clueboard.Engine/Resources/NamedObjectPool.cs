namespace Clueboard.Engine;

/// <summary>
/// Reusable scene objects queued by key (the game keys them by template name). <see cref="Take"/> hands
/// back the oldest pooled object of a key, re-activated, or makes a new one; <see cref="Give"/> deactivates
/// an object and queues it, leaving it under its parent.
/// </summary>
public class NamedObjectPool
{
    private readonly Dictionary<string, Queue<SceneObject>> _queues = new(StringComparer.Ordinal);
    private readonly HashSet<SceneObject> _pooled = new(ReferenceEqualityComparer.Instance);

    /// <summary>Objects waiting in the pool of <paramref name="key"/> (destroyed ones not yet skipped included).</summary>
    public int CountOf(string key) => _queues.TryGetValue(key, out var q) ? q.Count : 0;

    /// <summary>Whether <paramref name="obj"/> is waiting in a pool.</summary>
    public bool Contains(SceneObject obj) => _pooled.Contains(obj);

    /// <summary>
    /// The oldest live object pooled under <paramref name="key"/>, activated; destroyed ones are dropped on the
    /// way. With none, the result of <paramref name="create"/> (which may be null).
    /// </summary>
    public SceneObject? Take(string key, Func<SceneObject?> create)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(create);
        if (_queues.TryGetValue(key, out var queue))
        {
            while (queue.TryDequeue(out var obj))
            {
                _pooled.Remove(obj);
                if (obj.IsDestroyed || obj.IsPendingDestroy)
                    continue;
                obj.SetActive(true);
                return obj;
            }
        }

        return create();
    }

    /// <summary>Deactivates <paramref name="obj"/> and queues it under <paramref name="key"/>; a destroyed or already pooled object is ignored.</summary>
    public void Give(SceneObject? obj, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (obj is null || obj.IsDestroyed || obj.IsPendingDestroy)
            return;
        // Queuing an object twice would hand it out twice.
        if (!_pooled.Add(obj))
            return;
        obj.SetActive(false);
        if (!_queues.TryGetValue(key, out var queue))
        {
            queue = new Queue<SceneObject>();
            _queues[key] = queue;
        }

        queue.Enqueue(obj);
    }

    /// <summary>Destroys the objects pooled under <paramref name="key"/> (at the end of the frame, in a scene); an unknown key does nothing.</summary>
    public void Clear(string key)
    {
        if (key == null || !_queues.Remove(key, out var queue))
            return;
        foreach (var obj in queue)
        {
            _pooled.Remove(obj);
            DestroyPooled(obj);
        }
    }

    /// <summary>Destroys every pooled object.</summary>
    public void ClearAll()
    {
        foreach (var queue in _queues.Values)
        {
            foreach (var obj in queue)
                DestroyPooled(obj);
        }

        _queues.Clear();
        _pooled.Clear();
    }

    private static void DestroyPooled(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.Host != null)
            obj.Host.Destroy(obj);
        else
            GameHost.DestroyImmediate(obj);
    }
}
