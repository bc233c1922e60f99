using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// Base of the groups that place their children. A group reports the sizes it needs from its children
/// (as a layout element) and then moves and sizes them inside its own rectangle. Placed children get
/// anchors at the group's top-left, so positions are measured from the top-left corner downward.
/// </summary>
public abstract class LayoutGroup : LayoutController, ILayoutElement
{
    private readonly List<SceneObject> _children = new();
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private Padding _padding;
    private Alignment _childAlignment = Alignment.UpperLeft;

    public Padding Padding
    {
        get => _padding;
        set => SetAndMarkDirty(ref _padding, value);
    }

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set => SetAndMarkDirty(ref _childAlignment, value);
    }

    /// <summary>The children this group lays out: active ones that do not ignore layout, in sibling order.</summary>
    protected IReadOnlyList<SceneObject> LayoutChildren => _children;

    public float MinWidth => _totalMin[0];

    public float PreferredWidth => _totalPreferred[0];

    public float FlexibleWidth => _totalFlexible[0];

    public float MinHeight => _totalMin[1];

    public float PreferredHeight => _totalPreferred[1];

    public float FlexibleHeight => _totalFlexible[1];

    public int LayoutPriority => 0;

    /// <summary>Collects the children, then computes the group's widths from theirs.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.ActiveInHierarchy && !c.IsPendingDestroy && !LayoutUtility.IgnoresLayout(c))
                _children.Add(c);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>
    /// The offset from the top-left (inside the padding) at which content of
    /// <paramref name="requiredSpaceWithoutPadding"/> starts, following <see cref="ChildAlignment"/>.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = SceneObject.RectSize[axis];
        var surplus = available - required;
        var alignment = axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * alignment);
    }

    /// <summary>How far along <paramref name="axis"/> the alignment puts a child inside a larger cell (0..1).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();

    /// <summary>Places a child's edge at <paramref name="pos"/> from the group's left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(SceneObject child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, child.RectSize[axis]);

    /// <summary>Places a child's edge at <paramref name="pos"/> from the group's left or top edge and sizes it.</summary>
    protected static void SetChildAlongAxis(SceneObject child, int axis, float pos, float size)
    {
        var edge = axis == 0 ? 0f : 1f;
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        if (min[axis] != edge || max[axis] != edge)
        {
            min[axis] = edge;
            max[axis] = edge;
            child.AnchorMin = min;
            child.AnchorMax = max;
        }

        var delta = child.SizeDelta;
        if (delta[axis] != size)
        {
            delta[axis] = size;
            child.SetSizeDeltaFromLayout(delta);
        }

        var p = child.AnchoredPosition;
        // The anchored position is the pivot's offset from the anchor: right of the left edge, below the top.
        p[axis] = axis == 0 ? pos + (size * child.Pivot.X) : -pos - (size * (1f - child.Pivot.Y));
        child.AnchoredPosition = p;
    }

    /// <summary>Sets an object's size along one axis the way a layout pass does: without marking it dirty again.</summary>
    internal static void SetSizeAlongAxis(SceneObject obj, int axis, float size)
    {
        var parentSize = obj.Parent?.RectSize ?? Vector2.Zero;
        var delta = obj.SizeDelta;
        delta[axis] = size - (parentSize[axis] * (obj.AnchorMax[axis] - obj.AnchorMin[axis]));
        obj.SetSizeDeltaFromLayout(delta);
    }

    protected internal override void SetLayoutVertical()
    {
        SetChildrenVertical();
        LaidOutSize = SceneObject.RectSize;
    }

    /// <summary>Sets the heights and vertical positions of the children.</summary>
    protected abstract void SetChildrenVertical();
}
