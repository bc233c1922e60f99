using System.Numerics;

namespace Clueboard.Engine;

/// <summary>What a pointer handler is told: one pointer's press, movement and click state.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    /// <summary>The touch id; the mouse is 0.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel steps of a scroll event (y; positive is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>1 for a single click, 2 for a double click, and so on.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>The object whose handler took the press (the pointer-down or else the click handler).</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The object under the pointer at the latest event (null over nothing).</summary>
    public SceneObject? RaycastObject { get; internal set; }

    /// <summary>The object being dragged (the owner of the drag handler found at the press).</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>Whether the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the press has turned into a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether the pointer moved at this event.</summary>
    public bool IsPointerMoving => Delta != Vector2.Zero;

    /// <summary>
    /// Whether a drag waits for the pointer to pass the drag threshold; a handler may clear it at
    /// <see cref="IInitializePotentialDragHandler.OnInitializePotentialDrag"/> to drag from the first movement.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Set by a handler that has dealt with the event; cleared before each event.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (pressed at {PressPosition}, delta {Delta}) press {PressObject?.Name ?? "-"} drag {DragObject?.Name ?? "-"}{(Dragging ? " dragging" : string.Empty)}";
}
