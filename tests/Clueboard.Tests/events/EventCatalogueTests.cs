using System.Globalization;
using System.Text;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

// Every class name the factory accepts does something a player could see: on the board of events/Fixtures
// (root 20 with the tip card 21, which has 25 to unfold, and 22), the state of the board, the hint bar,
// the sounds, the page and the device differ after the event from before it.
public sealed class EventCatalogueTests : IDisposable
{
    private readonly EventBoard _board = new();

    public EventCatalogueTests()
    {
        AudioCfg.config = new ConfigTable<AudioCfg>("1", [new AudioCfg { Id = 40, AudioName = EventBoard.MergeClip }]);
        EffectCfg.config = new ConfigTable<EffectCfg>("1", [new EffectCfg { Id = 1, EffectName = NodeEffects.Sparks }]);
        _board.OpenRoot(20);
        // Saving is allowed, as on a page the player has reached.
        GameMain.Instance!.locksave = false;
    }

    public void Dispose() => _board.Dispose();

    /// <summary>Each name with the nodes of its dispatch, its arguments, and what must run first so that it has something to undo.</summary>
    public static TheoryData<string, int[], int[], string?, int[]> Cases() => new()
    {
        { nameof(AddNodeEvent), [], [20, 23], null, [] },
        { nameof(DestroyNodeEvent), [], [22], null, [] },
        { nameof(MergeNodeEvent), [21, 22], [23], null, [] },
        { nameof(ReagentEvent), [21, 22], [], null, [] },
        { nameof(RefreshNodeEvent), [21, 22], [22, 23], null, [] },
        { nameof(HideRefreshNodeEvent), [21, 22], [22, 23], null, [] },
        { nameof(UpdateNodeEvemt), [21, 22], [22, 23], null, [] },
        { nameof(RefreshNodetextEvent), [], [22, 70], null, [] },
        { nameof(RefreshNodeTipEvent), [], [21, 4], null, [] },
        { nameof(DisconnectNodes), [], [22], null, [] },
        { nameof(ExpansionChildNode), [], [21, 0], null, [] },
        { nameof(DestroyLockEvent), [], [22], null, [] },
        { nameof(ActiveBounce), [], [21, 22], nameof(AddNodeEvent), [20, 23] },
        { nameof(GoPageEvent), [], [5], null, [] },
        { nameof(SaveArchivePointEvent), [], [3], null, [] },
        { nameof(LockSaveEvent), [], [], null, [] },
        { nameof(TriggerAchEvent), [], [900], null, [] },
        { nameof(ScreenFlicker), [], [], null, [] },
        { nameof(AddAdEvent), [], [22, 9], null, [] },
        { nameof(RemoveAdEvent), [], [22], nameof(AddAdEvent), [22, 9] },
        { nameof(PlayAudioEvent), [], [40], null, [] },
        { nameof(SetAudioEvent), [], [22, 40], null, [] },
        { nameof(ModifyBGM), [], [40], null, [] },
        { nameof(CreatEffectEvent), [], [22, 1], null, [] },
        { nameof(DestroyEffectEvent), [], [22], nameof(CreatEffectEvent), [22, 1] },
        { nameof(NodePlayAnim), [], [22, NodeAnimClips.Sway], null, [] },
        { nameof(RemoveNodeAim), [], [22], nameof(NodePlayAnim), [22, NodeAnimClips.Sway] },
        { nameof(DestroyAnimationEvent), [], [], null, [] },
        { nameof(ForcedFlicker), [], [22], null, [] },
        { nameof(SeismicEvent), [], [], null, [] },
        { nameof(ShowTipEvent), [], [70], null, [] },
        { nameof(NodeTimerStart), [], [26], nameof(AddNodeEvent), [20, 26] },
        { nameof(NodeTimerSpecial), [], [26], nameof(AddNodeEvent), [20, 26] },
        { nameof(ModifyNodeTimerEvent), [], [27, 200], nameof(AddNodeEvent), [20, 27] },
    };

    [Fact]
    public void Every_name_the_factory_makes_has_a_case_and_none_is_still_to_come()
    {
        var cased = Cases().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        var built = GameEventFactory.CatalogueNames.Where(name => GameEventFactory.Create(name) != null).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(built.Order(StringComparer.Ordinal), cased.Order(StringComparer.Ordinal));
        Assert.Empty(GameEventFactory.CatalogueNames.Except(built));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_event_changes_what_the_player_sees(string name, int[] nodes, int[] args, string? before, int[] beforeArgs)
    {
        if (before != null)
        {
            Run(before, [], beforeArgs);
            _board.Board.Settle();
        }

        var was = World();
        Run(name, nodes, args);
        _board.Board.Step(6);

        Assert.NotEqual(was, World());
    }

    // Without it the check above would prove nothing: the settled board stands still.
    [Fact]
    public void Frames_without_an_event_change_nothing_the_check_sees()
    {
        var was = World();
        _board.Board.Step(6);

        Assert.Equal(was, World());
    }

    private void Run(string name, int[] nodes, int[] args)
    {
        var data = nodes.Select(id => _board.Board.Card(id).m_nodeData!).ToArray();
        GameEventFactory.Create(name)!.TriggerEvent(data.Length == 0 ? null : data, args, true);
    }

    // What a player could notice, as text: every card with its place and looks, the hint bar, the page and
    // its music, the sounds started, the panels open, the achievements and the device's vibrations.
    private string World()
    {
        var text = new StringBuilder();
        var board = _board.Manager;
        foreach (var card in board.nodes.Values.OrderBy(c => c.IDDD))
        {
            var data = card.m_nodeData!;
            var at = card.SceneObject.LocalPosition;
            text.Append(CultureInfo.InvariantCulture, $"{card.IDDD}<{card.m_NodeParent?.IDDD} ({at.X:0},{at.Y:0}) ")
                .Append(CultureInfo.InvariantCulture, $"{data.b_unFold}{data.istrigger}{data.bIsLockIconDestroyed}{card.destroying}{card.m_line != null} ")
                .Append(CultureInfo.InvariantCulture, $"fx{card.Effect != null} ad{data.adid}/{card.GetNodeComponent<Node_Ad>() != null} anim{data.aimid} ")
                .Append(CultureInfo.InvariantCulture, $"tap{card.AudioComponent?.audioid} tip{card.GetNodeComponent<Node_UpdateTip>()?.tipid} ")
                .Append(CultureInfo.InvariantCulture, $"clock '{card.GetNodeComponent<Node_Timer>()?.m_text?.Value}' ")
                .Append(CultureInfo.InvariantCulture, $"'{card.GetNodeComponent<Node_Text>()?.m_text?.Value}' {card.m_Nodeimg?.Color.R:0.00} {card.SceneObject.LocalEulerAngles.Z:0.0}\n");
        }

        var main = GameMain.Instance!;
        text.Append(CultureInfo.InvariantCulture, $"hint '{board.tiptext?.Value}' page {main.Page} next {GameMain.Nexting} lock {main.locksave} point {main.archivepoint} ")
            .Append(CultureInfo.InvariantCulture, $"achievements {main.achievements?.Achievedata.Count} music {AudioManage.Instance?.Music?.Clip?.Name} {main.modifybgms.Count} ")
            .Append(CultureInfo.InvariantCulture, $"sounds {_board.Sounds.Count} panels {UIManager.Instance.uis.Values.Count(p => p.SceneObject.ActiveInHierarchy)} ")
            .Append(CultureInfo.InvariantCulture, $"shakes {_board.Host.Platform.VibrateCount}");
        return text.ToString();
    }
}
