using Clueboard.Engine;

namespace Clueboard.Components;

/// <summary>
/// Turns a lock's wheel with the mouse wheel over it: a turn away from the player steps back, toward the
/// player steps on. Taking the scroll also keeps the board from zooming under the lock.
/// </summary>
public sealed class WheelScroll : Behaviour, IScrollHandler
{
    /// <summary>Told the step, -1 or +1, at each notch.</summary>
    public Action<int>? Turned { get; set; }

    public void OnScroll(PointerEventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.ScrollDelta.Y != 0f)
            Turned?.Invoke(data.ScrollDelta.Y > 0f ? -1 : 1);
    }
}
