using System.Numerics;
using static Clueboard.Engine.Tests.LayoutFixtures;

namespace Clueboard.Engine.Tests;

public class TextLayoutTests
{
    /// <summary>
    /// The mixed row adds up character by character: "Ab " is three halves of 10 and "中文" two of
    /// 20, which makes 70.
    /// </summary>
    [Theory]
    [InlineData("中", 20)]
    [InlineData("，", 20)] // full-width punctuation
    [InlineData("あ", 20)]
    [InlineData("a", 10)]
    [InlineData("ｱ", 10)] // half-width katakana
    [InlineData("😀", 20)] // a surrogate pair is one character
    [InlineData("\n", 0)]
    [InlineData("Ab 中文", 70)]
    public void The_headless_measurer_makes_cjk_full_width_and_everything_else_half(string text, float width)
    {
        var m = MonospaceTextMeasurer.Shared;
        Assert.Equal(width, m.MeasureWidth(text, Text.DefaultFont, 20), 3);
        // At size 20 the baseline lies 20 below the top of a line and a line is 25 high. The
        // alignment and height tests below count on both.
        Assert.Equal(new FontMetrics(20, 25), m.GetMetrics(Text.DefaultFont, 20));
    }

    // Font size 20: CJK characters are 20 wide, Latin ones 10.
    [Theory]
    [InlineData("Hello world", 60, "Hello|world")]
    [InlineData("Hello world", 110, "Hello world")] // exactly the width: no wrap
    [InlineData("ab   cd", 30, "ab|cd")] // spaces hang at the end of the line
    [InlineData("中文字符测试", 60, "中文字|符测试")]
    [InlineData("用English写", 80, "用|English|写")]
    [InlineData("我爱 Paris 和 London", 100, "我爱 Paris|和 London")]
    [InlineData("Supercalifragilistic", 60, "Superc|alifra|gilist|ic")] // a word longer than the line breaks anywhere
    [InlineData("你好，世界", 40, "你|好，|世界")] // '，' never starts a line
    [InlineData("你「好」", 60, "你|「好」")] // '「' never ends one
    [InlineData("一\n\n二", 200, "一||二")]
    [InlineData("a\n", 200, "a|")]
    public void Lines_wrap_at_the_width_between_words_and_cjk_characters(string value, float width, string lines)
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, value, width);

        // "用English写" at 80: 20 + 70 is too wide, so the word moves down whole, and 70 + 20 is too
        // wide again. In "你好，世界" at 40, "你好" would fit, but '，' may not start the next line, so
        // "好" moves down with it.
        Assert.Equal(lines, LinesOf(label.Layout));
    }

    // Font size 20, CJK characters 20 wide: a width of 100 holds five. Greedy wrapping leaves "药。" alone.
    [Theory]
    [InlineData("瓶里的药丸不是他的药。", 100, "瓶里的药丸|不是他|的药。")] // the last line takes a character from the one before
    [InlineData("一二三四五六七八九十，", 100, "一二三四五|六七八|九十，")] // '，' went down with '十', and '九' joins them
    [InlineData("一二三四五六七", 100, "一二三四五|六七")] // two characters already: greedy as it is
    [InlineData("一二三四五六", 100, "一二三四|五六")]
    [InlineData("一二三四五“六”", 100, "一二三四|五“六”")] // quotes are not counted, and stay with their character
    [InlineData("一二三四，五。", 100, "一二三|四，五。")] // no line starts with '，'
    [InlineData("一二三四五六。\n七八九十甲乙。", 100, "一二三四|五六。|七八九十|甲乙。")] // each paragraph on its own
    [InlineData("一二三四五六七八九十甲", 100, "一二三四五|六七八九|十甲")] // only the line before gives
    [InlineData("一二三", 40, "一二|三")] // the line before would be left with one: nothing to take
    [InlineData("一二三四五六。。。。", 100, "一二三四五|六。。。。")] // taking one more would not fit
    [InlineData("ab cd e", 50, "ab|cd e")] // between words, as between characters
    public void A_last_line_takes_characters_from_the_line_before_when_asked(string value, float width, string lines)
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, value.Replace("\\n", "\n", StringComparison.Ordinal), width);
        var greedy = LinesOf(label.Layout);
        label.FillsLastLines = true;

        Assert.Equal(lines, LinesOf(label.Layout));
        label.FillsLastLines = false;
        Assert.Equal(greedy, LinesOf(label.Layout));
        foreach (var line in label.Layout.Lines)
            Assert.True(line.Width <= width, $"a line of {line.Width} in {width}");
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_end_lines()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "Hello world\n中文", 30);
        label.Wrap = false;

        Assert.Equal("Hello world|中文", LinesOf(label.Layout));
        // The line keeps its full 11 * 10 and runs past the label's width of 30.
        Assert.Equal(110, label.Layout.Lines[0].Width, 3);
    }

    // A 200 × 100 label centred on its pivot spans x -100..100 and y -50..50; its lines are 20 and 40 wide
    // and 25 high, so the block is 50 high.
    [Theory]
    [InlineData(Alignment.UpperLeft, -100, -100, 50)]
    [InlineData(Alignment.UpperCenter, -10, -20, 50)]
    [InlineData(Alignment.UpperRight, 80, 60, 50)]
    [InlineData(Alignment.MiddleLeft, -100, -100, 25)]
    [InlineData(Alignment.MiddleCenter, -10, -20, 25)]
    [InlineData(Alignment.MiddleRight, 80, 60, 25)]
    [InlineData(Alignment.LowerLeft, -100, -100, 0)]
    [InlineData(Alignment.LowerCenter, -10, -20, 0)]
    [InlineData(Alignment.LowerRight, 80, 60, 0)]
    public void Alignment_places_each_line_across_and_the_block_of_lines_down(Alignment alignment, float firstX, float secondX, float top)
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "ab\nabcd", 200, 100);
        label.Alignment = alignment;

        var lines = label.Layout.Lines;
        Assert.Equal(firstX, lines[0].X, 3);
        Assert.Equal(secondX, lines[1].X, 3);
        // The middle block leaves 50 of the height free, half of it above, so its top is at 50 -
        // 25 = 25. The lower block ends at -50, so its top is at -50 + 50 = 0.
        Assert.Equal(top, lines[0].Top, 3);
        Assert.Equal(top - 25, lines[1].Top, 3);
        Assert.Equal(top - 20, lines[0].Baseline, 3);
        // Runs carry the aligned position themselves, in the same coordinates as their line.
        Assert.Equal(lines[1].X, label.Layout.RunsOf(lines[1])[0].X, 3);
    }

    [Theory]
    [InlineData(VerticalOverflow.Truncate, "a|b")]
    [InlineData(VerticalOverflow.Overflow, "a|b|c")]
    public void Truncation_drops_the_lines_that_do_not_fit_but_the_preferred_height_counts_them(VerticalOverflow overflow, string lines)
    {
        var (_, canvas) = Hosts.WithCanvas();
        // Two lines take 50 of the 60 available and a third would need 75, so truncation drops "c"
        // whole.
        var label = Label(canvas, "a\nb\nc", 100, 60);
        label.VerticalOverflow = overflow;

        Assert.Equal(lines, LinesOf(label.Layout));
        Assert.Equal(75, label.PreferredHeight, 3);
    }

    [Fact]
    public void Preferred_width_is_the_widest_unwrapped_line_and_preferred_height_follows_the_current_width()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "Hello world  \n中文", 60);

        Assert.Equal(110, label.PreferredWidth, 3); // trailing spaces do not count
        Assert.Equal(75, label.PreferredHeight, 3); // "Hello", "world", "中文"

        // At 200 wide "Hello world" fits on one line, which leaves two lines of 25. The new size
        // counts at once, without a step.
        label.SceneObject.SizeDelta = new Vector2(200, 200);
        Assert.Equal(50, label.PreferredHeight, 3);

        label.LineSpacing = 1.5f;
        // Line spacing stretches the step from one line to the next but not the last line, so two
        // lines give 37.5 + 25.
        Assert.Equal((25 * 1.5f) + 25, label.PreferredHeight, 3);
    }

    [Fact]
    public void The_layout_is_recomputed_only_when_its_inputs_change()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var measurer = new CountingMeasurer();
        host.TextMeasurer = measurer;
        var label = Label(canvas, "Hello world 你好", 60);
        // Layout is computed when it is read, so this first read does the measuring and the counts
        // taken after it are the baseline.
        _ = label.Layout;
        var (widths, metrics) = (measurer.WidthCalls, measurer.MetricCalls);

        host.Step(3);
        label.Color = Color.Red;
        label.MaxVisibleCharacters = 3;
        _ = label.Layout;
        // Neither idle frames nor a colour or a typewriter limit may measure anything again.
        Assert.Equal((widths, metrics), (measurer.WidthCalls, measurer.MetricCalls));

        // A new width breaks lines again without measuring characters again.
        label.SceneObject.SizeDelta = new Vector2(120, 200);
        _ = label.Layout;
        // Character widths do not depend on the label's size and are reused. Only the metrics are
        // asked for again when lines are broken anew.
        Assert.Equal(widths, measurer.WidthCalls);
        Assert.True(measurer.MetricCalls > metrics);

        // A new font size makes the stored widths useless, so here the characters must be measured
        // again.
        label.FontSize = 30;
        _ = label.Layout;
        Assert.True(measurer.WidthCalls > widths);
    }

    [Fact]
    public void A_typewriter_limit_and_character_rects_index_the_visible_text()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "<b>ab</b>\ncd", 200, 100);
        label.SceneObject.Pivot = Vector2.Zero; // the rectangle spans 0..200 × 0..100

        var layout = label.Layout;
        // a, b, the line break, c and d: the break takes an index, the tags do not.
        Assert.Equal(5, layout.CharacterCount);
        // Index 1 is 'b', one character of 10 in from the left, on the line that spans 75 to 100.
        // Index 3 is 'c', at the start of the line below.
        Assert.Equal(new RectF(10, 75, 10, 25), layout.GetCharacterRect(1));
        Assert.Equal(new RectF(0, 50, 10, 25), layout.GetCharacterRect(3));
        Assert.Equal(default, layout.GetCharacterRect(2)); // the line break has no box
        Assert.Throws<ArgumentOutOfRangeException>(() => layout.GetCharacterRect(5));

        var runs = layout.Runs.ToArray();
        // The limit counts the line break too, so 4 shows a, b, the break and c, which leaves the
        // second run one character. A limit of -1 shows everything.
        Assert.Equal(new[] { 2, 1 }, runs.Select(r => r.VisibleLength(4)));
        Assert.Equal(new[] { 1, 0 }, runs.Select(r => r.VisibleLength(1)));
        Assert.Equal(new[] { 2, 2 }, runs.Select(r => r.VisibleLength(-1)));
    }

    /// <summary>
    /// Fails on each width but still answers for metrics, and puts the font's name in the message
    /// so that the test can find it in the log.
    /// </summary>
    private sealed class BrokenMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, string font, int size) => throw new InvalidOperationException($"no font {font}");

        public FontMetrics GetMetrics(string font, int size) => new(size, size);
    }

    [Fact]
    public void A_measurer_that_fails_leaves_the_label_empty_and_logs_instead_of_breaking_the_frame()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var card = Card(canvas, new Padding(5, 5, 5, 5));
        var label = Label(card, "线索");
        host.TextMeasurer = new BrokenMeasurer();
        label.Font = "Missing";

        // The step must return normally although the measurer throws while the card is laid out.
        host.Step();

        Assert.Equal(0, label.Layout.LineCount);
        Assert.True(host.Log.Contains(LogLevel.Error, "no font Missing"));
        // Without lines the label asks for no space, so only the padding of 5 on each side is
        // left.
        Assert.Equal(new Vector2(10, 10), card.RectSize);
    }
}
