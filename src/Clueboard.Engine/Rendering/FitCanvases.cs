/*
 * Fits each listed canvas to the current screen size; Canvas.Fit itself returns early for nested
 * and world-space ones.
 */
namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>Enabled canvases of the scene.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    private void FitCanvases()
    {
        foreach (var c in _canvases)
        {
            // Caught per canvas, so one failure is logged and the rest still get fitted.
            try
            {
                c.Fit(ScreenSize);
            }
            catch (Exception e)
            {
                Log.Error($"Fitting canvas {c} failed: {e}");
            }
        }
    }
}
