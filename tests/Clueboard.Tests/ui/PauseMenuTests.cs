/*
 * Checks what pausing, leaving and losing the window do to the board, the countdowns, the music
 * and the archive on disk. The constructor brings up a story page, lets it settle and deletes the
 * archive, so a file found later was written by the action under test. OpenPause goes through a
 * real Esc press, and SavedPage reads the archive back from disk to show which page and nodes were
 * kept. Tests that restart the game wait for a new GameMain, since the singletons are looked up
 * afresh at each use.
 */
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// The pause menu on a story page, Ctrl+Q and the window going to the background, played on page 10 of the
/// chapters fixture with saving unlocked, so what each of them leaves in the page archive can be read.
/// </summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly BoardHost _board;

    public PauseMenuTests()
    {
        _board = new BoardHost("game/Fixtures/chapters", keepTitle: true);
        Board.ChangeChapter(10, false, string.Empty, 0, false);
        // Node 301 must be on the board, archive loading over and the keys must regard this as a
        // story page; an Esc pressed earlier might open nothing.
        Game.StepUntilArrived(() => _board.Has(301) && !GameMain.Instance!.isloadarchiveing && PanelKeys.OnStoryPage());
        _board.Step(90);
        // Comes after the settling frames, so a save made during them is removed too. Deleting a
        // file that does not exist raises no error.
        File.Delete(Archive);
    }

    public void Dispose() => _board.Dispose();

    private GameTestHost Game => _board.Game;

    private GameHost Host => _board.Host;

    private NodeManager Board => _board.Board;

    private static UIManager Panels => UIManager.Instance;

    private static string Archive => GameDataManager.Instance.path;

    /// <summary>
    /// All the keys go down before the frame is stepped, so a chord such as Ctrl and Q is held
    /// together in that frame. They are released together in the next.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys)
            Host.Input.KeyDown(key);
        Game.Step();
        foreach (var key in keys)
            Host.Input.KeyUp(key);
        Game.Step();
    }

    private PauseUI OpenPause()
    {
        Press(Key.Escape);
        Assert.True(Panels.uis.TryGetValue(PauseUI.PanelName, out var panel), "Esc on the story page opened no pause menu.");
        return (PauseUI)panel;
    }

    private static SaveData SavedPage()
    {
        Assert.True(File.Exists(Archive), "The page was not saved.");
        // Takes the saved text out of its version wrapper, with OldestArchiveVersion as the lower
        // bound; if that fails, the reported error becomes the assertion message.
        Assert.True(ArchiveVersionData.TryUnwrap(File.ReadAllText(Archive), GameDataManager.OldestArchiveVersion, out var text, out _, out var error), error);
        return SaveJson.Read<SaveData>(text);
    }

    [Fact]
    public void Esc_opens_the_pause_menu_over_a_still_board_and_Esc_or_resume_closes_it()
    {
        var pause = OpenPause();
        Assert.True(Board.pause);
        // The pause must reach the countdowns as well as the board.
        Assert.True(GameMain.Instance!.CountdownsPaused);
        // Compares the labels in order, reading each from the button's "Text" child.
        Assert.Equal(["继续游戏", "设置", "成就", "返回标题", "退出游戏"],
            new[] { pause.ResumeBtn, pause.SettingsBtn, pause.AchievementsBtn, pause.TitleBtn, pause.QuitBtn }
                .Select(b => b!.SceneObject.FindChild("Text")!.GetBehaviour<Text>()!.Value));

        Press(Key.Escape);
        Assert.Empty(Panels.uis);
        Assert.False(Board.pause);
        Assert.False(GameMain.Instance.CountdownsPaused);

        pause = OpenPause();
        Game.Tap(pause.ResumeBtn!.SceneObject);
        Game.Step();
        Assert.Empty(Panels.uis);
        Assert.False(Board.pause);
        // Neither opening nor closing the menu writes the archive.
        Assert.False(File.Exists(Archive));
    }

    [Fact]
    public void Settings_and_achievements_open_above_the_menu_and_Esc_comes_back_to_it()
    {
        var pause = OpenPause();

        Game.Tap(pause.SettingsBtn!.SceneObject);
        var settings = (SetUI)Panels.uis[SetUI.PanelName];
        // The menu has its own ways out; the settings show the volumes only.
        Assert.False(settings.BackMenuObj!.ActiveSelf);
        Assert.Same(settings, PanelKeys.TopmostPanel());
        Press(Key.Escape);
        Assert.False(Panels.IsOpen(SetUI.PanelName));
        Assert.Same(pause, PanelKeys.TopmostPanel());
        // Closing the settings frees the board, but the menu under them still holds it.
        Assert.True(Board.pause);
        Game.Step(30); // the settings fade out before the menu takes taps again

        Game.Tap(pause.AchievementsBtn!.SceneObject);
        Assert.True(Panels.IsOpen(AchievementUI.PanelName));
        // Esc goes to the panel on top, so the achievements close and the menu under them stays.
        Press(Key.Escape);
        Assert.False(Panels.IsOpen(AchievementUI.PanelName));
        Assert.Same(pause, PanelKeys.TopmostPanel());

        Press(Key.Escape);
        Assert.Empty(Panels.uis);
        Assert.False(Board.pause);
    }

    [Fact]
    public void Back_to_the_title_saves_the_page_first()
    {
        var pause = OpenPause();
        var oldMain = GameMain.Instance;

        Game.Tap(pause.TitleBtn!.SceneObject);
        // Read directly after the tap, before waiting for the title: the page must already be on
        // disk when the restart begins.
        var saved = SavedPage();
        Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, oldMain)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));

        Assert.Equal(10, saved.Page);
        Assert.Contains(saved.Nodedata, n => n.ID == 301);
        Assert.Empty(Panels.uis);
        // Going back to the title must not count as quitting.
        Assert.False(Host.Platform.IsQuitRequested);
    }

    [Fact]
    public void Quit_saves_the_page_and_quits()
    {
        var pause = OpenPause();

        Game.Tap(pause.QuitBtn!.SceneObject);

        Assert.True(Host.Platform.IsQuitRequested);
        // The page has to be written by the time the tap returns, as no further frame is stepped
        // here.
        Assert.Contains(SavedPage().Nodedata, n => n.ID == 301);
    }

    /// <summary>
    /// Either Ctrl key works with Q; Shift is the counterexample, which must neither quit nor save.
    /// </summary>
    public static TheoryData<Key, bool> QuitPresses => new()
    {
        { Key.LeftControl, true },
        { Key.RightControl, true },
        { Key.LeftShift, false },
    };

    [Theory]
    [MemberData(nameof(QuitPresses))]
    public void Ctrl_Q_saves_as_leaving_the_window_does_and_quits_even_under_a_panel(Key held, bool quits)
    {
        // Puts a message on top first, to show that an open panel does not swallow the shortcut.
        Panels.OpenUI(AdErrorUI.PanelName, "提示");
        Game.Step();

        Press(held, Key.Q);

        Assert.Equal(quits, Host.Platform.IsQuitRequested);
        Assert.Equal(quits, File.Exists(Archive));
        // Only read when a save is expected, since SavedPage fails on a missing file.
        if (quits)
            Assert.Contains(SavedPage().Nodedata, n => n.ID == 301);
    }

    [Fact]
    public void Ctrl_Q_quits_on_the_title_too_without_writing_a_page()
    {
        GameMain.ReturnToTitle();
        Game.StepUntilArrived(() => NodeManager.Instance?.nodes.ContainsKey(NodeManager.GAMETITLENODEID) == true);
        // Clears whatever was written on the way to the title, so the last check sees only what
        // Ctrl+Q does.
        File.Delete(Archive);

        Press(Key.LeftControl, Key.Q);

        Assert.True(Host.Platform.IsQuitRequested);
        Assert.False(File.Exists(Archive));
    }

    [Fact]
    public void The_background_stops_the_countdowns_and_ducks_the_music_until_the_window_returns()
    {
        var main = GameMain.Instance!;
        var audio = AudioManage.Instance!;
        audio.SetMusicVolume(0.8f);
        Assert.False(main.CountdownsPaused);

        // Tells the game that the window went to the background; false further down brings it
        // back.
        Host.Platform.NotifyPaused(true);
        Assert.True(main.BackgroundPaused);
        Assert.True(main.CountdownsPaused);
        Assert.Equal(0.8f * AudioManage.DuckedMusicShare, audio.Music!.Volume, 3);
        // Ducked, not changed: the player's volume is kept and shown as it was.
        Assert.Equal(0.8f, audio.GetMusicVolum(), 3);
        // A change made while ducked is scaled as well, but must be remembered in full.
        audio.SetMusicVolume(0.4f);
        Assert.Equal(0.4f * AudioManage.DuckedMusicShare, audio.Music.Volume, 3);

        Host.Platform.NotifyPaused(false);
        Assert.False(main.BackgroundPaused);
        Assert.False(main.CountdownsPaused);
        // The music returns to the 0.4 set meanwhile, not to the 0.8 from before, and the stored
        // setting never holds the ducked value.
        Assert.Equal(0.4f, audio.Music.Volume, 3);
        Assert.Equal(0.4f, Host.Platform.Settings.GetFloat(AudioManage.musicvolume), 3);
    }

    [Fact]
    public void A_title_built_again_while_the_window_is_away_starts_paused()
    {
        // Sent before the restart and not repeated, so the new GameMain and AudioManage must find
        // out for themselves that the window is away.
        Host.Platform.NotifyPaused(true);
        var oldMain = GameMain.Instance;
        GameMain.ReturnToTitle();
        // Waits for the audio manager too, since it is read right after and may not exist as soon
        // as the new GameMain does.
        Game.StepUntilArrived(() => GameMain.Instance is { } main && !ReferenceEquals(main, oldMain) && AudioManage.Instance != null);

        Assert.True(GameMain.Instance!.BackgroundPaused);
        Assert.True(AudioManage.Instance!.MusicDucked);
    }
}
