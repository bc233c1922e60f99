/*
 * Reads the game's config tables through their row classes and checks the rows, lookups, log lines
 * and errors that come out. A table is read when its row class is first asked for a row and is
 * then kept in a static `config` field, so the fixture files must be in place before the first Get
 * or GetAll. Those static fields can outlive a test, and building a new host is what empties them.
 */
using Clueboard.Config;
using Clueboard.Engine;

namespace Clueboard.Tests;

public sealed class TableLoadingTests : GameTest
{
    public TableLoadingTests()
        : base(initVelkor: false)
    {
        TableFixtures.InstallAll();
    }

    [Fact]
    public void Every_table_reads_its_fields_by_their_exact_names()
    {
        var node = NodeCfg.Get(1)!;
        Assert.Equal((1000, "Text:1|Tip:2", -1, 0), (node.NodeID, node.NodeComponents, node.Born, node.Special));
        Assert.Equal([1001, 1002], node.Nodes);
        Assert.Equal(1, NodeCfg.Get(2)!.Special);

        var interact = NodeInteractCfg.Get(2)!;
        Assert.Equal(["1", "234"], interact.NodeInteracts);
        Assert.Equal("AddNodeEvent|unlimit", interact.TriggerEvent);
        Assert.Equal(["5", "6"], interact.TriggerArgs);
        Assert.Equal(["Add|", "301"], LastNodeInteractCfg.Get(7)!.NodeInteracts);
        Assert.Equal("AddNodeEvent", LastNodeInteractCfg.Get(7)!.TriggerEvent);
        Assert.Equal(["302"], LastNodeInteractCfg.Get(7)!.TriggerArgs);

        Assert.Equal("一张被撕开的车票", TextCfg.Get(1)!.CNValuea);
        Assert.Equal(["雨夜。", "电话响了三声。"], PageTextCfg.Get(1)!.Value);

        var chat = ChatCfg.Get(1)!;
        Assert.Equal((2, 10, 1, 0), (chat.NextChatIndex, chat.TextId, chat.isSelfChat, chat.End));
        Assert.Equal([4, 5], chat.AnswerOptionsId);
        Assert.Equal([11, 12], chat.AnswerOptionsTextId);
        Assert.Equal(["Chat|1", "301"], chat.TriggerEvents);

        Assert.Equal("PageOneMusic", AudioCfg.Get(1)!.AudioName);
        Assert.Equal([3, 1], AudioCfg.Get(1)!.Type);
        Assert.Equal("Flash", EffectCfg.Get(1)!.EffectName);
        Assert.Equal("？？？|夜行者", AchievementsCfg.Get(1)!.AchName);
        Assert.Equal("尚未达成|在雨夜找到车票", AchievementsCfg.Get(1)!.AchDesc);
        Assert.Equal("抽屉里也许还有东西", AdTipsCfg.Get(1001)!.Tip);
        Assert.Equal(["A", "B", "C"], CharPassWord.Get(CharPassWord.AlphabetId)!.PassWord);

        Assert.Equal("1.0.3", NodeCfg.config!.version);
        // The Get calls above are what read the tables, so the error list tells nothing until they
        // have run; this check has to come last.
        Assert.Empty(ConfigManger.Instance.Errors);
    }

    [Fact]
    public void Every_row_type_of_the_game_has_a_contract_and_a_stray_one_reports_instead_of_throwing()
    {
        var read = typeof(TableReader).GetMethod(nameof(TableReader.Read))!;
        // Looks at the direct base class and at the game's assembly alone, so StrayCfg, which
        // lives in the test assembly, does not enter the list.
        var rowTypes = typeof(ConfigManger).Assembly.GetTypes()
            .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(ConfigBase<>))
            .ToList();
        // Fails both ways: for a row type without a fixture table and for a fixture name without a
        // row type. Sorting is needed because reflection promises no order.
        Assert.Equal(TableFixtures.Tables.Order(), rowTypes.Select(t => t.Name).Order());

        var errors = new List<TableError>();
        foreach (var type in rowTypes)
            read.MakeGenericMethod(type).Invoke(null, ["{\"datas\": [{\"Id\": 1}]}", type.Name, errors]);
        // The same list is passed to every call and must still be empty here, or the Single check
        // on the stray type's error below would count a leftover.
        Assert.Empty(errors);

        var stray = TableReader.Read<StrayCfg>("{\"datas\": []}", "StrayCfg.json", errors);
        Assert.Empty(stray.datas);
        Assert.Equal(TableErrorKind.MissingContract, Assert.Single(errors).Kind);
    }

    [Fact]
    public void Get_finds_the_first_row_with_an_id_and_GetAll_keeps_file_order()
    {
        Assert.Equal([1000, 101, 105, 102, 102, 106], NodeCfg.GetAll().Select(r => r.NodeID));
        // Id is the lookup key and NodeID a field of its own: Get(3) returns the row whose NodeID
        // is 105.
        Assert.Equal(105, NodeCfg.Get(3)!.NodeID);
        Assert.Equal("GoToPageEvent", NodeInteractCfg.Get(3)!.TriggerEvent);

        Assert.Null(NodeCfg.Get(99));
        Assert.Empty(TableFixtures.ErrorLines(Host));
    }

    [Fact]
    public void Get_by_id_answers_from_the_table_in_use_after_it_is_replaced_or_read_again()
    {
        // This lookup makes the file's table the one in use, so an answer remembered by id would
        // show up as stale after the swap.
        Assert.Equal("一张被撕开的车票", TextCfg.Get(1)!.CNValuea);

        // What a table reload does: the new rows take the place of the old, first row first for an id.
        TextCfg.config = new ConfigTable<TextCfg>("2", [new TextCfg { Id = 7, CNValuea = "新" }, new TextCfg { Id = 1, CNValuea = "改" }, new TextCfg { Id = 1, CNValuea = "重复" }]);
        // Two new rows carry Id 1; the earlier one, 改, wins over 重复.
        Assert.Equal("改", TextCfg.Get(1)!.CNValuea);
        Assert.Equal("新", TextCfg.Get(7)!.CNValuea);

        // A new run reads the file again.
        using var next = new GameTestHost(initVelkor: false);
        TableFixtures.InstallAll();
        Assert.Equal("一张被撕开的车票", TextCfg.Get(1)!.CNValuea);
        Assert.Null(TextCfg.Get(7));
    }

    [Fact]
    public void Missing_unknown_null_and_wrongly_cased_keys_leave_the_defaults()
    {
        // Row Id 5 spells "nodes" in lower case, has an unknown "Extra" object and a null text.
        var row = NodeCfg.GetAll()[4];

        // Index 4 is the fifth row. Its NodeID 102 shows that a key that can't be matched costs
        // its own field and not the row.
        Assert.Equal((5, 102), (row.Id, row.NodeID));
        Assert.Empty(row.Nodes);
        Assert.Equal(string.Empty, row.NodeComponents);
        Assert.Equal((0, 0), (row.Born, row.Special));
        Assert.Equal(string.Empty, TextCfg.Get(2)!.CNValuea);
        Assert.Empty(NodeInteractCfg.Get(4)!.TriggerArgs);
        Assert.Empty(LastNodeInteractCfg.Get(8)!.NodeInteracts);
        Assert.Empty(ConfigManger.Instance.Errors);
    }

    [Fact]
    public void A_table_is_read_once_on_first_use()
    {
        var path = ConfigManger.TablePath(NodeCfg.configName);
        Assert.Equal("NodeCfg", NodeCfg.configName);
        Assert.Null(NodeCfg.config);

        Assert.NotNull(NodeCfg.Get(1));
        // With the file gone, a second read could not bring back the six rows, so they must come
        // from the table kept in memory.
        File.Delete(path);
        Assert.Equal(6, NodeCfg.GetAll().Count);

        var reads = Host.Log.Recent().Count(l => l.Level == LogLevel.Info && l.Text.StartsWith(" >>>" + path + " >>>", StringComparison.Ordinal));
        Assert.Equal(1, reads);
        Assert.Same(NodeCfg.config!.datas, NodeCfg.GetAll());
        Assert.Null(TextCfg.config);
    }

    [Fact]
    public void A_table_read_is_logged_by_its_size_and_hash_not_its_text()
    {
        var path = ConfigManger.TablePath("NodeCfg");
        var bytes = File.ReadAllBytes(path);
        // Sixteen hex digits are the first 8 of the 32 hash bytes, taken over the raw file bytes
        // and not over decoded text.
        var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))[..16];

        NodeCfg.GetAll();

        var line = Assert.Single(Host.Log.Recent(), l => l.Text.Contains(path, StringComparison.Ordinal));
        Assert.Equal($" >>>{path} >>>{bytes.Length} bytes >>>sha256 {hash}", line.Text);
        Assert.DoesNotContain(Host.Log.Recent(), l => l.Text.Contains("Text:1|Tip:2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_host_starts_with_no_tables_indexes_or_errors()
    {
        NodeCfg.GetAll();
        ConfigTool.Init();
        ConfigTool.HaveErrorArchive = true;
        // The file goes before the first TextCfg.Get of this test, so that lookup leaves an error
        // for the new host to clear.
        File.Delete(ConfigManger.TablePath("TextCfg"));
        TextCfg.Get(1);
        Assert.NotEmpty(ConfigManger.Instance.Errors);

        using var next = new GameTestHost(initVelkor: false);

        Assert.Null(NodeCfg.config);
        Assert.Null(TextCfg.config);
        Assert.Empty(ConfigTool.nodecfg);
        Assert.Empty(ConfigTool.interactscfg);
        Assert.False(ConfigTool.HaveErrorArchive);
        Assert.Empty(ConfigManger.Instance.Errors);
    }

    /// <summary>A row type the game's contracts do not know.</summary>
    private sealed class StrayCfg : ConfigBase<StrayCfg>
    {
    }
}
