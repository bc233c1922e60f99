namespace Clueboard.Engine;

/// <summary>
/// Lays its children out in one row or column. Along the main axis children get their minimum size,
/// grow towards their preferred size as space allows and then share what is left by their flexible
/// sizes; across it each child fills or aligns in the group's inner size.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _reverseArrangement;

    /// <summary>Gap between neighbouring children along the main axis.</summary>
    public float Spacing
    {
        get => _spacing;
        set => SetAndMarkDirty(ref _spacing, value);
    }

    /// <summary>Whether the group sets its children's widths (otherwise it only moves them).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetAndMarkDirty(ref _childControlWidth, value);
    }

    /// <summary>Whether the group sets its children's heights (otherwise it only moves them).</summary>
    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => SetAndMarkDirty(ref _childControlHeight, value);
    }

    /// <summary>Treat every child as flexible in width (at least 1), so spare width is shared out.</summary>
    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetAndMarkDirty(ref _childForceExpandWidth, value);
    }

    /// <summary>Treat every child as flexible in height (at least 1), so spare height is shared out.</summary>
    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetAndMarkDirty(ref _childForceExpandHeight, value);
    }

    /// <summary>Place the last child first.</summary>
    public bool ReverseArrangement
    {
        get => _reverseArrangement;
        set => SetAndMarkDirty(ref _reverseArrangement, value);
    }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1);

    protected internal override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    protected override void SetChildrenVertical() => SetChildrenAlongAxis(1);

    private bool IsMainAxis(int axis) => (axis == 1) == IsVertical;

    private void CalculateAlongAxis(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var main = IsMainAxis(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        var children = LayoutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (main)
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
            else
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
        }

        if (main && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        var size = SceneObject.RectSize[axis];
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var children = LayoutChildren;
        var count = children.Count;

        if (!IsMainAxis(axis))
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner size; others take their preferred size if it fits.
                var space = MathF.Max(min, MathF.Min(inner, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, space);
                if (controlSize)
                    SetChildAlongAxis(child, axis, start, space);
                else
                    SetChildAlongAxis(child, axis, start + ((space - child.RectSize[axis]) * alignment));
            }

            return;
        }

        var pos = axis == 0 ? (float)Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }

        // Between the total minimum and the total preferred size every child shrinks by the same share.
        var minToPreferred = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        if (totalMin != totalPreferred)
            minToPreferred = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (var n = 0; n < count; n++)
        {
            var child = children[_reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = Mathf.Lerp(min, preferred, minToPreferred) + (flexible * flexibleMultiplier);
            if (controlSize)
                SetChildAlongAxis(child, axis, pos, childSize);
            else
                SetChildAlongAxis(child, axis, pos + ((childSize - child.RectSize[axis]) * alignment));
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(SceneObject child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // A child the group does not size counts with its current size and never stretches.
            min = preferred = child.RectSize[axis];
            flexible = 0;
        }

        if (forceExpand)
            flexible = MathF.Max(flexible, 1);
    }
}
