/*
 * Runs the content checker over small broken packages and pins what it reports: code, table file,
 * line, column and field path. Package builds the input in a temp folder from the clean base and
 * one fixture; ContentPackage.Read loads it and ContentChecker.Check returns the diagnostics,
 * while the command tests go through Program.Run and look at exit codes and printed text. Font
 * tests need no real font, since CharacterMapFont and Wrap assemble the few bytes by hand. The
 * broken cases lean on the base being clean, which a test of its own proves.
 */
using System.Text.Json;
using Clueboard.Authoring.Check;

namespace Clueboard.Authoring.Tests.Check;

public sealed class CheckCommandTests : IDisposable
{
    /// <summary>
    /// Read from the test's output folder and never written to: tests change only the copies that
    /// Package makes.
    /// </summary>
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "check");
    /// <summary>
    /// Only a path at first; the folder appears when Package copies into it. xUnit makes a new
    /// instance for each test case, so the GUID keeps cases that run side by side apart.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "clueboard-check-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test case, passed or failed.
    /// </summary>
    public void Dispose()
    {
        // Tests that never call Package leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_temp))
            Directory.Delete(_temp, recursive: true);
    }

    // Each fixture holds only the table it breaks; the rest of the package is the clean base.
    [Theory]
    [InlineData("bad-json", "CB0003", "NodeCfg.json", 6, null)]
    [InlineData("wrong-type", "CB0006", "NodeCfg.json", 5, "$.datas[1].NodeID")]
    [InlineData("duplicate-id", "CB0102", "TextCfg.json", 5, "$.datas[1].Id")]
    [InlineData("duplicate-node-id", "CB0101", "NodeCfg.json", 4, "$.datas[0].NodeID")]
    [InlineData("duplicate-child", "CB0104", "NodeCfg.json", 4, "$.datas[0].Nodes[1]")]
    [InlineData("unknown-component-key", "CB0202", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("bad-component-value", "CB0203", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("missing-text", "CB0301", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("missing-child-node", "CB0302", "NodeCfg.json", 5, "$.datas[1].Nodes[0]")]
    [InlineData("missing-audio-row", "CB0304", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("missing-chat", "CB0306", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("missing-achievement", "CB0307", "NodeInteractCfg.json", 4, "$.datas[0].TriggerArgs[0]")]
    [InlineData("missing-charpassword-row", "CB0310", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("unsolvable-lock", "CB0312", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("unknown-event", "CB0401", "NodeInteractCfg.json", 4, "$.datas[0].TriggerEvent")]
    [InlineData("wrong-argument-count", "CB0402", "NodeInteractCfg.json", 4, "$.datas[0].TriggerArgs")]
    [InlineData("argument-not-integer", "CB0403", "NodeInteractCfg.json", 4, "$.datas[0].TriggerArgs[0]")]
    [InlineData("missing-audio-file", "CB0501", "AudioCfg.json", 4, "$.datas[0].AudioName")]
    [InlineData("missing-picture", "CB0502", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("missing-card-picture", "CB0502", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    [InlineData("missing-glyph", "CB0503", "TextCfg.json", 5, "$.datas[1].CNValuea")]
    [InlineData("unreadable-font", "CB0504", "Broken-Regular.ttf", 1, null)]
    [InlineData("never-created", "CB0601", "NodeCfg.json", 5, "$.datas[1].NodeID")]
    [InlineData("pair-never-meets", "CB0602", "NodeInteractCfg.json", 5, "$.datas[1].NodeInteracts")]
    [InlineData("caption-too-long", "CB0701", "NodeCfg.json", 5, "$.datas[1].NodeComponents")]
    public void A_broken_fixture_is_reported_with_its_code_file_line_and_field(string fixture, string code, string file, int line, string? field)
    {
        // The same path the command takes without its printing, so a failure here points at the
        // check and not at the output.
        var found = ContentChecker.Check(ContentPackage.Read(Package(fixture)));

        // Exactly one diagnostic may carry the expected code, so a fault reported twice fails;
        // diagnostics with other codes are let through.
        var hit = Assert.Single(found, d => d.Code == code);
        // The package sits under a random temp path, so only the file name can be compared.
        Assert.Equal(file, Path.GetFileName(hit.File));
        Assert.Equal(line, hit.Line);
        // The column is only held to be 1-based here; an exact one is pinned by the test with
        // Chinese text before the value.
        Assert.True(hit.Column >= 1);
        // A null in the data means that the field is left unchecked, as for text that does not
        // parse and for a broken font, which have no row to point into.
        if (field != null)
            Assert.Equal(field, hit.Field);
    }

    /// <summary>
    /// Pins the wording as well as the code: the message has to give the face, the code point and
    /// the character itself, so that an author can find it in the text.
    /// </summary>
    [Fact]
    public void A_missing_character_is_named_with_the_font_that_lacks_it()
    {
        var found = ContentChecker.Check(ContentPackage.Read(Package("missing-glyph")));

        var hit = Assert.Single(found, d => d.Code == DiagnosticCodes.MissingGlyph);
        Assert.Equal(Severity.Error, hit.Severity);
        Assert.Contains("'NotoSansSC' has no U+9F98 龘;", hit.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One text can be drawn in two faces. Node 12 shows text 12 as its caption and, after the edit
    /// below, text 11 as its diary, so text 11 has to be covered by the diary face too.
    /// </summary>
    [Fact]
    public void A_diary_text_is_checked_in_the_diary_face_as_well()
    {
        // The package brings its own fonts: the UI face has every character, the diary face lacks one.
        var package = Package("base");
        var fonts = Path.Combine(package, ContentPackage.ResourcesFolder, ContentPackage.FontSubfolder);
        // WriteAllBytes makes no folders, and CreateDirectory does nothing if the folder is
        // already there.
        Directory.CreateDirectory(fonts);
        // The two strings differ in one character, 屉 (U+5C49), which only this first font has. Any
        // other character missing from either would add a diagnostic and break the Assert.Single
        // below.
        File.WriteAllBytes(Path.Combine(fonts, "NotoSansSC-Regular.otf"), CharacterMapFont("旧书桌抽屉钥匙第一二页"));
        File.WriteAllBytes(Path.Combine(fonts, "UKaiCN-Regular.ttf"), CharacterMapFont("旧书桌抽钥匙第一二页"));
        var nodes = Path.Combine(package, ContentPackage.TablesFolder, "NodeCfg.json");
        // The search text must match the base table exactly, quotes included. Without a match
        // Replace returns the text unchanged, no diary is added and the test fails for want of a
        // diagnostic.
        File.WriteAllText(nodes, File.ReadAllText(nodes).Replace("\"Text:12|nextpage:2\"", "\"Text:12|nextpage:2|diary:11\"", StringComparison.Ordinal));

        var found = ContentChecker.Check(ContentPackage.Read(package));

        // No predicate here: the missing character must be the only finding in the whole package.
        var hit = Assert.Single(found);
        Assert.Equal((DiagnosticCodes.MissingGlyph, "TextCfg.json", "$.datas[1].CNValuea"), (hit.Code, Path.GetFileName(hit.File), hit.Field));
        Assert.Contains("diary of node 12", hit.Message, StringComparison.Ordinal);
        Assert.Contains("'UKaiCN' has no U+5C49 屉;", hit.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Format 4 stores 16-bit codes and cannot hold U+20000 and above, so these characters need the
    /// 32-bit groups of format 12.
    /// </summary>
    [Fact]
    public void The_character_map_is_read_from_format_12_for_characters_beyond_the_basic_plane()
    {
        var characters = FontCoverage.CharacterMap.Read(CharacterMapFont("A𠀀𠀁", format12: true));

        // Sorted before comparing, so the test does not depend on the order in which the map hands
        // out its characters.
        Assert.Equal([0x41, 0x20000, 0x20001], characters.Order());
    }

    /// <summary>
    /// The cases sit on the edges: 6 Chinese characters take 1 line and 8 take 2, 18 take 3 and 19
    /// take 4. Twelve Latin letters still fit one line, so a letter counts for at most half a
    /// Chinese character. Colour tags take no room, and a line break starts a new line even when
    /// the text is short.
    /// </summary>
    [Theory]
    [InlineData("钥匙", 1)]
    [InlineData("旧书桌前的信", 1)]
    [InlineData("旧书桌前的一封信", 2)]
    [InlineData("一二三四五六七八九十一二三四五六七八", 3)]
    [InlineData("一二三四五六七八九十一二三四五六七八九", 4)]
    [InlineData("ABCDEFGHIJKL", 1)]
    [InlineData("<color=#E63B17>怀表</color>停了", 1)]
    [InlineData("怀表\n停了", 2)]
    public void A_caption_takes_a_line_for_every_six_chinese_characters(string caption, int lines)
    {
        Assert.Equal(lines, ContentChecker.CaptionLinesOf(caption));
    }

    /// <summary>
    /// Editors count columns in characters, while UTF-8 spends three bytes on each of these Chinese
    /// ones. Counted in bytes, the column would be 37 and not 31.
    /// </summary>
    [Fact]
    public void A_field_is_located_at_its_value_counting_characters_not_bytes()
    {
        var found = ContentChecker.Check(ContentPackage.Read(Package("wrong-type-after-chinese")));

        var hit = Assert.Single(found, d => d.Code == DiagnosticCodes.BadValue);
        // Thirty characters stand before "ten" (thirty-six bytes, for the three Chinese characters).
        Assert.Equal((4, 31, "$.datas[0].Id"), (hit.Line, hit.Column, hit.Field));
        Assert.Equal(Severity.Error, hit.Severity);
    }

    [Fact]
    public void A_missing_table_is_an_error_and_the_others_are_still_checked()
    {
        var package = Package("base");
        File.Delete(Path.Combine(package, ContentPackage.TablesFolder, "ChatCfg.json"));

        var found = ContentChecker.Check(ContentPackage.Read(package));

        var hit = Assert.Single(found);
        Assert.Equal((DiagnosticCodes.MissingFile, "ChatCfg.json", 1), (hit.Code, Path.GetFileName(hit.File), hit.Line));
    }

    /// <summary>
    /// The other tests rest on this one: were the base not clean, its own findings would mix with
    /// those of the fixtures.
    /// </summary>
    [Fact]
    public void The_clean_base_and_the_shipped_content_pass_with_exit_0()
    {
        Assert.Empty(ContentChecker.Check(ContentPackage.Read(Package("base"))));

        var output = new StringWriter();
        // With no folder named, the command checks the shipped content.
        var exit = Program.Run(["check"], output, new StringWriter());

        // The printed diagnostics serve as the assertion message, so a failing run shows what is
        // wrong with the content.
        Assert.True(exit == Program.Clean, output.ToString());
        Assert.DoesNotContain(": error ", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Errors_exit_with_1_and_print_compiler_style_lines()
    {
        var output = new StringWriter();

        var exit = Program.Run(["check", Package("unknown-event")], output, new StringWriter());

        Assert.Equal(Program.Errors, exit);
        // Single throws unless exactly one printed line holds the code.
        var line = output.ToString().Split('\n').Single(l => l.Contains("CB0401", StringComparison.Ordinal));
        // The column is left open as \d+. The row is named by its own Id, 1, while the path counts
        // from zero, hence datas[0].
        Assert.Matches(@"NodeInteractCfg\.json:4:\d+: error CB0401: row Id 1, \$\.datas\[0\]\.TriggerEvent: 'MergeNodeEvnt'", line);
    }

    [Fact]
    public void The_json_format_gives_an_array_of_diagnostics()
    {
        var output = new StringWriter();

        var exit = Program.Run(["check", Package("missing-text"), "--format", "json"], output, new StringWriter());

        Assert.Equal(Program.Errors, exit);
        // Parsing the whole output also proves that nothing but JSON goes to it, such as a summary
        // line.
        using var json = JsonDocument.Parse(output.ToString());
        var item = Assert.Single(json.RootElement.EnumerateArray());
        Assert.Equal("CB0301", item.GetProperty("code").GetString());
        Assert.Equal("error", item.GetProperty("severity").GetString());
        Assert.EndsWith("NodeCfg.json", item.GetProperty("file").GetString(), StringComparison.Ordinal);
        Assert.Equal(5, item.GetProperty("line").GetInt32());
        // The row is the zero-based index, the same 1 as in $.datas[1], while the id is the value
        // the row itself carries, 2.
        Assert.Equal(1, item.GetProperty("row").GetInt32());
        Assert.Equal(2, item.GetProperty("id").GetInt32());
        Assert.Equal("$.datas[1].NodeComponents", item.GetProperty("field").GetString());
        // 99 is the text id that has no row.
        Assert.Contains("99", item.GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.True(item.GetProperty("column").GetInt32() > 1);
    }

    /// <summary>
    /// In turn: a format without its value, an unknown format, an unknown option, and two folders
    /// where one is allowed.
    /// </summary>
    [Theory]
    [InlineData("--format")]
    [InlineData("--format", "xml")]
    [InlineData("--strict")]
    [InlineData("a", "b")]
    public void Bad_usage_exits_with_2(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(Program.BadUsage, Program.Run(["check", .. args], new StringWriter(), error));
        // The complaint goes to the error writer and starts with the command's name.
        Assert.StartsWith("check: ", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Nothing creates the folder in this test, so the path is sure to be missing. The answer is
    /// bad usage rather than content errors, because there is no content to check.
    /// </summary>
    [Fact]
    public void A_package_folder_that_does_not_exist_is_bad_usage()
    {
        var error = new StringWriter();

        Assert.Equal(Program.BadUsage, Program.Run(["check", Path.Combine(_temp, "nowhere")], new StringWriter(), error));
    }

    /// <summary>
    /// Keeps the document in step with the code: a new entry in DiagnosticCodes.All fails here
    /// until the document has a second-level heading that starts with it.
    /// </summary>
    [Fact]
    public void The_diagnostics_document_explains_every_code()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "diagnostics.md"));

        foreach (var code in DiagnosticCodes.All)
            Assert.Contains("## " + code, doc, StringComparison.Ordinal);
    }

    // A font file holding only a character map, one segment (format 4) or group (format 12) per character: all the checker reads.
    private static byte[] CharacterMapFont(string characters, bool format12 = false)
    {
        // Runes join surrogate pairs into one code point. A format 4 map needs ascending segments
        // that do not overlap and a last one ending at 0xFFFF, hence the sort, the Distinct and
        // the added code.
        var codes = characters.EnumerateRunes().Select(static r => r.Value).Append(0xFFFF).Distinct().Order().ToArray();
        var sub = new List<byte>();
        // Font files are big-endian, so the high byte goes first: 0x5C49 becomes 5C 49. Higher
        // bits are dropped, so format 4 suits only characters up to U+FFFF.
        void U16(List<byte> to, int v) => to.AddRange([(byte)(v >> 8), (byte)v]);
        void U32(List<byte> to, int v)
        {
            U16(to, v >> 16);
            U16(to, v & 0xFFFF);
        }

        // The 0xFFFF end mark belongs to format 4 alone and is taken out again here.
        if (format12)
        {
            // One group per character, each to its own glyph.
            var groups = codes.Where(static c => c != 0xFFFF).ToArray();
            U16(sub, 12);
            U16(sub, 0);
            // The length covers the 16-byte header and 12 bytes a group: three characters give 16
            // + 36 = 52.
            U32(sub, 16 + (12 * groups.Length));
            U32(sub, 0);
            U32(sub, groups.Length);
            for (var i = 0; i < groups.Length; i++)
            {
                // First and last code of the group are the same, as it holds one character.
                U32(sub, groups[i]);
                U32(sub, groups[i]);
                // Glyphs count from 1, because glyph 0 stands for a missing character.
                U32(sub, i + 1);
            }

            return Wrap(sub, encoding: 10);
        }

        U16(sub, 4);
        // 14 bytes of header, 2 of padding and four 16-bit arrays with one entry a segment, which
        // makes 8 bytes each.
        U16(sub, 16 + (codes.Length * 8));
        U16(sub, 0);
        // The format stores twice the segment count. The three search hints after it stay zero.
        U16(sub, codes.Length * 2);
        U16(sub, 0);
        U16(sub, 0);
        U16(sub, 0);
        // End codes come first, then the padding word, then start codes. Both arrays hold the same
        // values, since each segment is one character.
        foreach (var c in codes)
            U16(sub, c);
        U16(sub, 0);
        foreach (var c in codes)
            U16(sub, c);
        // A glyph is code plus delta, modulo 65536. For 'A' (65) at index 0 the delta is 1 - 65,
        // stored as 65472, and 65 + 65472 wraps to glyph 1. The end mark gets 1, so that 0xFFFF
        // wraps to glyph 0.
        for (var i = 0; i < codes.Length; i++)
            U16(sub, codes[i] == 0xFFFF ? 1 : (i + 1 - codes[i]) & 0xFFFF);
        // A zero range offset means that the glyph comes from the delta alone.
        foreach (var _ in codes)
            U16(sub, 0);
        return Wrap(sub, encoding: 1);
    }

    // An sfnt file with the one table 'cmap', holding one Windows Unicode subtable.
    private static byte[] Wrap(List<byte> sub, int encoding)
    {
        void U16(List<byte> to, int v) => to.AddRange([(byte)(v >> 8), (byte)v]);
        var cmap = new List<byte>();
        U16(cmap, 0);
        U16(cmap, 1);
        // Platform 3 is Windows; there encoding 1 covers the basic plane and 10 the whole of
        // Unicode, which is why the callers pair them with formats 4 and 12.
        U16(cmap, 3);
        U16(cmap, encoding);
        U16(cmap, 0);
        // The subtable starts after the 4-byte header and its one 8-byte record.
        U16(cmap, 12);
        cmap.AddRange(sub);
        var font = new List<byte>();
        U16(font, 1);
        U16(font, 0);
        U16(font, 1);
        U16(font, 16);
        U16(font, 0);
        U16(font, 0);
        font.AddRange("cmap"u8.ToArray());
        U16(font, 0);
        U16(font, 0);
        U16(font, 0);
        // The table follows the 12-byte file header and one 16-byte table record, so it starts at
        // 28.
        U16(font, 28);
        U16(font, 0);
        // Only the low half of the 32-bit length is written, so the table must stay below 65536
        // bytes.
        U16(font, cmap.Count);
        font.AddRange(cmap);
        return font.ToArray();
    }

    // A copy of the clean base with the fixture's tables laid over it.
    private string Package(string fixture)
    {
        var package = Path.Combine(_temp, fixture);
        // The base has to go first: Copy overwrites, so the files copied last are the ones that
        // count.
        Copy(Path.Combine(Fixtures, "base"), package);
        if (fixture != "base")
            Copy(Path.Combine(Fixtures, fixture), package);
        return package;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so a fixture's table lands on the base table
            // it replaces.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Uses the command's own search for the content folder, whose parent is the repository.
        var content = CheckCommand.FindShippedContent();
        Assert.NotNull(content);
        return Path.GetDirectoryName(content)!;
    }
}
