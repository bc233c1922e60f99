/*
 * Checks the comfort settings by their effects: a test changes a setting, through the panel's
 * buttons and slider or directly through PlayerSettings, and then measures label sizes, typing
 * steps, flash alpha, volume or flight time. The constructor starts a board and registers the
 * dialog templates before a test opens the settings panel. Where time is measured, the tests
 * choose the frame length themselves, so a count of frames stands for a known duration.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>The comfort settings as a player meets them: in the settings panel, on the page text, the flash and the sound.</summary>
public sealed class ComfortSettingsTests : IDisposable
{
    private readonly BoardHost _board;

    public ComfortSettingsTests()
    {
        _board = new BoardHost();
        DialogTemplates.Register(Host.Resources);
        Game.Step();
    }

    private GameTestHost Game => _board.Game;

    private GameHost Host => _board.Host;

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The 40 frames pass before the panel is handed over, so it has been laid out when a test
    /// presses a button or reads the slider's rectangle.
    /// </summary>
    private SetUI OpenSettings()
    {
        var panel = UIManager.Instance.OpenUI<SetUI>(true);
        Assert.NotNull(panel);
        Game.Step(40);
        return panel;
    }

    [Fact]
    public void Choosing_the_largest_text_grows_labels_already_on_screen_and_the_panel_shows_the_choice()
    {
        // Puts a hint on the bar first, so that a label outside the panel is already showing when
        // the size changes.
        _board.Board.UpdateTip([9001, "看看抽屉里有什么"]);
        var set = OpenSettings();
        var caption = set.SceneObject.SeachTrs<Text>(PlayerSettings.TextSizeKey + "Label")!;
        var tip = _board.Board.tiptext!;
        Assert.Equal((38, HintTemplates.TipFontSize, 0), (caption.FontSize, tip.FontSize, set.ShownChoice(PlayerSettings.TextSizeKey)));

        _board.Press(set.ChoiceButton(PlayerSettings.TextSizeKey, 2)!.SceneObject);
        Game.Step();

        Assert.Equal(TextSizeStep.ExtraLarge, PlayerSettings.TextSize);
        Assert.Equal(2, set.ShownChoice(PlayerSettings.TextSizeKey));
        // Both labels grow in place, without being rebuilt: the caption goes from 38 to 53, about
        // 1.4 times.
        Assert.Equal((53, 48), (caption.FontSize, tip.FontSize));
        // The page text is hidden now; it takes the size when it is shown.
        _board.Board.cutPage!.Show();
        Game.Step();
        Assert.Equal(56, _board.Board.cutPage.PageContent!.FontSize);
    }

    /// <summary>
    /// The text has seven characters, so Slow takes 21 steps and Fast 7, while Instant needs a
    /// single step whatever the length.
    /// </summary>
    [Theory]
    [InlineData(1, TypingSpeed.Slow, 3)]
    [InlineData(2, TypingSpeed.Fast, 1)]
    [InlineData(3, TypingSpeed.Instant, 0)]
    public void The_typing_speed_chosen_sets_how_many_steps_a_character_of_page_text_takes(int choice, TypingSpeed speed, int stepsPerCharacter)
    {
        var set = OpenSettings();
        // Case 1 presses button 0, so the three cases press buttons 0, 2 and 3.
        _board.Press(set.ChoiceButton(PlayerSettings.TypingSpeedKey, choice == 1 ? 0 : choice)!.SceneObject);
        Assert.Equal(speed, PlayerSettings.TypingSpeed);
        set.CloseSet();
        Game.Step(20);

        var cut = _board.Board.cutPage!;
        const string text = "雨夜里的一封信";
        _board.Board.DoPageText(text, null);
        var steps = 0;
        // Each pass is a frame of exactly one fixed step, which makes the count a number of typing
        // steps. The limit of 100 lies well above the 21 of the slowest case and ends the loop if
        // typing never finishes.
        while (cut.isStart && steps < 100)
        {
            Game.Step(1, Host.Time.FixedDeltaTime);
            steps++;
        }

        // Instant shows the whole screen at the first step.
        Assert.Equal(stepsPerCharacter == 0 ? 1 : stepsPerCharacter * text.Length, steps);
        Assert.Equal(text, cut.ShownText);
    }

    [Fact]
    public void A_tap_on_the_page_text_completes_the_screen_being_typed_and_a_second_tap_goes_on()
    {
        var cut = _board.Board.cutPage!;
        var turned = 0;
        cut.NextPageStep = () => turned++;
        const string text = "门没有锁，灯却一直亮着，桌上的茶还是温的，像是有人刚刚离开。";
        _board.Board.DoPageText(text, () => cut.ShowNextButton(true));
        Game.Step(3);
        Assert.True(cut.isStart);

        // The first tap only finishes the typing, so no page is skipped; the turn count stays 0
        // until the second tap. The text is longer than sixteen characters, hence the left
        // alignment.
        _board.Press(cut.SceneObject);

        Assert.Equal(text, cut.ShownText);
        Assert.False(cut.isStart);
        Assert.Equal(Alignment.MiddleLeft, cut.PageContent!.Alignment);
        Assert.Equal(0, turned);

        _board.Press(cut.SceneObject);
        Assert.Equal(1, turned);
    }

    [Fact]
    public void An_instant_hint_is_on_the_bar_whole_at_the_next_step()
    {
        // Set before the hint is given, so that typing starts at the new speed.
        PlayerSettings.SetTypingSpeed(TypingSpeed.Instant);

        _board.Board.UpdateTip([9001, "看看抽屉里有什么"]);
        Game.Step(1, Host.Time.FixedDeltaTime);

        Assert.Equal("看看抽屉里有什么", _board.Board.tiptext!.Value);
        Assert.False(_board.Board.isStart);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, UI_Flicker.GentlePeakAlpha)]
    public void With_reduced_flashing_the_screen_flash_is_a_faint_slow_fade(bool reduced, float peak)
    {
        PlayerSettings.SetReducedFlashing(reduced);
        var panel = (UI_Flicker)UIManager.Instance.OpenUI(UI_Flicker.PanelName)!;
        var bg = panel.Bg!;
        var alphas = new List<float>();
        var elapsed = 0f;
        while (UIManager.Instance.IsOpen(UI_Flicker.PanelName) && elapsed < 3f)
        {
            // Frames of a hundredth of a second sample the alpha finely enough to catch its peak
            // to two decimals. The three-second limit ends the loop if the panel stays open.
            Game.Step(1, 0.01f);
            elapsed += 0.01f;
            alphas.Add(bg.Color.A);
        }

        Assert.Equal(peak, alphas.Max(), 2);
        if (reduced)
        {
            // The gentle fade takes 115 to 130 of these frames, and alpha may change by less than
            // 0.02 in each.
            Assert.InRange(elapsed, 1.15f, 1.3f);
            // No step jumps: a fade, never a flare.
            for (var i = 1; i < alphas.Count; i++)
                Assert.True(MathF.Abs(alphas[i] - alphas[i - 1]) < 0.02f, $"step {i}: {alphas[i - 1]} to {alphas[i]}");
        }
    }

    [Fact]
    public void The_master_slider_sets_the_volume_of_every_channel_and_muting_in_the_background_silences_it_while_away()
    {
        var set = OpenSettings();
        var rect = set.MasterSlider!.SceneObject.WorldRect;
        // Pressing the middle of the slider must give half volume, both in the audio and in the
        // stored setting.
        Host.Input.PointerDown(0, new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height / 2f)));
        Game.Step();
        Host.Input.PointerUp(0, new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height / 2f)));
        Game.Step();
        Assert.Equal(0.5f, Host.Audio.MasterVolume, 2);
        Assert.Equal(0.5f, Host.Platform.Settings.GetFloat(PlayerSettings.MasterVolumeKey), 2);

        // Off: the game plays on in the background.
        Host.Platform.NotifyPaused(true);
        Assert.Equal(0.5f, Host.Audio.MasterVolume, 2);
        Host.Platform.NotifyPaused(false);

        _board.Press(set.ChoiceButton(PlayerSettings.MuteInBackgroundKey, 1)!.SceneObject);
        Assert.True(PlayerSettings.MuteInBackground);
        Host.Platform.NotifyPaused(true);
        Assert.Equal(0f, Host.Audio.MasterVolume);
        Host.Platform.NotifyPaused(false);
        // Coming back restores the chosen half volume, so silencing in the background must not
        // overwrite the player's setting.
        Assert.Equal(0.5f, Host.Audio.MasterVolume, 2);
    }

    [Fact]
    public void With_reduced_motion_a_card_flies_to_its_place_in_less_time()
    {
        int FramesToLand()
        {
            // Clears the cards of the previous run so that both measurements start from an empty
            // board. The count covers the frames until all three children of root 10 have landed.
            _board.Board.DestroyAllNode();
            Game.Step(5);
            var root = _board.CreateRoot(10);
            _board.Tap(root);
            _board.Tap(root);
            return Game.StepUntil(() => root.m_ChildNodes.Count == 3 && root.AllChildrenLanded, 600);
        }

        var usual = FramesToLand();
        PlayerSettings.SetReducedMotion(true);
        var reduced = FramesToLand();

        // Requires a clear gain rather than a frame or two: if the usual flight took 60 frames,
        // the reduced one would have to take fewer than 42.
        Assert.True(reduced < usual * 0.7f, $"{reduced} frames with reduced motion, {usual} without");
    }
}
