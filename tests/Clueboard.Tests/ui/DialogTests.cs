/*
 * Works the game's dialogs the way a player would and checks what each one shows, runs and leaves
 * behind. Each test starts from its own BoardHost, opens a panel through the UIManager singleton
 * with Open, then drives it with taps, slider presses or keys, with frames stepped in between so
 * that the input is processed. Results are read back from the panel, the board, the platform
 * settings and the log. Several tests also write static state directly, such as
 * Node_Event.eventruning, ConfigTool.HaveErrorArchive and the achievements table, so that they can
 * see what a dialog does to it.
 */
using System.Globalization;
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class DialogTests : IDisposable
{
    private readonly BoardHost _board;

    public DialogTests()
    {
        _board = new BoardHost();
        // Registered here until the scene registers them itself; a second registration only replaces.
        DialogTemplates.Register(Host.Resources);
        // Runs one frame after the registration, so a test never works on a board that has not
        // been stepped yet.
        Game.Step();
    }

    private GameTestHost Game => _board.Game;

    private GameHost Host => _board.Host;

    private static UIManager Panels => UIManager.Instance;

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Hands args to the panel as its opening arguments, in the order that panel expects, and steps
    /// one frame before returning it. Called with nothing, the array is empty; a lone null would be
    /// taken as the array itself, so a null argument needs another one beside it, as in the Esc
    /// test.
    /// </summary>
    private T Open<T>(params object?[] args)
        where T : UIBase
    {
        var panel = Panels.OpenUI<T>(args);
        Assert.NotNull(panel);
        Game.Step();
        return panel;
    }

    /// <summary>
    /// Down and up fall in separate frames, so the key is seen held for one frame and has been
    /// released before the next Press. Without that, two Escapes in a row could count as one long
    /// press.
    /// </summary>
    private void Press(Key key)
    {
        Host.Input.KeyDown(key);
        Game.Step();
        Host.Input.KeyUp(key);
        Game.Step();
    }

    // A press on the slider at the given share of its length.
    private void SlideTo(Slider slider, float share)
    {
        // The knob travels along its own area (inside the rail's rounded ends), which is what a press is measured on.
        var rect = (slider.HandleRect?.Parent ?? slider.SceneObject).WorldRect;
        // Aims at the vertical middle of the rail: with the area at x 100 and 200 wide, a share of
        // 0.25 presses at x 150. A slider without a handle, or whose handle has no parent, is
        // measured on its own rectangle instead.
        var at = new Vector2(rect.X + (rect.Width * share), rect.Y + (rect.Height / 2f));
        Host.Input.PointerDown(0, at);
        Game.Step();
        Host.Input.PointerUp(0, at);
        Game.Step();
    }

    // The board panel carries the keys; a panel built without them gets them here.
    private void AddKeys()
    {
        var panel = GameMain.Instance!.UIGame!;
        // The check keeps a second PanelKeys off the panel, where one key press could be handled
        // twice.
        if (panel.GetBehaviour<PanelKeys>() == null)
            panel.AddBehaviour<PanelKeys>();
    }

    private void OnStoryPage()
    {
        // Sets the page number by hand instead of loading a chapter; that and the open base UI are
        // enough for Esc to offer the pause menu.
        _board.Board.page = 1;
        _board.Board.OpenBaseUI();
    }

    [Fact]
    public void Volume_sliders_set_store_and_show_the_volumes_again_at_the_next_opening()
    {
        var set = Open<SetUI>(true);
        Assert.True(_board.Board.pause);
        var audio = AudioManage.Instance!;
        // The slider has to start from the current volume before anything moves it.
        Assert.Equal(audio.GetMusicVolum(), set.MusicSlider!.Value, 3);

        // Two different shares, so that sliders wired to each other's volume would fail.
        SlideTo(set.MusicSlider, 0.25f);
        SlideTo(set.EffectSlider!, 0.75f);

        // Compared to two decimals only, since the value comes from a pointer position and is not
        // assigned directly.
        Assert.Equal(0.25f, audio.Music!.Volume, 2);
        Assert.Equal(0.75f, audio.Effic!.Volume, 2);
        var settings = Host.Platform.Settings;
        Assert.Equal(0.25f, settings.GetFloat(AudioManage.musicvolume), 2);
        Assert.Equal(0.75f, settings.GetFloat(AudioManage.effectvolume), 2);

        Game.Tap(set.CloseBtn!.SceneObject);
        // Gives the closing fade time to end. The panel object is then inactive but not destroyed,
        // which is why the next opening can return the same instance.
        Game.Step(30);
        Assert.False(_board.Board.pause);
        Assert.False(Panels.IsOpen(SetUI.PanelName));
        Assert.False(set.SceneObject.ActiveSelf);

        var again = Open<SetUI>(true);
        Assert.Same(set, again);
        Assert.Equal(0.25f, again.MusicSlider!.Value, 2);
        Assert.Equal(0.75f, again.EffectSlider!.Value, 2);
        // Bound once per opening: one more change stores once and the close button still works.
        Assert.Equal(1, again.MusicSlider.OnValueChanged.ListenerCount);
        Game.Tap(again.CloseBtn!.SceneObject);
        // The panel counts as closed straight after the tap, without waiting for the fade.
        Assert.False(Panels.IsOpen(SetUI.PanelName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Settings_show_the_game_menu_only_when_asked_and_the_version(bool inGame)
    {
        // Set before the opening, so the label can pick it up.
        Host.Platform.Version = "1.4.2";

        var set = Open<SetUI>(inGame);
        // Enough frames for the fade-in to finish; the alpha checked at the end has to have
        // reached 1 by then.
        Game.Step(40);

        Assert.Equal(inGame, set.BackMenuObj!.ActiveInHierarchy);
        Assert.Equal("1.4.2", set.VersionName!.Value);
        Assert.Equal(1f, set.SceneObject.GetBehaviour<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Exit_saves_and_quits()
    {
        var set = Open<SetUI>(true);

        Game.Tap(set.exitGame!.SceneObject);

        // Quitting only raises a flag on the test platform, so the host is still there and its log
        // can be read for the save.
        Assert.True(Host.Platform.IsQuitRequested);
        Assert.Contains(Game.Lines(LogLevel.Info), l => l.Contains("开始存档了", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_to_menu_saves_and_starts_the_game_again_from_the_title()
    {
        // With buildNow false the running scene stays as it is; the builder is there for the
        // restart that the menu button causes.
        Host.SetSceneBuilder(GameScene.Build, buildNow: false);
        var set = Open<SetUI>(true);
        var oldMain = GameMain.Instance;

        Game.Tap(set.backMenu!.SceneObject);
        // Waits for a GameMain other than the old one, not logged in, with the title node on its
        // board. Without the reference check the old instance might satisfy the wait before the
        // restart has happened.
        Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, oldMain)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));

        var info = Game.Lines(LogLevel.Info);
        var back = info.FindIndex(l => l.Contains("返回主菜单", StringComparison.Ordinal));
        Assert.True(back >= 0);
        // Searches only from the return message onwards, so a save logged earlier in the run
        // cannot pass for this one.
        Assert.Contains(info.Skip(back), l => l.Contains("开始存档了", StringComparison.Ordinal));
        Assert.Empty(Panels.uis);
    }

    /// <summary>
    /// Both orders of the two records, so that neither "first wins" nor "last wins" can pass for
    /// picking the later date.
    /// </summary>
    public static TheoryData<bool> LaterDateFirst => new() { false, true };

    [Theory]
    [MemberData(nameof(LaterDateFirst))]
    public void Achievements_list_earned_ones_first_and_one_earned_twice_once_with_the_later_date(bool laterFirst)
    {
        // Name and description each hold two texts parted by a bar: the one shown until the
        // achievement is earned, then the one shown after. Id 2 thus reads "？？？" at first and
        // "拆弹专家" once earned.
        AchievementsCfg.config = new ConfigTable<AchievementsCfg>("1",
        [
            new AchievementsCfg { Id = 1, AchName = "夜行？|夜行者", AchDesc = "尚未达成|在雨夜找到车票" },
            new AchievementsCfg { Id = 2, AchName = "？？？|拆弹专家", AchDesc = "尚未达成|在最后一秒拆除炸弹" },
            new AchievementsCfg { Id = 3, AchName = "收藏？|收藏家", AchDesc = "尚未达成|看过所有对话" },
        ]);
        var earlier = Date(new DateTime(2024, 3, 1, 9, 30, 0));
        var later = Date(new DateTime(2024, 5, 20, 21, 5, 0));
        var achievements = new Achievements();
        achievements.Achievedata.Add(new AchieveData { Id = 2, Date = laterFirst ? later : earlier });
        achievements.Achievedata.Add(new AchieveData { Id = 2, Date = laterFirst ? earlier : later });
        GameMain.Instance!.achievements = achievements;

        var panel = Open<AchievementUI>();

        // Two records of id 2 count as one achievement, giving 1 of 3 and not 2 of 3.
        Assert.Equal("已达成：1/3", panel.Progress!.Value);
        var items = panel.Items;
        Assert.Equal(3, items.Count);
        // Counts the active children as well as the item list, so a surplus visible row would be
        // noticed.
        Assert.Equal(3, panel.Content!.Children.Count(c => c.ActiveSelf));
        Assert.Equal(("拆弹专家", "在最后一秒拆除炸弹", later), (items[0].AchieveName!.Value, items[0].AchieveDesc!.Value, items[0].FinishTime!.Value));
        Assert.True(items[0].FinishTime!.SceneObject.ActiveSelf);
        Assert.False(items[0].Mask!.SceneObject.ActiveSelf);
        Assert.False(items[0].GreyedOut);
        // The unearned ones follow in table order, id 1 and then id 3.
        Assert.Equal(["夜行？", "收藏？"], items.Skip(1).Select(i => i.AchieveName!.Value));
        foreach (var open in items.Skip(1))
        {
            Assert.Equal("尚未达成", open.AchieveDesc!.Value);
            Assert.False(open.FinishTime!.SceneObject.ActiveSelf);
            Assert.True(open.Mask!.SceneObject.ActiveSelf);
            Assert.True(open.GreyedOut);
            // Colour 0 is for the name of an unearned entry; 1 and 2, checked below, are for the
            // name and description of an earned one.
            Assert.Equal(open.colors[0], open.AchieveName!.Color);
        }

        Assert.Equal(items[0].colors[1], items[0].AchieveName!.Color);
        Assert.Equal(items[0].colors[2], items[0].AchieveDesc!.Color);

        Game.Tap(panel.CloseBtn!.SceneObject);
        Game.Step();
        Assert.False(Panels.IsOpen(AchievementUI.PanelName));
        // Unlike the settings, this panel is destroyed on closing, so a later opening builds a new
        // one.
        Assert.True(panel.IsDestroyed);
    }

    /// <summary>
    /// Formats in the current culture, so the expected text depends on the machine just as the
    /// stored one does. The "g" format drops seconds, which are zero in both dates used here.
    /// </summary>
    private static string Date(DateTime at) => at.ToString("g", CultureInfo.CurrentCulture);

    [Theory]
    [InlineData(AdType.Defalut, AdUI.Defalut, "")]
    [InlineData(AdType.TimeOut, AdUI.TimeOut, "3分钟")]
    public void Ad_offer_shows_its_text_with_the_colour_tag_rendered(AdType type, string text, string coloured)
    {
        var panel = Open<AdUI>(new Action(() => { }), type);

        var label = panel.Message!;
        Assert.Equal(text, label.Value);
        // Value keeps the raw text with its tag, while the layout's visible text must have it
        // taken out.
        Assert.DoesNotContain("<color", label.Layout.VisibleText, StringComparison.Ordinal);
        var tinted = new List<string>();
        foreach (var run in label.Layout.Runs)
        {
            if (!run.HasColor)
                continue;
            tinted.Add(label.Layout.TextOf(run).ToString());
            // Each coloured run must carry exactly the colour named in the tag.
            Assert.Equal(Color.FromBytes(0xE6, 0x3B, 0x17), run.TagColor);
        }

        // The runs are joined before comparing, so it does not matter if the layout splits the
        // coloured words. The default offer must have no coloured run.
        Assert.Equal(coloured, string.Concat(tinted));
    }

    [Fact]
    public void Ad_offer_stops_the_countdowns_and_its_buttons_run_their_actions_then_close()
    {
        var watched = 0;
        var declined = 0;
        // The arguments are the watch action, the kind of offer and, optionally, the action for
        // declining.
        var panel = Open<AdUI>(new Action(() => watched++), AdType.TimeOut, new Action(() => declined++));
        Assert.True(_board.Board.NodeTimePause);

        Game.Tap(panel.CloseBtn!.SceneObject);

        // Read as (watched, declined): closing runs the second action and leaves the first alone.
        Assert.Equal((0, 1), (watched, declined));
        Assert.False(_board.Board.NodeTimePause);
        Assert.False(Panels.IsOpen(AdUI.PanelName));
        Assert.True(panel.IsDestroyed);

        // The hint offer comes without a cancel action: closing only closes.
        var hint = Open<AdUI>(new Action(() => watched++), AdType.Defalut);
        Game.Tap(hint.CloseBtn!.SceneObject);
        Assert.Equal((0, 1), (watched, declined));
        Assert.False(Panels.IsOpen(AdUI.PanelName));

        var offer = Open<AdUI>(new Action(() => watched++), AdType.Defalut);
        Game.Tap(offer.WatchBtn!.SceneObject);
        // The watch action has already run once when the tap returns, and the decline count stays
        // at 1 from the first offer.
        Assert.Equal((1, 1), (watched, declined));
        Assert.False(Panels.IsOpen(AdUI.PanelName));
        Assert.False(_board.Board.NodeTimePause);
    }

    [Fact]
    public void Message_dialog_shows_its_message_and_closes()
    {
        var panel = Open<AdErrorUI>("今日游戏时间已用完");

        Assert.Equal("今日游戏时间已用完", panel.Message!.Value);
        Game.Tap(panel.CloseBtn!.SceneObject);
        Game.Step();

        Assert.False(Panels.IsOpen(AdErrorUI.PanelName));
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void New_game_confirmation_runs_its_action_on_accept_and_its_cancel_on_close()
    {
        var started = 0;
        var cancelled = 0;
        // Set by hand so that the close button can be seen to clear it.
        Node_Event.eventruning = true;
        var panel = Open<NewgameUI>(new Action(() => started++), new Action(() => cancelled++));
        Game.Tap(panel.CloseBtn!.SceneObject);
        Assert.Equal((0, 1), (started, cancelled));
        Assert.False(Node_Event.eventruning);
        Assert.False(Panels.IsOpen(NewgameUI.PanelName));

        panel = Open<NewgameUI>(new Action(() => started++), new Action(() => cancelled++));
        Game.Tap(panel.Yes!.SceneObject);
        // The counters carry on from the first dialog, so (1, 1) shows that accepting ran its own
        // action and did not cancel as well.
        Assert.Equal((1, 1), (started, cancelled));
        Assert.False(Panels.IsOpen(NewgameUI.PanelName));
        Game.Step();
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void New_game_confirmation_opened_without_arguments_starts_a_new_game()
    {
        var main = GameMain.Instance!;
        // Values a new game does not start with, so that the reset is visible: MaxPage goes from 7
        // to 1 and the music changes are emptied.
        main.MaxPage = 7;
        main.modifybgms[3] = 9;
        // No action is passed, so the dialog must fall back on starting the new game itself.
        var panel = Open<NewgameUI>();

        Game.Tap(panel.Yes!.SceneObject);

        Assert.Equal(1, main.MaxPage);
        Assert.Empty(main.modifybgms);
        Assert.False(Panels.IsOpen(NewgameUI.PanelName));
    }

    [Fact]
    public void Archive_repair_clears_the_broken_mark_before_running_its_action_and_closing_repairs_nothing()
    {
        ConfigTool.HaveErrorArchive = true;
        var cancelled = 0;
        Node_Event.eventruning = true;
        // The repair action fails the test if it is run at all; only the cancel action may run
        // here.
        var panel = Open<ErrorArchiveUI>(new Action(() => Assert.Fail("no repair wanted")), new Action(() => cancelled++));
        Game.Tap(panel.CloseBtn!.SceneObject);
        Assert.Equal(1, cancelled);
        Assert.False(Node_Event.eventruning);
        // Closing leaves the mark set, so the second dialog below still starts from a broken
        // archive.
        Assert.True(ConfigTool.HaveErrorArchive);

        var seen = new List<(bool Broken, bool Open)>();
        // Records both states from inside the action, because afterwards it could not be told
        // whether the mark was cleared and the panel closed before or after it ran.
        panel = Open<ErrorArchiveUI>(new Action(() => seen.Add((ConfigTool.HaveErrorArchive, Panels.IsOpen(ErrorArchiveUI.PanelName)))));
        Game.Tap(panel.Yes!.SceneObject);

        Assert.Equal([(false, false)], seen);
        Assert.Equal(1, cancelled);
    }

    [Fact]
    public void Esc_closes_the_topmost_panel_first_and_opens_the_pause_menu_on_a_story_page()
    {
        AddKeys();
        OnStoryPage();
        var cancelled = 0;
        Open<AdErrorUI>("提示文字");
        // Opened last, so it lies on top. Its accept action is null; Esc must take the cancel
        // path.
        Open<NewgameUI>(null, new Action(() => cancelled++));

        Press(Key.Escape);
        Assert.Equal(1, cancelled);
        Assert.False(Panels.IsOpen(NewgameUI.PanelName));
        Assert.True(Panels.IsOpen(AdErrorUI.PanelName));

        Press(Key.Escape);
        Assert.Empty(Panels.uis);

        // With no panel left, the same key opens the pause menu where it closed dialogs before.
        Press(Key.Escape);
        Assert.True(Panels.IsOpen(PauseUI.PanelName));
        Assert.True(_board.Board.pause);

        Press(Key.Escape);
        Assert.Empty(Panels.uis);
        Assert.False(_board.Board.pause);
    }

    [Fact]
    public void Esc_off_a_story_page_or_while_the_privacy_window_waits_opens_nothing()
    {
        AddKeys();
        // The page has not been made a story page yet, so Esc has nothing to open.
        Press(Key.Escape);
        Assert.Empty(Panels.uis);

        OnStoryPage();
        var policy = DialogTemplates.BuildPolicyUI();
        // The window is attached straight to the game UI and not opened through UIManager, so
        // Panels.uis stays empty while it shows. The board is given a reference to it next.
        policy.SetParent(GameMain.Instance!.UIGame);
        _board.Board.policyUI = policy;
        policy.GetBehaviour<PolicyUI>()!.LoadPolicyUI();
        Game.Step();
        Press(Key.Escape);
        Press(Key.Enter);

        Assert.Empty(Panels.uis);
        // Still showing and no quit requested: Esc did not count as declining, nor Enter as
        // agreeing.
        Assert.True(policy.GetBehaviour<PolicyUI>()!.IsShowing);
        Assert.False(Host.Platform.IsQuitRequested);
    }

    [Fact]
    public void Enter_confirms_the_topmost_dialog_and_a_message_dialog_is_acknowledged()
    {
        AddKeys();
        var started = 0;
        Open<AdErrorUI>("提示文字");
        Open<NewgameUI>(new Action(() => started++));

        Press(Key.Enter);
        Assert.Equal(1, started);
        // One Enter confirms only the top dialog; the message under it needs a press of its own.
        Assert.False(Panels.IsOpen(NewgameUI.PanelName));

        Press(Key.KeypadEnter);
        Assert.Empty(Panels.uis);

        // The settings have nothing to confirm.
        Open<SetUI>(true);
        Press(Key.Enter);
        Assert.True(Panels.IsOpen(SetUI.PanelName));
    }

    [Fact]
    public void Privacy_window_shows_until_agreed_and_declining_quits()
    {
        var settings = Host.Platform.Settings;
        // Removes any stored consent, since the window stays hidden once that key is set.
        settings.DeleteKey(PolicyUI.LoginKey);
        var policy = DialogTemplates.BuildPolicyUI();
        policy.SetParent(GameMain.Instance!.UIGame);
        var window = policy.GetBehaviour<PolicyUI>()!;
        Game.Step();
        // Building the window does not show it; LoadPolicyUI decides that.
        Assert.False(window.IsShowing);

        window.LoadPolicyUI();
        Assert.True(window.IsShowing);
        Game.Tap(window.CancelBtn!.SceneObject);
        Assert.True(Host.Platform.IsQuitRequested);

        // Declining asked to quit but left the window in place, so agreeing can still be tried on
        // the same one.
        Game.Tap(window.AgreeBtn!.SceneObject);
        Game.Step();
        Assert.Equal(1, settings.GetInt(PolicyUI.LoginKey));
        Assert.True(policy.IsDestroyed);

        var next = DialogTemplates.BuildPolicyUI();
        next.SetParent(GameMain.Instance!.UIGame);
        Game.Step();
        next.GetBehaviour<PolicyUI>()!.LoadPolicyUI();
        // A second window finds the stored 1 and stays hidden even when loaded.
        Assert.False(next.GetBehaviour<PolicyUI>()!.IsShowing);
    }

    [Fact]
    public void Settings_button_over_the_board_opens_the_settings_with_the_game_menu()
    {
        var baseUi = BaseUITemplates.Build();
        baseUi.SetParent(GameMain.Instance!.UIGame);
        Game.Step();

        Game.Tap(baseUi.GetBehaviour<BaseUI>()!.SetBtn!.SceneObject);

        Assert.True(Panels.IsOpen(SetUI.PanelName));
        // Panels.uis is keyed by panel name. The active menu object shows that the button opened
        // the settings in their in-game form.
        Assert.True(((SetUI)Panels.uis[SetUI.PanelName]).BackMenuObj!.ActiveSelf);
    }
}
