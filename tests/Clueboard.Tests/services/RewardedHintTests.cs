/*
 * Plays the rewarded-video hint from the tap on a card to the hint sheet. Start builds the board
 * with ads on or off, installs a scripted video and opens the root card; a test then taps a card,
 * presses the ad button and, with ads on, the watch button of the offer panel. The scripted
 * outcome decides whether the hint sheet or an error panel follows. Start must run first, since
 * the helpers all read the board it creates. Load counts show whether a video was really
 * requested.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// The hint bought with a rewarded video on the real board: a study (600) with a locked drawer (601, ad hint 7)
/// and a lamp (602). The "ad" key is played by a stand-in that reports the card's tap as the ad component does.
/// </summary>
public sealed class RewardedHintTests : IDisposable
{
    /// <summary>
    /// Must equal the hint text that the board shows for the drawer's ad id, character for
    /// character.
    /// </summary>
    private const string Tip = "抽屉的钥匙藏在台灯底座里。";

    private readonly ScriptedRewardedVideo _videos = new();
    private BoardHost _board = null!;

    public void Dispose() => _board.Dispose();

    private NodeManager Board => _board.Board;

    private void Start(bool adsOn)
    {
        // The settings are put in use by the callback given to BoardHost, so the ad switch and
        // provider name are set before the root card is opened below.
        _board = new BoardHost("services/Fixtures/ads", _ => GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string>
        {
            [GameSettings.IsOpenAdKey] = adsOn ? "true" : "false",
            [GameSettings.AdProviderKey] = ScriptedRewardedVideo.Name,
        })));
        CSJReward.Use(_videos);
        _board.Open(_board.CreateRoot(600));
    }

    private Node Drawer => _board.Card(601);

    /// <summary>
    /// Null when the offer panel is not open, which the tests use to prove that no video was
    /// offered.
    /// </summary>
    private AdUI? Offer => UIManager.Instance.uis.GetValueOrDefault(AdUI.PanelName) as AdUI;

    private void PressAdButton()
    {
        // Checked first so that a hidden button fails with a clear message instead of being
        // pressed anyway.
        Assert.True(Board.ad!.SceneObject.ActiveInHierarchy, "The ad button is not shown.");
        _board.Press(Board.ad.SceneObject);
    }

    private void CloseSheet()
    {
        // The opening slide must finish before the close button is pressed, and the closing slide
        // before the caller looks at the board again. Frames rounds up, and two more frames give
        // some margin.
        _board.Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 2);
        _board.Press(Board.adDiaryclose!.SceneObject);
        _board.Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 2);
    }

    [Fact]
    public void A_watched_video_shows_the_hint_and_a_bought_hint_shows_again_without_one()
    {
        Start(adsOn: true);
        _board.Tap(Drawer);
        Assert.True(Board.adicon!.ActiveInHierarchy);

        PressAdButton();
        Assert.Equal(AdUI.Defalut, Offer!.Message!.Value);
        _board.Press(Offer.WatchBtn!.SceneObject);

        Assert.True(Board.ADdiary!.IsShown);
        Assert.Equal(Tip, Board.ADdiary.ContentText!.Value);
        // The video icon goes once the hint is bought, while the button itself stays usable for
        // the free repeat below.
        Assert.False(Board.adicon.ActiveSelf);
        CloseSheet();

        PressAdButton();
        Assert.True(Board.ADdiary.IsShown);
        Assert.Null(Offer);
        // Still one load after two presses: the second showed the sheet directly.
        Assert.Equal(1, _videos.Loads);
    }

    /// <summary>
    /// A skipped video and one that fails to load take the same path and differ only in the reason
    /// shown to the player.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoOutcome.Skip, CSJReward.SkippedMessage)]
    [InlineData(RewardedVideoOutcome.LoadError, "没有可播放的广告")]
    public void A_video_without_reward_says_why_and_gives_no_hint(RewardedVideoOutcome outcome, string reason)
    {
        Start(adsOn: true);
        _videos.Outcome = outcome;
        _board.Tap(Drawer);

        PressAdButton();
        _board.Press(Offer!.WatchBtn!.SceneObject);

        var message = UIManager.Instance.uis.GetValueOrDefault(AdErrorUI.PanelName) as AdErrorUI;
        Assert.Equal(BoardOverlays.HintNotEarnedMessage(reason), message!.Message!.Value);
        Assert.False(Board.ADdiary!.IsShown);
        // The icon stays because nothing was bought, and the board must not remain paused after
        // the failure.
        Assert.True(Board.adicon!.ActiveSelf);
        Assert.False(Board.NodeTimePause);
    }

    [Fact]
    public void With_ads_off_the_button_gives_the_hint_without_a_video()
    {
        Start(adsOn: false);
        _board.Tap(Drawer);
        // Only the icon is hidden with ads off; the button still works and leads straight to the
        // hint.
        Assert.False(Board.adicon!.ActiveInHierarchy);

        PressAdButton();

        Assert.True(Board.ADdiary!.IsShown);
        Assert.Equal(Tip, Board.ADdiary.ContentText!.Value);
        Assert.Null(Offer);
        Assert.Equal(0, _videos.Loads);

        // A card without a hint takes the button away again.
        CloseSheet();
        Assert.False(Board.ADdiary.IsShown);
        var lamp = _board.Card(602);
        _board.Tap(lamp);
        // The lamp must really be picked; otherwise the hidden button would prove nothing about
        // cards without a hint.
        Assert.True(lamp.b_Pitch);
        Assert.False(Board.ad!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Taps_on_cards_are_ignored_while_a_video_is_on_screen()
    {
        Start(adsOn: true);
        // Held keeps the video on screen until Finish is called, which gives the test time to tap
        // during playback.
        _videos.Outcome = RewardedVideoOutcome.Held;
        var lamp = _board.Card(602);
        AdManager.Instance.ShowAd(null);
        // The flag is true while the video is still running, so do not read it as "the ad has
        // ended".
        Assert.True(AdManager.Instance.isAdEnd);
        Assert.True(Board.NodeTimePause);

        _board.Tap(lamp);
        // The tap is dropped, not queued: after the video ends, a new tap is needed to pick the
        // lamp.
        Assert.False(lamp.b_Pitch);

        _videos.Finish(RewardedVideoOutcome.Skip);
        Assert.False(Board.NodeTimePause);
        _board.Tap(lamp);
        Assert.True(lamp.b_Pitch);
    }

    private static SceneObject AdHintObject()
    {
        var obj = new SceneObject(nameof(AdHintStandIn)) { SizeDelta = Vector2.Zero };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        obj.AddBehaviour<AdHintStandIn>();
        return obj;
    }

    /// <summary>Stands for the ad component: its value is the card's ad id, and a tap offers the card's hint.</summary>
    private sealed class AdHintStandIn : NodeBaseComponent, IAdHint
    {
        public bool isShowEnd { get; set; }

        public override void Init(Node node, string? data, string? name)
        {
            base.Init(node, data, name);
            // Data that is not a whole number, or a node without data, leaves the ad id untouched.
            if (int.TryParse(data, out var id) && node.m_nodeData != null)
                node.m_nodeData.adid = id;
        }

        public override void OnPicth() => MsgManger.Instance.SendMsg(MsgName.UpdateAd, true, this);

        public override void Trigger(Node? node, object?[]? args)
        {
        }
    }
}
