namespace Clueboard.Engine;

/// <summary>One laid-out line of a label, in the label's local space (its rectangle's coordinates, y up).</summary>
public readonly struct TextLine
{
    internal TextLine(int start, int length, int firstRun, int runCount, float x, float width, float top, float baseline, float height)
    {
        Start = start;
        Length = length;
        FirstRun = firstRun;
        RunCount = runCount;
        X = x;
        Width = width;
        Top = top;
        Baseline = baseline;
        Height = height;
    }

    /// <summary>Index of the line's first character in <see cref="TextLayout.VisibleText"/>.</summary>
    public int Start { get; }

    /// <summary>Characters shown on the line; spaces the line broke after are not counted.</summary>
    public int Length { get; }

    /// <summary>Index of the line's first run in <see cref="TextLayout.Runs"/>.</summary>
    public int FirstRun { get; }

    public int RunCount { get; }

    /// <summary>Left edge of the line after alignment.</summary>
    public float X { get; }

    public float Width { get; }

    /// <summary>Top of the line box.</summary>
    public float Top { get; }

    /// <summary>The y that glyphs stand on; every run of the line shares it.</summary>
    public float Baseline { get; }

    /// <summary>Height of the line box: the tallest font size on the line sets it.</summary>
    public float Height { get; }

    public override string ToString() => $"line {Start}+{Length} at ({X:0.##}, top {Top:0.##}) width {Width:0.##}";
}
