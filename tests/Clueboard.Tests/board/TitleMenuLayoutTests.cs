/*
 * Checks the title menu's layout twice over: as bare calculation and on a live board. The two
 * theories call TitleMenuLayout directly, for the child ids of a parent card and for the offset of
 * a single entry, and need no board. The last test starts a board with a save, opens the title
 * card and compares where the cards really stand with the same layout table. It alone fills the
 * board field, hence the null-tolerant Dispose.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Persistence;

namespace Clueboard.Tests;

public sealed class TitleMenuLayoutTests : IDisposable
{
    private BoardHost? _board;

    public void Dispose() => _board?.Dispose();

    [Theory]
    [InlineData(NodeManager.GAMETITLENODEID, false, false, false, new[] { NodeManager.NEWGAMENODEID, NodeManager.SETNODEID })]
    [InlineData(NodeManager.GAMETITLENODEID, true, false, false, new[] { NodeManager.NEWGAMENODEID, NodeManager.CONTINUENODEID, NodeManager.SELECTNODE, NodeManager.SETNODEID })]
    [InlineData(NodeManager.SETNODEID, false, false, false, new[] { NodeManager.ACHIEVEMENTS })]
    [InlineData(NodeManager.SETNODEID, false, true, false, new[] { NodeManager.REPAIRARCHIVE, NodeManager.ACHIEVEMENTS })]
    [InlineData(NodeManager.SELECTNODE, true, false, false, new[] { NodeManager.UPPERPARTNODEID, NodeManager.DOWNPARTLOCKNODEID })]
    [InlineData(NodeManager.SELECTNODE, true, false, true, new[] { NodeManager.UPPERPARTNODEID, NodeManager.DOWNPARTOPENNODEID })]
    [InlineData(NodeManager.NEWGAMENODEID, true, true, true, new int[0])]
    public void Each_menu_card_brings_out_its_entries_in_order(int parent, bool hasSave, bool broken, bool partTwoOpen, int[] expected)
    {
        var ids = new List<int>();
        var offsets = new List<Vector2>();
        // Children fills the two lists it is handed, and offsets runs parallel to ids: the entry
        // at index i belongs at offset i.
        TitleMenuLayout.Children(parent, new MenuState(hasSave, broken, partTwoOpen), 0.5f, ids, offsets);

        Assert.Equal(expected, ids);
        Assert.Equal(ids.Count, offsets.Count);
    }

    [Theory]
    [InlineData(NodeManager.NEWGAMENODEID, 0f, 55f)]
    [InlineData(NodeManager.CONTINUENODEID, 90f, 0f)]
    [InlineData(NodeManager.SELECTNODE, -90f, 0f)]
    [InlineData(NodeManager.ACHIEVEMENTS, 0f, -55f)]
    // The repair entry stands a fixed distance to the right, whatever the spacing.
    [InlineData(NodeManager.REPAIRARCHIVE, 180f, 0f)]
    public void Entries_spread_with_the_spacing_but_the_repair_entry(int id, float x, float y)
    {
        Assert.True(TitleMenuLayout.TryOffset(id, 0.5f, out var offset));
        Assert.Equal(new Vector2(x, y), offset);
    }

    [Fact]
    public void Every_menu_card_stands_where_the_layout_puts_it_and_a_retraction_sends_it_back_there()
    {
        // The save is written in the start-up callback, because the continue and select entries
        // appear only when one exists.
        _board = new BoardHost("game/Fixtures/chapters", _ =>
        {
            var store = GameDataManager.Instance;
            store.WriteArchive(new SaveData { Page = 3, Maxpage = 3, RootNode = 101 }, store.path);
        }, keepTitle: true);
        // Raised before the title card is opened, so the repair entry is among the cards brought
        // out.
        ConfigTool.HaveErrorArchive = true;
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        _board.Settle();

        var checkedIds = new List<int>();
        foreach (var entry in TitleMenuLayout.Entries)
        {
            // Some entries exclude each other: the locked and the open second part cannot both
            // stand here. The list compared at the end keeps this skip from hiding a missing card.
            if (!_board.Has(entry.Id))
                continue;
            var parent = _board.Card(entry.Parent);
            var card = _board.Card(entry.Id);
            var expected = entry.At(NodeManager.Spacing);
            Assert.True(Vector2.Distance(expected, BoardHost.Offset(card, parent)) < 0.01f, $"{entry.Id} at {BoardHost.Offset(card, parent)} from {entry.Parent}, not {expected}");
            // The retraction target is keyed by child id and compared with the card's local
            // position, while the check above measures from the parent.
            var back = _board.Board.GetChildUnfoldPostion(parent)[entry.Id];
            Assert.True(Vector3.Distance(back, card.SceneObject.LocalPosition) < 0.01f, $"{entry.Id} would retract to {back}");
            checkedIds.Add(entry.Id);
        }

        // The ids were gathered in table order, so reordering TitleMenuLayout.Entries changes this
        // list too.
        Assert.Equal(
            [NodeManager.NEWGAMENODEID, NodeManager.CONTINUENODEID, NodeManager.SELECTNODE, NodeManager.SETNODEID,
                NodeManager.REPAIRARCHIVE, NodeManager.ACHIEVEMENTS, NodeManager.UPPERPARTNODEID, NodeManager.DOWNPARTLOCKNODEID],
            checkedIds);
    }
}
