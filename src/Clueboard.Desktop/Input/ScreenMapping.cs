using System.Numerics;

namespace Clueboard.Desktop;

/// <summary>
/// Converts between window pixels (origin top left, y down, in the window's own units) and engine pixels
/// (the back buffer, origin bottom left, y up). The two sizes differ on high-density displays, where the
/// back buffer has more pixels than the window has units.
/// </summary>
public readonly record struct ScreenMapping
{
    public ScreenMapping(int windowWidth, int windowHeight, int backBufferWidth, int backBufferHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        BackBufferWidth = Math.Max(1, backBufferWidth);
        BackBufferHeight = Math.Max(1, backBufferHeight);
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public int BackBufferWidth { get; }

    public int BackBufferHeight { get; }

    private float ScaleX => (float)BackBufferWidth / WindowWidth;

    private float ScaleY => (float)BackBufferHeight / WindowHeight;

    /// <summary>
    /// The engine point under window pixel (<paramref name="x"/>, <paramref name="y"/>). The pointer stands
    /// on a whole pixel, and the engine point is that pixel's centre, so the row at the top maps inside the
    /// screen rather than onto its edge.
    /// </summary>
    public Vector2 WindowToEngine(float x, float y) =>
        new((x + 0.5f) * ScaleX, BackBufferHeight - ((y + 0.5f) * ScaleY));

    /// <summary>The window pixel whose centre is the engine point (the inverse of <see cref="WindowToEngine"/>).</summary>
    public Vector2 EngineToWindow(Vector2 engine) =>
        new((engine.X / ScaleX) - 0.5f, ((BackBufferHeight - engine.Y) / ScaleY) - 0.5f);

    /// <summary>The engine point of a back-buffer pixel position (touch positions are reported that way).</summary>
    public Vector2 BackBufferToEngine(float x, float y) => new(x, BackBufferHeight - y);

    /// <summary>Whether the window pixel lies inside the window's client area.</summary>
    public bool ContainsWindowPixel(int x, int y) => x >= 0 && y >= 0 && x < WindowWidth && y < WindowHeight;
}
