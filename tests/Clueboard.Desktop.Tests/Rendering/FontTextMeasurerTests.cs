using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Microsoft.Xna.Framework;

namespace Clueboard.Desktop.Tests.Rendering;

public sealed class FontTextMeasurerTests
{
    // Its own copy of the fonts: the shared one is busy drawing on the game's thread, and fonts are not thread-safe.
    private static readonly FontLibrary Fonts = new(RenderFixture.FontDirectory, new PlatformLog { WriteToConsole = false });

    private readonly FontTextMeasurer _measurer = new(Fonts);

    [Theory]
    [InlineData(12)]
    [InlineData(20)]
    [InlineData(32)]
    [InlineData(57)]
    [InlineData(100)]
    public void The_font_size_is_the_em_so_an_ideograph_is_as_wide_as_the_size(int size)
    {
        // FontStashSharp sizes fonts by ascender-to-descender height; the engine's size is the em.
        Assert.Equal(size, _measurer.MeasureWidth("线", "NotoSansSC", size));
        Assert.Equal(3 * size, _measurer.MeasureWidth("线索板", "NotoSansSC", size));
        Assert.InRange(_measurer.MeasureWidth("线", "UKaiCN", size), size - 1, size + 1);
    }

    [Theory]
    [InlineData("NotoSansSC", 14)]
    [InlineData("NotoSansSC", 40)]
    [InlineData("NotoSansSC", 77)]
    [InlineData("UKaiCN", 14)]
    [InlineData("UKaiCN", 40)]
    public void The_ascent_is_where_FontStashSharp_puts_the_baseline(string font, int size)
    {
        var sized = Fonts.GetSized(font, size)!;
        // An empty glyph's bounds sit on the baseline, so their top is FontStashSharp's own ascent.
        var spaceTop = sized.Font.TextBounds(" ", Vector2.Zero).Y;

        Assert.Equal(spaceTop, sized.Ascent);
        var m = _measurer.GetMetrics(font, size);
        Assert.Equal(sized.Ascent, m.Ascent);
        Assert.InRange(m.LineHeight, m.Ascent + 1, 2 * size);
    }

    [Theory]
    [InlineData("AV", "A", "V")] // a kerning pair: widths still add up, as drawn
    [InlineData("线A", "线", "A")]
    [InlineData("a\nb", "a", "b")] // control characters take no room
    [InlineData("\t线", "", "线")]
    public void Widths_add_up_character_by_character(string text, string left, string right)
    {
        Assert.Equal(
            _measurer.MeasureWidth(left, "NotoSansSC", 32) + _measurer.MeasureWidth(right, "NotoSansSC", 32),
            _measurer.MeasureWidth(text, "NotoSansSC", 32));
    }

    [Fact]
    public void Odd_input_measures_sensibly()
    {
        var box = _measurer.MeasureWidth("\u25A1", "NotoSansSC", 32);

        Assert.Equal(0, _measurer.MeasureWidth("线", "NotoSansSC", 0));
        Assert.Equal(0, _measurer.MeasureWidth("线", "NotoSansSC", -5));
        Assert.Equal(new FontMetrics(0, 0), _measurer.GetMetrics("NotoSansSC", 0));
        Assert.Equal(0, _measurer.MeasureWidth("", "NotoSansSC", 32));
        // A character beyond the basic plane is one character; a lone surrogate draws as the box.
        Assert.Equal(box, _measurer.MeasureWidth("\U0002A6A5", "NotoSansSC", 32));
        Assert.Equal(box, _measurer.MeasureWidth("\uD800", "NotoSansSC", 32));
        Assert.Equal(box, _measurer.MeasureWidth("\uE000", "NotoSansSC", 32));
    }

    [Fact]
    public void Sizes_beyond_the_largest_raster_size_scale_in_proportion()
    {
        var max = FontLibrary.MaxSize;

        Assert.Equal(2 * max, _measurer.MeasureWidth("线", "NotoSansSC", 2 * max));
        Assert.Equal(2 * _measurer.GetMetrics("NotoSansSC", max).LineHeight, _measurer.GetMetrics("NotoSansSC", 2 * max).LineHeight);
    }

    [Fact]
    public void Labels_measured_with_it_lay_out_at_the_real_widths()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false }) { TextMeasurer = _measurer };
        var o = host.CreateObject("label");
        o.SizeDelta = new System.Numerics.Vector2(1000, 100);
        var label = o.AddBehaviour<Text>();
        label.FontSize = 30;
        label.Value = "线索板AV";

        Assert.Equal(_measurer.MeasureWidth("线索板AV", "NotoSansSC", 30), label.PreferredWidth);
        Assert.Equal(_measurer.GetMetrics("NotoSansSC", 30).LineHeight, label.PreferredHeight);
    }
}
