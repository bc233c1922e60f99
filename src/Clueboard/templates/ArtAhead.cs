namespace Clueboard.Templates;

/// <summary>
/// Paints the art that the title's first build uses on worker threads, while the window is still being
/// made, instead of on the main thread in the first frame's update (the art is painted by code, and the
/// window glass and the dialogs' paper alone take tens of milliseconds). Each picture is a process-wide,
/// thread-safe lazy value painted from fixed seeds, so it comes out the same whichever thread paints it;
/// a template asking for one still being painted waits for it.
/// </summary>
public static class ArtAhead
{
    /// <summary>Starts painting and returns at once. A picture that fails to paint fails where it is used, as it did before.</summary>
    public static void Start()
    {
        Action[] title =
        [
            static () => _ = TitleArt.Glass,
            static () =>
            {
                _ = CardArt.DiaryPaper;
                _ = PanelArt.Stamp;
                _ = PanelArt.SoftShadow;
            },
            static () =>
            {
                _ = BoardArt.Vignette;
                _ = BoardArt.LampPool;
                _ = CardArt.HintStrip;
            },
            static () =>
            {
                _ = TitleArt.Seal;
                _ = TitleArt.Frame;
                _ = TitleArt.Drop;
                _ = TitleArt.Trail;
                _ = TitleArt.BrushStroke;
                _ = BoardArt.Felt;
                _ = CardArt.Paper;
            },
        ];
        foreach (var paint in title)
            _ = Task.Run(paint);
    }
}
