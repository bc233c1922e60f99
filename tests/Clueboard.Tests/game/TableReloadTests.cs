/*
 * Overwrites a table file on disk while a board is open, and checks that a good change reaches the
 * cards while a broken one leaves the board and its tables alone. Start has to run first, because
 * it builds the host and hands it the fake watcher. OpenPageOne then brings the board into a state
 * the player has changed, Cards records that state, and ChangeOnDisk swaps in a fixture table and
 * raises the watcher. The reload happens as the host is stepped on, so the tests step 60 frames
 * before they compare. FakeFileWatcher takes the place of the platform's watcher and calls its
 * subscribers through the thread pool.
 */
using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;

namespace Clueboard.Tests;

public sealed class TableReloadTests : IDisposable
{
    private readonly FakeFileWatcher _watcher = new();
    private BoardHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Throws when a test forgets Start, while Dispose accepts a host that was never made.
    /// </summary>
    private BoardHost _board => _host ?? throw new InvalidOperationException("Start first.");

    // The watch is on with the command line's --watch, and always in debug mode.
    private void Start(bool watchFlag = true, bool debugMode = false) =>
        _host = new BoardHost("game/Fixtures/chapters", game =>
        {
            game.Host.Platform.FileWatcher = _watcher;
            game.Host.Platform.WatchContent = watchFlag;
            // The key is written as false too, so with one of the two switches off, only the other
            // can have turned the watch on.
            GameSettings.Use(GameSettings.FromValues(new Dictionary<string, string> { [GameSettings.DebugModeKey] = debugMode ? "true" : "false" }));
        }, keepTitle: true);

    private string PackageTable(string name) =>
        Path.Combine(_board.Host.Platform.StreamingAssetsPath, "JsonV1", name + ".json");

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "game", "Fixtures", "reload", name);

    // Page 1 open, its root unfolded and the envelope moved off its birth slot by the player.
    private void OpenPageOne()
    {
        var manager = _board.Board;
        manager.ChangeChapter(1, false, string.Empty, 0, false);
        // Each wait depends on the one before: NextPage needs the cut page's button to be active,
        // and the cards can be used only once 101 exists and the archive load has ended.
        _board.Game.StepUntilArrived(() => manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
        manager.NextPage();
        _board.Game.StepUntil(() => _board.Has(101) && GameMain.Instance!.isloadarchiveing == false);
        _board.Step(90);
        _board.Open(_board.Card(101));
        var envelope = _board.Card(102);
        var slot = envelope.SceneObject.LocalPosition;
        _board.DragTo(envelope, BoardHost.ScreenPoint(envelope) + new Vector2(-150f, -260f));
        _board.Settle();
        // Proves the drag took effect. A reload that put the envelope back on its birth slot would
        // then miss by over 100 units, far outside the 1.5 allowed later.
        Assert.True(Vector3.Distance(slot, envelope.SceneObject.LocalPosition) > 100f);
    }

    /// <summary>
    /// Snapshot by card id, made of plain values, so a later reload cannot alter it and two
    /// snapshots compare by content. A card without a Node_Text or a text counts as having an empty
    /// caption.
    /// </summary>
    private Dictionary<int, (Vector3 Position, bool Unfolded, string Caption)> Cards()
    {
        var cards = new Dictionary<int, (Vector3, bool, string)>();
        foreach (var (id, node) in _board.Board.nodes)
        {
            var caption = node.GetNodeComponent<Node_Text>()?.m_text?.Value ?? string.Empty;
            cards.Add(id, (node.SceneObject.LocalPosition, node.m_nodeData!.b_unFold, caption));
        }

        return cards;
    }

    /// <summary>
    /// Nothing is stepped after the second Raise, so the caller decides how many frames the reload
    /// gets.
    /// </summary>
    private void ChangeOnDisk(string fixture)
    {
        var path = PackageTable("TextCfg");
        File.Copy(Fixture(fixture), path, overwrite: true);
        // An editor's save reports a file more than once; the reload reads it once they stop.
        _watcher.Raise(path);
        _board.Step();
        _watcher.Raise(path);
    }

    /// <summary>
    /// Throwing here also checks that the watch is on, since the behaviour has to be found on
    /// GameMain's object.
    /// </summary>
    private TableReload Reload => GameMain.Instance!.SceneObject.GetBehaviour<TableReload>()
        ?? throw new Xunit.Sdk.XunitException("The tables are not watched.");

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_caption_changed_on_disk_shows_on_its_card_within_a_second_and_the_board_stays_as_it_was(bool watchFlag, bool debugMode)
    {
        Start(watchFlag, debugMode);
        OpenPageOne();
        Assert.Equal(Path.GetFullPath(Path.Combine(_board.Host.Platform.StreamingAssetsPath, "JsonV1")), Reload.Folder);
        // The player has panned the board away from the root card.
        var felt = BoardHost.ScreenPoint(_board.Card(101)) + new Vector2(0f, 500f);
        // The point must hit the drag panel and not a card, or the pan below would move that card
        // instead of the view.
        Assert.Equal("DragPanel", _board.Host.Events.Raycast(felt)?.Object.Name);
        _board.Pan(felt, new Vector2(160f, -120f));
        _board.Settle();
        var seen = BoardHost.ScreenPoint(_board.Card(102));
        var before = Cards();
        Assert.Equal("信封", before[102].Caption);

        ChangeOnDisk("TextCfg-caption-changed.json");
        _board.Step(60);

        // The view stays where the player had it: the envelope is where it was on the screen.
        Assert.InRange(Vector2.Distance(seen, BoardHost.ScreenPoint(_board.Card(102))), 0f, 3f);

        var after = Cards();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (id, was) in before)
        {
            var now = after[id];
            Assert.Equal(was.Unfolded, now.Unfolded);
            // A save keeps whole board units.
            Assert.InRange(Vector3.Distance(was.Position, now.Position), 0f, 1.5f);
            // Only card 102 differs in the fixture, so a changed caption on another card is a
            // failure as well.
            Assert.Equal(id == 102 ? "泛黄的信封" : was.Caption, now.Caption);
        }

        // This is the installed table, a different file from the package copy that ChangeOnDisk
        // overwrote, so the change must have been carried across.
        Assert.Contains("泛黄的信封", File.ReadAllText(ConfigManger.TablePath("TextCfg")));
        Assert.Empty(Reload.LastErrors);
        Assert.False(GameMain.Instance!.isloadarchiveing);
        // The root reference and the lookup by id must give the same object, or one of them would
        // still point at a card from before the reload.
        Assert.Same(_board.Board.m_RootNode, _board.Card(101));
    }

    [Fact]
    public void A_broken_table_change_keeps_the_old_captions_and_lists_its_fault_until_closed()
    {
        Start();
        OpenPageOne();
        var before = Cards();
        var installed = File.ReadAllText(ConfigManger.TablePath("TextCfg"));

        ChangeOnDisk("TextCfg-caption-not-a-text.json");
        _board.Step(60);

        // Compared exactly, without the rounding allowance of the successful reload, because a
        // refused table must not move a card at all.
        Assert.Equal(before, Cards());
        Assert.Equal(installed, File.ReadAllText(ConfigManger.TablePath("TextCfg")));
        Assert.Equal("信封", TextCfg.Get(102)!.CNValuea);
        var error = Assert.Single(Reload.LastErrors);
        // Row counts from 0 and so agrees with datas[1]; the overlay's message counts from 1 and
        // calls the same entry row 2.
        Assert.Equal((TableErrorKind.BadValue, 1, 102, "$.datas[1].CNValuea"), (error.Kind, error.Row, error.RowId, error.Field));
        var overlay = Reload.Overlay!;
        Assert.True(overlay.IsShown);
        Assert.StartsWith("TextCfg.json 第2行（Id 102） $.datas[1].CNValuea：expected a text, found 7", overlay.Message!.Value);

        var button = overlay.CloseBtn!.SceneObject.WorldRect;
        var at = new Vector2(button.X + (button.Width / 2f), button.Y + (button.Height / 2f));
        // Press and release fall in separate frames, so the click goes through the normal input
        // path.
        _board.Host.Input.PointerDown(0, at);
        _board.Step();
        _board.Host.Input.PointerUp(0, at);
        _board.Step();
        Assert.False(overlay.IsShown);
    }
}

/// <summary>A file watcher the test drives: <see cref="Raise"/> reports a change from another thread, as the system's does.</summary>
public sealed class FakeFileWatcher : IFileWatcher
{
    private readonly List<(string Folder, Action<string> Changed)> _watches = new();

    /// <summary>
    /// The pattern plays no part, as Raise matches by folder alone. Disposing the returned handle
    /// ends the watch.
    /// </summary>
    public IDisposable Watch(string folder, string pattern, Action<string> changed)
    {
        var watch = (folder, changed);
        _watches.Add(watch);
        return new Unwatch(() => _watches.Remove(watch));
    }

    public void Raise(string path)
    {
        // Walks a copy, so a callback may add or dispose a watch without breaking the loop.
        foreach (var (folder, changed) in _watches.ToArray())
        {
            // Only the file's immediate folder counts, so a change in a subfolder is not reported.
            // Waiting on the task means the callback has finished when Raise returns, and an
            // exception in it reaches the test.
            if (string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
                Task.Run(() => changed(path)).Wait();
        }
    }

    private sealed class Unwatch(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
