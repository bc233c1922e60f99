using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Clueboard.Desktop.Rendering;

/// <summary>One engine font name: its FontStashSharp system (every file of that name) and its sizes.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, SizedFont> _sizes = new();

    public FontFace(string name, FontSystem system, FontFileMetrics metrics)
    {
        Name = name;
        System = system;
        Metrics = metrics;
    }

    public string Name { get; }

    public FontSystem System { get; }

    /// <summary>Metrics of the face's first file, which sets the line box of every size.</summary>
    public FontFileMetrics Metrics { get; }

    /// <summary>The face at an engine font size (the em in pixels), made once per size.</summary>
    public SizedFont Sized(int emSize)
    {
        if (_sizes.TryGetValue(emSize, out var sized))
            return sized;
        sized = new SizedFont(this, emSize);
        _sizes[emSize] = sized;
        return sized;
    }

    public void Dispose() => System.Dispose();

    public override string ToString() => Name;
}

/// <summary>A face at one size: the font to draw with, its line metrics and a cache of advance widths.</summary>
internal sealed class SizedFont
{
    /// <summary>What a lone surrogate is measured and drawn as (no font has it, so the replacement box shows).</summary>
    public const int Unpaired = 0xFFFD;

    private readonly Dictionary<int, float> _advances = new();

    public SizedFont(FontFace face, int emSize)
    {
        EmSize = emSize;
        var m = face.Metrics;
        var pixelHeight = emSize * m.HeightPerEm;
        Font = face.System.GetFont(pixelHeight);
        // FontStashSharp puts the baseline this far below the top of the line: the ascender at this size, rounded.
        Ascent = (int)((m.Ascender * pixelHeight / (m.Ascender - m.Descender)) + 0.5f);
        LineHeight = Font.LineHeight;
    }

    public int EmSize { get; }

    public SpriteFontBase Font { get; }

    /// <summary>Baseline below the top of the line box, in pixels.</summary>
    public int Ascent { get; }

    /// <summary>Distance from one line's top to the next, in pixels.</summary>
    public int LineHeight { get; }

    /// <summary>
    /// How far the pen moves after the character, as FontStashSharp draws it (a character the font lacks
    /// measures as the replacement box that is drawn for it).
    /// </summary>
    public float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var advance))
            return advance;
        var glyphs = Font.GetGlyphs(char.ConvertFromUtf32(codepoint), Vector2.Zero);
        advance = glyphs.Count > 0 ? glyphs[0].XAdvance : 0;
        _advances[codepoint] = advance;
        return advance;
    }
}
