using System.Numerics;

namespace Clueboard.Engine;

/// <summary>Base of everything that draws: a tint, a touch-target flag and a dissolve factor.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private Color _stateTint = Color.White;
    private float _dissolve;

    /// <summary>Tint multiplied into the drawn pixels.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            Host?.MarkChanged();
        }
    }

    /// <summary>
    /// A second tint that controls (a pressed button, a disabled toggle) multiply in, so they never
    /// overwrite the colour that game code sets.
    /// </summary>
    public Color StateTint
    {
        get => _stateTint;
        set
        {
            if (_stateTint == value)
                return;
            _stateTint = value;
            Host?.MarkChanged();
        }
    }

    /// <summary>Whether UI raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>0 = whole, 1 = fully dissolved; the backend breaks the graphic up and fades it by this amount.</summary>
    public float Dissolve
    {
        get => _dissolve;
        set
        {
            if (_dissolve == value)
                return;
            _dissolve = value;
            Host?.MarkChanged();
        }
    }

    /// <summary>What the backend draws for this graphic.</summary>
    public abstract DrawKind Kind { get; }

    /// <summary>Whether the graphic has anything to draw this frame.</summary>
    public virtual bool HasContent => true;

    /// <summary>Whether a point in the graphic's local space hits it; the default is its rectangle.</summary>
    public virtual bool HitsLocalPoint(Vector2 local) => SceneObject.Rect.Contains(local);
}
