/*
 * Checks the hint bar, diary sheets, ad button and tap hint of a board panel put together by hand.
 * The constructor fills the text table, builds the canvas and panel, and adds the NodeManager once
 * its overlays hang there. Tests send UpdateTips messages or call the manager directly, step the
 * game by counted frames, and read the manager's public state. The config tables are static, so a
 * test that needs rows of its own assigns a whole new table before it acts.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Tests;

/// <summary>The hint bar, the sheets, the ad button and the tap hint on a board panel built from their builders.</summary>
public sealed class NodeManagerHintsTests : GameTest
{
    private const int Tip70 = 70;
    private const int Tip71 = 71;

    public NodeManagerHintsTests()
    {
        // The table is static and replaced whole. Row 72 has an empty text on purpose, for the
        // test of an empty hint that is typed again.
        TextCfg.config = new ConfigTable<TextCfg>("1",
        [
            new TextCfg { Id = Tip70, CNValuea = "先看看桌上的信" },
            new TextCfg { Id = Tip71, CNValuea = "信封背面写着什么" },
            new TextCfg { Id = 72, CNValuea = string.Empty },
        ]);
        // Fonts and pictures load only when a test adds them here under their full path, which is
        // how a missing asset is staged.
        Assets = new MemoryAssetLoader();
        Host.Resources.UseLoader(Assets);

        var canvas = Host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        // Anchors from zero to one with no size delta stretch the panel over the whole canvas.
        var panel = new SceneObject("UIGame") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        new SceneObject("content", panel);
        HintTemplates.BuildHintBar().SetParent(panel);
        HintTemplates.BuildDiary(HintTemplates.DiaryName).SetParent(panel);
        HintTemplates.BuildDiary(HintTemplates.AdDiaryName).SetParent(panel);
        HintTemplates.BuildAdButton().SetParent(panel);
        HintTemplates.BuildInitClickText().SetParent(panel);
        // Added only after the overlays are children of the panel, because the manager looks them
        // up by name and would otherwise find nothing.
        Board = panel.AddBehaviour<NodeManager>();
        panel.SetParent(canvas);
        // The manager joins the framework's dispatch one frame after it wakes.
        Game.Step();
    }

    private MemoryAssetLoader Assets { get; }

    private NodeManager Board { get; }

    /// <summary>
    /// The null-forgiving reads here and below rest on the lookup that the first test checks.
    /// </summary>
    private SceneObject Bar => Board.Tip!;

    private Text BarText => Board.tiptext!;

    /// <summary>
    /// The arguments go by position: the id, a text to use instead of the table's, a flag that
    /// limits the message to the id already on the bar, and a flag that skips the typing. The
    /// handler has run when SendMsg returns, so tests can assert at once without a step.
    /// </summary>
    private static void Send(params object?[] args) => MsgManger.Instance.SendMsg(MsgName.UpdateTips, args);

    /// <summary>Fixed steps until the typing ends.</summary>
    private void TypeOut() => Game.StepUntil(() => !Board.isStart, 2000);

    /// <summary>
    /// The other tests dereference these members without a check, so a renamed overlay shows up
    /// here as a plain assertion instead of a null reference elsewhere. The bar and the ad button
    /// must also start inactive.
    /// </summary>
    [Fact]
    public void The_manager_finds_every_overlay_by_name()
    {
        Assert.NotNull(Board.Tip);
        Assert.NotNull(Board.tiptext);
        Assert.NotNull(Board.diary?.ContentText);
        Assert.NotNull(Board.diary!.Img);
        Assert.NotNull(Board.diary.CloseBtn);
        Assert.NotNull(Board.diary.ShelterObj);
        Assert.NotNull(Board.ADdiary?.ContentText);
        // Both members must hold one and the same button: the ad test clicks adDiaryclose and
        // expects the sheet itself to slide away.
        Assert.Same(Board.adDiaryclose, Board.ADdiary!.CloseBtn);
        Assert.NotNull(Board.ad);
        Assert.NotNull(Board.adicon);
        Assert.NotNull(Board.initclickText);
        Assert.False(Bar.ActiveSelf);
        Assert.False(Board.ad!.SceneObject.ActiveSelf);
        Assert.Equal(BoardOverlays.DiaryFace, Board.defalutDiaryFont!.Name);
    }

    [Fact]
    public void A_hint_is_typed_one_character_per_accumulated_step_and_the_bar_fits_it()
    {
        Send(Tip70);
        Assert.True(Bar.ActiveSelf);
        Assert.True(Board.isStart);
        Assert.Equal(string.Empty, BarText.Value);

        // 0.03 s a character on 0.02 s steps: one every second step.
        Game.Step(1, 0.02f);
        // Two steps add up to 0.04 s, enough for one character but short of the 0.06 s that two
        // would need.
        Game.Step(1, 0.02f);
        Assert.Equal("先", BarText.Value);
        Game.Step(1, 0.02f);
        Game.Step(1, 0.02f);
        Assert.Equal("先看", BarText.Value);

        TypeOut();
        Assert.Equal("先看看桌上的信", BarText.Value);
        // The estimate adds a fixed width for each typed character, here seven wide ones. It is
        // separate from the measured PreferredWidth that sizes the strip below.
        Assert.Equal(7, Board.wordNumber);
        Assert.Equal(7 * HintBar.WideCharWidth, Board.widthtemp);
        // The strip is the text's width plus its padding.
        Assert.Equal(BarText.PreferredWidth + 60f, Bar.RectSize.X, 1);
        Assert.True(Bar.FindChild(HintTemplates.TipPaperName)!.GetBehaviour<Image>()!.Enabled);
    }

    /// <summary>
    /// The switch from centred to left-aligned lies somewhere between 10 and 21 wide characters;
    /// these cases do not pin the exact width.
    /// </summary>
    [Theory]
    [InlineData(10, HintBar.WideCharWidth * 10, Alignment.MiddleCenter)]
    [InlineData(21, HintBar.WideCharWidth * 21, Alignment.MiddleLeft)]
    public void The_width_estimate_decides_the_alignment(int characters, float width, Alignment alignment)
    {
        // Id 80 has no row in the table, so the text must come from the message itself.
        Send(80, new string('字', characters));
        TypeOut();

        Assert.Equal(width, Board.widthtemp);
        Assert.Equal(alignment, BarText.Alignment);
    }

    /// <summary>
    /// A text this short would be centred by its width alone. The break sets isnext, and that
    /// decides for the left side whatever the estimate says.
    /// </summary>
    [Fact]
    public void A_typed_line_break_keeps_the_bar_left_aligned()
    {
        Send(80, "ab\ncd");
        TypeOut();

        Assert.True(Board.isnext);
        // The break counts as a narrow character too: 2 + 1 + 2 = 5.
        Assert.Equal(5 * HintBar.NarrowCharWidth, Board.widthtemp);
        Assert.Equal(Alignment.MiddleLeft, BarText.Alignment);
    }

    /// <summary>
    /// Id and text are compared together. Only when both match is the message dropped; otherwise
    /// the bar is emptied and typing starts from the first character.
    /// </summary>
    [Fact]
    public void The_hint_already_on_the_bar_is_not_typed_again()
    {
        Send(Tip70);
        TypeOut();

        Send(Tip70);
        Assert.False(Board.isStart);
        Assert.Equal("先看看桌上的信", BarText.Value);

        // Another id, or the same id with another text, is typed afresh.
        Send(Tip70, "换一句话");
        Assert.True(Board.isStart);
        Assert.Equal(string.Empty, BarText.Value);
    }

    /// <summary>
    /// With the third argument true, the id must equal m_CurrentTypingID. Hint 71 is dropped while
    /// 70 is on the bar, but 70 with an empty text matches and clears it. Clearing leaves the bar
    /// itself active.
    /// </summary>
    [Fact]
    public void Same_id_only_refreshes_the_hint_on_the_bar_and_nothing_else()
    {
        Send(Tip70);
        TypeOut();

        Send(Tip71, "别的提示", true);
        Assert.False(Board.isStart);
        Assert.Equal(Tip70, Board.m_CurrentTypingID);
        Assert.Equal("先看看桌上的信", BarText.Value);

        // A card leaving the board takes its own hint off.
        Send(Tip70, string.Empty, true);
        Assert.Equal(string.Empty, BarText.Value);
        Assert.True(Bar.ActiveSelf);
    }

    /// <summary>
    /// The bar may be activated only by a message that is acted on. If it were switched on before
    /// the id check, an ignored message would bring an old bar back on the new page.
    /// </summary>
    [Fact]
    public void A_hint_that_does_nothing_leaves_a_hidden_bar_hidden()
    {
        Send(Tip70);
        TypeOut();
        Board.Hints.Hide();

        // A card of the old page recycled after the page change hid the bar.
        Send(Tip71, string.Empty, true);

        Assert.False(Bar.ActiveSelf);
    }

    /// <summary>
    /// An empty message clears the text and sets the current id back to 0, but does not deactivate
    /// the bar. Only the paper image is switched off, so an active bar can still look absent.
    /// </summary>
    [Fact]
    public void No_arguments_empty_a_shown_bar_and_leave_a_hidden_one_alone()
    {
        Send();
        Assert.False(Bar.ActiveSelf);
        Assert.False(Board.isStart);

        Send(Tip70);
        TypeOut();
        Send();

        Assert.True(Bar.ActiveSelf);
        Assert.Equal(string.Empty, BarText.Value);
        Assert.Equal(0, Board.m_CurrentTypingID);
        // An empty bar shows no blank scrap of paper.
        Assert.False(Bar.FindChild(HintTemplates.TipPaperName)!.GetBehaviour<Image>()!.Enabled);
    }

    /// <summary>
    /// A direct text replaces what is on the bar without becoming the current hint: the text is
    /// that of id 90 while m_CurrentTypingID stays 70. Id and visible text can therefore differ.
    /// </summary>
    [Fact]
    public void Direct_sets_the_text_at_once_and_leaves_the_typing_state()
    {
        Send(Tip70);
        TypeOut();

        Send(90, "3 1 4", false, true);

        Assert.Equal("3 1 4", BarText.Value);
        Assert.False(Board.isStart);
        Assert.Equal(Tip70, Board.m_CurrentTypingID);
        // The log line is matched by this fragment at Info level, so rewording it breaks the test.
        Assert.Contains(Game.Lines(LogLevel.Info), l => l.Contains("发送4444", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty text is the exception to the rule that a repeated hint is dropped: id and text are
    /// the same the second time, yet typing starts again.
    /// </summary>
    [Fact]
    public void An_empty_table_text_is_typed_even_when_it_is_already_shown()
    {
        Send(72);
        TypeOut();
        Send(72);
        Assert.True(Board.isStart);
    }

    /// <summary>
    /// The sheet rests at y 0 when open and at HiddenY when closed. The shelter object comes on
    /// only when the slide up has ended, while the pause begins with the call and lasts until the
    /// sheet is down again.
    /// </summary>
    [Fact]
    public void The_diary_slides_up_with_its_text_and_down_again()
    {
        var diary = Board.diary!;
        Board.OpenDiary("一九三七年，雨夜。", string.Empty);

        Assert.True(diary.IsShown);
        Assert.True(Board.pause);
        Assert.Equal("一九三七年，雨夜。", diary.ContentText!.Value);
        Assert.Equal(BoardOverlays.DiaryFace, diary.ContentText.Font);
        Assert.True(diary.ContentText.SceneObject.ActiveSelf);
        Assert.False(diary.Img!.SceneObject.ActiveSelf);
        Assert.False(diary.ShelterObj!.ActiveSelf);

        // One frame more than the slide lasts, so that its end and what follows from it have both
        // happened.
        Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 1);
        Assert.Equal(0f, diary.SceneObject.LocalPosition.Y, 3);
        Assert.True(diary.ShelterObj.ActiveSelf);

        Board.CloseDiary();
        // Closing only starts the slide down; the board must not resume under a sheet that is
        // still moving.
        Assert.True(Board.pause);
        Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 1);
        Assert.False(diary.IsShown);
        Assert.False(diary.ShelterObj.ActiveSelf);
        Assert.Equal(DiarySheet.HiddenY, diary.SceneObject.LocalPosition.Y, 3);
        Assert.False(Board.pause);
    }

    /// <summary>
    /// Three frames leave the slide up unfinished. If its ending still ran after the close, it
    /// would switch the shelter on over a sheet that is gone.
    /// </summary>
    [Fact]
    public void A_close_during_the_slide_up_is_not_undone_by_it()
    {
        var diary = Board.diary!;
        Board.OpenDiary("字", string.Empty);
        Game.Step(3);
        Board.CloseDiary();
        Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 1);

        Assert.False(diary.IsShown);
        Assert.False(diary.ShelterObj!.ActiveSelf);
        Assert.False(Board.pause);
    }

    /// <summary>
    /// The click comes without a step after the opening, so it also covers a close at the very
    /// start of the slide.
    /// </summary>
    [Fact]
    public void The_close_button_closes_the_diary()
    {
        Board.OpenDiary("字", string.Empty);
        Board.diary!.CloseBtn!.OnClick.Invoke();
        Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 1);
        Assert.False(Board.diary.IsShown);
    }

    /// <summary>
    /// Only Font/Typewriter is in the loader. The empty name, "3" and "NoSuchFont" find no asset,
    /// and the sheet must still open with a readable face.
    /// </summary>
    [Theory]
    [InlineData("", BoardOverlays.DiaryFace)]
    [InlineData("3", BoardOverlays.DiaryFace)]
    [InlineData("Typewriter", "Typewriter")]
    [InlineData("NoSuchFont", BoardOverlays.DiaryFace)]
    public void A_diary_font_that_does_not_load_falls_back_to_the_default(string font, string face)
    {
        Assets.Add("Font/Typewriter", new FontAsset("Typewriter"));

        Board.OpenDiary("字", font);

        Assert.Equal(face, Board.diary!.ContentText!.Font);
    }

    /// <summary>
    /// One sheet serves both kinds of content, so showing a picture must switch the text object
    /// off. The name is looked up under Image/.
    /// </summary>
    [Fact]
    public void A_picture_sheet_shows_the_picture_and_a_missing_picture_opens_nothing()
    {
        var picture = new Texture("clue", 4, 4);
        Assets.Add("Image/clue", picture);

        Board.OpenDiaryForPng("clue");
        var diary = Board.diary!;
        Assert.True(diary.IsShown);
        Assert.Same(picture, diary.Img!.Sprite!.Texture);
        Assert.True(diary.Img.SceneObject.ActiveSelf);
        Assert.False(diary.ContentText!.SceneObject.ActiveSelf);

        Board.CloseDiary();
        // The first sheet has to be fully down, or IsShown would still be true from it and prove
        // nothing about the missing picture.
        Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 1);
        Board.OpenDiaryForPng("missing");
        Assert.False(diary.IsShown);
        Assert.False(Board.pause);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("Image/missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tap_hint_fades_in_after_two_seconds_and_out_when_closed()
    {
        var hint = Board.initclickText!;
        Game.Step(AudioTestSupport.Frames(1.9f));
        Assert.False(hint.SceneObject.ActiveSelf);

        // Waits up to 30 frames from 1.9 s, so the test does not depend on the exact frame in
        // which the delay runs out.
        Game.StepUntil(() => Board.inittip, 30);
        Assert.True(hint.SceneObject.ActiveSelf);
        Game.Step(AudioTestSupport.Frames(1.8f) + 1);
        Assert.Equal(BoardOverlays.InitTipAlpha, hint.Color.A, 3);

        Board.CloseInitTip();
        Game.Step(AudioTestSupport.Frames(0.8f) + 1);
        Assert.Equal(0f, hint.Color.A, 3);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Closing cancels the pending delay as well as a visible hint. Three seconds go past the
    /// two-second delay, so a hint still waiting would have shown by then.
    /// </summary>
    [Fact]
    public void A_tap_hint_closed_before_it_shows_never_shows()
    {
        Board.CloseInitTip();
        Game.Step(AudioTestSupport.Frames(3f));
        Assert.False(Board.initclickText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// This goes through the message and leaves the button alone. The tests below call
    /// Board.UpdateAd directly, and there the button does appear.
    /// </summary>
    [Fact]
    public void The_ad_button_stays_hidden_while_ads_are_off()
    {
        MsgManger.Instance.SendMsg(MsgName.UpdateAd, true, null);
        Assert.False(Board.ad!.SceneObject.ActiveSelf);
        Assert.Null(Board.nowAD);
    }

    /// <summary>
    /// The text comes from the card: its adid 7 selects row 7 of AdTipsCfg, whose Tip fills the
    /// sheet.
    /// </summary>
    [Fact]
    public void The_ad_button_follows_the_card_and_its_marker_stays_until_the_hint_is_bought()
    {
        AdTipsCfg.config = new ConfigTable<AdTipsCfg>("1", [new AdTipsCfg { Id = 7, Tip = "钥匙在花盆下" }]);
        var hint = AdHintOn(CardWithAdId(500, 7));
        var sheet = Board.ADdiary!;

        Board.UpdateAd(true, hint);
        Assert.True(Board.ad!.SceneObject.ActiveSelf);
        Assert.True(Board.adicon!.ActiveSelf);
        Assert.Same(hint, Board.nowAD);

        // An ad that reports false opens nothing and leaves the hint unbought.
        Board.ShowAd(false);
        Assert.False(sheet.IsShown);

        Board.ShowAd(true);
        Assert.True(sheet.IsShown);
        Assert.Equal("钥匙在花盆下", sheet.ContentText!.Value);
        // The flag lives on the hint and not on the manager, so it outlasts the button being
        // hidden and shown again.
        Assert.True(hint.isShowEnd);
        Assert.False(Board.adicon.ActiveSelf);
        Assert.True(Board.pause);

        Board.adDiaryclose!.OnClick.Invoke();
        Game.Step(AudioTestSupport.Frames(DiarySheet.SlideSeconds) + 1);
        Assert.False(sheet.IsShown);
        Assert.False(Board.pause);

        // Bought once, the card's button comes back without the marker.
        Board.UpdateAd(true, hint);
        Assert.False(Board.adicon.ActiveSelf);
        Board.UpdateAd(false, hint);
        Assert.False(Board.ad.SceneObject.ActiveSelf);
        Assert.Null(Board.nowAD);
    }

    /// <summary>
    /// The missing row must be noticed before anything changes: isShowEnd stays false, so the hint
    /// is not used up, and the board is not left paused behind a sheet that never opened.
    /// </summary>
    [Fact]
    public void An_ad_hint_without_its_row_opens_nothing()
    {
        AdTipsCfg.config = new ConfigTable<AdTipsCfg>("1", []);
        var hint = AdHintOn(CardWithAdId(500, 9));
        Board.UpdateAd(true, hint);

        Board.ShowAd(true);

        Assert.False(Board.ADdiary!.IsShown);
        Assert.False(hint.isShowEnd);
        Assert.False(Board.pause);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("广告提示不存在", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the least a card needs. The NodeCfg row goes in before ConfigTool.Init, and both
    /// before card.Init, and NodeChid is set by hand because no template builds it here. The ad id
    /// travels in NodeData, not in the config row.
    /// </summary>
    private Node CardWithAdId(int id, int adid)
    {
        NodeCfg.config = new ConfigTable<NodeCfg>("1", [new NodeCfg { Id = 1, NodeID = id }]);
        ConfigTool.Init();
        var obj = new SceneObject("Node");
        var body = new SceneObject("NodeChid", obj);
        body.AddBehaviour<Image>();
        var card = obj.AddBehaviour<Node>();
        card.NodeChid = body;
        obj.SetParent(Board.content);
        card.Init(new NodeData(id) { adid = adid }, false);
        return card;
    }

    private static AdHintProbe AdHintOn(Node card)
    {
        var probe = new SceneObject("Node_Ad", card.NodeChid!).AddBehaviour<AdHintProbe>();
        probe.Init(card, null, "ad");
        return probe;
    }

    /// <summary>
    /// Holds a plain settable flag and does nothing when triggered, so a change of isShowEnd can
    /// only come from the manager.
    /// </summary>
    private sealed class AdHintProbe : NodeBaseComponent, IAdHint
    {
        public bool isShowEnd { get; set; }

        public override void Trigger(Node? node, object?[]? args)
        {
        }
    }
}
