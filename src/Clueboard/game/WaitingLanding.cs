namespace Clueboard.Game;

/// <summary>
/// The order in which saved cards that waited for their parent land. It is the order of passes over the
/// waiting list: a pass takes, in list order, every entry whose parent stands when the pass reaches it, and
/// the passes end when one takes none. Entries wait by parent id instead of being walked again and again:
/// a card made under an id (<see cref="Release"/>) releases its waiting children into the pass under way
/// when they come later in the list than the entry being placed, into the next pass when they came earlier.
/// </summary>
/// <typeparam name="TEntry">A waiting entry.</typeparam>
/// <typeparam name="TParent">What a parent id finds on the board.</typeparam>
public sealed class WaitingLanding<TEntry, TParent>
    where TParent : class
{
    private readonly IReadOnlyList<TEntry> _waiting;
    private readonly Func<TEntry, int> _parentOf;
    private readonly Func<int, TParent?> _find;
    private readonly bool[] _taken;
    private readonly Dictionary<int, List<int>> _byParent = new();
    private readonly PriorityQueue<int, int> _thisPass = new();
    private readonly List<int> _nextPass = new();
    private int _position = -1;

    /// <summary>
    /// Orders <paramref name="waiting"/>; <paramref name="parentOf"/> gives an entry's parent id (0: none, it
    /// lands at once) and <paramref name="find"/> what stands on the board under an id, or null.
    /// </summary>
    public WaitingLanding(IReadOnlyList<TEntry> waiting, Func<TEntry, int> parentOf, Func<int, TParent?> find)
    {
        ArgumentNullException.ThrowIfNull(waiting);
        _waiting = waiting;
        _parentOf = parentOf;
        _find = find;
        _taken = new bool[waiting.Count];
        for (var i = 0; i < waiting.Count; i++)
        {
            var parent = parentOf(waiting[i]);
            if (parent == 0 || find(parent) != null)
                _thisPass.Enqueue(i, i);
            else
                Wait(parent, i);
        }
    }

    /// <summary>A card now stands under <paramref name="id"/>: the entries waiting for it land in turn.</summary>
    public void Release(int id)
    {
        if (!_byParent.Remove(id, out var children))
            return;
        foreach (var i in children)
        {
            if (i > _position)
                _thisPass.Enqueue(i, i);
            else
                _nextPass.Add(i);
        }
    }

    /// <summary>
    /// The next entry to land and its parent (null for an entry without one), or false when no entry left can
    /// land. The caller places it before asking again, so that the cards it makes release their children.
    /// </summary>
    public bool TryNext(out TEntry entry, out TParent? parent)
    {
        while (true)
        {
            if (_thisPass.Count == 0)
            {
                if (_nextPass.Count == 0)
                    break;
                foreach (var i in _nextPass)
                    _thisPass.Enqueue(i, i);
                _nextPass.Clear();
                _position = -1;
            }

            var index = _thisPass.Dequeue();
            var parentId = _parentOf(_waiting[index]);
            parent = parentId == 0 ? null : _find(parentId);
            if (parentId != 0 && parent == null)
            {
                // The parent that released it is gone again: it waits for the next one of that id.
                Wait(parentId, index);
                continue;
            }

            _position = index;
            _taken[index] = true;
            entry = _waiting[index];
            return true;
        }

        entry = default!;
        parent = null;
        return false;
    }

    /// <summary>The entries that never landed, in list order.</summary>
    public IEnumerable<TEntry> Unplaced()
    {
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (!_taken[i])
                yield return _waiting[i];
        }
    }

    private void Wait(int parent, int index)
    {
        if (!_byParent.TryGetValue(parent, out var list))
            _byParent[parent] = list = new List<int>();
        list.Add(index);
    }
}
