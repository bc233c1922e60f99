/*
 * Covers the checks made on rows that parse correctly but hold values the game cannot use:
 * resource names no file can have, and child lists that lead back to an ancestor. TableCheckTests
 * installs one broken table, or reads JSON directly, and inspects the collected errors.
 * TableCheckBoardTests starts a whole board on a folder of broken tables, and checks that the
 * cards come out right and that the player is shown the report.
 */
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class TableCheckTests : GameTest
{
    public TableCheckTests()
        : base(initVelkor: false)
    {
    }

    /// <summary>
    /// The text column is the value as spelled in the file, quotes and escape included, while the
    /// name column is the decoded string that the row keeps.
    /// </summary>
    [Theory]
    [InlineData("audio-name-with-nul.json", "AudioCfg", 1, 2, "$.datas[1].AudioName", "\"music\\u0000title\"", "music\0title")]
    [InlineData("effect-name-with-bar.json", "EffectCfg", 0, 1, "$.datas[0].EffectName", "\"Flash|Glow\"", "Flash|Glow")]
    public void A_resource_name_no_file_can_have_is_reported_and_its_row_still_loads(
        string fixture, string table, int row, int rowId, string field, string text, string name)
    {
        var path = TableFixtures.Install(fixture, table);

        // This lookup loads the table, which fills Errors, so it has to run before the assertions
        // on them.
        var loaded = table == "AudioCfg" ? AudioCfg.Get(rowId)!.AudioName : EffectCfg.Get(rowId)!.EffectName;

        Assert.Equal(name, loaded);
        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal((path, TableErrorKind.BadName, row, rowId, field, text), (error.File, error.Kind, error.Row, error.RowId, error.Field, error.Text));
        Assert.Contains("counts as missing", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The reported index counts in the list as the file has it, before the bad child is left out.
    /// In the second case the fault belongs to row 0, the row of node 12, since that is the one
    /// pointing back up to 10.
    /// </summary>
    [Theory]
    [InlineData("node-child-of-itself.json", 1, 2, "$.datas[1].Nodes[1]", "11", 11, new[] { 21, 22 }, "node 11 lists itself among its children")]
    [InlineData("node-child-of-its-ancestor.json", 0, 1, "$.datas[0].Nodes[0]", "10", 12, new int[0], "node 10 is an ancestor of node 12 (10 → 11 → 12)")]
    public void A_child_that_leads_back_up_is_reported_and_left_out(
        string fixture, int row, int rowId, string field, string text, int nodeId, int[] children, string message)
    {
        var path = TableFixtures.Install(fixture, "NodeCfg");
        // Init reads this table as well; left out, it would add an error for a missing file and
        // break the Assert.Single below.
        TableFixtures.Install("NodeInteractCfg.json", "NodeInteractCfg");

        ConfigTool.Init();

        Assert.Equal(children, ConfigTool.FindNodeCfg(nodeId)!.Nodes);
        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal((path, TableErrorKind.ChildLoop, row, rowId, field, text), (error.File, error.Kind, error.Row, error.RowId, error.Field, error.Text));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fault_found_after_a_skipped_row_names_the_row_of_the_file()
    {
        var path = TableFixtures.Install("audio-name-with-nul-after-a-skipped-row.json", "AudioCfg");

        Assert.Equal([1, 3], AudioCfg.GetAll().Select(r => r.Id));

        // The skipped row has reported an error of its own, hence the filter by kind. Row 3 is
        // second among the loaded rows but has index 2 in the file, and FileRows keeps that
        // mapping.
        var error = Assert.Single(ConfigManger.Instance.Errors, e => e.Kind == TableErrorKind.BadName);
        Assert.Equal((path, 2, 3, "$.datas[2].AudioName"), (error.File, error.Row, error.RowId, error.Field));
        Assert.Equal([0, 2], AudioCfg.config!.FileRows);
    }

    [Fact]
    public void A_long_loop_is_found_without_running_the_stack_out_and_shown_by_its_ends()
    {
        // 1 → 2 → … → 20000 → 1, written by hand this would be a mistake in one row among thousands.
        const int length = 20000;
        var rows = new List<string>(length);
        // The remainder closes the loop: id 19999 lists 20000, and id 20000 gives 0 + 1 = 1. Only
        // id 1 is born.
        for (var id = 1; id <= length; id++)
            rows.Add($"{{\"Id\": {id}, \"NodeID\": {id}, \"Nodes\": [{(id % length) + 1}], \"Born\": {(id == 1 ? 1 : 0)}}}");
        var errors = new List<TableError>();

        var table = TableReader.Read<NodeCfg>("{\"datas\": [" + string.Join(",", rows) + "]}", "NodeCfg.json", errors);

        var error = Assert.Single(errors);
        Assert.Equal(("$.datas[19999].Nodes[0]", "1"), (error.Field, error.Text));
        Assert.Contains("(1 → 2 → 3 → 4 → … → 19997 → 19998 → 19999 → 20000)", error.Message, StringComparison.Ordinal);
        // Just the link that closes the loop is cut, so the last row loses its child while the
        // first keeps 2.
        Assert.Empty(table.datas[length - 1].Nodes);
        Assert.Equal([2], table.datas[0].Nodes);
    }

    [Fact]
    public void A_node_reached_twice_without_a_loop_is_no_fault()
    {
        var errors = new List<TableError>();

        // Node 13 is a child of both 11 and 12, which is a shared child and no loop. Its own child
        // 99 has no row, and that is not reported here either.
        TableReader.Read<NodeCfg>("""
            {"datas": [
              {"Id": 1, "NodeID": 10, "Nodes": [11, 12], "Born": 1},
              {"Id": 2, "NodeID": 11, "Nodes": [13]},
              {"Id": 3, "NodeID": 12, "Nodes": [13]},
              {"Id": 4, "NodeID": 13, "Nodes": [99]},
              {"Id": 5, "NodeID": 14, "Nodes": [14]},
              {"Id": 6, "NodeID": 14, "Nodes": []}
            ]}
            """, "NodeCfg.json", errors);

        // Row 5 loses to row 6, the row the board uses for node 14, so its list is never unfolded.
        Assert.Empty(errors);
    }
}

public sealed class TableCheckBoardTests
{
    [Fact]
    public void An_unfold_sound_name_with_a_nul_leaves_the_title_board_whole_and_reports_the_row()
    {
        // The title card unfolds at once and plays the unfold sound: the name must not throw there.
        using var board = new BoardHost("config/Fixtures/unfold-sound-name-with-nul", keepTitle: true);

        // Comparing the whole dictionary shows that the title card is there exactly once and that
        // no other card is on the board.
        Assert.Equal(new Dictionary<int, int> { [NodeManager.GAMETITLENODEID] = 1 }, CardsById(board));
        var error = Assert.Single(ConfigManger.Instance.Errors);
        Assert.Equal((TableErrorKind.BadName, 1, 2, "$.datas[1].AudioName"), (error.Kind, error.Row, error.RowId, error.Field));
        // The player's message counts rows from 1, so row index 1 reads as 2, while the field path
        // keeps its index from 0.
        Assert.Contains("AudioCfg.json 第2行 $.datas[1].AudioName：资源名含非法字符", OpenMessage()!.Message!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_card_that_lists_an_ancestor_unfolds_without_making_it_again()
    {
        using var board = new BoardHost("config/Fixtures/node-child-loop-on-board");
        // The start-up reports the table; the player reads it and carries on.
        var report = OpenMessage()?.Message?.Value;
        // The text was put in report before this tap, because the dialog is needed no longer and
        // may be gone by the time the text is checked.
        if (OpenMessage() is { } dialog)
            board.Game.Tap(dialog.ContinueBtn!.SceneObject);
        var root = board.CreateRoot(10);

        // The order matters: the cards of 11 and 12 come from opening the card above them, so each
        // parent is opened before its child is looked up.
        board.Open(root);
        board.Open(board.Card(11));
        board.Open(board.Card(12));

        // A child link back to an ancestor that was still followed would show here as a count of
        // 2.
        Assert.Equal(new Dictionary<int, int> { [10] = 1, [11] = 1, [12] = 1, [13] = 1 }, CardsById(board));
        Assert.Equal(3, ConfigManger.Instance.Errors.Count(e => e.Kind == TableErrorKind.ChildLoop));
        Assert.Contains("NodeCfg.json 第2行 $.datas[1].Nodes[1]：子节点循环", report, StringComparison.Ordinal);
    }

    private static UI_Message? OpenMessage()
    {
        var panels = Velkor.UIManger.Instance!;
        // Gives null both when nothing is registered under the default key and when the panel
        // found there is not a UI_Message.
        return panels.GetUis().TryGetValue(Velkor.UIManger.Defaul, out var open)
            ? panels.GetUIbase(open, nameof(UI_Message), false) as UI_Message
            : null;
    }

    private static Dictionary<int, int> CardsById(BoardHost board)
    {
        var cards = new List<Node>();
        board.Board.content!.GetBehavioursInChildren(cards);
        var count = new Dictionary<int, int>();
        foreach (var card in cards)
        {
            // Recycled cards can still be found under the content, so they are left out; counting
            // them would look like a card made twice.
            if (!card.m_IsRecycled)
                count[card.IDDD] = count.GetValueOrDefault(card.IDDD) + 1;
        }

        return count;
    }
}
