/*
 * Holds the generated table schemas, the shipped tables, the row types and the editor settings to
 * one another. The schemas command writes to a temp folder whose files are compared with the
 * shipped ones, and TableSchema.Write gives the schemas against which tables and fixtures are
 * validated. SchemaTables.All is the common list that most of these checks walk through. The
 * repository itself is only read.
 */
using System.Text.Json;
using Clueboard.Config;

namespace Clueboard.Authoring.Tests;

public sealed class SchemasCommandTests : IDisposable
{
    /// <summary>
    /// Quoted in the failure messages, so that whoever changed a row type can copy the command that
    /// brings the shipped schemas up to date.
    /// </summary>
    private const string Regenerate = "dotnet run --project src/Clueboard.Authoring -- schemas content/schemas";

    /// <summary>
    /// The folder is created at once, so Dispose can delete it without asking whether it exists.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("clueboard-schemas-").FullName;
    private readonly string _root = RepositoryRoot();

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Fails when a row type or a description changes and the shipped schemas were not written
    /// anew.
    /// </summary>
    [Fact]
    public void The_shipped_schemas_are_what_the_row_types_give()
    {
        // Must come first: it fills the temp folder that the comparisons below read.
        Assert.Equal(Program.Clean, Run("schemas", _temp));

        var shipped = Path.Combine(_root, "content", "schemas");
        // Names are compared in both directions, since each calls for another remedy: a leftover
        // file has to be deleted, a missing one generated.
        var stale = Names(shipped).Except(Names(_temp)).ToList();
        Assert.True(stale.Count == 0, $"content/schemas holds schemas of no table, delete them: {string.Join(", ", stale)}");
        var missing = Names(_temp).Except(Names(shipped)).ToList();
        Assert.True(missing.Count == 0, $"content/schemas lacks {string.Join(", ", missing)}; regenerate with: {Regenerate}");
        foreach (var name in Names(_temp))
        {
            // Compares bytes and not JSON, so a difference in line endings or indentation counts
            // too. Both files exist by now, as the name checks above have passed.
            Assert.True(
                File.ReadAllBytes(Path.Combine(_temp, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, name))),
                $"content/schemas/{name} is not what the row types give; regenerate with: {Regenerate}");
        }
    }

    [Fact]
    public void The_schemas_are_written_for_the_tables_the_package_lists()
    {
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(_root, "content", "StreamingAssets", "ExcelVs.txt")));
        var listed = list.RootElement.GetProperty("excels").EnumerateArray().Select(static e => e.GetString()).ToList();

        // Compares sequences, so the tables must also stand in the same order as in the package's
        // list.
        Assert.Equal(listed, SchemaTables.All.Select(static t => t.Name));
    }

    [Fact]
    public void Every_shipped_table_validates_against_its_schema()
    {
        foreach (var table in SchemaTables.All)
        {
            // Uses a freshly written schema, not the shipped file, so stale shipped schemas do not
            // blur the result.
            using var schema = JsonDocument.Parse(TableSchema.Write(table));
            using var rows = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_root, "content", "StreamingAssets", "JsonV1", table.Name + ".json")));

            var problems = SchemaValidator.Validate(schema.RootElement, rows.RootElement);

            // One wrong field can repeat in each row of a table, so five problems are enough for
            // the message.
            Assert.True(problems.Count == 0, $"{table.Name}.json: {string.Join("; ", problems.Take(5))}");
        }
    }

    // The schema flags what the reader reports, at the same path; a key the reader ignores is flagged too,
    // since it is almost always a misspelling that reads as 0.
    [Theory]
    [InlineData("node-id-is-text.json", "$.datas[0].NodeID", true)]
    [InlineData("node-id-beyond-32-bits.json", "$.datas[0].NodeID", true)]
    [InlineData("child-id-is-text.json", "$.datas[0].Nodes[1]", true)]
    [InlineData("datas-missing.json", "$.datas", true)]
    [InlineData("row-not-object.json", "$.datas[0]", true)]
    [InlineData("version-is-number.json", "$.version", true)]
    [InlineData("key-miscased.json", "$.datas[0].NodeId", false)]
    [InlineData("nulls-and-missing-keys.json", null, false)]
    public void A_schema_rejects_what_the_reader_cannot_read(string fixture, string? path, bool readerReports)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "schemas", "Fixtures", fixture));
        // All fixtures are NodeCfg tables. Single throws if the row type is listed twice or not at
        // all.
        using var schema = JsonDocument.Parse(TableSchema.Write(SchemaTables.All.Single(static t => t.RowType == typeof(NodeCfg))));
        using var document = JsonDocument.Parse(text);
        var errors = new List<TableError>();
        // The rows are thrown away; only the errors collected in the list matter.
        TableReader.Read<NodeCfg>(text, fixture, errors);

        var problems = SchemaValidator.Validate(schema.RootElement, document.RootElement);

        // Expects exactly the one path, or none when it is null, so follow-on problems fail the
        // test as well.
        Assert.Equal(path == null ? [] : [path], problems.Select(static p => p.Path));
        // For key-miscased.json the path is set but the reader stays silent, so the schema reports
        // one problem and this list is empty.
        Assert.Equal(readerReports && path != null ? [path] : [], errors.Select(static e => e.Field));
    }

    [Fact]
    public void The_editor_settings_map_each_table_file_to_its_schema()
    {
        var settings = Path.Combine(_root, ".vscode", "settings.json");
        // Editor settings may hold comments and trailing commas, which the parser rejects by
        // default.
        using var document = JsonDocument.Parse(File.ReadAllText(settings), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var entries = document.RootElement.GetProperty("json.schemas").EnumerateArray()
            .Select(static e => (Patterns: e.GetProperty("fileMatch").EnumerateArray().Select(static p => p.GetString()!).ToList(), Url: e.GetProperty("url").GetString()!))
            .ToList();

        foreach (var table in SchemaTables.All)
        {
            // The editor matches a pattern against the end of the file's path.
            var file = "/content/StreamingAssets/JsonV1/" + table.Name + ".json";
            // Only patterns with a leading slash count. The slash ties the match to a whole name:
            // "/NodeCfg.json" cannot match a file called OtherNodeCfg.json.
            var urls = entries.Where(e => e.Patterns.Exists(p => p.StartsWith('/') && file.EndsWith(p, StringComparison.Ordinal))).Select(static e => e.Url).ToList();
            // Exactly one entry may apply to a table; a second match would fail here even with the
            // same address.
            Assert.Equal(["./content/schemas/" + TableSchema.FileName(table)], urls);
            Assert.True(File.Exists(Path.Combine(_root, urls[0])), $"{urls[0]} does not exist");
        }
    }

    [Fact]
    public void Bad_usage_answers_2_and_a_folder_that_cannot_be_made_answers_1()
    {
        // A plain file stands where a parent folder is needed, so creating the folder below it
        // must fail. The last assertion shows that the file survives.
        var file = Path.Combine(_temp, "a-file");
        File.WriteAllText(file, "in the way");

        // No folder, two folders and an unknown option are mistakes in the call and differ from a
        // failure while writing.
        Assert.Equal(Program.BadUsage, Run("schemas"));
        Assert.Equal(Program.BadUsage, Run("schemas", _temp, _temp));
        Assert.Equal(Program.BadUsage, Run("schemas", "--out"));
        Assert.Equal(Program.Errors, Run("schemas", Path.Combine(file, "schemas")));
        Assert.Equal("in the way", File.ReadAllText(file));
    }

    [Fact]
    public void A_field_without_a_description_or_a_description_without_a_field_stops_the_schema()
    {
        // The first table leaves out the field CNValuea; the second describes ENValue, which the
        // row type does not have. Writing must throw for both and name the type and the field.
        var missing = new SchemaTables.Table(typeof(TextCfg), "texts", new Dictionary<string, string> { ["Id"] = "id" });
        var stray = new SchemaTables.Table(typeof(TextCfg), "texts", new Dictionary<string, string> { ["Id"] = "id", ["CNValuea"] = "text", ["ENValue"] = "text" });

        Assert.Contains("TextCfg.CNValuea", Assert.Throws<InvalidOperationException>(() => TableSchema.Write(missing)).Message, StringComparison.Ordinal);
        Assert.Contains("TextCfg.ENValue", Assert.Throws<InvalidOperationException>(() => TableSchema.Write(stray)).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Drops all output, as these tests look only at the exit code and the files written.
    /// </summary>
    private static int Run(params string[] args) => Program.Run(args, new StringWriter(), new StringWriter());

    /// <summary>
    /// Sorted because the file system promises no order, which keeps the lists in failure messages
    /// steady. The folder is read anew at each enumeration.
    /// </summary>
    private static IEnumerable<string> Names(string folder) =>
        Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!;

    /// <summary>
    /// Climbs from the test's output folder to the first one that holds both the solution file and
    /// the content folder, and throws at the top of the drive if there is none.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Clueboard.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content", "StreamingAssets")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("The repository was not found above " + AppContext.BaseDirectory);
    }
}
