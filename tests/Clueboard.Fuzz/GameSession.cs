using System.Numerics;
using System.Text.RegularExpressions;
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Fuzz;

/// <summary>
/// The real game scene on a headless host bound to a package folder and a data folder, stepped on the fixed
/// clock and played with pointer presses aimed at cards and buttons. Every error line is kept apart by
/// whether it carries an exception that a safety net caught (a fault of the game) or is a report.
/// </summary>
internal sealed partial class GameSession : IDisposable
{
    public const float Frame = 1f / 60f;

    // A case keeps this many lines of each kind for its report; the counts go on.
    private const int KeptLines = 12;

    // A local file read that takes longer than this is let land whenever it does.
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(5);

    private static readonly System.Reflection.FieldInfo MainThreadQueue = typeof(GameHost).GetField("_mainThreadQueue",
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(GameHost), "_mainThreadQueue");

    private readonly FrameWatch? _watch;

    public GameSession(string package, string data, string resources, FrameWatch? watch, string? logFile = null)
    {
        _watch = watch;
        Log = new PlatformLog { WriteToConsole = false, RecentCapacity = 16 };
        if (logFile != null)
            Log.OpenFile(logFile);
        Log.LineWritten += OnLine;
        Host = new GameHost(Log);
        Host.UsePlatform(new PlatformServices(Log, data, package));
        Host.SetScreenSize(1080, 1920);
        Host.Resources.UseLoader(new FileAssetLoader(resources));
        GameRuntime.Bind(Host);
        // Login, ads and debug mode off, whatever settings file lies around.
        GameSettings.Use(GameSettings.Defaults);
    }

    public GameHost Host { get; }

    public PlatformLog Log { get; }

    public int Frames { get; private set; }

    public int ErrorCount { get; private set; }

    public int CaughtCount { get; private set; }

    public List<string> ErrorLines { get; } = new();

    public List<string> CaughtLines { get; } = new();

    public static NodeManager? Board => NodeManager.Instance;

    public static GameMain? Main => GameMain.Instance;

    /// <summary>Builds scene 0 (the controller starts the install); a return to the title builds it again.</summary>
    public void BuildScene() => Watched(() => Host.SetSceneBuilder(GameScene.Build));

    /// <summary>
    /// Runs one frame under the frame watch. A file read still running on its thread is waited for first,
    /// so that it lands in the same frame in every run of a case whatever the machine's load.
    /// </summary>
    public void Step()
    {
        AwaitReads();
        Watched(() => Host.RunFrame(Frame));
        Frames++;
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Whether nothing is in motion: no routine, no tween, no file or web request outstanding.</summary>
    public bool IsQuiet => Host.Routines.Count == 0 && Host.Tweens.Count == 0 && Host.Http.PendingCount == 0;

    /// <summary>A press and release at the middle of <paramref name="target"/>, as a finger would.</summary>
    public void Press(SceneObject target)
    {
        var at = Middle(target);
        Host.Input.PointerDown(0, at);
        Step();
        Host.Input.PointerUp(0, at);
        Step();
    }

    /// <summary>Taps the card twice: the first selects it, the second activates it.</summary>
    public void Open(Node card)
    {
        Press(card.NodeChid ?? card.SceneObject);
        if (Behaviour.IsAlive(card))
            Press(card.NodeChid ?? card.SceneObject);
    }

    /// <summary>Drags <paramref name="card"/> onto <paramref name="onto"/> and lets go there.</summary>
    public void Drag(Node card, Node onto, int moves = 8)
    {
        var from = Middle(card.NodeChid ?? card.SceneObject);
        var to = Middle(onto.NodeChid ?? onto.SceneObject);
        Host.Input.PointerDown(0, from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            Host.Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }

        Host.Input.PointerUp(0, to);
        Step();
    }

    /// <summary>The card <paramref name="id"/> when it is on the board.</summary>
    public static Node? Card(int id) => Board?.Registry.FindQuiet(id);

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        GameRuntime.Unbind();
        Host.ShutDownServices();
        Log.Dispose();
    }

    // Every request in flight hands its result to the main-thread queue once done; the host's queue is
    // private, so it is counted through reflection (a test tool's liberty, not the game's).
    private void AwaitReads()
    {
        var pending = Host.Http.PendingCount;
        if (pending == 0)
            return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (QueuedCallbacks() < pending && clock.Elapsed < ReadLimit)
            Thread.Sleep(0);
    }

    private int QueuedCallbacks() => MainThreadQueue.GetValue(Host) is System.Collections.ICollection queue ? queue.Count : int.MaxValue;

    private static Vector2 Middle(SceneObject target)
    {
        var rect = target.WorldRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    private void Watched(Action frame)
    {
        _watch?.Enter();
        try
        {
            frame();
        }
        finally
        {
            _watch?.Leave();
        }
    }

    private void OnLine(LogLine line)
    {
        if (line.Level != LogLevel.Error)
            return;
        if (CarriesException().IsMatch(line.Text))
        {
            CaughtCount++;
            if (CaughtLines.Count < KeptLines)
                CaughtLines.Add(line.Text);
            return;
        }

        ErrorCount++;
        if (ErrorLines.Count < KeptLines)
            ErrorLines.Add(Shorten(line.Text));
    }

    // An exception's own text: its type, its message and the first frame of its stack trace. A report
    // that only quotes a message (a file that could not be read) has no stack and stays a report.
    [GeneratedRegex(@"\b[A-Z]\w*Exception\b.*\n\s+at ", RegexOptions.Singleline)]
    private static partial Regex CarriesException();

    private static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
