using Clueboard.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Clueboard.Desktop;

/// <summary>
/// Polls the mouse, the keyboard and a touch screen once a frame and injects what changed into the engine;
/// typed text arrives from the window's text event. The mouse is pointer 0, fingers are 10 and up.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly GameHost _host;
    private readonly MouseFeed _mouse = new();
    private readonly KeyboardFeed _keyboard = new();
    private readonly TouchFeed _touch = new();
    private readonly string[] _asciiText = BuildAsciiText();
    private readonly SdlButtonEvents? _buttons;
    private readonly MouseButtonEvent[] _buttonBuffer = new MouseButtonEvent[64];
    private bool _touchBroken;

    public DesktopInput(GameHost host)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _buttons = SdlButtonEvents.TryStart(host.Log);
    }

    public KeyboardFeed Keyboard => _keyboard;

    /// <summary>Reads the devices and injects this frame's input.</summary>
    public void Update(GameWindow window, in ScreenMapping mapping, bool windowActive)
    {
        ArgumentNullException.ThrowIfNull(window);
        var input = _host.Input;
        _keyboard.Update(Microsoft.Xna.Framework.Input.Keyboard.GetState(), input);

        var touching = UpdateTouch(mapping, input);
        // Drained every frame, so that clicks from a time the mouse was not listened to are never replayed.
        var clicks = _buttons?.Drain(_buttonBuffer) ?? 0;
        if (!windowActive || touching)
        {
            // The system also turns touches into mouse events; while a finger is down they would be a second pointer.
            _mouse.Cancel(input);
            if (touching)
                return;
        }

        var state = Mouse.GetState(window);
        if (_buttons is { IsLive: true })
            _mouse.Update(state, _buttonBuffer.AsSpan(0, clicks), _buttons.TryTakeMotion(out var mx, out var my) ? (mx, my) : null, mapping, windowActive, _keyboard.ControlHeld, input);
        else
            _mouse.Update(state, mapping, windowActive, _keyboard.ControlHeld, input);
    }

    public void Dispose() => _buttons?.Dispose();

    /// <summary>For the window's text event: the typed character goes to the engine ('\b' for a backspace).</summary>
    public void OnTextInput(object? sender, TextInputEventArgs e)
    {
        var c = e.Character;
        _host.Input.InjectText(c < _asciiText.Length ? _asciiText[c] : c.ToString());
    }

    private bool UpdateTouch(in ScreenMapping mapping, InputState input)
    {
        if (_touchBroken)
            return false;
        try
        {
            if (!TouchPanel.GetCapabilities().IsConnected)
                return false;
            if (TouchPanel.DisplayWidth != mapping.BackBufferWidth || TouchPanel.DisplayHeight != mapping.BackBufferHeight)
            {
                TouchPanel.DisplayWidth = mapping.BackBufferWidth;
                TouchPanel.DisplayHeight = mapping.BackBufferHeight;
            }

            _touch.Update(TouchPanel.GetState(), mapping, input);
            return _touch.AnyDown;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            _touchBroken = true;
            _host.Log.Warning($"The touch screen cannot be read ({e.Message}); the mouse still works.");
            return false;
        }
    }

    // One string per ASCII character, made once, so typing allocates nothing.
    private static string[] BuildAsciiText()
    {
        var table = new string[128];
        for (var i = 0; i < table.Length; i++)
            table[i] = ((char)i).ToString();
        return table;
    }
}
