namespace Clueboard.Engine;

/// <summary>A stretch of one line drawn in one style, in the label's local space.</summary>
public readonly struct TextRun
{
    private readonly TextStyle _style;

    internal TextRun(int start, int length, float x, float width, int size, TextStyle style)
    {
        Start = start;
        Length = length;
        X = x;
        Width = width;
        Size = size;
        _style = style;
    }

    /// <summary>Index of the run's first character in <see cref="TextLayout.VisibleText"/>.</summary>
    public int Start { get; }

    public int Length { get; }

    /// <summary>Left edge of the run.</summary>
    public float X { get; }

    public float Width { get; }

    /// <summary>Font size in pixels: the label's, or a size tag's.</summary>
    public int Size { get; }

    public bool Bold => _style.Bold;

    public bool Italic => _style.Italic;

    /// <summary>Whether a colour tag sets this run's colour.</summary>
    public bool HasColor => _style.HasColor;

    /// <summary>The colour tag's colour (white when <see cref="HasColor"/> is false).</summary>
    public Color TagColor => _style.HasColor ? _style.Color : Color.White;

    /// <summary>
    /// The run's colour on a label drawn in <paramref name="labelColor"/>: a colour tag replaces the
    /// red, green and blue and its alpha multiplies the label's (so fading a label fades its tags).
    /// </summary>
    public Color ColorOn(Color labelColor) =>
        _style.HasColor ? new Color(_style.Color.R, _style.Color.G, _style.Color.B, _style.Color.A * labelColor.A) : labelColor;

    /// <summary>How many of the run's characters a typewriter limit shows (-1 shows all).</summary>
    public int VisibleLength(int maxVisibleCharacters) =>
        maxVisibleCharacters < 0 ? Length : Math.Clamp(maxVisibleCharacters - Start, 0, Length);

    public override string ToString() => $"run {Start}+{Length} at {X:0.##} width {Width:0.##}";
}
