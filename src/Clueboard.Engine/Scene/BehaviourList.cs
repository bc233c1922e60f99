namespace Clueboard.Engine;

/// <summary>
/// The behaviours of one frame phase, in the order they joined, with a removal that costs no search: a
/// board of thousands of cards leaves its lists one behaviour at a time, and a list search per removal made
/// that quadratic. A removed behaviour leaves a hole that the next walk closes.
/// </summary>
/// <remarks>
/// A behaviour with nothing to do can rest: it leaves the walk, so an idle board costs nothing per card,
/// and when it wakes it takes its old place again (by <see cref="Behaviour.JoinOrder"/>) from the next walk on.
/// </remarks>
internal sealed class BehaviourList
{
    private readonly Dictionary<Behaviour, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Behaviour> _resting = new(ReferenceEqualityComparer.Instance);
    private readonly List<Behaviour> _woken = new();
    private Behaviour?[] _items = new Behaviour?[64];
    private int _end;

    /// <summary>How many behaviours the next walk visits.</summary>
    public int Count => _slots.Count + _woken.Count;

    public void Add(Behaviour b)
    {
        if (_end == _items.Length)
        {
            if (_slots.Count < _end / 2)
                Compact();
            else
                Array.Resize(ref _items, _items.Length * 2);
        }

        _slots[b] = _end;
        _items[_end++] = b;
    }

    public void Remove(Behaviour b)
    {
        if (_slots.Remove(b, out var slot))
            _items[slot] = null;
        else if (!_resting.Remove(b))
            _woken.Remove(b);
    }

    /// <summary>Takes <paramref name="b"/> out of the walks until <see cref="Wake"/>; nothing when it is not in the list.</summary>
    public void Rest(Behaviour b)
    {
        if (_slots.Remove(b, out var slot))
        {
            _items[slot] = null;
            _resting.Add(b);
        }
        else if (_woken.Remove(b))
        {
            _resting.Add(b);
        }
    }

    /// <summary>Puts a resting <paramref name="b"/> back in its place from the next walk on.</summary>
    public void Wake(Behaviour b)
    {
        if (_resting.Remove(b))
            _woken.Add(b);
    }

    public void Clear()
    {
        _slots.Clear();
        _resting.Clear();
        _woken.Clear();
        Array.Clear(_items, 0, _end);
        _end = 0;
    }

    /// <summary>Copies the behaviours in order into <paramref name="buffer"/>, growing it when needed; answers how many.</summary>
    public int CopyTo(ref Behaviour[] buffer)
    {
        if (_woken.Count > 0)
            MergeWoken();
        else if (_end != _slots.Count)
            Compact();
        if (buffer.Length < _end)
            buffer = new Behaviour[Math.Max(_end, buffer.Length * 2)];
        Array.Copy(_items, buffer, _end);
        return _end;
    }

    private void Compact()
    {
        var n = 0;
        for (var i = 0; i < _end; i++)
        {
            var b = _items[i];
            if (b == null)
                continue;
            if (n != i)
            {
                _items[n] = b;
                _slots[b] = n;
            }

            n++;
        }

        Array.Clear(_items, n, _end - n);
        _end = n;
    }

    // The woken go back between the others by the order they first joined in, from the back so that nothing
    // is overwritten before it moved.
    private void MergeWoken()
    {
        Compact();
        if (_woken.Count > 1)
            _woken.Sort(static (a, b) => a.JoinOrder.CompareTo(b.JoinOrder));
        var total = _end + _woken.Count;
        if (_items.Length < total)
            Array.Resize(ref _items, Math.Max(total, _items.Length * 2));
        var i = _end - 1;
        var j = _woken.Count - 1;
        var w = total - 1;
        while (j >= 0)
        {
            Behaviour b;
            if (i >= 0 && _items[i]!.JoinOrder > _woken[j].JoinOrder)
                b = _items[i--]!;
            else
                b = _woken[j--];
            _items[w] = b;
            _slots[b] = w;
            w--;
        }

        _end = total;
        _woken.Clear();
    }
}
