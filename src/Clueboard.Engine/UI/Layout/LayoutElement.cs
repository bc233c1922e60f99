namespace Clueboard.Engine;

/// <summary>
/// Explicit layout sizes for its object, overriding what the object's graphics or groups report
/// (it has a higher priority). Every size is -1 (unset) until given.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1;
    private float _preferredWidth = -1;
    private float _flexibleWidth = -1;
    private float _minHeight = -1;
    private float _preferredHeight = -1;
    private float _flexibleHeight = -1;
    private int _layoutPriority = 1;

    /// <summary>Leave this object out of its parent's layout group; the group neither moves nor sizes it.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetAndMarkDirty(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => SetAndMarkDirty(ref _minWidth, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetAndMarkDirty(ref _preferredWidth, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => SetAndMarkDirty(ref _flexibleWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => SetAndMarkDirty(ref _minHeight, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetAndMarkDirty(ref _preferredHeight, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => SetAndMarkDirty(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => SetAndMarkDirty(ref _layoutPriority, value);
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();
}
