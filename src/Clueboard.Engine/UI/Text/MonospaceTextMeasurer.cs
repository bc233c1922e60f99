namespace Clueboard.Engine;

/// <summary>
/// A deterministic measurer for headless runs and tests: every CJK or full-width character is
/// <c>size</c> wide and every other character <c>size / 2</c>, line breaks and control characters are
/// zero wide, the line height is <c>1.25 × size</c> and the ascent equals <c>size</c>. The numbers are
/// close to a CJK UI font, so headless layouts come out near the real ones.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeightFactor = 1.25f;

    /// <summary>Width of a narrow (Latin, digit, half-width) character as a multiple of the font size.</summary>
    public const float NarrowFactor = 0.5f;

    /// <summary>One shared instance; the measurer holds no state.</summary>
    public static readonly MonospaceTextMeasurer Shared = new();

    public float MeasureWidth(ReadOnlySpan<char> text, string font, int size)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Characters beyond the basic plane that a UI shows are ideographs and emoji: full width.
                width += size;
                i++;
            }
            else if (c < ' ')
            {
                continue;
            }
            else
            {
                width += TextChars.IsWide(c) ? size : size * NarrowFactor;
            }
        }

        return width;
    }

    public FontMetrics GetMetrics(string font, int size) => new(size, size * LineHeightFactor);
}
