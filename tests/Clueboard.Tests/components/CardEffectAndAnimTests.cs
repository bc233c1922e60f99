/*
 * Exercises card effects and card animations through the game events that start and end them. The
 * constructor fills the effect table and opens root 1, so cards 2 to 5 are on the board when a
 * test begins. Tests send an event by name through Run, step the board, and read the outcome from
 * the card's effect objects, its pose and the ids kept for saving. Several also check what happens
 * when objects return to the pool.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Tests;

// Effects behind cards and animations on them, on a root 1 with cards 2 to 5: card 2 carries an effect from
// its row, card 3 a value that is no effect id.
public sealed class CardEffectAndAnimTests : IDisposable
{
    private readonly ComponentBoard _board = new(
        [
            ComponentBoard.Row(1, "Text:1", 2, 3, 4, 5),
            ComponentBoard.Row(2, "Text:2|effect:2"),
            ComponentBoard.Row(3, "Text:3|effect:sparks"),
            ComponentBoard.Row(4, "Text:4"),
            ComponentBoard.Row(5, "Text:5"),
        ],
        ComponentBoard.Texts(1, 2, 3, 4, 5));

    public CardEffectAndAnimTests()
    {
        // Set before the root is opened, because card 2 looks up its row effect while it is being
        // built. Row 9 names an effect that does not exist, for the test of unknown names.
        EffectCfg.config = new ConfigTable<EffectCfg>("1",
        [
            new EffectCfg { Id = 1, EffectName = NodeEffects.Dust },
            new EffectCfg { Id = 2, EffectName = NodeEffects.Sparks },
            new EffectCfg { Id = 3, EffectName = NodeEffects.Smoke },
            new EffectCfg { Id = 4, EffectName = NodeEffects.Glint },
            new EffectCfg { Id = 5, EffectName = NodeEffects.LightRing },
            new EffectCfg { Id = 9, EffectName = "NoSuchEffect" },
        ]);
        Board.Open(Board.CreateRoot(1));
    }

    public void Dispose() => _board.Dispose();

    private BoardHost Board => _board.Board;

    /// <summary>
    /// The event is found by its class name, so a name the factory does not know ends in a null
    /// reference here.
    /// </summary>
    private static void Run(string name, params int[] args) => GameEventFactory.Create(name)!.TriggerEvent(null, args, false);

    /// <summary>
    /// Packs the card's turn, the scale of its inner object and that object's height into one
    /// vector, so a single distance tells whether the card moved. An animation has to change at
    /// least one of the three to be noticed.
    /// </summary>
    private static Vector3 Pose(Node card) =>
        new(card.SceneObject.LocalEulerAngles.Z, card.NodeChid!.LocalScale.X, card.NodeChid.AnchoredPosition.Y);

    [Fact]
    public void A_row_effect_stands_behind_its_card_and_a_value_that_is_no_number_is_a_table_error()
    {
        var card = Board.Card(2);

        Assert.NotNull(card.Effect);
        // The array has a fixed order: effect, camera, image. The effect hangs under the camera,
        // the camera draws it into a texture, and the image shows that texture on the card.
        var (effect, camera, image) = (card.Effect![0], card.Effect[1], card.Effect[2]);
        Assert.Same(card.SceneObject, image.Parent);
        // Index 0 puts the image before its siblings, which is what keeps it behind the card's
        // face.
        Assert.Equal(0, image.SiblingIndex);
        Assert.Same(camera, effect.Parent);
        Assert.Same(camera.GetBehaviour<Camera>()!.TargetTexture, image.GetBehaviour<RawImage>()!.Texture);
        Assert.Equal(2, card.nodesaveeffectdataid);

        var bad = Board.Card(3);
        Assert.Null(bad.Effect);
        // Only the bad part of the row is dropped; the text component in front of it is still
        // built.
        Assert.NotNull(bad.GetNodeComponent<Node_Text>());
        Assert.Contains(Board.Game.Lines(LogLevel.Error), l => l.Contains("NodeCfg row 3, field NodeComponents: 'effect:sparks' is not an effect id", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_effect_draws_something_around_its_card(int id)
    {
        Run(nameof(CreatEffectEvent), 4, id);
        Board.Step(40);

        var effect = Board.Card(4).Effect![0].GetBehaviour<CardEffect>()!;
        var particles = effect.Emitters.Sum(e => e.ParticleCount);
        // An effect may work with particles or with pictures, so either is enough. A picture
        // counts once its alpha is above 0.05, because a fully faded one draws nothing.
        var pictures = effect.SceneObject.Children.Select(c => c.GetBehaviour<Image>()).Count(i => i != null && i.Color.A > 0.05f);
        Assert.True(particles + pictures > 0, $"{effect.EffectName}: {particles} particles, {pictures} pictures");
        Assert.Equal(EffectCfg.Get(id)!.EffectName, effect.EffectName);
    }

    [Fact]
    public void Effects_go_back_to_the_pool_and_the_next_card_gets_the_same_objects_started_afresh()
    {
        var card = Board.Card(2);
        var objects = card.Effect!;
        Board.Step(30);

        // Card 999 is not on the board and must not disturb the removal from card 2.
        Run(nameof(DestroyEffectEvent), 2, 999);

        Assert.Null(card.Effect);
        Assert.Equal(0, card.nodesaveeffectdataid);
        Assert.All(objects, o => Assert.False(o.ActiveSelf));
        Assert.Empty(Board.Board.nodeeffectdic);

        // The numbers are read as pairs of card and effect: 5 gets effect 2, 998 is not on the
        // board, and the closing 4 has no effect beside it. Neither of these may keep card 5 from
        // its effect.
        Run(nameof(CreatEffectEvent), 5, 2, 998, 2, 4);

        var again = Board.Card(5).Effect!;
        Assert.Equal(objects, again);
        Assert.Same(Board.Card(5).SceneObject, again[2].Parent);
        // No step has run since the effect was created, so a particle found here would be left
        // over from card 2.
        Assert.All(again[0].GetBehaviour<CardEffect>()!.Emitters, e => Assert.Equal(0, e.ParticleCount));

        // A second effect on a card takes the place of the first, which goes back to the pool (its camera and
        // image serve the new one at once).
        Run(nameof(CreatEffectEvent), 5, 1);
        Assert.False(again[0].ActiveSelf);
        Assert.Equal(1, ObjectPool.Instance.Pools.CountOf(NodeEffects.Sparks));
        Assert.Equal(NodeEffects.Dust, Board.Card(5).Effect![0].Name);
    }

    [Fact]
    public void A_card_rebuilt_from_a_save_shows_its_row_effect_only_when_the_save_still_had_it()
    {
        var card = Board.Card(2);

        SavedCardState.Apply(card, new NodeSaveData { ID = 2, Effect = 2 });
        Assert.Equal(NodeEffects.Sparks, card.Effect![0].Name);

        // A save without an effect wins over the card's row: the effect goes, and so does its
        // entry in the board's dictionary.
        SavedCardState.Apply(card, new NodeSaveData { ID = 2 });
        Assert.Null(card.Effect);
        Assert.Equal(0, card.nodesaveeffectdataid);
        Assert.Empty(Board.Board.nodeeffectdic);
    }

    [Fact]
    public void An_effect_row_naming_no_effect_leaves_the_card_without_one()
    {
        // Id 9 has a row with an unknown effect name, while 77 has no row at all. Both must end
        // with no effect and a saved id of 0.
        Run(nameof(CreatEffectEvent), 4, 9, 4, 77);

        Assert.Null(Board.Card(4).Effect);
        Assert.Equal(0, Board.Card(4).nodesaveeffectdataid);
    }

    [Theory]
    [InlineData(NodeAnimClips.Sway)]
    [InlineData(NodeAnimClips.Pulse)]
    [InlineData(NodeAnimClips.Shiver)]
    [InlineData(NodeAnimClips.Float)]
    [InlineData(NodeAnimClips.Heartbeat)]
    public void Each_animation_moves_its_card_and_taking_it_away_brings_the_card_to_rest(int number)
    {
        var card = Board.Card(4);
        var rest = Pose(card);

        Run(nameof(NodePlayAnim), 4, number);
        var moved = false;
        // Stops at the first frame that differs, because a repeating movement may pass through the
        // rest pose on any single frame chosen beforehand.
        for (var frame = 0; frame < 120 && !moved; frame++)
        {
            Board.Step();
            moved = Vector3.Distance(Pose(card), rest) > 0.01f;
        }

        Assert.True(moved, $"animation {number} never moved the card");
        Assert.Equal(number, card.m_nodeData!.aimid);
        // Cards 4 and 5 rest in the same pose, so card 4's rest value also shows that its
        // neighbour did not move.
        Assert.Equal(rest, Pose(Board.Card(5)));

        Run(nameof(RemoveNodeAim), 4);
        Board.Step(3);

        // An exact comparison: the pose must be put back, not merely come close to it.
        Assert.Equal(rest, Pose(card));
        Assert.Equal(0, card.m_nodeData.aimid);
        Assert.Null(card.GetNodeComponent<Node_Anim>());
    }

    [Fact]
    public void A_second_animation_replaces_the_first_and_removing_it_keeps_the_cards_ad_hint()
    {
        var card = Board.Card(4);
        // The ad hint sits in the same node data as the animation id, and removing the animation
        // may clear only the latter.
        card.m_nodeData!.adid = 6;

        Run(nameof(NodePlayAnim), 4, NodeAnimClips.Sway);
        Run(nameof(NodePlayAnim), 4, NodeAnimClips.Pulse);
        Board.Step(2);

        Assert.Single(card.m_nodeComponents.OfType<Node_Anim>());
        // The state carries the number of the second animation, so the first is not the one still
        // playing.
        Assert.Equal("2", card.AnimObj!.GetBehaviour<Animator>()!.CurrentState);
        Run(nameof(RemoveNodeAim), 4);
        Assert.Equal(6, card.m_nodeData.adid);
    }

    [Fact]
    public void An_animation_without_controller_leaves_the_card_still_and_a_card_not_on_the_board_is_passed_over()
    {
        var card = Board.Card(4);
        var rest = Pose(card);

        Run(nameof(NodePlayAnim), 4, 99);
        Run(nameof(NodePlayAnim), 999, 1);
        Run(nameof(RemoveNodeAim), 999);
        Board.Step(30);

        Assert.Equal(rest, Pose(card));
        // Compares the whole log line, leading space included; the path ends in the animation
        // number asked for.
        Assert.Contains(" >>>动画控制器不存在 >>>Anim/Node_Anim/99", Board.Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_card_that_leaves_the_board_whole_goes_back_to_the_pool_standing_still()
    {
        Run(nameof(NodePlayAnim), 5, NodeAnimClips.Sway);
        Board.Step(20);
        var card = Board.Card(5);
        // Makes sure the card is caught in mid-swing; otherwise the zero angle below would prove
        // nothing.
        Assert.NotEqual(0f, card.SceneObject.LocalEulerAngles.Z);

        Board.Board.DestroyAllNode();
        Board.Step(20);

        Assert.Equal(0f, card.SceneObject.LocalEulerAngles.Z);
        // Both behaviours have to be off, or a card waiting in the pool could be moved again.
        Assert.False(card.AnimObj!.GetBehaviour<Animator>()!.Enabled);
        Assert.False(card.AnimObj.GetBehaviour<CardPose>()!.Enabled);
    }
}
