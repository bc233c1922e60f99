namespace Clueboard.Engine;

/// <summary>
/// The behaviours of one frame phase, in the order they joined, with a removal that costs no search: a
/// board of thousands of cards leaves its lists one behaviour at a time, and a list search per removal made
/// that quadratic. A removed behaviour leaves a hole that the next walk closes.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Dictionary<Behaviour, int> _slots = new(ReferenceEqualityComparer.Instance);
    private Behaviour?[] _items = new Behaviour?[64];
    private int _end;

    /// <summary>How many behaviours the list holds.</summary>
    public int Count => _slots.Count;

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
    }

    public void Clear()
    {
        _slots.Clear();
        Array.Clear(_items, 0, _end);
        _end = 0;
    }

    /// <summary>Copies the behaviours in order into <paramref name="buffer"/>, growing it when needed; answers how many.</summary>
    public int CopyTo(ref Behaviour[] buffer)
    {
        if (_end != _slots.Count)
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
}
