using System.Numerics;

namespace Clueboard.Engine;

/// <summary>Cached rectangle size, matrices and subtree bounds of a scene object.</summary>
/// <remarks>
/// A board holds thousands of objects and every frame reads their world matrices (raycasts, drawing), so
/// they are computed once per change instead of once per read. Two rules keep the dirty flags cheap and
/// right:
/// <list type="bullet">
/// <item>A clean transform implies a clean parent transform (it is computed from the parent's), so marking
/// a subtree stops at the first object already dirty.</item>
/// <item>Clean bounds imply clean bounds of the children that count in them (those active themselves), so
/// marking upwards stops at the first ancestor already dirty.</item>
/// </list>
/// Bounds cover every active rectangle of the subtree, whatever its behaviours: a raycast may skip a
/// subtree whose bounds miss the point, because a touch target only takes points inside its rectangle.
/// </remarks>
public sealed partial class SceneObject
{
    private const float BoundsMargin = 0.01f;
    private const float BoundsRelativeMargin = 1e-5f;

    private bool _transformDirty = true;
    private bool _inverseDirty = true;
    private bool _boundsDirty = true;
    private Vector2 _cachedRectSize;
    private Matrix4x4 _cachedLocal;
    private Matrix4x4 _cachedWorld;
    private Matrix4x4 _cachedWorldInverse;
    private Vector2 _boundsMin;
    private Vector2 _boundsMax;

    /// <summary>How many layout controllers on this object are registered with the host's layout.</summary>
    internal int LayoutControllers { get; set; }

    private ITransformWatcher? _transformWatcher;

    /// <summary>
    /// Told whenever this object's own anchored position, anchors, pivot, size delta, rotation, scale or
    /// parent are set to a new value (not when only an ancestor moves): a behaviour that reads them can rest
    /// until then. One watcher an object; null removes it.
    /// </summary>
    public ITransformWatcher? TransformWatcher
    {
        get => _transformWatcher;
        set => _transformWatcher = value;
    }

    /// <summary>Something this object's local transform or rectangle depends on changed.</summary>
    private void TransformChanged()
    {
        // The still-screen check needs every change, also one below a subtree already marked dirty.
        Host?.MarkChanged();
        MarkTransformDirty();
        MarkBoundsDirty();
        _transformWatcher?.OnTransformChanged(this);
    }

    private void MarkTransformDirty()
    {
        if (_transformDirty)
            return;
        _transformDirty = true;
        _inverseDirty = true;
        _boundsDirty = true;
        // The index holds world bounds, which all move with this object.
        _childIndex?.Invalidate();
        if (LayoutControllers > 0)
            Host?.Layout.NoteTransformChanged(this);
        var children = _children;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkTransformDirty();
    }

    /// <summary>This object's bounds, and those of its ancestors that may contain them, are out of date.</summary>
    /// <remarks>
    /// Each ancestor's child index is told which of its children the change lies under, before the walk
    /// stops at an ancestor already dirty: that one was marked by an earlier walk that told the indices
    /// above it, or by a transform change above, which dropped them.
    /// </remarks>
    private void MarkBoundsDirty()
    {
        _boundsDirty = true;
        var child = this;
        for (var p = _parent; p != null; child = p, p = p._parent)
        {
            p._childIndex?.NoteChanged(child);
            if (p._boundsDirty)
                return;
            p._boundsDirty = true;
        }
    }

    private void EnsureTransform()
    {
        if (!_transformDirty)
            return;
        var parent = _parent;
        parent?.EnsureTransform();
        _cachedRectSize = parent == null || _anchorMin == _anchorMax
            ? _sizeDelta
            : new Vector2(
                (parent._cachedRectSize.X * (_anchorMax.X - _anchorMin.X)) + _sizeDelta.X,
                (parent._cachedRectSize.Y * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta.Y);
        _cachedLocal = Matrix4x4.CreateScale(_localScale.X, _localScale.Y, _localScale.Z == 0 ? 1 : _localScale.Z) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPosition);
        _cachedWorld = parent == null ? _cachedLocal : _cachedLocal * parent._cachedWorld;
        _transformDirty = false;
    }

    private Vector2 CachedRectSize
    {
        get
        {
            EnsureTransform();
            return _cachedRectSize;
        }
    }

    private Matrix4x4 CachedLocalMatrix
    {
        get
        {
            EnsureTransform();
            return _cachedLocal;
        }
    }

    private Matrix4x4 CachedWorldMatrix
    {
        get
        {
            EnsureTransform();
            return _cachedWorld;
        }
    }

    private Matrix4x4 CachedWorldInverse
    {
        get
        {
            EnsureTransform();
            if (_inverseDirty)
            {
                _cachedWorldInverse = Matrix4x4.Invert(_cachedWorld, out var inv) ? inv : Matrix4x4.Identity;
                _inverseDirty = false;
            }

            return _cachedWorldInverse;
        }
    }

    /// <summary>Whether the screen-plane bounds of this object's active rectangles (its own and below) contain the point.</summary>
    internal bool SubtreeBoundsContain(Vector2 point)
    {
        EnsureBounds();
        return point.X >= _boundsMin.X && point.X <= _boundsMax.X && point.Y >= _boundsMin.Y && point.Y <= _boundsMax.Y;
    }

    private void EnsureBounds()
    {
        if (!_boundsDirty)
            return;
        EnsureTransform();
        var size = _cachedRectSize;
        var x0 = -_pivot.X * size.X;
        var y0 = -_pivot.Y * size.Y;
        // The plane part of the matrix, as hit tests and drawing use it.
        var m = new Matrix3x2(_cachedWorld.M11, _cachedWorld.M12, _cachedWorld.M21, _cachedWorld.M22, _cachedWorld.M41, _cachedWorld.M42);
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0, y0 + size.Y), m);
        var c = Vector2.Transform(new Vector2(x0 + size.X, y0 + size.Y), m);
        var d = Vector2.Transform(new Vector2(x0 + size.X, y0), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child._activeSelf)
                continue;
            child.EnsureBounds();
            min = Vector2.Min(min, child._boundsMin);
            max = Vector2.Max(max, child._boundsMax);
        }

        // A hit test maps the point into the rectangle with the inverse matrix; the margin absorbs the
        // rounding between that and the corners mapped forward here.
        var pad = new Vector2(BoundsMargin + (BoundsRelativeMargin * MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X))), BoundsMargin + (BoundsRelativeMargin * MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y))));
        _boundsMin = min - pad;
        _boundsMax = max + pad;
        _boundsDirty = false;
    }
}
