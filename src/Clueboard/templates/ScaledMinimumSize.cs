using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// Keeps the minimum size of its object's <see cref="LayoutElement"/> at a designed size times the player's
/// text size. A card's paper has a shadow margin inside its rectangle, and its smallest body was chosen to
/// hold a caption at the standard size; a larger caption needs a larger smallest body, or it runs over the
/// paper's edge while the body still reports its old minimum. Cards already on the board follow a change at
/// their next frame, like their captions.
/// </summary>
public sealed class ScaledMinimumSize : TextScaleFollower
{
    private LayoutElement? _element;

    /// <summary>The minimum at the standard text size.</summary>
    public Vector2 DesignedMinimum { get; private set; }

    /// <summary>Gives <paramref name="element"/> the minimum <paramref name="size"/>, shown at the player's text size.</summary>
    public static ScaledMinimumSize Attach(LayoutElement element, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(element);
        var scaled = element.SceneObject.GetBehaviour<ScaledMinimumSize>() ?? element.SceneObject.AddBehaviour<ScaledMinimumSize>();
        scaled._element = element;
        scaled.DesignedMinimum = size;
        scaled.Reapply();
        return scaled;
    }

    protected override bool Apply(float factor)
    {
        _element ??= SceneObject.GetBehaviour<LayoutElement>();
        if (_element == null)
            return false;
        // The setters mark the card's layout for a rebuild, so the fitter sizes the body again.
        _element.MinWidth = MathF.Round(DesignedMinimum.X * factor);
        _element.MinHeight = MathF.Round(DesignedMinimum.Y * factor);
        return true;
    }
}
