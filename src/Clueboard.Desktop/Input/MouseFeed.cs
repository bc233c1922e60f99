using System.Numerics;
using Clueboard.Engine;
using Microsoft.Xna.Framework.Input;

namespace Clueboard.Desktop;

/// <summary>
/// Turns successive mouse states into the engine's pointer 0: a press, moves while held and the release,
/// hovering otherwise, and wheel steps. The wheel zooms with Control held (a pinch) and scrolls without.
/// The right button is polled and passed on as the engine's secondary button (it picks a card up for
/// placing without a drag).
/// </summary>
public sealed class MouseFeed
{
    /// <summary>Wheel units per notch, as the system reports them.</summary>
    public const float WheelUnitsPerStep = 120f;

    private bool _seen;
    private bool _down;
    private bool _rightDown;
    private Vector2 _last;
    private int _wheel;
    private bool _wheelSeen;
    private (int X, int Y)? _motion;

    /// <summary>Whether the engine holds pointer 0 down because of the mouse.</summary>
    public bool IsDown => _down;

    /// <summary>
    /// Feeds one polled state. A press only starts when <paramref name="canPress"/> (the window has focus and
    /// the pointer is over it): the system reports the button wherever the mouse is. A press that started
    /// goes on, and is released, wherever the pointer goes.
    /// </summary>
    public void Update(in MouseState state, in ScreenMapping mapping, bool canPress, bool controlHeld, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pressed = state.LeftButton == ButtonState.Pressed;
        if (pressed != _down)
            Button(pressed, state.X, state.Y, mapping, canPress, input);
        Move(state, mapping, canPress, controlHeld, input);
    }

    /// <summary>
    /// Feeds one frame with the button's presses and releases from events, in the order they happened (a
    /// click shorter than a frame is one press and one release); the polled state then gives the position
    /// and the wheel. The rules of the polled overload apply to each event.
    /// </summary>
    public void Update(in MouseState state, ReadOnlySpan<MouseButtonEvent> buttons, in ScreenMapping mapping, bool canPress, bool controlHeld, InputState input) =>
        Update(state, buttons, null, mapping, canPress, controlHeld, input);

    /// <summary>
    /// The same, with the window position of the last motion event of the frame (null when the mouse did
    /// not move), which wins over the polled position.
    /// </summary>
    public void Update(in MouseState state, ReadOnlySpan<MouseButtonEvent> buttons, (int X, int Y)? motion, in ScreenMapping mapping, bool canPress, bool controlHeld, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (var e in buttons)
        {
            if (e.Down != _down)
                Button(e.Down, e.X, e.Y, mapping, canPress, input);
        }

        if (motion is { } m)
            _motion = m;
        Move(state, mapping, canPress, controlHeld, input);
    }

    private void Button(bool down, int x, int y, in ScreenMapping mapping, bool canPress, InputState input)
    {
        var p = mapping.WindowToEngine(x, y);
        if (down)
        {
            if (!canPress || !mapping.ContainsWindowPixel(x, y))
                return;
            input.PointerDown(0, p);
            _down = true;
        }
        else
        {
            input.PointerUp(0, p);
            _down = false;
        }

        _last = p;
        _seen = true;
    }

    private void Move(in MouseState state, in ScreenMapping mapping, bool canPress, bool controlHeld, InputState input)
    {
        // Once motion events are seen they give the position; the polled one can lag behind a held button.
        var (x, y) = _motion ?? (state.X, state.Y);
        var p = mapping.WindowToEngine(x, y);
        if (!_seen || p != _last)
        {
            if (_down)
                input.PointerMove(0, p);
            else
                input.MouseMove(p);
        }

        // The first state only sets where the wheel stands; it is not a turn.
        var delta = _wheelSeen ? state.ScrollWheelValue - _wheel : 0;
        if (delta != 0)
        {
            var steps = delta / WheelUnitsPerStep;
            if (controlHeld)
                input.Pinch(p, MathF.Pow(InputState.WheelStepFactor, steps));
            else
                input.Wheel(p, steps);
        }

        // Like the left button: a press needs the window, a release is passed on wherever it happens.
        var right = state.RightButton == ButtonState.Pressed;
        if (right && !_rightDown && canPress && mapping.ContainsWindowPixel(x, y))
        {
            input.SecondaryDown(p);
            _rightDown = true;
        }
        else if (!right && _rightDown)
        {
            input.SecondaryUp(p);
            _rightDown = false;
        }

        _wheel = state.ScrollWheelValue;
        _wheelSeen = true;
        _last = p;
        _seen = true;
    }

    /// <summary>Lifts a held press without a click (the window lost focus, or a real touch took over).</summary>
    public void Cancel(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_rightDown)
        {
            input.SecondaryUp(_last);
            _rightDown = false;
        }

        if (!_down)
            return;
        input.PointerCancel(0);
        _down = false;
    }
}
