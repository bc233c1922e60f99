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
    /// <summary>
    /// The zero-width space: an author's mark of where a line may break. It is taken out of the visible text;
    /// a text that has marks breaks between its Chinese characters only at them.
    /// </summary>
    public const char BreakMark = '\u200B';

    // Slack for float sums, so text measured to exactly the rectangle's width does not wrap.
    private const float Epsilon = 0.01f;

    // Halving steps of the search for the narrowest width that keeps a text's number of lines.
    private const int FitSteps = 16;

    private readonly List<StyleSpan> _spans = new() { new StyleSpan(0, default) };
    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<LineBreak> _breaks = new();
    private float[] _advance = Array.Empty<float>();
    private float[] _x = Array.Empty<float>();
    private int[] _lineOf = Array.Empty<int>();
    private int[] _spanOf = Array.Empty<int>();

    // Per character: a line must not break before it (it is inside a word), or the author marked a break before it.
    private bool[] _insideWord = Array.Empty<bool>();
    private bool[] _marked = Array.Empty<bool>();
    private bool _hasMarks;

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

    /// <summary>Marks the characters inside the words of <paramref name="words"/>, where no line may break.</summary>
    internal void MarkWords(WordList words)
    {
        var n = VisibleText.Length;
        Array.Fill(_insideWord, false, 0, n);
        words.MarkInsideWords(VisibleText, _insideWord.AsSpan(0, n));
    }

    /// <summary>
    /// The width the text needs when it may be at most <paramref name="maxWidth"/> wide: its unwrapped width
    /// when that fits; otherwise the narrowest width that keeps the fewest lines, so the lines come out even
    /// rather than one full line over a short one. A word wider than the limit widens it: a word is never cut.
    /// </summary>
    internal float FitWidth(float maxWidth)
    {
        if (VisibleText.Length == 0 || PreferredWidth <= maxWidth + Epsilon)
            return PreferredWidth;
        var narrowest = WidestUnbreakable();
        var lines = Simulate(MathF.Max(maxWidth, narrowest), out var best);
        var low = narrowest;
        for (var step = 0; step < FitSteps && best - low > 0.5f; step++)
        {
            var mid = (low + best) / 2f;
            if (Simulate(mid, out var widest) <= lines)
                best = widest;
            else
                low = mid;
        }

        return best;
    }

    // Lines at the width, and the widest of them; the scratch breaks are free between arrangements.
    private int Simulate(float maxWidth, out float widest)
    {
        _breaks.Clear();
        var s = VisibleText;
        for (var start = 0; ;)
        {
            var end = s.IndexOf('\n', start);
            BreakParagraph(start, end < 0 ? s.Length : end, maxWidth, null, string.Empty, 0);
            if (end < 0)
                break;
            start = end + 1;
        }

        widest = 0;
        foreach (var b in _breaks)
            widest = MathF.Max(widest, b.Width);
        var count = _breaks.Count;
        _breaks.Clear();
        return count;
    }

    /// <summary>The widest stretch of text with no break opportunity in it (a word, a name, a number).</summary>
    private float WidestUnbreakable()
    {
        var s = VisibleText.AsSpan();
        float widest = 0, run = 0, ink = 0;
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n' || (i > 0 && s[i - 1] != '\n' && CanBreakBefore(s, i)))
            {
                widest = MathF.Max(widest, ink);
                run = ink = 0;
                if (s[i] == '\n')
                    continue;
            }

            run += _advance[i];
            if (!TextChars.IsSpace(s[i]))
                ink = run;
        }

        return MathF.Max(widest, ink);
    }

    /// <summary>
    /// Whether a line may break before <c>s[i]</c>: where the characters allow it (<see cref="TextChars"/>)
    /// and not inside a listed word; in a text with break marks, between Chinese characters only at a mark.
    /// </summary>
    private bool CanBreakBefore(ReadOnlySpan<char> s, int i)
    {
        if (_marked[i])
            return !char.IsLowSurrogate(s[i]);
        if (_insideWord[i] || !TextChars.CanBreakBefore(s, i))
            return false;
        return !_hasMarks || TextChars.IsSpace(s[i - 1]) || TextChars.IsClosingPunctuation(s[i - 1]);
    }

    private static int CountMarks(string s)
    {
        var count = 0;
        foreach (var c in s)
        {
            if (c == BreakMark)
                count++;
        }

        return count;
    }

    // The text without its marks; each mark becomes a flag on the character after it, and the style spans
    // move back by the marks before them.
    private string TakeOutMarks(string s, int length)
    {
        var chars = new char[length];
        var n = 0;
        var span = 0;
        for (var i = 0; i < s.Length; i++)
        {
            while (span < _spans.Count && _spans[span].Start <= i)
            {
                _spans[span] = _spans[span] with { Start = n };
                span++;
            }

            if (s[i] == BreakMark)
            {
                if (n < length)
                    _marked[n] = n > 0;
                continue;
            }

            chars[n++] = s[i];
        }

        while (span < _spans.Count)
        {
            _spans[span] = _spans[span] with { Start = n };
            span++;
        }

        return new string(chars);
    }

    /// <summary>Takes new visible text; <see cref="Spans"/> must already describe it. Break marks are taken out here.</summary>
    internal void SetText(string visible)
    {
        var marks = visible.Contains(BreakMark) ? CountMarks(visible) : 0;
        var n = visible.Length - marks;
        if (_advance.Length < n)
        {
            var capacity = Math.Max(n, _advance.Length * 2);
            _advance = new float[capacity];
            _x = new float[capacity];
            _lineOf = new int[capacity];
            _spanOf = new int[capacity];
            _insideWord = new bool[capacity];
            _marked = new bool[capacity];
        }

        Array.Fill(_marked, false, 0, n);
        Array.Fill(_insideWord, false, 0, n);
        _hasMarks = marks > 0;
        VisibleText = _hasMarks ? TakeOutMarks(visible, n) : visible;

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
    internal void Arrange(RectF rect, bool wrap, VerticalOverflow overflow, Alignment alignment, float lineSpacing, ITextMeasurer measurer, string font, int baseSize, bool fillLastLines = false)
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
            BreakParagraph(start, end < 0 ? s.Length : end, maxWidth, measurer, font, baseSize, fillLastLines && wrap);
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
    /// line without one breaks where the characters alone would allow it (inside a listed word, as a last
    /// resort), and a line without even that (a long Latin word) at the character that overflows. Spaces hang
    /// past the end. Without a measurer the lines are only counted and their widths taken. With
    /// <paramref name="fillLastLine"/> a last line of fewer than <see cref="LastLineMinimum"/> characters
    /// besides punctuation takes characters from the end of the line before (<see cref="FillLastLine"/>).
    /// </summary>
    private void BreakParagraph(int start, int end, float maxWidth, ITextMeasurer? measurer, string font, int baseSize, bool fillLastLine = false)
    {
        var s = VisibleText.AsSpan();
        var firstBreak = _breaks.Count;
        var lineStart = start;
        var breakAt = -1;
        var lastResort = -1;
        var x = 0f;
        for (var i = start; i < end; i++)
        {
            var c = s[i];
            if (i > lineStart && CanBreakBefore(s, i))
                breakAt = i;
            else if (i > lineStart && TextChars.CanBreakBefore(s, i))
                lastResort = i;
            if (i > lineStart && x + _advance[i] > maxWidth + Epsilon && !TextChars.IsSpace(c) && !char.IsLowSurrogate(c))
            {
                var cut = breakAt > lineStart ? breakAt : lastResort > lineStart ? lastResort : ForcedCut(s, lineStart, i);
                AddBreak(lineStart, cut, measurer, font, baseSize);
                lineStart = cut;
                breakAt = lastResort = -1;
                x = 0;
                for (var k = cut; k < i; k++)
                    x += _advance[k];
            }

            x += _advance[i];
        }

        if (fillLastLine && _breaks.Count > firstBreak)
            lineStart = FillLastLine(lineStart, end, maxWidth, measurer, font, baseSize);
        AddBreak(lineStart, end, measurer, font, baseSize);
    }

    /// <summary>Characters besides punctuation and spaces that the last line of a paragraph holds at least, when it can.</summary>
    public const int LastLineMinimum = 2;

    /// <summary>
    /// Moves the break before the last line <c>[lineStart, end)</c> back to the latest break opportunity that
    /// gives the last line <see cref="LastLineMinimum"/> characters besides punctuation, as long as the last
    /// line still fits and the line before keeps as many; otherwise the break stays. Answers where the last
    /// line starts. The line before is the last break added.
    /// </summary>
    private int FillLastLine(int lineStart, int end, float maxWidth, ITextMeasurer? measurer, string font, int baseSize)
    {
        var s = VisibleText.AsSpan();
        var counted = CountedCharacters(s, lineStart, end);
        if (counted >= LastLineMinimum)
            return lineStart;
        var before = _breaks[^1];
        var width = 0f;
        for (var i = lineStart; i < end; i++)
            width += _advance[i];
        for (var cut = lineStart - 1; cut > before.Start; cut--)
        {
            width += _advance[cut];
            if (width > maxWidth + Epsilon)
                return lineStart;
            if (!Counts(s, cut))
                continue;
            counted++;
            if (counted < LastLineMinimum)
                continue;
            // The latest opportunity at or before this character: one before it takes more of the line above.
            var at = cut;
            while (at > before.Start && !CanBreakBefore(s, at))
                at--;
            if (at <= before.Start || CountedCharacters(s, before.Start, at) < LastLineMinimum)
                return lineStart;
            var taken = 0f;
            for (var i = at; i < end; i++)
                taken += _advance[i];
            if (taken > maxWidth + Epsilon)
                return lineStart;
            _breaks.RemoveAt(_breaks.Count - 1);
            AddBreak(before.Start, at, measurer, font, baseSize);
            return at;
        }

        return lineStart;
    }

    private static int CountedCharacters(ReadOnlySpan<char> s, int start, int end)
    {
        var n = 0;
        for (var i = start; i < end; i++)
        {
            if (Counts(s, i))
                n++;
        }

        return n;
    }

    // A character of a line's own: not a space, not punctuation, and a surrogate pair once.
    private static bool Counts(ReadOnlySpan<char> s, int i)
    {
        var c = s[i];
        return !char.IsLowSurrogate(c) && !TextChars.IsSpace(c) && !TextChars.IsClosingPunctuation(c) && !TextChars.IsOpeningPunctuation(c)
            && !char.IsPunctuation(c);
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

    private void AddBreak(int start, int next, ITextMeasurer? measurer, string font, int baseSize)
    {
        var s = VisibleText;
        var end = next;
        while (end > start && TextChars.IsSpace(s[end - 1]))
            end--;
        var width = 0f;
        for (var i = start; i < end; i++)
            width += _advance[i];
        if (measurer == null)
        {
            _breaks.Add(new LineBreak(start, end, next, width, 0, 0));
            return;
        }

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
