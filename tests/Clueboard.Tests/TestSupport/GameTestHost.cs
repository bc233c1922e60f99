using Clueboard.Engine;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// A headless host bound as the game's host, with the framework's templates registered and (unless asked
/// otherwise) the framework bootstrap run. Binding starts a fresh run in the test's own flow of control,
/// so tests run side by side, each with its own managers and run state; every test gets a fresh one of these.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameTestHost(bool initVelkor = true, bool registerTemplates = true)
    {
        Host = new GameHost(new PlatformLog { WriteToConsole = false });
        Host.SetScreenSize(1080, 1920);
        if (registerTemplates)
            FrameworkTemplates.Register(Host.Resources);
        GamePanels.Install(Host);
        GameRuntime.Bind(Host);
        if (initVelkor)
            Velkor.Velkor.InitVelkor();
    }

    public GameHost Host { get; }

    public PlatformLog Log => Host.Log;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float dt = Frame)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Host.RunFrame(dt);
            if (condition())
                return i;
        }

        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, pausing a moment between frames so that work on
    /// background threads (file reads, HTTP) can arrive; fails after <paramref name="maxFrames"/>.
    /// </summary>
    public void StepUntilArrived(Func<bool> condition, int maxFrames = 5000)
    {
        var awaited = Host.AwaitsBackgroundWork;
        Host.AwaitsBackgroundWork = true;
        try
        {
            for (var i = 0; i < maxFrames && !condition(); i++)
                Host.RunFrame(Frame);
        }
        finally
        {
            Host.AwaitsBackgroundWork = awaited;
        }

        if (!condition())
            throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} paced frames.");
    }

    /// <summary>The texts of the kept log lines of <paramref name="level"/>, oldest first.</summary>
    public List<string> Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var line in Log.Recent())
        {
            if (line.Level == level)
                lines.Add(line.Text);
        }

        return lines;
    }

    public void Dispose()
    {
        GameRuntime.Unbind();
        Host.ShutDownServices();
        Host.Log.Dispose();
    }
}
