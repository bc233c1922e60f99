using System.Text.Json;
using Clueboard.Authoring.Check;

namespace Clueboard.Authoring.Tests.Check;

public sealed class CheckCommandTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "check");
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "clueboard-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
    [InlineData("unknown-event", "CB0401", "NodeInteractCfg.json", 4, "$.datas[0].TriggerEvent")]
    [InlineData("wrong-argument-count", "CB0402", "NodeInteractCfg.json", 4, "$.datas[0].TriggerArgs")]
    [InlineData("argument-not-integer", "CB0403", "NodeInteractCfg.json", 4, "$.datas[0].TriggerArgs[0]")]
    [InlineData("missing-audio-file", "CB0501", "AudioCfg.json", 4, "$.datas[0].AudioName")]
    [InlineData("never-created", "CB0601", "NodeCfg.json", 5, "$.datas[1].NodeID")]
    public void A_broken_fixture_is_reported_with_its_code_file_line_and_field(string fixture, string code, string file, int line, string? field)
    {
        var found = ContentChecker.Check(ContentPackage.Read(Package(fixture)));

        var hit = Assert.Single(found, d => d.Code == code);
        Assert.Equal(file, Path.GetFileName(hit.File));
        Assert.Equal(line, hit.Line);
        Assert.True(hit.Column >= 1);
        if (field != null)
            Assert.Equal(field, hit.Field);
    }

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

    [Fact]
    public void The_clean_base_and_the_shipped_content_pass_with_exit_0()
    {
        Assert.Empty(ContentChecker.Check(ContentPackage.Read(Package("base"))));

        var output = new StringWriter();
        var exit = Program.Run(["check"], output, new StringWriter());

        Assert.True(exit == Program.Clean, output.ToString());
        Assert.DoesNotContain(": error ", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Errors_exit_with_1_and_print_compiler_style_lines()
    {
        var output = new StringWriter();

        var exit = Program.Run(["check", Package("unknown-event")], output, new StringWriter());

        Assert.Equal(Program.Errors, exit);
        var line = output.ToString().Split('\n').Single(l => l.Contains("CB0401", StringComparison.Ordinal));
        Assert.Matches(@"NodeInteractCfg\.json:4:\d+: error CB0401: row Id 1, \$\.datas\[0\]\.TriggerEvent: 'MergeNodeEvnt'", line);
    }

    [Fact]
    public void The_json_format_gives_an_array_of_diagnostics()
    {
        var output = new StringWriter();

        var exit = Program.Run(["check", Package("missing-text"), "--format", "json"], output, new StringWriter());

        Assert.Equal(Program.Errors, exit);
        using var json = JsonDocument.Parse(output.ToString());
        var item = Assert.Single(json.RootElement.EnumerateArray());
        Assert.Equal("CB0301", item.GetProperty("code").GetString());
        Assert.Equal("error", item.GetProperty("severity").GetString());
        Assert.EndsWith("NodeCfg.json", item.GetProperty("file").GetString(), StringComparison.Ordinal);
        Assert.Equal(5, item.GetProperty("line").GetInt32());
        Assert.Equal(1, item.GetProperty("row").GetInt32());
        Assert.Equal(2, item.GetProperty("id").GetInt32());
        Assert.Equal("$.datas[1].NodeComponents", item.GetProperty("field").GetString());
        Assert.Contains("99", item.GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.True(item.GetProperty("column").GetInt32() > 1);
    }

    [Theory]
    [InlineData("--format")]
    [InlineData("--format", "xml")]
    [InlineData("--strict")]
    [InlineData("a", "b")]
    public void Bad_usage_exits_with_2(params string[] args)
    {
        var error = new StringWriter();

        Assert.Equal(Program.BadUsage, Program.Run(["check", .. args], new StringWriter(), error));
        Assert.StartsWith("check: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_package_folder_that_does_not_exist_is_bad_usage()
    {
        var error = new StringWriter();

        Assert.Equal(Program.BadUsage, Program.Run(["check", Path.Combine(_temp, "nowhere")], new StringWriter(), error));
    }

    [Fact]
    public void The_diagnostics_document_explains_every_code()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "diagnostics.md"));

        foreach (var code in DiagnosticCodes.All)
            Assert.Contains("## " + code, doc, StringComparison.Ordinal);
    }

    // A copy of the clean base with the fixture's tables laid over it.
    private string Package(string fixture)
    {
        var package = Path.Combine(_temp, fixture);
        Copy(Path.Combine(Fixtures, "base"), package);
        if (fixture != "base")
            Copy(Path.Combine(Fixtures, fixture), package);
        return package;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private static string RepositoryRoot()
    {
        var content = CheckCommand.FindShippedContent();
        Assert.NotNull(content);
        return Path.GetDirectoryName(content)!;
    }
}
