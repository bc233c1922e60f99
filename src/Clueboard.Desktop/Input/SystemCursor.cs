using Clueboard.Engine;
using Microsoft.Xna.Framework.Input;

namespace Clueboard.Desktop;

/// <summary>The system's mouse pointer, set to the shape the scene asks for whenever that changes.</summary>
public sealed class SystemCursor
{
    private PointerCursor? _shown;

    /// <summary>Shows <paramref name="wanted"/>; the same shape as last time costs nothing.</summary>
    public void Show(PointerCursor wanted)
    {
        if (_shown == wanted)
            return;
        _shown = wanted;
        Mouse.SetCursor(wanted == PointerCursor.Hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }
}
