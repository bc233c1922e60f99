/*
 * Checks how a FontLibrary finds a face by name, when it makes one, and what it falls back to when
 * a name, a file or a character is missing. Fallbacks do not throw as long as one font has loaded,
 * so the tests read the PlatformLog handed to the library to see that the problem was reported.
 * Cases that need a broken or incomplete set of fonts write their own into a temporary folder
 * before they construct the library, because the constructor is what scans it.
 */
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests.Rendering;

public sealed class FontLibraryTests
{
    [Theory]
    [InlineData("NotoSansSC", true)]
    [InlineData("UKaiCN", true)]
    [InlineData("notosanssc", true)]
    [InlineData("UKaiCN-Regular", true)] // a font asset's name is its file name
    [InlineData("Font/UKaiCN-Regular", true)] // and a resource path names it too
    [InlineData("UKaiCN-Regular.ttf", true)]
    [InlineData("NotoSerif", false)]
    [InlineData("", false)]
    public void Shipped_fonts_go_by_their_file_name_up_to_the_first_dash(string name, bool found)
    {
        var fonts = RenderFixture.ShippedFonts;
        // Folder, extension and everything from the first dash are ignored, and so is case:
        // Font/UKaiCN-Regular comes down to UKaiCN. The empty name matches nothing.
        Assert.Equal(found, fonts.Has(name));
        Assert.Equal(new[] { "NotoSansSC", "UKaiCN", "XiaHand" }, fonts.Names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Only_the_default_face_is_ready_at_the_start_and_another_is_made_when_first_asked_for()
    {
        var log = new PlatformLog { WriteToConsole = false };
        // A library of its own, because other tests may already have made more faces ready in the
        // shared one.
        using var fonts = new FontLibrary(RenderFixture.FontDirectory, log);
        Assert.Equal((true, false), (fonts.IsReady("NotoSansSC"), fonts.IsReady("UKaiCN")));

        // Asked for by resource path here and by short name below; both must reach one cached
        // font, so the cache goes by the resolved face and size, not by the text of the request.
        var diary = fonts.Get("Font/UKaiCN-Regular", 30);

        Assert.True(fonts.IsReady("UKaiCN"));
        Assert.NotSame(fonts.Get(FontLibrary.DefaultFontName, 30), diary);
        Assert.Same(diary, fonts.Get("UKaiCN", 30));
        // A warning here would mean that the path was not recognised and the default face had
        // stood in.
        Assert.DoesNotContain(log.Recent(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void An_unknown_name_draws_with_the_default_font_and_is_reported_once()
    {
        var log = new PlatformLog { WriteToConsole = false };
        using var fonts = new FontLibrary(RenderFixture.FontDirectory, log);

        var first = fonts.Get("Typewriter", 32);
        var again = fonts.Get("Typewriter", 32);

        Assert.Same(fonts.Get(FontLibrary.DefaultFontName, 32), first);
        Assert.Same(first, again);
        // Single fails on no warning as well as on two, so the second request must stay silent.
        Assert.Single(log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("'Typewriter'"));
    }

    [Fact]
    public void Without_the_default_font_any_font_stands_in()
    {
        using var folder = new TempFolder();
        TestFonts.WriteTo(folder.Path, "Mini-Regular.ttf", TestFonts.LatinOnly());
        var log = new PlatformLog { WriteToConsole = false };
        using var fonts = new FontLibrary(folder.Path, log);

        // Mini is the only face in the folder, so a request for the default name gets the very
        // same font object, and the warning names the face that was wanted.
        Assert.Same(fonts.Get("Mini", 20), fonts.Get(FontLibrary.DefaultFontName, 20));
        Assert.True(log.Contains(LogLevel.Warning, "NotoSansSC"));
    }

    [Fact]
    public void Unreadable_files_are_reported_by_name_and_the_others_still_load()
    {
        using var folder = new TempFolder();
        TestFonts.WriteTo(folder.Path, "Mini-Regular.ttf", TestFonts.LatinOnly());
        File.WriteAllBytes(folder.Sub("Garbage-Regular.ttf"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        File.WriteAllBytes(folder.Sub("Empty-Regular.otf"), []);
        // A collection: FontStashSharp cannot read one, so the library refuses it up front.
        File.WriteAllBytes(folder.Sub("Pack-Regular.ttf"), [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12]);
        File.WriteAllText(folder.Sub("README.txt"), "not a font");
        var log = new PlatformLog { WriteToConsole = false };

        // Three of the four font files are bad, yet construction must not throw: one unreadable
        // file may not cost the game its other fonts.
        using var fonts = new FontLibrary(folder.Path, log);

        Assert.Equal(new[] { "Mini" }, fonts.Names);
        Assert.True(log.Contains(LogLevel.Error, "Garbage-Regular.ttf"));
        Assert.True(log.Contains(LogLevel.Error, "Empty-Regular.otf"));
        Assert.True(log.Contains(LogLevel.Error, "collection"));
        // The text file is passed over without an error, since it does not claim to be a font.
        Assert.False(log.Contains(LogLevel.Error, "README"));
    }

    [Fact]
    public void Without_any_font_the_library_says_so_and_measuring_falls_back_to_fixed_widths()
    {
        using var folder = new TempFolder();
        var log = new PlatformLog { WriteToConsole = false };
        using var fonts = new FontLibrary(Path.Combine(folder.Path, "missing"), log);
        var measurer = new FontTextMeasurer(fonts);

        Assert.False(fonts.HasAny);
        Assert.True(log.Contains(LogLevel.Error, "missing"));
        // Get has nothing to return without a font and throws, so the measurer has to answer by
        // itself; it must give the same numbers as the shared monospace measurer.
        Assert.Throws<InvalidOperationException>(() => fonts.Get("NotoSansSC", 32));
        Assert.Equal(MonospaceTextMeasurer.Shared.MeasureWidth("线A", "NotoSansSC", 32), measurer.MeasureWidth("线A", "NotoSansSC", 32));
        Assert.Equal(MonospaceTextMeasurer.Shared.GetMetrics("NotoSansSC", 32), measurer.GetMetrics("NotoSansSC", 32));
    }

    [Theory]
    [InlineData(true, '\u25A1')]
    [InlineData(false, '?')]
    public void A_missing_character_measures_as_the_visible_stand_in_the_face_has(bool fontHasBox, char standIn)
    {
        using var folder = new TempFolder();
        TestFonts.WriteTo(folder.Path, "Mini-Regular.ttf", TestFonts.LatinOnly(withBox: fontHasBox));
        var log = new PlatformLog { WriteToConsole = false };
        using var fonts = new FontLibrary(folder.Path, log);
        var measurer = new FontTextMeasurer(fonts);

        var missing = measurer.MeasureWidth("线", "Mini", 40);

        Assert.True(missing > 0);
        Assert.Equal(measurer.MeasureWidth(standIn.ToString(), "Mini", 40), missing);
        // Differing from the width of A shows that the equality above is not just a face whose
        // glyphs are all equally wide.
        Assert.NotEqual(measurer.MeasureWidth("A", "Mini", 40), missing);
        // The warning about U+25A1 appears exactly when the face lacks the box and the question
        // mark has to serve.
        Assert.Equal(!fontHasBox, log.Contains(LogLevel.Warning, "U+25A1"));
    }
}
