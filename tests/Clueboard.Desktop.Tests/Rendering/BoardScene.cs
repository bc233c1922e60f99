using System.Numerics;
using Clueboard.Board;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>
/// The game scene on a headless host measured with the shipped fonts, with the game tests' fixture board
/// installed as its tables; cards are handled through the engine's input as a finger would.
/// </summary>
internal sealed class BoardScene : IDisposable
{
    private readonly string _package;

    private BoardScene(GameHost host, string package)
    {
        Host = host;
        _package = package;
    }

    public GameHost Host { get; }

    /// <summary>Starts the game on the fixture tables; <paramref name="editTables"/> may change the table folder first.</summary>
    public static BoardScene Start(FontLibrary fonts, Action<string>? editTables = null)
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        host.SetScreenSize(540, 960);
        host.TextMeasurer = new FontTextMeasurer(fonts);
        var package = Path.Combine(Path.GetTempPath(), "clueboard-render-" + Guid.NewGuid().ToString("N"));
        var tables = Path.Combine(package, "JsonV1");
        Directory.CreateDirectory(tables);
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets");
        File.Copy(Path.Combine(shipped, "ExcelVs.txt"), Path.Combine(package, "ExcelVs.txt"));
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "JsonV1"), "*.json"))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures", "board"), "*.json"))
            File.Copy(file, Path.Combine(tables, Path.GetFileName(file)), overwrite: true);
        editTables?.Invoke(tables);
        host.Platform.StreamingAssetsPath = package;

        var scene = new BoardScene(host, package);
        GameScene.Build(host);
        // The game starts on the title board; the test clears it away once it stands. The tables are read on
        // other threads: each frame waits for the reads of earlier frames, so they arrive in the next one.
        host.AwaitsBackgroundWork = true;
        for (var i = 0; i < 5000 && !(GameMain.Instance is { login: false } && NodeManager.Instance is { } board && board.nodes.ContainsKey(NodeManager.GAMETITLENODEID)); i++)
            host.RunFrame(1f / 60f);
        host.AwaitsBackgroundWork = false;

        scene.Step(30);
        scene.Board.DestroyAllNode();
        scene.Board.CloseInitTip();
        scene.Step(60);
        return scene;
    }

    public NodeManager Board => NodeManager.Instance ?? throw new InvalidOperationException("The board panel is not there.");

    public Node Card(int id) => Board.Registry.FindQuiet(id) ?? throw new InvalidOperationException($"Card {id} is not on the board.");

    /// <summary>Makes root <paramref name="id"/>, taps it open and waits for its children to land.</summary>
    public Node Open(int id)
    {
        Board.m_nodeData = null;
        Board.CreateRootNode(id);
        Step(2);
        var root = Card(id);
        Tap(root);
        Tap(root);
        Step(180);
        return root;
    }

    /// <summary>Picks up <paramref name="card"/> and holds it over <paramref name="onto"/> without letting go.</summary>
    public void Hold(Node card, Node onto)
    {
        var from = ScreenPoint(card);
        var to = ScreenPoint(onto) + new Vector2(14f, -10f);
        Host.Input.PointerDown(0, from);
        Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.PointerMove(0, Vector2.Lerp(from, to, i / 10f));
            Step();
        }
    }

    public void Tap(Node card)
    {
        var at = ScreenPoint(card);
        Host.Input.PointerDown(0, at);
        Step();
        Host.Input.PointerUp(0, at);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame(1f / 60f);
    }

    /// <summary>The middle of the card's body in screen pixels (y up).</summary>
    public static Vector2 ScreenPoint(Node card)
    {
        var rect = (card.NodeChid ?? card.SceneObject).WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    /// <summary>The pixel at the middle of the card's body.</summary>
    public (int X, int Y) ScreenPixel(Node card)
    {
        var p = ScreenPoint(card);
        return ((int)p.X, (int)p.Y);
    }

    public void Dispose()
    {
        GameRuntime.Unbind();
        Host.ShutDownServices();
        Host.Log.Dispose();
        try
        {
            Directory.Delete(_package, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
