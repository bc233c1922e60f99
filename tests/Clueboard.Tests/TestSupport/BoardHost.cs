using System.Numerics;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// The real game scene on a headless host, with a package whose tables come from a fixture folder: the
/// install copies them, the game starts, and the test makes a root card and plays the board by tapping
/// and dragging cards where they stand, stepping frames.
/// </summary>
public sealed class BoardHost : IDisposable
{
    private readonly string _package;

    /// <summary>
    /// Installs the tables of board/Fixtures/<paramref name="fixture"/> (or of the folder <paramref name="fixture"/>
    /// names when it holds a '/'; the shipped tables where it has none) and starts the game, which builds the
    /// title board. <paramref name="beforeStart"/> runs on the bound host before the scene is built (to put
    /// archives in place). Unless <paramref name="keepTitle"/>, the title board is cleared away so that a test
    /// starts on an empty board.
    /// </summary>
    public BoardHost(string fixture = "board", Action<GameTestHost>? beforeStart = null, bool keepTitle = false)
    {
        Game = new GameTestHost(initVelkor: false, registerTemplates: false);
        _package = MakePackage(fixture);
        Host.Platform.StreamingAssetsPath = _package;
        beforeStart?.Invoke(Game);
        // As in the window: a return to the title builds the scene again.
        Host.SetSceneBuilder(GameScene.Build);
        GameScene.Build(Host);
        Game.StepUntilArrived(() => GameMain.Instance is { login: false } && NodeManager.Instance is { } board
            && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID));
        Game.Step(30);
        if (!keepTitle)
            Board.DestroyAllNode();
    }

    public GameTestHost Game { get; }

    public GameHost Host => Game.Host;

    public NodeManager Board => NodeManager.Instance ?? throw new Xunit.Sdk.XunitException("The board panel is not there.");

    /// <summary>Makes the root card <paramref name="id"/> in the middle of the board and lets it settle.</summary>
    public Node CreateRoot(int id)
    {
        Board.DestroyAllNode();
        Board.m_nodeData = null;
        Board.CreateRootNode(id);
        Game.Step(2);
        return Card(id);
    }

    /// <summary>The card <paramref name="id"/> on the board; fails when it is not there.</summary>
    public Node Card(int id) => Board.Registry.FindQuiet(id) ?? throw new Xunit.Sdk.XunitException($"Card {id} is not on the board.");

    /// <summary>Whether card <paramref name="id"/> is on the board.</summary>
    public bool Has(int id) => Board.Registry.FindQuiet(id) != null;

    /// <summary>The screen point at the middle of the card's body.</summary>
    public static Vector2 ScreenPoint(Node card)
    {
        var body = card.NodeChid ?? card.SceneObject;
        var rect = body.WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    /// <summary>The paper of a card on screen: its body without the shadow's margin around the paper.</summary>
    public static RectF Paper(Node card)
    {
        var body = card.NodeChid ?? card.SceneObject;
        var rect = body.WorldRect;
        var scale = rect.Width / body.RectSize.X;
        var m = Clueboard.Templates.CardArt.PaperShadowMargin * scale;
        return new RectF(rect.X + m.X, rect.Y + m.Y, rect.Width - m.X - m.Z, rect.Height - m.Y - m.W);
    }

    /// <summary>A press and release on the card, as a finger would.</summary>
    public void Tap(Node card)
    {
        var at = ScreenPoint(card);
        Host.Input.PointerDown(0, at);
        Game.Step();
        Host.Input.PointerUp(0, at);
        Game.Step();
    }

    /// <summary>A finger put down at <paramref name="from"/> (the felt, say) and moved by <paramref name="by"/>; lifted there unless told otherwise.</summary>
    public void Pan(Vector2 from, Vector2 by, bool release = true)
    {
        Host.Input.PointerDown(0, from);
        Game.Step();
        for (var i = 1; i <= 8; i++)
        {
            Host.Input.PointerMove(0, from + (by * (i / 8f)));
            Game.Step();
        }

        if (release)
            Release(from + by);
    }

    /// <summary>A press and release in the middle of <paramref name="target"/> (a button, say).</summary>
    public void Press(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var rect = target.WorldRect;
        var at = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        Host.Input.PointerDown(0, at);
        Game.Step();
        Host.Input.PointerUp(0, at);
        Game.Step();
    }

    /// <summary>Waits for the page text's next button, as a player waits for the line to be typed, and presses it.</summary>
    public void TurnPageText()
    {
        Game.StepUntilArrived(() => NodeManager.Instance?.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
        Press(NodeManager.Instance!.cutPage!.NextPageBtn!.SceneObject);
    }

    /// <summary>Taps the card twice (select, then activate) and waits for its children to land.</summary>
    public void Open(Node card)
    {
        Tap(card);
        Tap(card);
        Settle();
    }

    /// <summary>Drags <paramref name="card"/> onto <paramref name="onto"/> and lets go there.</summary>
    public void Drag(Node card, Node onto, int moves = 8) => DragTo(card, ScreenPoint(onto), moves, release: true);

    /// <summary>Drags <paramref name="card"/> to <paramref name="to"/>; releases it there unless told otherwise.</summary>
    public void DragTo(Node card, Vector2 to, int moves = 8, bool release = true)
    {
        var from = ScreenPoint(card);
        Host.Input.PointerDown(0, from);
        Game.Step();
        for (var i = 1; i <= moves; i++)
        {
            Host.Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)moves));
            Game.Step();
        }

        if (!release)
            return;
        Host.Input.PointerUp(0, to);
        Game.Step();
    }

    /// <summary>Lets go of a card held by <see cref="DragTo"/> with release false.</summary>
    public void Release(Vector2 at)
    {
        Host.Input.PointerUp(0, at);
        Game.Step();
    }

    /// <summary>Steps until every card on the board has finished its creation and nothing moves.</summary>
    public void Settle()
    {
        Game.StepUntil(() =>
        {
            foreach (var node in Board.nodes.Values)
            {
                if (!node.isFinishUnfolding)
                    return false;
            }

            return true;
        });
        Game.Step(30);
    }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>The board position of a card relative to another (its parent, usually).</summary>
    public static Vector2 Offset(Node card, Node from)
    {
        var d = card.SceneObject.LocalPosition - from.SceneObject.LocalPosition;
        return new Vector2(d.X, d.Y);
    }

    /// <summary>Collects the arguments of every <paramref name="message"/> sent from now on.</summary>
    public List<object?[]> Listen(string message)
    {
        var heard = new List<object?[]>();
        MsgManger.Instance.RegisterMsg(message, args => heard.Add(args));
        return heard;
    }

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(_package, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    private static string MakePackage(string fixture)
    {
        var package = Path.Combine(Path.GetTempPath(), "clueboard-board-" + Guid.NewGuid().ToString("N"));
        var tables = Path.Combine(package, "JsonV1");
        Directory.CreateDirectory(tables);
        var shipped = ContentFolders.ShippedStreamingAssets();
        File.Copy(Path.Combine(shipped, "ExcelVs.txt"), Path.Combine(package, "ExcelVs.txt"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "JsonV1"), "*.json"))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        // An empty fixture plays the shipped tables as they stand.
        if (fixture.Length == 0)
            return package;
        var own = fixture.Contains('/', StringComparison.Ordinal)
            ? Path.Combine(AppContext.BaseDirectory, fixture)
            : Path.Combine(AppContext.BaseDirectory, "board", "Fixtures", fixture);
        foreach (var file in Directory.GetFiles(own, "*.json"))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)), overwrite: true);
        return package;
    }
}
