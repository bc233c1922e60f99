/*
 * Runs the event classes that add, turn, merge, remove, cut loose or push cards, and checks the
 * cards, their parent links, positions, sounds and redirects afterwards. Most tests open a root
 * card first and call TriggerEvent themselves with the dispatched nodes, the numeric arguments and
 * a flag for a limited run; a few go through GameEventMgr to see how rows of one batch affect each
 * other. Movement takes frames, so a test steps or settles the board before it looks at places or
 * scales.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Velkor;

namespace Clueboard.Tests;

// The events that change what stands on the board, on the cards of events/Fixtures: root 4 with 5 and 15,
// root 10 with 12, root 20 with 21 (a tip card that has 25 to unfold) and 22.
public sealed class NodeStructureEventTests : IDisposable
{
    private readonly EventBoard _board = new();

    public void Dispose() => _board.Dispose();

    private BoardHost Board => _board.Board;

    private NodeManager Manager => _board.Manager;

    private NodeData Data(int id) => Board.Card(id).m_nodeData!;

    private int SoundsOf(string clip) => _board.Sounds.Count(name => name == clip);

    [Fact]
    public void Add_node_groups_the_pairs_by_parent_and_plays_its_sound_once()
    {
        var root = _board.OpenRoot(10);
        var drawer = Board.Card(12);

        // Arguments are pairs of parent and child: 10-11, 12-13, 10-14. Parent 10 therefore gets
        // 11 and 14 in one group behind its existing child 12, and 12 gets 13.
        new AddNodeEvent().TriggerEvent(null, [10, 11, 12, 13, 10, 14], false);
        Board.Settle();

        Assert.Equal([12, 11, 14], root.m_ChildNodes.Select(c => c.IDDD));
        Assert.Equal([13], drawer.m_ChildNodes.Select(c => c.IDDD));
        Assert.Same(root, Board.Card(14).m_NodeParent);
        Assert.Equal(1, SoundsOf(EventBoard.MergeClip));
        var info = _board.Lines(LogLevel.Info);
        Assert.Contains(" >>>添加节点 >>>10 >>>[0] 11 >>>[1] 14", info);
        Assert.Contains(" >>>添加节点 >>>12 >>>[0] 13", info);
    }

    [Fact]
    public void Rows_after_one_that_turned_a_dropped_card_still_consume_the_pair_as_it_was_dropped()
    {
        _board.OpenRoot(4);
        var events = GameEventMgr.Instance!;

        // 15 on 5: the first row turns 5 into 6, the second runs after it in the same batch.
        events.TriggerEvent([Data(15), Data(5)], true, null);
        Assert.True(Board.Has(6));
        // The first row changes card 5 into 6 while the batch is running. The second row must
        // still record 15 and 5; recording the new id would mark 15 and 6 as consumed and block
        // the drop below.
        Assert.Equal([[15, 5], [15, 5]], events.AlreadyTrigger);

        // The new card is a new pair: its own row runs.
        events.TriggerEvent([Data(15), Data(6)], true, null);
        Assert.Contains(9603, Manager.needupdatenodes);
    }

    [Fact]
    public void Refresh_turns_the_cards_on_the_board_and_keeps_the_others_for_the_next_unfold()
    {
        _board.OpenRoot(4);
        var glass = Board.Card(5);
        var refresh = new RefreshNodeEvent();

        refresh.TriggerEvent([Data(4), Data(5)], [5, 6, 7, 8], true);

        // The card object is kept and changes its id in place, so a reference taken before the
        // refresh still points to the card on the board.
        Assert.Same(glass, Board.Card(6));
        Assert.False(Board.Has(5));
        // Card 7 is not on the board, so the change from 7 to 8 waits in the cache under the old
        // id.
        Assert.Equal(8, Manager.nodeupdatecache[7]);
        Assert.Equal([5, 7], Manager.needupdatenodes);
        Assert.Equal([6, 8], Manager.updatenodes);
        Assert.Equal(6, Manager.GetUpdateNodeId(5));
        Assert.Equal(8, Manager.GetUpdateNodeId(7));
        Assert.Equal([[5, 5, 6], [5, 7, 8]], refresh.updatenodes);
        Assert.Equal([[4, 5]], _board.Events.AlreadyTrigger);
        Assert.Equal(1, SoundsOf(EventBoard.RefreshClip));

        // Without nodes (a keyed dispatch) the update is silent.
        new RefreshNodeEvent().TriggerEvent(null, [15, 16], false);

        Assert.True(Board.Has(16));
        Assert.Equal(1, SoundsOf(EventBoard.RefreshClip));
    }

    [Fact]
    public void An_unlimit_refresh_registers_no_redirect_but_a_hidden_refresh_always_does()
    {
        _board.OpenRoot(4);

        // Row 4+5 is RefreshNodeEvent|unlimit 5,6; row 4+15 is HideRefreshNodeEvent|unlimit 15,16.
        _board.Events.TriggerEvent([Data(4), Data(5)], true, null);
        _board.Events.TriggerEvent([Data(4), Data(15)], true, null);

        Assert.True(Board.Has(6));
        Assert.True(Board.Has(16));
        // Both rows are unlimit, so neither records its pair; what differs is the redirect, which
        // the hidden refresh registers even then.
        Assert.Equal(5, Manager.GetUpdateNodeId(5));
        Assert.Equal(16, Manager.GetUpdateNodeId(15));
        Assert.Empty(_board.Events.AlreadyTrigger);
    }

    [Fact]
    public void Updating_node_900_to_901_sets_the_letter_flag()
    {
        // No root is opened here, so the flag depends on the pair of ids and not on a card being
        // turned.
        new RefreshNodeEvent().TriggerEvent(null, [900, 901], false);

        Assert.True(Manager.letterignite);
    }

    [Fact]
    public void Update_node_turns_cards_quietly_without_redirecting_the_old_id()
    {
        _board.OpenRoot(4);

        // Limited is passed as true, so the missing redirect and record belong to this class and
        // not to the flag.
        new UpdateNodeEvemt().TriggerEvent([Data(4), Data(5)], [5, 6, 7, 8], true);

        Assert.True(Board.Has(6));
        Assert.Equal(8, Manager.nodeupdatecache[7]);
        Assert.Equal(5, Manager.GetUpdateNodeId(5));
        Assert.Empty(_board.Events.AlreadyTrigger);
        Assert.Equal(0, SoundsOf(EventBoard.RefreshClip));
        Assert.Contains(" >>>触发刷新 >>>5 >>>6", _board.Lines(LogLevel.Info));
    }

    [Fact]
    public void Refresh_tip_plays_its_sound_even_without_pairs_and_sets_only_cards_with_a_tip()
    {
        _board.OpenRoot(20);

        new RefreshNodeTipEvent().TriggerEvent(null, [], false);

        Assert.Equal(1, SoundsOf(EventBoard.MergeClip));
        Assert.Empty(Manager.refreshtip);

        // The pairs are 21-77, 22-78 and 99-79. Card 22 has no tip, 99 is not on the board, and
        // the last 21 has no partner; those are passed over.
        new RefreshNodeTipEvent().TriggerEvent(null, [21, 77, 22, 78, 99, 79, 21], false);

        Assert.Equal(77, Board.Card(21).GetNodeComponent<Node_UpdateTip>()!.tipid);
        Assert.Equal(new Dictionary<int, int> { [21] = 77 }, Manager.refreshtip);
    }

    [Fact]
    public void Refresh_text_sets_the_caption_from_the_text_table_and_passes_over_a_missing_text()
    {
        _board.OpenRoot(20);
        var keyhole = Board.Card(22).GetNodeComponent<Node_Text>()!.m_text!;
        var before = keyhole.Value;

        // Text 900 exists and 12345 does not: the second pair logs an error and must leave the old
        // caption rather than blank it.
        new RefreshNodetextEvent().TriggerEvent(null, [21, 900, 22, 12345], false);

        Assert.Equal("沾血的钥匙", Board.Card(21).GetNodeComponent<Node_Text>()!.m_text!.Value);
        Assert.Equal(before, keyhole.Value);
        Assert.Contains(" >>>文本不存在 >>>12345", _board.Lines(LogLevel.Error));
    }

    [Fact]
    public void Merge_replaces_the_pair_by_new_cards_under_the_first_ones_parent_where_it_stood()
    {
        var root = _board.OpenRoot(20);
        var key = Board.Card(21);
        // Has to be taken before the merge, which removes card 21 at once.
        var stood = key.SceneObject.LocalPosition;

        new MergeNodeEvent().TriggerEvent([Data(21), Data(22)], [23, 24], true);

        Assert.False(Board.Has(21));
        Assert.False(Board.Has(22));
        Assert.Equal([[21, 22]], _board.Events.AlreadyTrigger);

        // Halfway through their flight both are on the way from the parent to where the key stood.
        Board.Step(8);
        var door = Board.Card(23).SceneObject.LocalPosition;
        var shadow = Board.Card(24).SceneObject.LocalPosition;
        var from = root.SceneObject.LocalPosition;
        Assert.Equal(door, shadow);
        // Projects the way flown onto the straight line from parent to target; the value after it
        // is what remains sideways of that line. The card must be past half the way but short of
        // the target, and less than 0.5 off the line.
        var along = Vector3.Dot(door - from, Vector3.Normalize(stood - from));
        var across = Vector3.Distance(from + (Vector3.Normalize(stood - from) * along), door);
        Assert.True(along > 0.5f * Vector3.Distance(from, stood) && along < Vector3.Distance(from, stood), $"{door} is not on the way to {stood}");
        Assert.True(across < 0.5f, $"{door} is off the way to {stood}");
        Board.Settle();
        Assert.Equal([23, 24], root.m_ChildNodes.Select(c => c.IDDD));
    }

    [Fact]
    public void Destroy_removes_the_named_card_and_pulses_the_other_of_the_pair()
    {
        _board.OpenRoot(20);
        var key = Board.Card(21);

        new DestroyNodeEvent().TriggerEvent([Data(21), Data(22)], [22], false);
        // Steps a fixed number of frames and does not settle, so the scale is read while the pulse
        // still has the card enlarged.
        Board.Step(15);

        Assert.False(Board.Has(22));
        Assert.True(key.SceneObject.LocalScale.X > 1.35f, $"scale {key.SceneObject.LocalScale.X}");
        Assert.Equal(1, SoundsOf(EventBoard.MergeClip));
    }

    [Fact]
    public void Disconnect_cuts_the_card_from_its_parent_and_leaves_it_on_the_board()
    {
        var root = _board.OpenRoot(20);
        var key = Board.Card(21);

        new DisconnectNodes().TriggerEvent(null, [21], false);

        Assert.Same(key, Board.Card(21));
        Assert.Null(key.m_NodeParent);
        Assert.DoesNotContain(key, root.m_ChildNodes);
        // The link lives in the parent's data as well as in the card lists; a child left in
        // l_nodes would put the two out of step.
        Assert.DoesNotContain(key.m_nodeData!, root.m_nodeData!.l_nodes);
    }

    /// <summary>
    /// The second argument must be exactly 1 to move the board; leaving it out or passing 2 unfolds
    /// the card without moving.
    /// </summary>
    [Theory]
    [InlineData(new[] { 21 }, false)]
    [InlineData(new[] { 21, 1 }, true)]
    [InlineData(new[] { 21, 2 }, false)]
    public void Expansion_unfolds_the_card_and_moves_the_board_to_it_only_when_asked(int[] args, bool moves)
    {
        _board.OpenRoot(20);
        var key = Board.Card(21);
        var moved = Board.Listen(MsgName.PanelMoveItem);

        new ExpansionChildNode().TriggerEvent(null, args, false);
        Board.Settle();

        Assert.Same(key, Board.Card(25).m_NodeParent);
        Assert.Equal(moves ? 1 : 0, moved.Count);
    }

    [Fact]
    public void Destroy_lock_marks_the_card_for_good_and_records_the_pair()
    {
        _board.OpenRoot(20);

        // 99 is not on the board and is passed over. What gets recorded is the nodes of the
        // dispatch, here 21 alone, and not the arguments.
        new DestroyLockEvent().TriggerEvent([Data(21)], [21, 99], true);

        Assert.True(Data(21).bIsLockIconDestroyed);
        Assert.False(Data(22).bIsLockIconDestroyed);
        Assert.Equal([[21]], _board.Events.AlreadyTrigger);
    }

    [Fact]
    public void Active_bounce_pushes_the_second_card_off_the_first()
    {
        _board.OpenRoot(20);
        var key = Board.Card(21);
        var keyhole = Board.Card(22);
        var stays = key.SceneObject.LocalPosition;
        // Puts both cards on one spot, so that they overlap and the offset between them gives no
        // direction to push in.
        keyhole.SceneObject.LocalPosition = stays;

        new ActiveBounce().TriggerEvent(null, [21, 22], false);
        Board.Step(30);

        // From the same place the pushed card goes straight up, by at most half the other card's height.
        var pushed = BoardHost.Offset(keyhole, key);
        Assert.True(pushed.Y > 1f && pushed.Y <= (key.NodeChid!.RectSize.Y / 2f) + 0.01f, $"pushed by {pushed}");
        Assert.Equal(0f, pushed.X, 3);
        Assert.Equal(stays, key.SceneObject.LocalPosition);
    }

    /// <summary>
    /// Each row lacks something its event needs: the nodes are null or one where two are wanted, 99
    /// names no card, or the arguments are empty or cut short. For DisconnectNodes with 20 the card
    /// exists but, as a root, has no parent to be cut from.
    /// </summary>
    public static TheoryData<string, int[]?, int[]> DoNothing => new()
    {
        { "MergeNodeEvent", null, [23] },
        { "MergeNodeEvent", [20], [23] },
        { "ReagentEvent", null, [] },
        { "ReagentEvent", [20], [] },
        { "AddNodeEvent", null, [99, 23] },
        { "AddNodeEvent", null, [20] },
        { "DestroyNodeEvent", null, [99] },
        { "DisconnectNodes", null, [] },
        { "DisconnectNodes", null, [20] },
        { "ExpansionChildNode", null, [] },
        { "ExpansionChildNode", null, [99, 1] },
        { "ActiveBounce", null, [21] },
        { "ActiveBounce", null, [21, 99] },
        { "RefreshNodetextEvent", null, [99, 900] },
        { "RefreshNodeTipEvent", null, [99, 77] },
        { "DestroyLockEvent", null, [99] },
        { "UpdateNodeEvemt", null, [] },
    };

    [Theory]
    [MemberData(nameof(DoNothing))]
    public void An_event_without_the_nodes_or_cards_it_needs_leaves_the_board_as_it_was(string name, int[]? nodes, int[] args)
    {
        var root = _board.OpenRoot(20);
        var cards = Manager.nodes.Keys.Order().ToArray();
        var positions = Manager.nodes.Values.Select(c => c.SceneObject.LocalPosition).ToArray();

        GameEventFactory.Create(name)!.TriggerEvent(nodes?.Select(Data).ToArray(), args, false);
        // Lets a move that was wrongly started run to its end, so that it shows up as a changed
        // position below.
        Board.Settle();

        Assert.Equal(cards, Manager.nodes.Keys.Order());
        Assert.Equal(positions, Manager.nodes.Values.Select(c => c.SceneObject.LocalPosition));
        Assert.Equal([21, 22], root.m_ChildNodes.Select(c => c.IDDD));
    }
}
