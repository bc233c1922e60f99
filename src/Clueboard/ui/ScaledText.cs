using Clueboard.Engine;

namespace Clueboard.UI;

/// <summary>
/// Keeps a label's designed font size and shows it at the player's text size. A change of the setting
/// reaches labels already on screen at their next frame; hidden ones catch up when they are shown.
/// A label with a height of its own (not stretched, not placed by a layout group) grows that height with
/// its font, so lines that fitted at the designed size still fit: a truncating label drops a line that is
/// taller than its rectangle, and a title in a rectangle made for the standard size would vanish.
/// </summary>
public sealed class ScaledText : TextScaleFollower
{
    private Text? _label;
    private int _sizedFor;

    /// <summary>The font size the template was designed with.</summary>
    public int DesignedSize { get; set; }

    /// <summary>Gives <paramref name="label"/> its designed size <paramref name="size"/>, shown at the player's text size.</summary>
    public static ScaledText Attach(Text label, int size)
    {
        ArgumentNullException.ThrowIfNull(label);
        var scaled = label.SceneObject.GetBehaviour<ScaledText>() ?? label.SceneObject.AddBehaviour<ScaledText>();
        scaled._label = label;
        scaled.DesignedSize = size;
        // The rectangle around the label was made for the designed size.
        if (scaled._sizedFor <= 0)
            scaled._sizedFor = size;
        scaled.Reapply();
        return scaled;
    }

    /// <summary>Designs the label at another size (a template's variant of a shared part).</summary>
    public void SetDesignedSize(int size)
    {
        DesignedSize = size;
        Reapply();
    }

    // The size is only set (and the layout dirtied) when the factor changes.
    protected override bool Apply(float factor)
    {
        _label ??= SceneObject.GetBehaviour<Text>();
        if (_label == null)
            return false;
        var size = (int)MathF.Round(DesignedSize * factor);
        _label.FontSize = size;
        FitHeight(size);
        return true;
    }

    // Scales the height from the size it was last fitted for, so a height the panel set itself is kept in proportion.
    private void FitHeight(int size)
    {
        var obj = SceneObject;
        var from = _sizedFor;
        _sizedFor = size;
        if (from <= 0 || size == from || obj.AnchorMin.Y != obj.AnchorMax.Y || IsPlacedByGroup(obj))
            return;
        var sizeDelta = obj.SizeDelta;
        obj.SizeDelta = new System.Numerics.Vector2(sizeDelta.X, sizeDelta.Y * size / from);
    }

    private static bool IsPlacedByGroup(SceneObject obj)
    {
        if (obj.Parent is not { } parent)
            return false;
        var behaviours = parent.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is LayoutGroup { Enabled: true })
                return true;
        }

        return false;
    }
}
