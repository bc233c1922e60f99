namespace Clueboard.Engine;

/// <summary>
/// Measures text in a named font at a pixel size. The desktop backend answers from its real fonts; the
/// headless default is <see cref="MonospaceTextMeasurer"/>. Calls take spans so measuring allocates nothing.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the characters set in a row, in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, int size);

    /// <summary>Vertical metrics of the font at the size.</summary>
    FontMetrics GetMetrics(string font, int size);
}

/// <summary>
/// Vertical metrics of a font at one size: the ascent (baseline to the top of the tallest glyphs) and the
/// line height (ascent, descent and line gap together: the distance from one line's top to the next).
/// </summary>
public readonly record struct FontMetrics(float Ascent, float LineHeight);
