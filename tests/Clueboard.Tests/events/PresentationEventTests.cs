/*
 * Fires the events that change music, ad hints, tips and card animations, and checks their effects
 * on the live board and after a save. The constructor fills the audio table and asset loader, then
 * opens root 500. Each test fires its events by name through Run. Where persistence matters,
 * SaveAndForget writes the save and drops the run state, and the data it returns goes to Rebuild.
 * Cards are then fetched by id again, so the assertions look at the restored board.
 */
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Tests;

// Music, hints, ad hints and animations through a real save: the page-5 board of persistence/Fixtures/saves
// (root 500 with 501, 502 and 503, the card with the ad hint 7), opened.
public sealed class PresentationEventTests : IDisposable
{
    private const string Rain = "rain";
    private const string PageSeven = "page-seven";

    private readonly SaveBoard _saves = new();

    public PresentationEventTests()
    {
        // Row 41 lists 7 in its Type and is the clip page 7 plays by itself. Row 40 has no Type,
        // so these tests reach it only through an event that names 40.
        AudioCfg.config = new ConfigTable<AudioCfg>("1",
        [
            new AudioCfg { Id = 40, AudioName = Rain },
            new AudioCfg { Id = 41, AudioName = PageSeven, Type = [3, 7] },
        ]);
        // Each clip is registered under AudioManage.path plus the AudioName of its row. The two
        // must stay in step, or the music assertions find no clip.
        _saves.Host.Resources.UseLoader(new MemoryAssetLoader()
            .Add(AudioManage.path + Rain, new AudioClip(Rain, 2f))
            .Add(AudioManage.path + PageSeven, new AudioClip(PageSeven, 2f)));
        _saves.Board.Open(_saves.Board.CreateRoot(500));
    }

    public void Dispose() => _saves.Dispose();

    private GameMain Main => _saves.Main;

    /// <summary>
    /// Gives null while the manager, its source or the clip is missing, so a comparison with a clip
    /// name fails as an assertion instead of throwing.
    /// </summary>
    private static string? Music => AudioManage.Instance?.Music?.Clip?.Name;

    /// <summary>
    /// Calls that pass no numbers hand the event an empty array, not null. Events that find their
    /// card by id get null for nodes.
    /// </summary>
    private static void Run(string name, NodeData[]? nodes, params int[] args) => GameEventFactory.Create(name)!.TriggerEvent(nodes, args, false);

    /// <summary>
    /// The run state is dropped once the save has been read back, so whatever Rebuild restores
    /// later has to come from the returned data.
    /// </summary>
    private SaveData SaveAndForget()
    {
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        var saved = _saves.ReadBack();
        _saves.ForgetRunState();
        return saved;
    }

    [Fact]
    public void Music_changed_on_page_seven_plays_again_when_page_seven_comes_back_from_its_save()
    {
        // The event files its change under the current page, so the page is set first and the
        // entry is expected at key 7.
        Main.Page = 7;

        Run(nameof(ModifyBGM), null, 40);

        Assert.Equal(Rain, Music);
        Assert.Equal(40, Main.modifybgms[7]);
        var saved = SaveAndForget();
        // With the run state gone, page 7 falls back to its own clip. This proves that the Rain
        // heard after the rebuild comes from the save.
        AudioManage.Instance!.LoadPageMusic(7);
        Assert.Equal(PageSeven, Music);

        _saves.Rebuild(saved);
        AudioManage.Instance.LoadPageMusic(7);

        Assert.Equal(Rain, Music);
        Assert.Equal(40, Main.modifybgms[7]);
    }

    [Fact]
    public void A_music_change_naming_no_sound_changes_nothing()
    {
        // The table holds only rows 40 and 41, so 99 finds nothing; the second call passes no id.
        // Neither may leave an entry behind.
        Run(nameof(ModifyBGM), null, 99);
        Run(nameof(ModifyBGM), null);

        Assert.Empty(Main.modifybgms);
    }

    [Fact]
    public void A_new_hint_on_a_watched_card_has_to_be_watched_for_again_and_a_card_without_one_gets_one()
    {
        var letter = _saves.Card(503);
        var hint = letter.GetNodeComponent<Node_Ad>()!;
        // Marked as watched by hand, so the later check shows that the event cleared the flag on
        // this same component.
        hint.isShowEnd = true;

        Run(nameof(AddAdEvent), null, 503, 9);
        Run(nameof(AddAdEvent), null, 501, 12);
        // No card 999 is on the board; the event has to pass over it without throwing.
        Run(nameof(AddAdEvent), null, 999, 12);
        _saves.Board.Step();

        Assert.False(hint.isShowEnd);
        Assert.Equal(9, letter.m_nodeData!.adid);
        // Card 503 already had a hint, so the event must change the id from 7 to 9 in place and
        // not add a second component.
        Assert.Single(letter.m_nodeComponents.OfType<Node_Ad>());
        var added = _saves.Card(501).GetNodeComponent<Node_Ad>();
        Assert.NotNull(added);
        Assert.Equal(12, _saves.Card(501).m_nodeData!.adid);

        // The added hint is offered like one the row names, and is saved and given back.
        var offers = _saves.Board.Listen(MsgName.UpdateAd);
        // The listener has to be attached before the tap, as it collects only what is sent from
        // then on.
        _saves.Board.Tap(_saves.Card(501));
        Assert.Contains(offers, heard => heard is [true, Node_Ad offered] && ReferenceEquals(offered, added));
        _saves.Rebuild(SaveAndForget());
        Assert.False(_saves.Card(501).GetNodeComponent<Node_Ad>()!.isShowEnd);
        Assert.Equal(12, _saves.Card(501).m_nodeData!.adid);
    }

    [Fact]
    public void Removing_the_hint_takes_the_component_and_its_id_and_the_save_keeps_it_gone()
    {
        Run(nameof(RemoveAdEvent), null, 503);
        Run(nameof(RemoveAdEvent), null, 999);
        // Both halves must go: the component, and the id in the card's data, where 0 stands for no
        // hint.
        Assert.Null(_saves.Card(503).GetNodeComponent<Node_Ad>());
        Assert.Equal(0, _saves.Card(503).m_nodeData!.adid);

        _saves.Rebuild(SaveAndForget());

        // The card comes with hint 7 when first created, so a restore that ignored the removal
        // would bring it back.
        Assert.Null(_saves.Card(503).GetNodeComponent<Node_Ad>());
    }

    [Fact]
    public void A_tip_with_one_node_shows_the_hint_only_and_with_two_also_pushes_them_apart()
    {
        var butler = _saves.Card(501);
        var safe = _saves.Card(502);
        // Resting positions are taken before the event and compared after Settle, so an unfinished
        // move cannot blur the result.
        var butlerAt = butler.SceneObject.LocalPosition;
        var safeAt = safe.SceneObject.LocalPosition;

        Run(nameof(ShowTipEvent), [butler.m_nodeData!], 591);
        _saves.Board.Settle();

        Assert.Equal("管家似乎隐瞒了什么", _saves.Manager.tiptext!.Value);
        Assert.Equal(butlerAt, butler.SceneObject.LocalPosition);
        Assert.Equal(safeAt, safe.SceneObject.LocalPosition);

        Run(nameof(ShowTipEvent), [butler.m_nodeData!, safe.m_nodeData!], 503);
        _saves.Board.Settle();

        Assert.Equal("旧信", _saves.Manager.tiptext!.Value);
        Assert.NotEqual(safeAt, safe.SceneObject.LocalPosition);
    }

    [Fact]
    public void An_animation_is_saved_with_its_card_and_plays_again_when_the_card_is_restored()
    {
        var safe = _saves.Card(502);
        Run(nameof(NodePlayAnim), null, 502, NodeAnimClips.Float);
        // Gives the clip 45 frames to move the NodeChid offset away from 0, which shows it is
        // really playing and not merely recorded.
        _saves.Board.Step(45);
        Assert.NotEqual(0f, safe.NodeChid!.AnchoredPosition.Y);

        var saved = SaveAndForget();
        Assert.Equal(NodeAnimClips.Float, saved.Nodedata.Single(n => n.ID == 502).Animid);
        _saves.Rebuild(saved);

        var restored = _saves.Card(502);
        Assert.Equal(NodeAnimClips.Float, restored.m_nodeData!.aimid);
        Assert.Equal("4", restored.AnimObj!.GetBehaviour<Animator>()!.CurrentState);
        Assert.NotNull(restored.GetNodeComponent<Node_Anim>());
        // A card that was never animated is saved with 0, so the event touched only the card it
        // named.
        Assert.Equal(0, saved.Nodedata.Single(n => n.ID == 501).Animid);
    }
}
