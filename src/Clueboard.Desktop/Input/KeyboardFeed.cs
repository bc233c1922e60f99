using Clueboard.Engine;
using Microsoft.Xna.Framework.Input;

namespace Clueboard.Desktop;

/// <summary>Turns successive keyboard states into engine key presses and releases, on transitions only.</summary>
public sealed class KeyboardFeed
{
    private KeyboardState _previous;
    private KeyboardState _current;

    public void Update(in KeyboardState state, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _previous = _current;
        _current = state;
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var (device, engine) = pairs[i];
            var now = state.IsKeyDown(device);
            if (now == _previous.IsKeyDown(device))
                continue;
            if (now)
                input.KeyDown(engine);
            else
                input.KeyUp(engine);
        }
    }

    /// <summary>Whether the key went down in the last state fed.</summary>
    public bool WentDown(Keys key) => _current.IsKeyDown(key) && !_previous.IsKeyDown(key);

    public bool ControlHeld => _current.IsKeyDown(Keys.LeftControl) || _current.IsKeyDown(Keys.RightControl);

    /// <summary>F11, or Enter pressed with Alt held: the full-screen toggle.</summary>
    public bool FullScreenToggled =>
        WentDown(Keys.F11) || (WentDown(Keys.Enter) && (_current.IsKeyDown(Keys.LeftAlt) || _current.IsKeyDown(Keys.RightAlt)));
}
