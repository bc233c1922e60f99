/*
 * Checks how table loading reports faults in the file itself: bad values, wrong shapes, broken
 * JSON, and files that are missing or cannot be read. A test puts a file where ConfigManger looks
 * for the table, and the first access through GetAll, Get or ConfigTool.Init loads it. That access
 * leaves the errors in ConfigManger.Instance.Errors and writes them to the host's log, so the
 * assertions must come after it. The tests also check which rows survive, since one bad row must
 * not cost the others.
 */
using Clueboard.Config;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class TableErrorTests : GameTest
{
    public TableErrorTests()
        : base(initVelkor: false)
    {
    }

    /// <summary>Each broken fixture, read as the node table: the one error it gives, and the rows that still load.</summary>
    public static TheoryData<string, TableErrorKind, int?, int?, string?, string?, int[]> BrokenTables => new()
    {
        { "node-string-in-number-field.json", TableErrorKind.BadValue, 1, 2, "$.datas[1].NodeID", "\"ten\"", [1, 3] },
        { "node-text-in-number-list.json", TableErrorKind.BadValue, 0, 1, "$.datas[0].Nodes[1]", "\"x\"", [2] },
        { "node-number-too-large.json", TableErrorKind.BadValue, 1, 2, "$.datas[1].Born", "3000000000", [1] },
        { "node-unreadable-id.json", TableErrorKind.BadValue, 0, null, "$.datas[0].Id", "\"one\"", [2] },
        { "node-row-not-object.json", TableErrorKind.RowNotObject, 1, null, "$.datas[1]", "42", [1, 3] },
        { "node-truncated.json", TableErrorKind.BadJson, 2, 3, "$.datas[2]", null, [1, 2] },
        { "node-text-after-table.json", TableErrorKind.BadJson, null, null, null, null, [1] },
        { "node-empty-file.json", TableErrorKind.BadJson, null, null, null, null, [] },
        { "node-version-not-text.json", TableErrorKind.BadShape, null, null, "$.version", "1.3", [1] },
        { "node-datas-missing.json", TableErrorKind.BadShape, null, null, "$.datas", null, [] },
        { "node-datas-not-a-list.json", TableErrorKind.BadShape, null, null, "$.datas", "{ \"Id\": 1, \"NodeID\": 10 }", [] },
        { "node-table-not-an-object.json", TableErrorKind.BadShape, null, null, "$", "[   { \"Id\": 1, \"NodeID\": 10 } ]", [] },
        { "node-invalid-utf8.json", TableErrorKind.Unreadable, null, null, null, null, [] },
    };

    /// <summary>
    /// A null means that part of the position is unknown or does not apply. An unreadable Id gives
    /// a row but no rowId, and a fault in the table as a whole gives neither. In the truncated file
    /// Id 3 was read before the text ended, so the error names it although only rows 1 and 2 load.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_reports_file_row_and_field_and_keeps_the_rows_it_can_read(
        string fixture, TableErrorKind kind, int? row, int? rowId, string? field, string? text, int[] loadedIds)
    {
        var path = TableFixtures.Install(fixture, "NodeCfg");

        var rows = NodeCfg.GetAll();

        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal((path, kind, row, rowId, field, text), (error.File, error.Kind, error.Row, error.RowId, error.Field, error.Text));
        Assert.Equal(loadedIds, rows.Select(r => r.Id));
        // The log has to hold one line and no more, made of the fixed prefix and the error's own
        // ToString.
        Assert.Equal([" >>>Table error >>>" + error], TableFixtures.ErrorLines(Host));
    }

    [Fact]
    public void The_report_of_a_bad_value_says_what_was_expected_and_what_was_found()
    {
        var path = TableFixtures.Install("node-string-in-number-field.json", "NodeCfg");

        // The row with Id 2 is skipped, so row 3 has moved up a place in the list; finding it
        // shows that Get goes by Id and not by position.
        Assert.Equal(30, NodeCfg.Get(3)!.NodeID);

        Assert.Equal(
            path + ", row 1 (Id 2), field $.datas[1].NodeID: expected a 32-bit integer, found \"ten\"; the row is skipped",
            ConfigManger.Instance.Errors[0].ToString());
    }

    /// <summary>
    /// The truncated file is listed twice because its single message carries two facts: where the
    /// JSON breaks, and how many rows were read before that point.
    /// </summary>
    [Theory]
    [InlineData("node-text-in-number-list.json", "expected a 32-bit integer, found \"x\"")]
    [InlineData("node-truncated.json", "not well-formed JSON at line 7, byte 1 (Expected start of a property name or value, but instead reached end of data)")]
    [InlineData("node-truncated.json", "rows read before it: 2, the rest of the file is not loaded")]
    [InlineData("node-text-after-table.json", "at line 7, byte 1")]
    [InlineData("node-invalid-utf8.json", "not UTF-8 text: byte 0xFF at line 5, byte 57")]
    public void Messages_locate_the_fault(string fixture, string expected)
    {
        TableFixtures.Install(fixture, "NodeCfg");

        NodeCfg.GetAll();

        Assert.Contains(expected, ConfigManger.Instance.Errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_table_is_empty_and_reported_once()
    {
        // No table was installed. The second access must not report the missing file again, which
        // the single error and the single log line confirm.
        Assert.Empty(TextCfg.GetAll());
        Assert.Null(TextCfg.Get(1));

        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal((ConfigManger.TablePath("TextCfg"), TableErrorKind.MissingFile, (int?)null), (error.File, error.Kind, error.Row));
        Assert.Single(Host.Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_table_that_is_a_folder_is_unreadable_but_the_others_still_load()
    {
        // A folder takes the place of the table file, so the path exists but cannot be read as a
        // file. That must give Unreadable and not MissingFile.
        Directory.CreateDirectory(ConfigManger.TablePath("TextCfg"));
        TableFixtures.Install("EffectCfg.json", "EffectCfg");

        Assert.Empty(TextCfg.GetAll());
        Assert.Equal("Flash", EffectCfg.Get(1)!.EffectName);

        Assert.Equal(TableErrorKind.Unreadable, Assert.Single(ConfigManger.Instance.Errors).Kind);
    }

    [Fact]
    public void A_bad_row_in_the_interaction_table_leaves_its_other_rows_to_the_index()
    {
        var path = ConfigManger.TablePath("NodeInteractCfg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """
            {"version": "1", "datas": [
              {"Id": 1, "NodeInteracts": ["1", "2"], "TriggerEvent": "A", "TriggerArgs": [3]},
              {"Id": 2, "NodeInteracts": ["1", "2"], "TriggerEvent": "B", "TriggerArgs": ["3"]}
            ]}
            """);
        // Init reads the node table too, so it is installed to keep the broken row the only error.
        TableFixtures.Install("NodeCfg.json", "NodeCfg");

        ConfigTool.Init();

        // Both rows join to the key 12, but the first has the number 3 where a text is expected.
        // Only the second reaches the index, so the list holds B alone.
        Assert.Equal(["B"], ConfigTool.FindNodeInteractCfg("12")!.Select(r => r.TriggerEvent));
        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal(("$.datas[0].TriggerArgs[0]", "expected a text, found 3; the row is skipped"), (error.Field, error.Message));
    }
}
