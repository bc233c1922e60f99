using System.Numerics;
using System.Runtime.InteropServices;
using Clueboard.Engine;

namespace Clueboard.Desktop;

/// <summary>Moves everything a frame draws on the screen by an offset (the screen shake), clip rectangles included.</summary>
public static class DrawListShift
{
    public static void Apply(DrawList list, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (offset == Vector2.Zero)
            return;
        // Camera passes draw into their own targets; the screen items that show those targets move with the rest.
        var move = Matrix3x2.CreateTranslation(offset);
        foreach (ref var item in CollectionsMarshal.AsSpan(list.Items))
        {
            item.Transform *= move;
            if (item.Clipped)
                item.Clip = item.Clip with { X = item.Clip.X + offset.X, Y = item.Clip.Y + offset.Y };
        }
    }
}
