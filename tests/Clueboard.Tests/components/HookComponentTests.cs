/*
 * Tests which event keys the cards' hook components send, and when. Start builds a board on the
 * hook tables and clears the log; a test then creates, taps, changes or removes cards, and Fired
 * reads the dispatched keys back from the info log. Tests with a second phase clear the log in
 * between, because Fired sees everything since the last clearing. Most checks wait for Settle,
 * since cards need time to land.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Tests;

// The hooks on the cards of components/Fixtures/hooks: root 101 of page 1 with 7 and 30 (onexpansion:5);
// 60 carries oncreate:7#8, 20 onremove:9, 40 oncombined; the row Add|78 adds card 90 under 7.
public sealed class HookComponentTests : IDisposable
{
    internal const string Fixture = "components/Fixtures/hooks";

    private readonly BoardHost _board;

    public HookComponentTests()
    {
        _board = Start();
    }

    public void Dispose() => _board.Dispose();

    private NodeManager Manager => _board.Board;

    internal static BoardHost Start(Action<GameTestHost>? beforeStart = null, bool keepTitle = false)
    {
        var board = new BoardHost(Fixture, beforeStart, keepTitle);
        // Keys sent while the board was starting up would otherwise be counted as the test's own.
        board.Host.Log.ClearRecent();
        return board;
    }

    /// <summary>The keys dispatched so far, as the dispatcher logs them.</summary>
    internal static List<string> Fired(BoardHost board, string prefix)
    {
        const string Marker = " >>>触发的事件是 >>>";
        var keys = new List<string>();
        foreach (var line in board.Game.Lines(LogLevel.Info))
        {
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            // The key is all the text behind the marker, and the prefix must match at its start:
            // "Add|" finds "Add|7#8". An empty prefix returns every key.
            if (at >= 0 && line.AsSpan(at + Marker.Length).StartsWith(prefix, StringComparison.Ordinal))
                keys.Add(line[(at + Marker.Length)..]);
        }

        return keys;
    }

    [Fact]
    public void A_creation_hook_fires_only_once_every_listed_node_is_on_the_board()
    {
        _board.CreateRoot(7);
        // Card 60 asks for 7 and 8, and only 7 is there yet.
        var early = Manager.CreateNoParentNode(60, new Vector3(300f, 300f, 0f))!;
        _board.Settle();

        Assert.Empty(Fired(_board, "Add|"));
        Assert.False(_board.Has(90));

        Manager.CreateNoParentNode(8, new Vector3(-300f, 300f, 0f));
        Manager.DestroyNode(early);
        // With 7 and 8 both standing, a fresh 60 is created. The log must then hold one key in
        // all, not one for each 60.
        Manager.CreateNoParentNode(60, new Vector3(300f, 300f, 0f));
        _board.Settle();

        // The "#" of the value is dropped for the look-up: the row Add|78 runs and adds card 90 under 7.
        Assert.Equal(["Add|7#8"], Fired(_board, "Add|"));
        Assert.Same(_board.Card(7), _board.Card(90).m_NodeParent);
    }

    [Fact]
    public void An_appearance_hook_fires_when_its_card_has_landed()
    {
        var root = _board.CreateRoot(101);
        _board.Tap(root);
        _board.Tap(root);
        // Read before the board settles: card 30 is still on its way, so its hook has to stay
        // silent.
        Assert.Empty(Fired(_board, "Expansion|"));

        _board.Settle();

        Assert.Equal(["Expansion|5"], Fired(_board, "Expansion|"));
    }

    [Fact]
    public void A_removal_hook_fires_when_its_card_turns_into_another_node_but_not_when_the_card_leaves()
    {
        Manager.CreateNoParentNode(20, new Vector3(0f, 300f, 0f));
        _board.Settle();

        Manager.Moves.ApplyNodeUpdate(20, 21, redirect: true, isHide: false);
        _board.Settle();

        Assert.True(_board.Has(21));
        Assert.Equal(["Remove|9"], Fired(_board, "Remove|"));

        // Drops the Remove|9 of the first half, so the closing check sees only what leaving the
        // board sends.
        _board.Host.Log.ClearRecent();
        Manager.CreateNoParentNode(20, new Vector3(0f, -300f, 0f));
        _board.Settle();
        // Covers two ways of leaving: the event that destroys one card, and further down the
        // clearing of the whole board.
        new DestroyNodeEvent().TriggerEvent(null, [20], false);
        _board.Settle();
        Manager.CreateNoParentNode(20, new Vector3(0f, -300f, 0f));
        _board.Settle();
        Manager.DestroyAllNode();

        Assert.False(_board.Has(20));
        Assert.Empty(Fired(_board, "Remove|"));
    }

    [Fact]
    public void The_drop_hook_only_keeps_its_value()
    {
        var card = Manager.CreateNoParentNode(40, new Vector3(0f, 300f, 0f))!;
        _board.Settle();

        Assert.Equal("40#41", card.GetNodeComponent<Node_OnCombined>()!.data);
        // The empty prefix asks for keys of any kind, so nothing at all may have been sent.
        Assert.Empty(Fired(_board, string.Empty));
    }

    [Fact]
    public void Bad_values_are_reported_with_row_and_field_and_the_card_carries_on()
    {
        Manager.CreateNoParentNode(50, new Vector3(0f, 300f, 0f));
        _board.Settle();

        var errors = _board.Game.Lines(LogLevel.Error);
        // Row 50 holds three bad values, and each gets an error of its own; the first does not
        // stop the others from being read.
        Assert.Contains(errors, l => l.Contains("NodeCfg row 50, field NodeComponents: 'oncreate:7#x' is not <id>#<id>#...", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("NodeCfg row 50, field NodeComponents: 'onremove:' is empty", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("NodeCfg row 50, field NodeComponents: 'nodeevent:abc' is not an action number", StringComparison.Ordinal));
        Assert.True(_board.Has(50));
        Assert.Empty(Fired(_board, "Add|"));
    }

    [Theory]
    [InlineData("7#8", new[] { 7, 8 })]
    [InlineData(" 12 ", new[] { 12 })]
    [InlineData("7#", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_creation_value_is_a_list_of_ids(string? value, int[]? ids)
    {
        // One bad piece spoils the whole list: "7#" ends in an empty piece and gives null, not 7.
        // Spaces around a number are accepted.
        var parsed = Node_OnCreateEvent.Parse(value, out var error);

        Assert.Equal(ids, parsed);
        // The ids and the error exclude each other: exactly one of them is null.
        Assert.Equal(ids == null, error != null);
    }

    [Fact]
    public void A_page_rebuilt_from_its_save_fires_no_hook()
    {
        var main = GameMain.Instance!;
        Manager.ChangeChapter(1, false, string.Empty, 0, false);
        _board.Game.StepUntilArrived(() => _board.Has(101) && !main.isloadarchiveing);
        // The curtain lifts over a second.
        _board.Step(90);
        var root = _board.Card(101);
        _board.Open(root);
        // Card 8 has to come before 60, and 7 came out with the root, so that 60's creation hook
        // finds its whole list and fires.
        Manager.CreateNoParentNode(8, new Vector3(-400f, 400f, 0f));
        Manager.CreateNoParentNode(60, new Vector3(400f, 400f, 0f));
        Manager.CreateNoParentNode(20, new Vector3(400f, -400f, 0f));
        _board.Settle();
        // Shows that these cards do fire when played, which gives meaning to the empty lists after
        // the rebuild.
        Assert.NotEmpty(Fired(_board, "Add|"));
        Assert.NotEmpty(Fired(_board, "Expansion|"));
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);

        _board.Host.Log.ClearRecent();
        // As the continue action and the next page do, the rebuild is announced before the page is read.
        main.isloadarchiveing = true;
        // Counts rebuilt cards against those in the save, so it starts from zero together with the
        // flag.
        main.loadarchivenodenum = 0;
        Manager.DestroyAllNode();
        Manager.ChangeChapter(1, true, string.Empty, 0, true);
        // Waits for a loose card and for a child of the root, so both kinds have been restored.
        _board.Game.StepUntilArrived(() => _board.Has(60) && _board.Has(30));
        _board.Settle();
        // The rebuild has to lower the flag itself. On failure the message sets the saved ids
        // beside those on the board.
        Assert.False(main.isloadarchiveing, $"{main.loadarchivenodenum} of {main.savedata!.Nodedata.Count}: {string.Join(",", main.savedata.Nodedata.Select(n => n.ID))} / {string.Join(",", Manager.nodes.Keys)}");
        _board.Settle();

        // The root was opened before saving, so it must come back unfolded, with its children out
        // but their hooks silent.
        Assert.True(_board.Card(101).m_nodeData!.b_unFold);
        Assert.Empty(Fired(_board, "Add|"));
        Assert.Empty(Fired(_board, "Remove|"));
        Assert.Empty(Fired(_board, "Expansion|"));
    }
}
