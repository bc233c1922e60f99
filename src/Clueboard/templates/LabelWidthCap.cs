using Clueboard.Engine;
using Clueboard.Services;

namespace Clueboard.Templates;

/// <summary>
/// Lets a label in a layout be as wide as its text up to <see cref="MaxWidth"/>, and wrap beyond it: the
/// note or strip around it then grows in height instead of running off the card or the screen.
/// </summary>
public sealed class LabelWidthCap : Behaviour, ILayoutElement
{
    private Text? _label;
    private float _maxWidth = 220f;

    /// <summary>Widest the label gets; longer text wraps. A new cap lays the label's group out again.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set
        {
            if (_maxWidth == value)
                return;
            _maxWidth = value;
            if (SceneObject is { } obj)
                Host?.Layout.MarkDirty(obj);
        }
    }

    /// <summary>
    /// The cap grows with the player's text size, so a caption keeps its words per line (a card's note
    /// grows around it). A cap set by the screen's width does not.
    /// </summary>
    public bool GrowsWithText { get; set; }

    /// <summary>
    /// Text too wide for the cap takes the narrowest width that keeps its fewest lines, so the lines come
    /// out even; a word wider than the cap widens the label rather than being cut.
    /// </summary>
    public bool EvenLines { get; set; }

    public float MinWidth => -1f;

    public float PreferredWidth
    {
        get
        {
            _label ??= SceneObject.GetBehaviour<Text>();
            if (_label == null)
                return -1f;
            var cap = GrowsWithText ? MaxWidth * TextScale.Factor : MaxWidth;
            return EvenLines ? _label.FitWidth(cap) : MathF.Min(_label.PreferredWidth, cap);
        }
    }

    public float FlexibleWidth => -1f;

    public float MinHeight => -1f;

    public float PreferredHeight => -1f;

    public float FlexibleHeight => -1f;

    // Above the label's own answer, which is the unwrapped width.
    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
