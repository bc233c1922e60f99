using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// A behaviour that sets sizes or positions during a layout rebuild: a layout group (its children) or a
/// content size fitter (its own object). Widths are set top-down first, then heights.
/// </summary>
public abstract class LayoutController : Behaviour
{
    /// <summary>The object's size when this controller last laid out; a different size means a rebuild.</summary>
    internal Vector2 LaidOutSize { get; set; } = new(float.NaN, float.NaN);

    /// <summary>Whether the controller is registered with its host's layout.</summary>
    internal bool InLayout { get; set; }

    /// <summary>When the controller registered: the order in which changed sizes are marked.</summary>
    internal long LayoutOrder { get; set; }

    /// <summary>Whether this controller sizes its own object, so it runs before those that place children.</summary>
    internal virtual bool ControlsSelf => false;

    protected internal abstract void SetLayoutHorizontal();

    protected internal abstract void SetLayoutVertical();

    protected internal sealed override void OnEnable()
    {
        LaidOutSize = new Vector2(float.NaN, float.NaN);
        RequiredHost.Layout.Register(this);
        MarkLayoutDirty();
    }

    protected internal sealed override void OnDisable()
    {
        Host?.Layout.Unregister(this);
        MarkLayoutDirty();
    }
}
