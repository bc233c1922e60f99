namespace Clueboard.Desktop;

/// <summary>The size the window opens at: a portrait window for the 1080 × 1920 canvas that fits the display.</summary>
public static class WindowSizing
{
    /// <summary>Share of the display the window may take on its tighter side.</summary>
    public const float DisplayShare = 0.9f;

    /// <summary>
    /// <paramref name="share"/> (90%) of the display's height with the canvas's 9:16 shape, narrowed (keeping
    /// the shape) when the display is too narrow for that. Never larger than the display, never smaller than a pixel.
    /// </summary>
    public static (int Width, int Height) Initial(int displayWidth, int displayHeight, float share = DisplayShare, float aspect = 9f / 16f)
    {
        displayWidth = Math.Max(1, displayWidth);
        displayHeight = Math.Max(1, displayHeight);
        var height = displayHeight * share;
        var width = height * aspect;
        if (width > displayWidth * share)
        {
            width = displayWidth * share;
            height = width / aspect;
        }

        return (Math.Clamp((int)MathF.Round(width), 1, displayWidth), Math.Clamp((int)MathF.Round(height), 1, displayHeight));
    }
}
