using System.Numerics;

namespace Clueboard.Engine;

/// <summary>The grid a raycast finds this object's children by, when it has many (see <see cref="ChildBoundsIndex"/>).</summary>
public sealed partial class SceneObject
{
    private ChildBoundsIndex? _childIndex;

    /// <summary>This object's place in its parent's index, as of the index's last build.</summary>
    internal int ChildIndexSlot { get; set; } = -1;

    /// <summary>The index over the children, made on first use; null while there are too few to need one.</summary>
    internal ChildBoundsIndex? ChildIndex
    {
        get
        {
            if (_children.Count < ChildBoundsIndex.MinChildren)
                return null;
            return _childIndex ??= new ChildBoundsIndex(this);
        }
    }

    internal void GetSubtreeBounds(out Vector2 min, out Vector2 max)
    {
        EnsureBounds();
        min = _boundsMin;
        max = _boundsMax;
    }

    /// <summary>The set or the order of the children changed.</summary>
    private void ChildrenChanged() => _childIndex?.Invalidate();
}
