/*
 * Fits width and height in separate passes, each turning its axis's mode into a size from
 * LayoutUtility; the width pass comes first because preferred heights may depend on the final
 * width.
 */
namespace Clueboard.Engine;

/// <summary>Sizes its own object to the minimum or preferred size of its layout elements (often a layout group).</summary>
public sealed class ContentSizeFitter : LayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetAndMarkDirty(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetAndMarkDirty(ref _verticalFit, value);
    }

    internal override bool ControlsSelf => true;

    protected internal override void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    protected internal override void SetLayoutVertical()
    {
        Fit(1, _verticalFit);
        // Taken after the height is fitted, so it covers both axes, and recorded even when both
        // modes are Unconstrained.
        LaidOutSize = SceneObject.RectSize;
    }

    /// <summary>
    /// Axis 0 is width, 1 is height; Unconstrained returns before anything is written.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
            return;
        var o = SceneObject;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(o, axis) : LayoutUtility.GetPreferredSize(o, axis);
        LayoutGroup.SetSizeAlongAxis(o, axis, size);
    }
}
