/*
 * Solves the shipped tables with SolveCommand and replays the moves for pages 1 and 2 as pointer
 * input against a running GameScene. The constructor copies the tables to a temporary package,
 * binds the host and runs frames until the title card stands; Dispose takes this down again. The
 * test opens the title and new-game cards, then Play turns each move into taps or drags. The
 * helpers advance the game by running frames, so every press, wait and pan must be followed by
 * steps before its effect can be read.
 */
using System.Numerics;
using Clueboard.Authoring.Solve;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Authoring.Tests;

/// <summary>
/// The model's shortest paths for the shipped pages, played by taps and drags in the real game on a
/// headless host from a new game: each path must turn its page, so the model and the game agree.
/// </summary>
public sealed class ModelAgreesWithGameTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second, Step(30) gives the game half a second and StepUntil's default limit
    /// of 1200 frames is 20 seconds of game time.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly GameHost _host;
    private readonly string _package;

    public ModelAgreesWithGameTests()
    {
        _host = new GameHost(new PlatformLog { WriteToConsole = false });
        _host.SetScreenSize(1080, 1920);
        // Behaviours find their host through the runtime, so it is bound before GameScene.Build
        // makes them.
        GameRuntime.Bind(_host);
        _package = Path.Combine(Path.GetTempPath(), "clueboard-solve-" + Guid.NewGuid().ToString("N"));
        var shipped = Path.Combine(SolveCommandTests.ShippedContent(), "StreamingAssets");
        Directory.CreateDirectory(Path.Combine(_package, "JsonV1"));
        File.Copy(Path.Combine(shipped, "ExcelVs.txt"), Path.Combine(_package, "ExcelVs.txt"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "JsonV1"), "*.json"))
            File.Copy(file, Path.Combine(_package, "JsonV1", Path.GetFileName(file)));
        // Set once the copies are complete and before the scene is built, so the game finds a full
        // table folder.
        _host.Platform.StreamingAssetsPath = _package;
        _host.SetSceneBuilder(GameScene.Build);
        GameScene.Build(_host);
        StepUntilArrived(() => GameMain.Instance is { login: false } && NodeManager.Instance is { } board
            && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));
        Step(30);
    }

    private static NodeManager Board => NodeManager.Instance ?? throw new Xunit.Sdk.XunitException("The board is not there.");

    public void Dispose()
    {
        GameRuntime.Unbind();
        _host.ShutDownServices();
        _host.Log.Dispose();
        try
        {
            Directory.Delete(_package, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    [Fact]
    public void The_shortest_paths_of_the_shipped_pages_turn_each_page_in_the_game()
    {
        var results = SolveCommand.Solve(StoryTables.Load(SolveCommandTests.ShippedContent()), null);
        Open(Card(NodeManager.GAMETITLENODEID));
        Open(Card(NodeManager.NEWGAMENODEID));
        TurnThroughPageText();

        // The pages run in order within one game: page 2 is reached only by the turn that page 1's
        // path brings about.
        foreach (var page in new[] { 1, 2 })
        {
            var result = results.Single(r => r.Page == page);
            Assert.Equal(PageStatus.Solvable, result.Status);
            WaitForCard(result.Root);
            Assert.Equal(page, GameMain.Instance!.Page);
            foreach (var move in result.ShortestPath)
                Play(move);
            StepUntilArrived(() => GameMain.Instance!.Page == page + 1);
            TurnThroughPageText();
        }

        WaitForCard(results.Single(r => r.Page == 3).Root);
    }

    private void Play(SolveMove move)
    {
        // The first matching case wins, so an OpenMove with a chat must stand before the plain
        // OpenMove, which would match it too.
        switch (move)
        {
            case DropMove drop:
                // Drag reads both positions after this pan; positions taken earlier would miss the
                // cards.
                BringIntoView(Card(drop.Dragged), Card(drop.Target));
                Drag(Card(drop.Dragged), Card(drop.Target));
                Settle();
                break;
            case OpenMove { Chat: { } } open:
                Open(Card(open.Card));
                var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
                foreach (var answer in open.Answers ?? [])
                {
                    // Each answer waits until the chat asks for one, and the option is then found
                    // by the text id it leads to, not by its place in the list.
                    StepUntil(() => chat.WaitingForAnswer);
                    Press(Answers(chat).Find(a => a.NextTextId == answer)!.SceneObject);
                }

                StepUntil(() => chat.IsEnded);
                Step();
                Press(chat.bt_Close!.SceneObject);
                Step(30);
                Settle();
                break;
            case OpenMove open:
                Open(Card(open.Card));
                break;
            default:
                throw new Xunit.Sdk.XunitException($"No way to play '{move}' in the game yet.");
        }
    }

    private static Node Card(int id) => Board.Registry.FindQuiet(id) ?? throw new Xunit.Sdk.XunitException($"Card {id} is not on the board.");

    private static Vector2 Middle(SceneObject target)
    {
        var rect = target.WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    /// <summary>
    /// Aims at the card's body when it has one, otherwise at the whole card object.
    /// </summary>
    private static Vector2 Middle(Node card) => Middle(card.NodeChid ?? card.SceneObject);

    private void Press(SceneObject target) => PressAt(Middle(target));

    private void PressAt(Vector2 at)
    {
        // Press and release each get a frame of their own, so the game sees the pointer down
        // before it goes up.
        _host.Input.PointerDown(0, at);
        Step();
        _host.Input.PointerUp(0, at);
        Step();
    }

    // Select, then activate; a card still selected from before needs the one tap only.
    private void Open(Node card)
    {
        if (!card.b_Pitch)
            PressAt(Middle(card));
        PressAt(Middle(card));
        Settle();
    }

    // As a player pans the felt: the cards a move needs are put on the screen, halfway between them in its middle.
    private void BringIntoView(Node first, Node second)
    {
        // (540, 960) is the middle of the 1080 by 1920 screen. Cards at (200, 300) and (400, 500)
        // have their middle at (300, 400), so the content moves by (240, 560) and the first card
        // lands at (440, 860).
        var middle = (Middle(first) + Middle(second)) / 2f;
        var content = Board.content!;
        content.Position += new Vector3(new Vector2(540f, 960f) - middle, 0f);
        Step(30);
    }

    private void Drag(Node card, Node onto)
    {
        var from = Middle(card);
        var to = Middle(onto);
        _host.Input.PointerDown(0, from);
        Step();
        // One move a frame, ending exactly on the target at i = 24; a drag of 240 pixels goes 10
        // pixels a frame.
        for (var i = 1; i <= 24; i++)
        {
            _host.Input.PointerMove(0, Vector2.Lerp(from, to, i / 24f));
            Step();
        }

        _host.Input.PointerUp(0, to);
        Step();
    }

    private void Settle()
    {
        StepUntil(() => Board.nodes.Values.All(n => n.isFinishUnfolding));
        Step(30);
    }

    private void TurnThroughPageText()
    {
        var board = Board;
        while (true)
        {
            StepUntilArrived(() => board.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
            // Read before the press, which may move the index on. With three takes, index 2 is the
            // last; with none or null the limit is -1, so the first press ends the loop.
            var last = board.pageindex >= (board.pagetakes?.Length ?? 0) - 1;
            Press(board.cutPage!.NextPageBtn!.SceneObject);
            if (last)
                return;
            // Waits for the button to go away, so the next round cannot press it again for the
            // same take.
            StepUntilArrived(() => board.cutPage.NextPageBtn.SceneObject.ActiveInHierarchy == false);
        }
    }

    private void WaitForCard(int id)
    {
        // A missing curtain or cut page compares as null, not false, so the wait goes on until
        // both exist and are inactive.
        StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(id) != null
            && board.blackCurtainobj?.ActiveSelf == false && board.cutpage?.ActiveSelf == false);
        Settle();
    }

    /// <summary>
    /// Options about to be destroyed are still among the children, so they are left out lest a
    /// stale one be pressed.
    /// </summary>
    private static List<ChatAnswer> Answers(UI_Chat chat) =>
        chat.AnswerOptions!.Children.Where(c => !c.IsPendingDestroy).Select(c => c.GetBehaviour<ChatAnswer>()).OfType<ChatAnswer>().ToList();

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            _host.RunFrame(Frame);
    }

    private void StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            // A frame runs before the first test, so input just given is taken in before the
            // condition is judged.
            _host.RunFrame(Frame);
            if (condition())
                return;
        }

        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    // Table and archive reads finish on other threads: each frame waits for those of earlier frames, so
    // every read arrives in the frame after it was asked for.
    private void StepUntilArrived(Func<bool> condition, int maxFrames = 5000)
    {
        // Switched off again in the finally block even if a frame or the condition throws, so
        // later plain steps are not paced. Unlike StepUntil, this tests the condition before the
        // first frame and may run none.
        _host.AwaitsBackgroundWork = true;
        try
        {
            for (var i = 0; i < maxFrames && !condition(); i++)
                _host.RunFrame(Frame);
        }
        finally
        {
            _host.AwaitsBackgroundWork = false;
        }

        if (!condition())
            throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} paced frames.");
    }
}
