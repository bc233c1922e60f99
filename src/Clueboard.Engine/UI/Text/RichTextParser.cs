using System.Globalization;
using System.Text;

namespace Clueboard.Engine;

/// <summary>The look of a stretch of text as set by rich-text tags; a zero size means the label's size.</summary>
internal readonly record struct TextStyle(Color Color, bool HasColor, bool Bold, bool Italic, int Size);

/// <summary>From <see cref="Start"/> (an index into the visible text) on, characters have <see cref="Style"/>.</summary>
internal readonly record struct StyleSpan(int Start, TextStyle Style);

/// <summary>
/// Splits a label's string into the visible text and its styled spans. Known tags:
/// <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and
/// <c>&lt;size=N&gt;</c>, each closed by its <c>&lt;/name&gt;</c>, nestable, tag names in any case.
/// Anything else between angle brackets, and a closing tag with nothing open, is shown as written.
/// </summary>
internal sealed class RichTextParser
{
    // Longer than any tag we know; a '<' with no '>' this close is ordinary text.
    private const int MaxTagLength = 32;
    private const int MaxSize = 1000;

    [ThreadStatic]
    private static RichTextParser? _shared;

    private readonly StringBuilder _visible = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _sizes = new();
    private int _bold;
    private int _italic;

    /// <summary>A parser for this thread (labels are laid out on the main thread, tests run on several).</summary>
    public static RichTextParser Shared => _shared ??= new RichTextParser();

    /// <summary>Fills <paramref name="spans"/> (at least one) and returns the visible text.</summary>
    public string Parse(string value, bool richText, List<StyleSpan> spans)
    {
        spans.Clear();
        spans.Add(new StyleSpan(0, default));
        if (!richText || !value.Contains('<'))
            return value;

        _visible.Clear();
        _colors.Clear();
        _sizes.Clear();
        _bold = _italic = 0;
        var anyTag = false;
        for (var i = 0; i < value.Length;)
        {
            if (value[i] == '<')
            {
                var length = TryApplyTag(value.AsSpan(i));
                if (length > 0)
                {
                    anyTag = true;
                    i += length;
                    continue;
                }
            }

            var style = CurrentStyle();
            var last = spans[^1];
            if (style != last.Style)
            {
                // A span that got no characters (two tags in a row) is replaced, not kept empty.
                if (last.Start == _visible.Length)
                    spans[^1] = new StyleSpan(last.Start, style);
                else
                    spans.Add(new StyleSpan(_visible.Length, style));
            }

            _visible.Append(value[i]);
            i++;
        }

        return anyTag ? _visible.ToString() : value;
    }

    private TextStyle CurrentStyle() => new(
        _colors.Count > 0 ? _colors[^1] : default,
        _colors.Count > 0,
        _bold > 0,
        _italic > 0,
        _sizes.Count > 0 ? _sizes[^1] : 0);

    /// <summary>Applies the tag at the start of <paramref name="text"/>; returns its length, or 0 when it is not a tag we know.</summary>
    private int TryApplyTag(ReadOnlySpan<char> text)
    {
        var end = text[..Math.Min(text.Length, MaxTagLength)].IndexOf('>');
        if (end < 0)
            return 0;
        var tag = text[1..end];
        if (tag.IndexOf('<') >= 0)
            return 0;
        return Apply(tag) ? end + 1 : 0;
    }

    private bool Apply(ReadOnlySpan<char> tag)
    {
        if (Is(tag, "b"))
        {
            _bold++;
            return true;
        }

        if (Is(tag, "i"))
        {
            _italic++;
            return true;
        }

        if (Is(tag, "/b"))
            return Close(ref _bold);
        if (Is(tag, "/i"))
            return Close(ref _italic);
        if (Is(tag, "/color"))
            return Pop(_colors);
        if (Is(tag, "/size"))
            return Pop(_sizes);

        if (StartsWith(tag, "color="))
        {
            var hex = Unquote(tag["color=".Length..]);
            if (hex.Length == 0 || hex[0] != '#' || !Color.TryParseHex(hex, out var color))
                return false;
            _colors.Add(color);
            return true;
        }

        if (StartsWith(tag, "size="))
        {
            var digits = Unquote(tag["size=".Length..]);
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0 || size > MaxSize)
                return false;
            _sizes.Add(size);
            return true;
        }

        return false;
    }

    private static bool Close(ref int depth)
    {
        if (depth == 0)
            return false;
        depth--;
        return true;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix) => tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;
}
