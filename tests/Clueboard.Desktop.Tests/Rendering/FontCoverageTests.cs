/*
 * Gathers the characters that tables and source literals use, with the places they occur, and asks
 * a font file which of them it lacks. ShippedCharacters fills a CharacterPlaces, FontCoverage
 * opens a face in a folder, and Missing returns null when nothing is lacking and a readable report
 * otherwise. Two tests run this over the repository itself; the others give small made-up input to
 * pin the report's wording and what counts as a literal.
 */
using Clueboard.Board;
using Clueboard.Desktop.Rendering;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// The shipped fonts are subsets, so a character that the content or the code starts to use after the fonts
/// were cut draws as a box. These checks name every such character and where it is used.
/// </summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void Every_table_text_and_every_text_in_the_game_code_is_in_the_ui_font()
    {
        var root = ShippedCharacters.RepositoryRoot();
        var used = ShippedCharacters.FromTables(root);
        used.AddAll(ShippedCharacters.FromSource(root, Path.Combine("src", "Clueboard")));
        using var font = new FontCoverage(ShippedCharacters.FontFolder(root), FontLibrary.DefaultFontName);

        // Missing also returns null for an empty collection, so a search that found nothing would
        // pass the next check unnoticed.
        Assert.True(used.Count > 0, "No text was found in the tables or the game code.");
        Assert.Null(font.Missing(used));
    }

    [Fact]
    public void Every_diary_text_is_in_the_diary_face()
    {
        var root = ShippedCharacters.RepositoryRoot();
        var used = ShippedCharacters.FromTables(root, "TextCfg.json");
        using var font = new FontCoverage(ShippedCharacters.FontFolder(root), BoardOverlays.DiaryFace);

        Assert.Null(font.Missing(used));
    }

    [Fact]
    public void A_face_that_lacks_characters_names_each_with_the_places_it_is_used()
    {
        using var folder = new TempFolder();
        TestFonts.WriteTo(folder.Path, "Mini-Regular.ttf", TestFonts.LatinOnly());
        using var font = new FontCoverage(folder.Path, "Mini");
        var used = new CharacterPlaces();
        // 线 is added from two places and 索 from one, so the report has to gather both places of 线
        // on one line and count 2 characters, not 3 uses.
        used.Add("AB线\n", "content/StreamingAssets/JsonV1/TextCfg.json Id 7 CNValuea");
        used.Add("线索", "src/Clueboard/ui/Panel.cs:12");

        var report = font.Missing(used);

        Assert.NotNull(report);
        Assert.Contains("2 character(s) are not in 'Mini' (Mini-Regular.ttf)", report);
        Assert.Contains("U+7EBF 线  content/StreamingAssets/JsonV1/TextCfg.json Id 7 CNValuea, src/Clueboard/ui/Panel.cs:12", report);
        Assert.Contains("U+7D22 索  src/Clueboard/ui/Panel.cs:12", report);
        Assert.Contains(ShippedCharacters.FontScript, report);
        Assert.DoesNotContain("U+0041", report);
        Assert.DoesNotContain("U+000A", report);
        Assert.Null(font.Missing(new CharacterPlaces()));
        // The folder holds only Mini-Regular.ttf, so this face has no file; that comes back as a
        // report from Missing, not as an exception.
        using var absent = new FontCoverage(folder.Path, "NotoSansSC");
        Assert.Contains("No font file", absent.Missing(used));
    }

    [Theory]
    [InlineData("var a = \"线索\";", "1:线索")]
    [InlineData("// \"注释\"\nvar a = 1; /* \"块\" */ var b = \"板\";", "2:板")]
    [InlineData("#region 说明's\nvar a = '□';", "2:□")]
    [InlineData("var a = \"\\u7EBF\\\"\\\\\" + @\"c:\\\"\"引\"\"\";", "1:线\"\\|1:c:\\\"引\"")]
    [InlineData("var a = $\"第{n}个{{}}{(ok ? \"是\" : \"否\")}\";", "1:是|1:否|1:第个{}")]
    [InlineData("var a = $@\"{x}\n行\";", "1:\n行")]
    [InlineData("var a = \"\"\"\n  \"引\"\n  \"\"\";", "1:\n  \"引\"\n  ")]
    [InlineData("var a = $$\"\"\"{x}{{{n}}}\"\"\";", "1:{x}{}")]
    [InlineData("var url = \"http://x\"; var b = \"甲\";", "1:http://x|1:甲")]
    public void Literals_are_read_from_code_and_never_from_comments(string source, string expected)
    {
        // Literals inside an interpolation hole come out before the text around them: the row with
        // 第{n}个 yields 是, 否 and then 第个{}, its {{}} reduced to {}.
        var found = CSharpLiterals.Read(source).Select(l => $"{l.Line}:{l.Text}");

        Assert.Equal(expected, string.Join("|", found));
    }
}
