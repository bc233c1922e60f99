namespace Clueboard.Engine.Tests;

/// <summary>Headless hosts stepped with a fixed frame time.</summary>
internal static class Hosts
{
    public const float Frame = 1f / 60f;

    public static GameHost New(float width = 1080, float height = 1920)
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        host.SetScreenSize(width, height);
        return host;
    }

    /// <summary>A host with one screen canvas at scale 1 (1080 × 1920).</summary>
    public static (GameHost Host, SceneObject Canvas) WithCanvas()
    {
        var host = New();
        var canvas = host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        host.RunFrame(Frame);
        return (host, canvas);
    }

    public static void Step(this GameHost host, int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
            host.RunFrame(dt);
    }
}
