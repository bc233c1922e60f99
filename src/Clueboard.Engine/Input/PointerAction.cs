using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// A pointer event of the frame after the input state has made sense of it (a repeated down is a move,
/// an up without a down is dropped), in the order it was injected; the event system delivers these.
/// </summary>
internal readonly record struct PointerAction(PointerActionKind Kind, int PointerId, Vector2 Position, Vector2 ScrollDelta);

internal enum PointerActionKind
{
    Down,
    Move,
    Up,
    Cancel,

    /// <summary>The mouse moved without a press.</summary>
    Hover,

    /// <summary>A wheel turn over <see cref="PointerAction.Position"/>.</summary>
    Scroll,
}
