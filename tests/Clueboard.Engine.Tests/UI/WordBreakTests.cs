using static Clueboard.Engine.Tests.LayoutFixtures;

namespace Clueboard.Engine.Tests;

/// <summary>Lines of Chinese text break between words, never inside a listed one; authors may mark breaks.</summary>
public class WordBreakTests
{
    private static readonly WordList Words = new(["干燥", "皮鞋", "衡记", "钟表行", "学徒", "许知夏", "工作台", "十点十分"]);

    // Font size 20: CJK characters are 20 wide, Latin ones 10.
    [Theory]
    [InlineData("干燥的皮鞋", 80, "干燥的|皮鞋")] // not "干燥的皮|鞋"
    [InlineData("衡记钟表行", 80, "衡记|钟表行")]
    [InlineData("学徒许知夏", 80, "学徒|许知夏")]
    [InlineData("停在十点十分", 100, "停在|十点十分")]
    [InlineData("十点十分", 60, "十点十|分")] // a word wider than the line is cut only as a last resort
    [InlineData("存档点10号", 60, "存档点|10号")] // digits stay whole
    [InlineData("一·雨夜来信", 40, "一·|雨夜|来信")] // the middle dot never starts a line
    [InlineData("寄信人——只留下", 85, "寄信人——|只留下")]
    [InlineData("许知夏，十九岁", 80, "许知夏，|十九岁")]
    public void Lines_never_break_inside_a_listed_word(string value, float width, string lines)
    {
        var (host, canvas) = Hosts.WithCanvas();
        host.WordList = Words;
        var label = Label(canvas, value, width);

        Assert.Equal(lines, LinesOf(label.Layout));
    }

    [Theory]
    [InlineData("雨巷\u200B十七号", 80, "雨巷|十七号")] // the mark is the only break between the Chinese characters
    [InlineData("雨巷十\u200B七号", 80, "雨巷十|七号")] // even against the word list's advice: the author knows
    [InlineData("<color=#FF0000>雨巷</color>\u200B十七号", 200, "雨巷十七号")] // drawn without the mark
    public void An_author_marks_breaks_with_zero_width_spaces(string value, float width, string lines)
    {
        var (host, canvas) = Hosts.WithCanvas();
        host.WordList = new WordList(["十七号"]);
        var label = Label(canvas, value, width);

        Assert.Equal(lines, LinesOf(label.Layout));
        Assert.DoesNotContain(TextLayout.BreakMark, label.Layout.VisibleText);
        Assert.Equal(100, label.Layout.PreferredWidth, 3); // the mark takes no room
    }

    [Fact]
    public void The_mark_moves_the_styles_after_it_back()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "雨\u200B巷<color=#FF0000>十七</color>号", 400);

        var runs = label.Layout.Runs;
        Assert.Equal("十七", label.Layout.TextOf(runs[1]).ToString());
        Assert.True(runs[1].HasColor);
    }

    [Theory]
    [InlineData("干燥的皮鞋", 200, 100)] // fits: its own width, one line
    [InlineData("衡记钟表行学徒许知夏", 160, 100)] // two even lines of five, not eight over two
    [InlineData("许知夏", 40, 60)] // a name wider than the limit widens it rather than being cut
    [InlineData("", 100, 0)]
    public void A_label_fits_the_fewest_even_lines(string value, float maxWidth, float fit)
    {
        var (host, canvas) = Hosts.WithCanvas();
        host.WordList = Words;
        var label = Label(canvas, value, 400);

        Assert.Equal(fit, label.FitWidth(maxWidth), 1);
    }

    [Fact]
    public void A_new_word_list_lays_the_labels_out_again()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "干燥的皮鞋", 80);
        Assert.Equal("干燥的皮|鞋", LinesOf(label.Layout));

        host.WordList = Words;

        Assert.Equal("干燥的|皮鞋", LinesOf(label.Layout));
    }

    [Fact]
    public void The_file_format_reports_each_line_that_gives_no_word()
    {
        var problems = new List<WordListProblem>();
        var list = WordList.Parse("# names\n许知夏\n\n 顾明远 \n雨 巷\n钟\n许知夏\r\n", problems);

        Assert.Equal(2, list.Count);
        Assert.True(list.Contains("顾明远"));
        Assert.Equal([5, 6, 7], problems.Select(p => p.Line));
    }
}
