using EngineColor = Clueboard.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Rendering;

/// <summary>The engine's colours are straight alpha; everything the batch draws is premultiplied.</summary>
internal static class Colors
{
    public static XnaColor Premultiply(EngineColor c)
    {
        var a = Clamp01(c.A);
        return new XnaColor(Clamp01(c.R) * a, Clamp01(c.G) * a, Clamp01(c.B) * a, a);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
