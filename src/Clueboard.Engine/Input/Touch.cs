using System.Numerics;

namespace Clueboard.Engine;

/// <summary>
/// One finger (or the mouse, touch 0) in the current frame. Positions are screen pixels, y up, origin
/// bottom left. Synthetic touches are made from the mouse wheel or a trackpad pinch so that zoom code
/// reads them like two fingers; they never produce pointer events.
/// </summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool IsSynthetic)
{
    /// <summary>Whether the touch is still down (not ended or canceled).</summary>
    public bool IsDown => Phase != TouchPhase.Ended && Phase != TouchPhase.Canceled;
}
