/*
 * Fires the events that move the story on: page turns, endings, the return to the title, archive
 * points, the save lock and achievements. A test starts on the board from
 * StoryComponentTests.Start, fires an event through Run or by dragging cards together, and steps
 * frames where the effect takes time. It then reads GameMain, the board, the log or the files
 * written. Main and Board are looked up at each use, because the return to the title replaces the
 * GameMain instance.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class ProgressionEventTests : IDisposable
{
    private readonly BoardHost _board = StoryComponentTests.Start();

    private GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("No game controller.");

    private NodeManager Board => _board.Board;

    public void Dispose() => _board.Dispose();

    private static void Run(string name, params int[] args)
    {
        // An unregistered name fails here with a clear assertion. Nodes are null because the
        // events in these tests work from their numbers alone.
        var made = GameEventFactory.Create(name);
        Assert.NotNull(made);
        made.TriggerEvent(null, args, false);
    }

    /// <summary>
    /// The page text counts as finished once the next-page button is active. While there is no
    /// cutPage or button yet, the condition is simply false and stepping goes on.
    /// </summary>
    private void StepUntilPageText() =>
        _board.Game.StepUntilArrived(() => Board.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);

    /// <summary>
    /// The first number is the page and the optional second picks another text: { 5 } shows page
    /// 5's own text, while { 5, 12 } still goes to page 5 but shows text 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5 }, "第五章")]
    [InlineData(new[] { 5, 12 }, "第十二段　雨停了")]
    public void Going_to_a_page_types_its_page_text_or_the_one_given(int[] args, string screen)
    {
        var tips = _board.Listen(MsgName.UpdateTips);

        Run(nameof(GoPageEvent), args);

        // Checked before any frame is stepped: the event must raise both flags at once, not when
        // the page text appears.
        Assert.True(GameMain.Nexting);
        Assert.True(Main.isloadarchiveing);
        Assert.Contains(tips, heard => heard.Length == 0);
        StepUntilPageText();
        Assert.Equal(5, Main.Page);
        Assert.Equal(screen, Board.cutPage!.ShownText);
        // A page turned by an event fires no page-left key.
        Assert.False(Main.IsContainAchId(900));
    }

    [Fact]
    public void Going_to_an_ending_page_starts_the_ending()
    {
        Run(nameof(GoPageEvent), 150);
        StepUntilPageText();

        // An ending is seen on the board, through isend and its page number, as well as in the
        // text shown.
        Assert.True(Board.isend);
        Assert.Equal(150, Board.page);
        Assert.Equal("结局　沉默的证人", Board.cutPage!.ShownText);
    }

    [Fact]
    public void Going_to_page_minus_one_runs_the_end_of_the_current_page_and_returns_to_the_title()
    {
        // The builder has to be in place before the event, as the return to the title builds a
        // scene anew.
        _board.Host.SetSceneBuilder(GameScene.Build);
        var before = Main;

        Run(nameof(GoPageEvent), -1);
        // Waits for three things: a GameMain other than the old one, its login still false, and a
        // board that holds the title node. Stopping at the new instance alone could be too early
        // for the board.
        _board.Game.StepUntilArrived(() => GameMain.Instance is { login: false } main && !ReferenceEquals(main, before)
            && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));

        // Read from the new GameMain, so the key fired at the end of the page has to outlive the
        // change of scene.
        Assert.True(Main.IsContainAchId(902));
        Assert.False(GameMain.Nexting);
    }

    [Fact]
    public void Going_to_a_page_without_one_is_reported_and_changes_nothing()
    {
        Run(nameof(GoPageEvent));
        // A few frames pass so that a page turn started by mistake would have time to show.
        _board.Step(5);

        Assert.Contains(_board.Game.Lines(LogLevel.Error), line => line.Contains(nameof(GoPageEvent), StringComparison.Ordinal));
        Assert.False(GameMain.Nexting);
        Assert.Equal(3, Main.Page);
    }

    [Fact]
    public void An_archive_point_event_saves_under_its_number_and_never_lowers_the_point_reached()
    {
        // Starts above the first number used: saving under 3 must leave the point at 5, and saving
        // under 7 must raise it to 7.
        Main.archivepoint = 5;
        _board.CreateRoot(401);

        Run(nameof(SaveArchivePointEvent), 3);
        _board.Step();

        var saved = StoryComponentTests.ReadNormal("3");
        Assert.NotNull(saved);
        Assert.Contains(saved.Nodedata, n => n.ID == 401);
        Assert.Equal(5, Main.archivepoint);

        Run(nameof(SaveArchivePointEvent), 7);
        _board.Step();
        Assert.NotNull(StoryComponentTests.ReadNormal("7"));
        Assert.Equal(7, Main.archivepoint);
    }

    [Fact]
    public void An_archive_point_event_during_a_rebuild_neither_saves_nor_moves_the_point()
    {
        // Set by hand to stand for a running rebuild. The event must then write no file and leave
        // the point at its starting 0.
        Main.isloadarchiveing = true;

        Run(nameof(SaveArchivePointEvent), 3);
        _board.Step();

        Assert.Null(StoryComponentTests.ReadNormal("3"));
        Assert.Equal(0, Main.archivepoint);
    }

    [Fact]
    public void Locking_the_save_writes_the_page_first_then_refuses_later_saves()
    {
        _board.CreateRoot(401);

        Run(nameof(LockSaveEvent));

        Assert.True(Main.locksave);
        Assert.True(Main.speclocksave);
        // Root 401 in the file proves the order: had the lock been set before the write, the save
        // would have been refused and 401 would be missing.
        var saved = StoryComponentTests.ReadNormal(string.Empty);
        Assert.Contains(saved!.Nodedata, n => n.ID == 401);

        // The file already exists, so its content is checked: a root made after the lock must not
        // appear in it.
        _board.CreateRoot(501);
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        Assert.DoesNotContain(StoryComponentTests.ReadNormal(string.Empty)!.Nodedata, n => n.ID == 501);
    }

    [Fact]
    public void An_achievement_is_granted_once_and_kept_in_its_archive()
    {
        Run(nameof(TriggerAchEvent), 108);
        Run(nameof(TriggerAchEvent), 108);

        Assert.Single(Main.achievements!.Achievedata, a => a.Id == 108);
        // The archive is read from disk as well, so a grant held only in memory would not pass.
        Assert.True(GameDataManager.Instance.TryGetArchivePath(FileType.Achievements, string.Empty, out var file));
        Assert.Contains("108", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void A_combination_can_grant_an_achievement_and_flash_the_screen()
    {
        var root = _board.CreateRoot(401);
        var first = root.CreateNode(21, new Vector3(-200f, -160f, 0f))!;
        var second = root.CreateNode(22, new Vector3(200f, -160f, 0f))!;
        // The two cards have to come to rest before one is dragged onto the other.
        _board.Settle();

        _board.Drag(first, second);
        _board.Step(2);

        Assert.True(Main.IsContainAchId(903));
        Assert.True(UIManager.Instance.IsOpen(UI_Flicker.PanelName));
        // The flash closes by itself: it is open two frames after the drop and must be gone 60
        // frames later.
        _board.Step(60);
        Assert.False(UIManager.Instance.IsOpen(UI_Flicker.PanelName));
    }
}
