using System.Runtime.InteropServices;

namespace Clueboard.Engine;

/// <summary>
/// A label's text laid out into lines of styled runs, in the label's local space (its rectangle's
/// coordinates, y up). It is what the backend draws. A <see cref="Text"/> keeps one and recomputes it
/// only when its inputs change; measuring (character widths) and arranging (line breaks and placement)
/// are redone separately, so resizing a label does not measure its text again.
/// </summary>
public sealed class TextLayout
{
    // Slack for float sums, so text measured to exactly the rectangle's width does not wrap.
    private const float Epsilon = 0.01f;

    private readonly List<StyleSpan> _spans = new() { new StyleSpan(0, default) };
    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<LineBreak> _breaks = new();
    private float[] _advance = Array.Empty<float>();
    private float[] _x = Array.Empty<float>();
    private int[] _lineOf = Array.Empty<int>();
    private int[] _spanOf = Array.Empty<int>();

    /// <summary>The label's string without its rich-text tags; runs and lines index into it.</summary>
    public string VisibleText { get; private set; } = string.Empty;

    /// <summary>Characters of <see cref="VisibleText"/>, for typewriter reveals.</summary>
    public int CharacterCount => VisibleText.Length;

    /// <summary>The lines shown (lines cut off by truncation are not among them).</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>Every run of every shown line, line by line.</summary>
    public ReadOnlySpan<TextRun> Runs => CollectionsMarshal.AsSpan(_runs);

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line when only line breaks in the text end lines.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all lines as wrapped at the current width, truncated ones included.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>The runs of one line.</summary>
    public ReadOnlySpan<TextRun> RunsOf(in TextLine line) => Runs.Slice(line.FirstRun, line.RunCount);

    /// <summary>The characters of one run.</summary>
    public ReadOnlySpan<char> TextOf(in TextRun run) => VisibleText.AsSpan(run.Start, run.Length);

    /// <summary>The characters of one line.</summary>
    public ReadOnlySpan<char> TextOf(in TextLine line) => VisibleText.AsSpan(line.Start, line.Length);

    /// <summary>
    /// The box of one character of <see cref="VisibleText"/> (its advance by its line's height); an empty
    /// rectangle for a line break or a character on a truncated line.
    /// </summary>
    public RectF GetCharacterRect(int index)
    {
        if ((uint)index >= (uint)VisibleText.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The text has {VisibleText.Length} characters.");
        var li = _lineOf[index];
        if (li < 0)
            return default;
        var line = _lines[li];
        return new RectF(_x[index], line.Top - line.Height, _advance[index], line.Height);
    }

    internal List<StyleSpan> Spans => _spans;

    /// <summary>Takes new visible text; <see cref="Spans"/> must already describe it.</summary>
    internal void SetText(string visible)
    {
        VisibleText = visible;
        var n = visible.Length;
        if (_advance.Length < n)
        {
            var capacity = Math.Max(n, _advance.Length * 2);
            _advance = new float[capacity];
            _x = new float[capacity];
            _lineOf = new int[capacity];
            _spanOf = new int[capacity];
        }

        var span = 0;
        for (var i = 0; i < n; i++)
        {
            while (span + 1 < _spans.Count && _spans[span + 1].Start <= i)
                span++;
            _spanOf[i] = span;
        }
    }

    /// <summary>Drops the lines and sizes (the text stays), after measuring or arranging failed.</summary>
    internal void Clear()
    {
        Array.Fill(_lineOf, -1, 0, VisibleText.Length);
        _lines.Clear();
        _runs.Clear();
        PreferredWidth = PreferredHeight = 0;
    }

    /// <summary>Measures every character's advance and the unwrapped width.</summary>
    internal void Measure(ITextMeasurer measurer, string font, int baseSize)
    {
        var s = VisibleText;
        float width = 0, widthToLastInk = 0, widest = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '\n')
            {
                _advance[i] = 0;
                widest = MathF.Max(widest, widthToLastInk);
                width = widthToLastInk = 0;
                continue;
            }

            var pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            var advance = measurer.MeasureWidth(s.AsSpan(i, pair ? 2 : 1), font, SizeAt(i, baseSize));
            // A measurer that answers nonsense for a glyph must not poison the whole label.
            _advance[i] = advance >= 0 && float.IsFinite(advance) ? advance : 0;
            width += _advance[i];
            if (!TextChars.IsSpace(c))
                widthToLastInk = width;
            if (pair)
                _advance[++i] = 0;
        }

        PreferredWidth = MathF.Max(widest, widthToLastInk);
    }

    /// <summary>Breaks the measured text into lines for the rectangle and places them.</summary>
    internal void Arrange(RectF rect, bool wrap, VerticalOverflow overflow, Alignment alignment, float lineSpacing, ITextMeasurer measurer, string font, int baseSize)
    {
        _lines.Clear();
        _runs.Clear();
        _breaks.Clear();
        var s = VisibleText;
        Array.Fill(_lineOf, -1, 0, s.Length);
        if (s.Length == 0)
        {
            PreferredHeight = 0;
            return;
        }

        var maxWidth = wrap ? rect.Width : float.PositiveInfinity;
        for (var start = 0; ;)
        {
            var end = s.IndexOf('\n', start);
            BreakParagraph(start, end < 0 ? s.Length : end, maxWidth, measurer, font, baseSize);
            if (end < 0)
                break;
            start = end + 1;
        }

        var spacing = float.IsFinite(lineSpacing) ? MathF.Max(0, lineSpacing) : 1f;
        PreferredHeight = HeightOf(_breaks.Count, spacing);
        var shown = _breaks.Count;
        if (overflow == VerticalOverflow.Truncate)
        {
            while (shown > 0 && HeightOf(shown, spacing) > rect.Height + Epsilon)
                shown--;
        }

        var blockTop = rect.YMax - ((rect.Height - HeightOf(shown, spacing)) * alignment.FromTop());
        var top = blockTop;
        for (var li = 0; li < shown; li++)
        {
            var b = _breaks[li];
            var x = rect.X + ((rect.Width - b.Width) * alignment.Horizontal());
            var firstRun = _runs.Count;
            EmitRuns(li, b, x, baseSize);
            _lines.Add(new TextLine(b.Start, b.End - b.Start, firstRun, _runs.Count - firstRun, x, b.Width, top, top - b.Ascent, b.Height));
            top -= b.Height * spacing;
        }
    }

    private int SizeAt(int index, int baseSize)
    {
        var size = _spans[_spanOf[index]].Style.Size;
        return size > 0 ? size : baseSize;
    }

    /// <summary>
    /// Greedy line breaking of <c>[start, end)</c>: a line ends at the last break opportunity that fits; a
    /// line without one (a long word) breaks at the character that overflows. Spaces hang past the end.
    /// </summary>
    private void BreakParagraph(int start, int end, float maxWidth, ITextMeasurer measurer, string font, int baseSize)
    {
        var s = VisibleText.AsSpan();
        var lineStart = start;
        var breakAt = -1;
        var x = 0f;
        for (var i = start; i < end; i++)
        {
            var c = s[i];
            if (i > lineStart && TextChars.CanBreakBefore(s, i))
                breakAt = i;
            if (i > lineStart && x + _advance[i] > maxWidth + Epsilon && !TextChars.IsSpace(c) && !char.IsLowSurrogate(c))
            {
                var cut = breakAt > lineStart ? breakAt : ForcedCut(s, lineStart, i);
                AddBreak(lineStart, cut, measurer, font, baseSize);
                lineStart = cut;
                breakAt = -1;
                x = 0;
                for (var k = cut; k < i; k++)
                    x += _advance[k];
            }

            x += _advance[i];
        }

        AddBreak(lineStart, end, measurer, font, baseSize);
    }

    /// <summary>Where a line with no break opportunity is cut: before the overflowing character, unless that would start a line with closing punctuation.</summary>
    private static int ForcedCut(ReadOnlySpan<char> s, int lineStart, int overflowing)
    {
        var cut = overflowing;
        if (TextChars.IsClosingPunctuation(s[cut]) && cut - 1 > lineStart && !TextChars.IsSpace(s[cut - 1]))
            cut--;
        if (char.IsLowSurrogate(s[cut]) && cut - 1 > lineStart)
            cut--;
        return cut;
    }

    private void AddBreak(int start, int next, ITextMeasurer measurer, string font, int baseSize)
    {
        var s = VisibleText;
        var end = next;
        while (end > start && TextChars.IsSpace(s[end - 1]))
            end--;
        var width = 0f;
        for (var i = start; i < end; i++)
            width += _advance[i];

        // The tallest size on the line sets its box; an empty line takes the size where it stands.
        var lastSize = -1;
        float ascent = 0, height = 0;
        var any = false;
        for (var i = start; i < next; i++)
        {
            var size = SizeAt(i, baseSize);
            any = true;
            if (size == lastSize)
                continue;
            lastSize = size;
            var m = measurer.GetMetrics(font, size);
            ascent = MathF.Max(ascent, m.Ascent);
            height = MathF.Max(height, m.LineHeight);
        }

        if (!any)
        {
            var m = measurer.GetMetrics(font, start < s.Length ? SizeAt(start, baseSize) : SizeAt(s.Length - 1, baseSize));
            ascent = m.Ascent;
            height = m.LineHeight;
        }

        _breaks.Add(new LineBreak(start, end, next, width, ascent, height));
    }

    /// <summary>Height of the first <paramref name="count"/> lines: spacing stretches the step between lines, not the last line.</summary>
    private float HeightOf(int count, float spacing)
    {
        if (count == 0)
            return 0;
        var h = 0f;
        for (var i = 0; i < count - 1; i++)
            h += _breaks[i].Height * spacing;
        return h + _breaks[count - 1].Height;
    }

    private void EmitRuns(int lineIndex, LineBreak b, float x, int baseSize)
    {
        var runStart = b.Start;
        var runX = x;
        var runWidth = 0f;
        for (var i = b.Start; i < b.End; i++)
        {
            if (i > runStart && _spanOf[i] != _spanOf[runStart])
            {
                AddRun(runStart, i, runX, runWidth, baseSize);
                runStart = i;
                runX = x;
                runWidth = 0;
            }

            _x[i] = x;
            _lineOf[i] = lineIndex;
            x += _advance[i];
            runWidth += _advance[i];
        }

        if (b.End > b.Start)
            AddRun(runStart, b.End, runX, runWidth, baseSize);

        // The spaces the line broke after keep positions, so a caret or reveal can stand on them.
        for (var i = b.End; i < b.Next; i++)
        {
            _x[i] = x;
            _lineOf[i] = lineIndex;
            x += _advance[i];
        }
    }

    private void AddRun(int start, int end, float x, float width, int baseSize) =>
        _runs.Add(new TextRun(start, end - start, x, width, SizeAt(start, baseSize), _spans[_spanOf[start]].Style));

    /// <summary>A line before placement: <c>[Start, End)</c> is shown, <c>[End, Next)</c> are the spaces it broke after.</summary>
    private readonly record struct LineBreak(int Start, int End, int Next, float Width, float Ascent, float Height);
}
