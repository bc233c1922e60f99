/*
 * Holds any kind of queued input in one flat value: the factories fill the fields that a pointer
 * or key event does not use with zero, Key.None or null, and Kind tells which fields count.
 */
using System.Numerics;

namespace Clueboard.Engine;

/// <summary>One injected input event, queued until the next frame applies it.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Id, Vector2 Position, float Value, Key Key, string? Text)
{
    public static InputEvent Pointer(InputEventKind kind, int id, Vector2 position) => new(kind, id, position, 0, Key.None, null);

    public static InputEvent ForKey(InputEventKind kind, Key key) => new(kind, 0, default, 0, key, null);
}

internal enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    MouseMove,
    KeyDown,
    KeyUp,
    Text,
    Wheel,
    Pinch,
    SecondaryDown,
    SecondaryUp,
}
