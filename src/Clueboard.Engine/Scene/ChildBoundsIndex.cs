using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// A uniform grid over the subtree bounds of one object's children, so that a raycast over a board of
/// thousands of cards looks at the few whose bounds hold the point instead of at every card.
/// </summary>
/// <remarks>
/// It answers a superset of the children whose bounds contain the point, in sibling order: the caller checks
/// each one exactly as it would without the index, so the hits are the same. Its bounds are world bounds
/// as of the last build. A child that changes since (it or anything below it moved, resized, turned on or
/// off) is told by <see cref="SceneObject"/> and from then on is answered at every point until the next
/// build, so dragging one card costs nothing here; a change of the owner's own transform, of the set or
/// order of its children, or too many changed children, drop the grid, and it is built again at the next
/// raycast.
/// </remarks>
internal sealed class ChildBoundsIndex
{
    /// <summary>Below this many children a plain walk is as fast.</summary>
    public const int MinChildren = 64;

    // Past this many insertions per child the grid is made coarser: one huge child would otherwise fill
    // every cell.
    private const int MaxCellsPerChild = 8;
    private const int MaxCellsPerSide = 512;

    private readonly SceneObject _owner;
    private readonly List<int> _changed = new();
    private readonly List<int> _result = new();
    private bool _valid;
    private int _count;
    private Vector2[] _min = [];
    private Vector2[] _max = [];
    private bool[] _isChanged = [];
    private int[] _cellStart = [];
    private int[] _cellItems = [];
    private int _cols;
    private int _rows;
    private Vector2 _gridMin;
    private Vector2 _gridMax;
    private Vector2 _cellsPerUnit;
    private bool _hasGrid;

    public ChildBoundsIndex(SceneObject owner)
    {
        _owner = owner;
    }

    /// <summary>How many times the grid has been built; tests read it to see that a move kept it.</summary>
    public int Builds { get; private set; }

    public void Invalidate() => _valid = false;

    /// <summary>The child's bounds may differ from those the grid holds.</summary>
    public void NoteChanged(SceneObject child)
    {
        if (!_valid)
            return;
        var slot = child.ChildIndexSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_owner.GetChild(slot), child))
        {
            _valid = false;
            return;
        }

        if (_isChanged[slot])
            return;
        if (_changed.Count >= Math.Max(16, _count / 16))
        {
            // So many moved that answering them all costs more than a build.
            _valid = false;
            return;
        }

        _isChanged[slot] = true;
        var at = _changed.BinarySearch(slot);
        _changed.Insert(~at, slot);
    }

    /// <summary>
    /// The sibling indices of the children whose bounds may contain the point, ascending. Call it only with
    /// the owner's bounds up to date (a raycast has just checked them); the list is reused by the next call.
    /// </summary>
    public List<int> Candidates(Vector2 point)
    {
        if (!_valid || _count != _owner.ChildCount)
            Build();
        _result.Clear();
        var changed = _changed;
        var next = 0;
        if (_hasGrid && point.X >= _gridMin.X && point.X <= _gridMax.X && point.Y >= _gridMin.Y && point.Y <= _gridMax.Y)
        {
            var cell = (Row(point.Y) * _cols) + Col(point.X);
            for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                var i = _cellItems[k];
                if (_isChanged[i])
                    continue;
                var min = _min[i];
                var max = _max[i];
                if (point.X < min.X || point.X > max.X || point.Y < min.Y || point.Y > max.Y)
                    continue;
                while (next < changed.Count && changed[next] < i)
                    _result.Add(changed[next++]);
                _result.Add(i);
            }
        }

        while (next < changed.Count)
            _result.Add(changed[next++]);
        return _result;
    }

    private void Build()
    {
        Builds++;
        var n = _owner.ChildCount;
        _count = n;
        _changed.Clear();
        if (_min.Length < n)
        {
            var size = Math.Max(n, _min.Length * 2);
            _min = new Vector2[size];
            _max = new Vector2[size];
            _isChanged = new bool[size];
        }

        var gridMin = new Vector2(float.PositiveInfinity);
        var gridMax = new Vector2(float.NegativeInfinity);
        var binned = 0;
        for (var i = 0; i < n; i++)
        {
            var child = _owner.GetChild(i);
            child.ChildIndexSlot = i;
            _isChanged[i] = false;
            if (!child.ActiveSelf)
            {
                // Never under a point until it is turned on, which tells the index.
                _min[i] = new Vector2(float.PositiveInfinity);
                _max[i] = new Vector2(float.NegativeInfinity);
                continue;
            }

            child.GetSubtreeBounds(out var min, out var max);
            _min[i] = min;
            _max[i] = max;
            if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            {
                // Bounds the grid cannot place: answered everywhere, as a changed child is.
                _isChanged[i] = true;
                _changed.Add(i);
                continue;
            }

            gridMin = Vector2.Min(gridMin, min);
            gridMax = Vector2.Max(gridMax, max);
            binned++;
        }

        _gridMin = gridMin;
        _gridMax = gridMax;
        _hasGrid = binned > 0;
        _valid = true;
        if (!_hasGrid)
            return;

        // Bounds carry a margin, so the extent is never zero.
        var extent = Vector2.Max(gridMax - gridMin, new Vector2(1e-3f));
        var cols = 1;
        var rows = 1;
        if (float.IsFinite(extent.X) && float.IsFinite(extent.Y))
        {
            cols = Math.Clamp((int)MathF.Sqrt(binned * extent.X / extent.Y), 1, MaxCellsPerSide);
            rows = Math.Clamp(binned / cols, 1, MaxCellsPerSide);
        }
        else
        {
            // Bounds too far apart for a span: one cell, whose arithmetic below gives 0 for every point.
            extent = new Vector2(float.PositiveInfinity);
        }

        while (true)
        {
            _cols = cols;
            _rows = rows;
            _cellsPerUnit = new Vector2(cols / extent.X, rows / extent.Y);
            var total = CountInsertions(n);
            if (total <= ((long)MaxCellsPerChild * binned) + MinChildren || (cols == 1 && rows == 1))
                break;
            cols = Math.Max(1, cols / 2);
            rows = Math.Max(1, rows / 2);
        }

        Fill(n);
    }

    private long CountInsertions(int n)
    {
        var cells = _cols * _rows;
        if (_cellStart.Length < cells + 1)
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        return Insert(n, cursor: null);
    }

    private void Fill(int n)
    {
        var cells = _cols * _rows;
        for (var c = 0; c < cells; c++)
            _cellStart[c + 1] += _cellStart[c];
        var total = _cellStart[cells];
        if (_cellItems.Length < total)
            _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        // Each cell's list fills in sibling order, which the answer keeps.
        var cursor = System.Buffers.ArrayPool<int>.Shared.Rent(cells);
        try
        {
            Array.Copy(_cellStart, cursor, cells);
            Insert(n, cursor);
        }
        finally
        {
            System.Buffers.ArrayPool<int>.Shared.Return(cursor);
        }
    }

    // One walk over every cell of every binned child for both passes of a build, so that the lists the fill
    // writes are exactly as long as the count made them: without a cursor it counts each cell's children
    // into _cellStart, with one it writes each child into its cells' lists. Answers the insertions.
    private long Insert(int n, int[]? cursor)
    {
        long total = 0;
        for (var i = 0; i < n; i++)
        {
            if (!IsBinned(i))
                continue;
            // A point inside a child's bounds falls in one of the child's cells: a cell is monotonic in the
            // coordinate, and Candidates finds a point's cell the same way.
            var x0 = Col(_min[i].X);
            var y0 = Row(_min[i].Y);
            var x1 = Col(_max[i].X);
            var y1 = Row(_max[i].Y);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = (y * _cols) + x;
                    if (cursor == null)
                        _cellStart[cell + 1]++;
                    else
                        _cellItems[cursor[cell]++] = i;
                }
            }

            total += (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        }

        return total;
    }

    private bool IsBinned(int i) => !_isChanged[i] && _min[i].X <= _max[i].X;

    private int Col(float x) => Math.Min((int)((x - _gridMin.X) * _cellsPerUnit.X), _cols - 1);

    private int Row(float y) => Math.Min((int)((y - _gridMin.Y) * _cellsPerUnit.Y), _rows - 1);
}
