using Clueboard.Engine;

namespace Clueboard.Desktop.Rendering;

/// <summary>
/// Measures text with the fonts the renderer draws with, so engine layout matches the pixels: widths are
/// FontStashSharp's advances (no kerning, as drawn), metrics its ascent and line height at the size.
/// Widths are cached per font and size, so measuring allocates nothing once a character has been seen.
/// Without any font it answers like <see cref="MonospaceTextMeasurer"/>.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;

    // Labels are measured one after another in one font and size: remember the last one asked for.
    private string? _lastFont;
    private int _lastSize;
    private SizedFont? _last;

    public FontTextMeasurer(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        _fonts = fonts;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, int size)
    {
        if (size <= 0 || text.IsEmpty)
            return 0;
        var sized = Lookup(font, size);
        if (sized == null)
            return MonospaceTextMeasurer.Shared.MeasureWidth(text, font, size);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c < ' ')
                continue;
            int codepoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(c, text[++i]);
            else if (char.IsSurrogate(c))
                codepoint = SizedFont.Unpaired;
            width += sized.Advance(codepoint);
        }

        return width * ScaleAbove(size, sized);
    }

    public FontMetrics GetMetrics(string font, int size)
    {
        if (size <= 0)
            return new FontMetrics(0, 0);
        var sized = Lookup(font, size);
        if (sized == null)
            return MonospaceTextMeasurer.Shared.GetMetrics(font, size);
        var scale = ScaleAbove(size, sized);
        return new FontMetrics(sized.Ascent * scale, sized.LineHeight * scale);
    }

    /// <summary>Sizes above the largest rasterised one are measured there and scaled, as they are drawn.</summary>
    private static float ScaleAbove(int size, SizedFont sized) => size > sized.EmSize ? (float)size / sized.EmSize : 1f;

    private SizedFont? Lookup(string font, int size)
    {
        if (size == _lastSize && ReferenceEquals(font, _lastFont) && _last != null)
            return _last;
        var sized = _fonts.GetSized(font, size);
        _lastFont = font;
        _lastSize = size;
        _last = sized;
        return sized;
    }
}
