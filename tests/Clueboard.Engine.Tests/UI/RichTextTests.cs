/*
 * Checks how a label's tags become runs of equally styled text. Each test makes a label and reads
 * its Layout, which parses the value on demand, so no test steps the host. VisibleText shows which
 * tags were taken out, and the runs show the colour, style and size that the remaining characters
 * got.
 */
using static Clueboard.Engine.Tests.LayoutFixtures;

namespace Clueboard.Engine.Tests;

public class RichTextTests
{
    /// <summary>
    /// Joins the text of the runs with '|', so an expected string shows exactly where one run ends
    /// and the next begins.
    /// </summary>
    private static string RunTexts(TextLayout layout)
    {
        var parts = new List<string>();
        foreach (var run in layout.Runs)
            parts.Add(layout.TextOf(run).ToString());
        return string.Join("|", parts);
    }

    [Fact]
    public void A_colour_tag_colours_exactly_its_characters()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "还剩<color=#E63B17>3分钟</color>了");
        // An alpha below 1 shows that a tag without alpha replaces only red, green and blue and
        // still fades with the label.
        label.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);

        var layout = label.Layout;
        Assert.Equal("还剩3分钟了", layout.VisibleText);
        Assert.Equal("还剩|3分钟|了", RunTexts(layout));
        var runs = layout.Runs.ToArray();
        Assert.Equal(label.Color, runs[0].ColorOn(label.Color));
        Assert.Equal(new Color(0xE6 / 255f, 0x3B / 255f, 0x17 / 255f, 0.5f), runs[1].ColorOn(label.Color));
        Assert.Equal(label.Color, runs[2].ColorOn(label.Color));
        Assert.False(runs[0].HasColor);
        Assert.True(runs[1].HasColor);
        // The runs sit side by side on one line.
        Assert.Equal(runs[0].X + runs[0].Width, runs[1].X, 3);
        Assert.Equal(runs[1].X + runs[1].Width, runs[2].X, 3);
    }

    [Fact]
    public void Colour_tags_nest_and_their_alpha_multiplies_the_labels()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "<color=#FF000080>a<color=#00FF00>b</color>c</color>d");
        // Passed to ColorOn and never set on the label: a run keeps only its tag's colour, and the
        // label's is combined with it on request.
        var labelColor = new Color(1, 1, 1, 0.5f);

        var layout = label.Layout;
        Assert.Equal("a|b|c|d", RunTexts(layout));
        var colours = layout.Runs.ToArray().Select(r => r.ColorOn(labelColor)).ToArray();
        Assert.Equal(new Color(1, 0, 0, (128 / 255f) * 0.5f), colours[0]);
        // The inner tag replaces the outer one completely. Its alpha is 1 * 0.5, without the outer
        // 128 / 255, and closing it brings the outer colour back for c.
        Assert.Equal(new Color(0, 1, 0, 0.5f), colours[1]);
        Assert.Equal(colours[0], colours[2]);
        Assert.Equal(labelColor, colours[3]);
    }

    [Fact]
    public void Bold_italic_and_size_tags_set_flags_and_sizes_on_their_runs()
    {
        var (_, canvas) = Hosts.WithCanvas();
        // Tag names match in either case, even between an opening tag and its closing one. The
        // bold flag stays on inside the italic tag, so c has both.
        var label = Label(canvas, "a<B>b<i>c</I></b><size=40>D</size>");

        var layout = label.Layout;
        Assert.Equal("abcD", layout.VisibleText);
        var runs = layout.Runs.ToArray();
        Assert.Equal(new[] { (false, false, 20), (true, false, 20), (true, true, 20), (false, false, 40) }, runs.Select(r => (r.Bold, r.Italic, r.Size)));
        // A bigger size widens its characters and raises the line: 40 * 1.25 high, baseline 40 below the top.
        Assert.Equal(20, runs[3].Width, 3);
        var line = layout.Lines[0];
        Assert.Equal(50, line.Height, 3);
        Assert.Equal(line.Top - 40, line.Baseline, 3);
    }

    /// <summary>
    /// A refused opening tag opens nothing, so its closing tag stays in the text too. The last
    /// three rows are tags that are understood: case is ignored, quotes around the colour are
    /// allowed, and empty pairs leave no text.
    /// </summary>
    [Theory]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<colour=#FF0000>x", "<colour=#FF0000>x")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")] // bad hex, and nothing open to close
    [InlineData("<color=FF0000>x", "<color=FF0000>x")] // the '#' is required
    [InlineData("<color=#FFF>x", "<color=#FFF>x")] // three digits are not a colour we read
    [InlineData("</b>x", "</b>x")]
    [InlineData("<size=0>x<size=abc>", "<size=0>x<size=abc>")]
    [InlineData("<b", "<b")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<COLOR=#ff0000>x</Color>y", "xy")]
    [InlineData("<color=\"#FF0000\">x</color>", "x")]
    [InlineData("<b></b><i></i>", "")]
    public void Unknown_or_malformed_tags_are_shown_as_written(string value, string visible)
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, value);

        Assert.Equal(visible, label.Layout.VisibleText);
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_text()
    {
        var (_, canvas) = Hosts.WithCanvas();
        var label = Label(canvas, "<b>x</b>");
        Assert.Equal("x", label.Layout.VisibleText);

        // Changing the flag is enough for the next read of Layout to parse the value again. The
        // whole text is then one run without bold.
        label.RichText = false;
        Assert.Equal("<b>x</b>", label.Layout.VisibleText);
        Assert.False(label.Layout.Runs[0].Bold);
    }
}
