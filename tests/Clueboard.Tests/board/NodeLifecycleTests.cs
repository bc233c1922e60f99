/*
 * Follows cards through their life on a running board: building, unfolding, updating in place,
 * cutting loose, dissolving and coming back from the pool. A card and its record are tracked
 * separately: the board's registry and the parent's card list change at once, while the record
 * tree can lag until an animation ends, so many tests assert both before and after stepping
 * frames. Children exist only once their parent has been opened, which sets the order of calls in
 * each test. The last tests cover bounces, redirected ids, the chat achievement and filmed
 * effects.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;

namespace Clueboard.Tests;

public sealed class NodeLifecycleTests : IDisposable
{
    private readonly BoardHost _board = new();

    public void Dispose() => _board.Dispose();

    [Fact]
    public void Components_are_recorded_in_build_order_with_the_keys_as_written()
    {
        var card = _board.CreateRoot(70);

        // lock (17), unlock (1), text (0): higher priority first; keys of later components record all the same.
        Assert.Equal(["lock", "unlock", "Text"], card.m_nodeData!.l_nodeComponents.Select(c => c.s_name));
        Assert.All(card.m_nodeData.l_nodeComponents, c => Assert.False(c.b_unlock));
        // There is one component more than there are recorded keys: the audio component comes
        // first although the row names no audio key.
        Assert.Equal([typeof(Node_Audio), typeof(Node_Lock), typeof(Node_unlock), typeof(Node_Text)], card.m_nodeComponents.Select(c => c.GetType()));
    }

    [Fact]
    public void An_audio_key_sets_up_the_one_audio_component_again()
    {
        var card = _board.CreateRoot(71);

        Assert.Single(card.m_nodeComponents.OfType<Node_Audio>());
        Assert.Same(card.AudioComponent, card.m_nodeComponents[0]);
        // Both spellings of the key are recorded, yet they lead to the same single component,
        // which keeps its first place.
        Assert.Equal(["audio", "Audio", "text"], card.m_nodeData!.l_nodeComponents.Select(c => c.s_name));
    }

    [Fact]
    public void Destroying_a_parent_dissolves_its_subtree_and_each_record_leaves_as_its_dissolve_ends()
    {
        var root = _board.CreateRoot(80);
        _board.Open(root);
        var footprint = _board.Card(81);
        _board.Open(footprint);
        // 85 is a child of 81, so it exists only after 81 has been opened as well.
        var sole = _board.Card(85);

        _board.Board.DestroyNode(footprint.m_nodeData!);

        // Removal has two stages. At once, both cards leave the registry and the parent's card
        // list and child count; their records stay in the tree while the cards dissolve.
        Assert.False(_board.Has(81));
        Assert.False(_board.Has(85));
        Assert.True(footprint.destroying);
        Assert.True(sole.destroying);
        Assert.DoesNotContain(footprint, root.m_ChildNodes);
        Assert.Equal(1, root.child);
        Assert.Contains(footprint.m_nodeData, root.m_nodeData!.l_nodes);
        Assert.Contains(sole.m_nodeData!, footprint.m_nodeData!.l_nodes);

        // Long enough for the dissolve to finish. Its callback takes the records out, switches the
        // card off and clears the destroying flag.
        _board.Step(60);
        Assert.DoesNotContain(footprint.m_nodeData, root.m_nodeData.l_nodes);
        Assert.DoesNotContain(sole.m_nodeData, footprint.m_nodeData.l_nodes);
        Assert.False(footprint.SceneObject.ActiveSelf);
        Assert.False(footprint.destroying);
        Assert.Contains(_board.Game.Lines(LogLevel.Info), l => l.Contains("销毁回调执行了", StringComparison.Ordinal));
    }

    [Fact]
    public void A_removed_card_comes_back_from_the_pool_as_a_fresh_card()
    {
        var root = _board.CreateRoot(80);
        _board.Open(root);
        var ash = _board.Card(82);
        _board.Board.DestroyNode(ash.m_nodeData!);
        // The card must finish dissolving first, since only then can the pool hand it out again.
        _board.Step(60);

        var again = root.CreateNode(82, new Vector3(0f, -150f, 0f))!;
        _board.Settle();

        // It is the very same object, so whatever the dissolve changed on it must have been put
        // back: the flag, the dissolve amount and the pointer target.
        Assert.Same(ash, again);
        Assert.True(_board.Has(82));
        Assert.False(again.destroying);
        Assert.Equal(0f, again.m_Nodeimg!.Dissolve);
        Assert.True(again.m_Nodeimg.RaycastTarget);
        Assert.Contains(again, root.m_ChildNodes);
    }

    [Fact]
    public void Updating_a_card_in_place_registers_it_under_the_new_id_with_the_new_row()
    {
        var root = _board.CreateRoot(80);
        _board.Open(root);
        var footprint = _board.Card(81);
        _board.Open(footprint);

        // The card object stays and only its id and content change. With both lists empty no child
        // is kept, so 85 goes, and the card counts as folded again.
        footprint.UpdateNode(83, [], [], isHide: false);
        _board.Step(60);

        Assert.False(_board.Has(81));
        Assert.Same(footprint, _board.Card(83));
        Assert.False(footprint.m_nodeData!.b_unFold);
        Assert.False(_board.Has(85));
        Assert.NotNull(footprint.TipNode);
        Assert.Equal(83, footprint.IDDD);
    }

    /// <summary>
    /// A child survives if the needs name it together with its parent, so 11 with 10 keeps 11 but
    /// 11 alone keeps nothing. Being listed among the updates is enough without the parent.
    /// </summary>
    [Theory]
    [InlineData(new[] { 11, 10 }, new int[0], new[] { 11 })]
    [InlineData(new[] { 11 }, new int[0], new int[0])]
    [InlineData(new int[0], new[] { 12, 13 }, new[] { 12, 13 })]
    public void Dropping_children_keeps_those_named_with_their_parent_or_as_updated(int[] needs, int[] updates, int[] kept)
    {
        var root = _board.CreateRoot(10);
        _board.Open(root);

        root.RecoveryComponent(needs, updates, auto: false);

        Assert.Equal(kept, root.m_ChildNodes.Select(c => c.IDDD).Order());
        // Only children are dropped in this call; the card's own components stay.
        Assert.NotEmpty(root.m_nodeComponents);
    }

    [Fact]
    public void A_card_cut_from_its_parent_stays_on_the_board_free()
    {
        var root = _board.CreateRoot(80);
        _board.Open(root);
        var ash = _board.Card(82);
        // Kept from before the cut, so that the line's destruction can still be checked
        // afterwards.
        var line = ash.m_line!;

        _board.Board.DisconnectNodes(ash);
        _board.Step(20);

        Assert.True(_board.Has(82));
        Assert.Null(ash.m_nodeData!.NodeParent);
        // The link has to go on both sides and at both levels: card and record, child and parent.
        Assert.Null(ash.m_NodeParent);
        Assert.DoesNotContain(ash, root.m_ChildNodes);
        Assert.DoesNotContain(ash.m_nodeData, root.m_nodeData!.l_nodes);
        Assert.Equal(1, root.child);
        Assert.True(line.SceneObject.IsDestroyed);
    }

    // Root 10 unfolds 11, 12 and 13, one every 0.2 s, each landing 0.25 s after it is made. The first is
    // taken away while the other two are still to come; the last while it flies and the others have landed.
    [Theory]
    [InlineData(11, false)]
    [InlineData(11, true)]
    [InlineData(13, false)]
    [InlineData(13, true)]
    public void A_parent_whose_child_goes_before_landing_is_tappable_once_the_children_left_have_landed(int gone, bool cutLoose)
    {
        var root = _board.CreateRoot(10);
        // The first tap selects and the second unfolds. StepUntil then stops on the frame in which
        // the wanted child appears, before it lands.
        _board.Tap(root);
        _board.Tap(root);
        _board.Game.StepUntil(() => _board.Has(gone));
        var child = _board.Card(gone);
        // Counting from the first child, 12 is made at 0.2 s and lands at 0.45 s, while 13 is made
        // at 0.4 s and lands at 0.65 s. Waiting for 12 to land therefore catches 13 in flight.
        if (gone == 13)
            _board.Game.StepUntil(() => _board.Card(12).isFinishUnfolding);
        Assert.False(child.isFinishUnfolding);
        // The parent takes no taps while children are arriving. A child that leaves early never
        // lands, so the wait must not depend on it, or the parent would stay locked.
        Assert.False(root.m_Nodeimg!.RaycastTarget);

        if (cutLoose)
            _board.Board.DisconnectNodes(child);
        else
            _board.Board.DestroyNode(child.m_nodeData!);
        // The batch is over within a second.
        _board.Step(60);
        _board.Settle();

        Assert.Equal(2, root.m_ChildNodes.Count);
        Assert.All(root.m_ChildNodes, c => Assert.True(c.isFinishUnfolding));
        Assert.Equal(2, root.child);
        Assert.True(root.m_Nodeimg.RaycastTarget);
    }

    [Fact]
    public void Two_cards_on_one_spot_bounce_straight_up_by_at_most_half_the_active_height()
    {
        var root = _board.CreateRoot(60);
        _board.Open(root);
        var left = _board.Card(61);
        var right = _board.Card(62);
        // With equal positions there is no direction from one card to the other, so the bounce
        // needs a fallback: straight up.
        right.SceneObject.LocalPosition = left.SceneObject.LocalPosition;

        var offset = NodeManager.CalcBounceDestPos(left, right);

        Assert.Equal(0f, offset.X);
        Assert.Equal(left.NodeChid!.RectSize.Y * 0.5f, offset.Y, 3);
    }

    [Fact]
    public void The_title_card_never_moves_in_a_bounce()
    {
        var title = _board.CreateRoot(NodeManager.GAMETITLENODEID);
        // It stands just right of the title, so it is pushed further right: from x 10 to beyond
        // 20, while the title stays.
        var other = _board.Board.CreateNoParentNode(60, new Vector3(10f, 0f, 0f))!;
        var titleAt = title.SceneObject.LocalPosition;

        _board.Board.Bounce(other, title);
        _board.Step(30);

        Assert.Equal(titleAt, title.SceneObject.LocalPosition);
        Assert.True(other.SceneObject.LocalPosition.X > 20f);
    }

    [Fact]
    public void Redirected_ids_follow_one_step_only()
    {
        var board = _board.Board;
        // 5 leads to 6 and 6 to 7, but asking for 5 gives 6, not 7. An id without a redirect comes
        // back unchanged.
        board.SetUpdateNodeId(5, 6);
        board.SetUpdateNodeId(6, 7);

        Assert.Equal(6, board.GetUpdateNodeId(5));
        Assert.Equal(9, board.GetUpdateNodeId(9));
        Assert.Equal(4, board.CacheUpdate(4));
    }

    [Fact]
    public void The_chat_achievement_comes_with_the_thirtieth_distinct_chat()
    {
        var board = _board.Board;
        for (var id = 1; id <= 29; id++)
            board.SetChatPointId(id);
        // A repeated id must not count: the total stays at 29 and the achievement is still
        // missing.
        board.SetChatPointId(29);
        Assert.False(GameMain.Instance!.IsContainAchId(NodeManager.COLLECTCHATS));
        Assert.Equal(29, board.GetChatPointId().Count);

        board.SetChatPointId(30);
        Assert.True(GameMain.Instance.IsContainAchId(NodeManager.COLLECTCHATS));
    }
    [Fact]
    public void A_screen_effect_is_filmed_into_a_picture_behind_the_card_and_goes_back_to_the_pool()
    {
        // The effect is looked up as "Effect/" plus its name, so the template has to be registered
        // before the effect is created.
        _board.Host.Resources.RegisterTemplate("Effect/Sparks", () => new SceneObject("Sparks"));
        var root = _board.CreateRoot(80);
        _board.Open(root);
        var ash = _board.Card(82);

        var effect = _board.Board.CreateNodeEffect(ash, "Sparks")!;
        var second = _board.Board.CreateNodeEffect(root, "Sparks")!;

        // The array holds the effect, its camera and the picture, in that order.
        var (sparks, camera, image) = (effect[0], effect[1], effect[2]);
        Assert.Same(camera, sparks.Parent);
        Assert.Equal(new Vector3(0f, 0f, 20f), sparks.LocalPosition);
        Assert.Same(ash.SceneObject, image.Parent);
        Assert.Equal(0, image.SiblingIndex);
        // Sharing one texture is what links them: the picture shows whatever the camera renders
        // into it.
        Assert.Same(camera.GetBehaviour<Camera>()!.TargetTexture, image.GetBehaviour<RawImage>()!.Texture);
        // Each further effect's camera stands aside so the cameras do not film each other's effects.
        Assert.Equal(camera.LocalPosition + new Vector3(10f, 10f, 0f), second[1].LocalPosition);

        // Effects are released by the card's id. Camera and picture are switched off for reuse,
        // and the dictionary entry goes, so the id is free again.
        _board.Board.DestroyNodeEffect(ash.IDDD);
        Assert.False(camera.ActiveSelf);
        Assert.False(image.ActiveSelf);
        Assert.False(_board.Board.nodeeffectdic.ContainsKey(ash.IDDD));
    }
}
