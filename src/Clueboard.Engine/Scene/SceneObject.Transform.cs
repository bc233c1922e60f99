using System.Numerics;

namespace Clueboard.Engine;

/// <summary>Transform and rectangle of a scene object.</summary>
/// <remarks>
/// The stored truth is the anchored position (the pivot's offset from the anchor reference point in the
/// parent's rectangle), a local z, rotation and scale, plus the rectangle's anchors, pivot and size delta.
/// The local position is derived from them, so a parent that changes size moves stretched children the
/// way a UI layout expects. World space of a screen-overlay canvas is screen pixels, y up.
/// </remarks>
public sealed partial class SceneObject
{
    private Vector2 _anchoredPosition;
    private float _localZ;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            TransformChanged();
        }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value)
                return;
            _anchorMin = value;
            TransformChanged();
            NotifyLayoutChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value)
                return;
            _anchorMax = value;
            TransformChanged();
            NotifyLayoutChanged();
        }
    }

    /// <summary>Where the object's own origin sits inside its rectangle, 0..1 on each axis.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value)
                return;
            _pivot = value;
            TransformChanged();
            NotifyLayoutChanged();
        }
    }

    /// <summary>The size added to the span between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
                return;
            _sizeDelta = value;
            TransformChanged();
            NotifyLayoutChanged();
        }
    }

    /// <summary>Sets the size delta from a layout pass, without marking the layout dirty again.</summary>
    internal void SetSizeDeltaFromLayout(Vector2 value)
    {
        if (_sizeDelta == value)
            return;
        _sizeDelta = value;
        TransformChanged();
    }

    /// <summary>The object's rectangle in its own local space (the pivot is the origin).</summary>
    public RectF Rect
    {
        get
        {
            var size = RectSize;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 RectSize => CachedRectSize;

    /// <summary>Sets the rectangle's size along one axis by changing the size delta.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = _parent?.RectSize ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == 0)
            d.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        else
            d.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        SizeDelta = d;
    }

    private Vector2 AnchorReference()
    {
        if (_parent == null)
            return Vector2.Zero;
        var pr = _parent.Rect;
        var a = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return new Vector2(pr.X + (pr.Width * a.X), pr.Y + (pr.Height * a.Y));
    }

    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference() + _anchoredPosition;
            return new Vector3(p, _localZ);
        }
        set
        {
            var anchored = new Vector2(value.X, value.Y) - AnchorReference();
            if (anchored == _anchoredPosition && value.Z == _localZ)
                return;
            _anchoredPosition = anchored;
            _localZ = value.Z;
            TransformChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    /// <summary>Local rotation as Euler angles in degrees (z is the 2D rotation).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.QuaternionToEuler(_localRotation);
        set => SetLocalRotation(Mathf.EulerToQuaternion(value));
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            TransformChanged();
        }
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (_localRotation == value)
            return;
        _localRotation = value;
        TransformChanged();
    }

    /// <summary>Local-to-parent matrix (row vectors: scale, then rotation, then translation).</summary>
    /// <remarks>A zero z scale (common on 2D objects) is treated as 1 so the matrix stays invertible.</remarks>
    public Matrix4x4 LocalMatrix => CachedLocalMatrix;

    /// <summary>Local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix => CachedWorldMatrix;

    /// <summary>World-to-local matrix (identity when the world matrix cannot be inverted, e.g. a zero scale).</summary>
    public Matrix4x4 WorldToLocalMatrix => CachedWorldInverse;

    /// <summary>World position of the object's origin (its pivot).</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }

            LocalPosition = Vector3.Transform(value, _parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _localRotation * _parent.Rotation;
        set => LocalRotation = _parent == null ? value : value * Quaternion.Inverse(_parent.Rotation);
    }

    /// <summary>Approximate world scale (exact without rotation or skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>The rectangle's four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (x, y).</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return RectF.FromMinMax(min, max);
        }
    }

    private readonly record struct WorldPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private WorldPose CaptureWorld() => new(Position, Rotation, LossyScale);

    private void RestoreWorld(WorldPose w)
    {
        Rotation = w.Rotation;
        var ps = _parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(SafeDiv(w.Scale.X, ps.X), SafeDiv(w.Scale.Y, ps.Y), SafeDiv(w.Scale.Z, ps.Z));
        Position = w.Position;
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;
}
