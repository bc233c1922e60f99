using Clueboard.Engine;
using Microsoft.Xna.Framework.Input;

namespace Clueboard.Desktop;

/// <summary>Which MonoGame key is which engine <see cref="Key"/>; keys the engine does not name map to none.</summary>
public static class KeyMap
{
    private static readonly Key[] ByDeviceKey = Build();

    /// <summary>Every mapped device key with its engine key, in one array so that polling walks it without allocating.</summary>
    internal static readonly (Keys Device, Key Engine)[] Pairs = BuildPairs();

    /// <summary>The engine key for a device key, or <see cref="Key.None"/>.</summary>
    public static Key ToEngine(Keys key)
    {
        var i = (int)key;
        return i >= 0 && i < ByDeviceKey.Length ? ByDeviceKey[i] : Key.None;
    }

    private static Key[] Build()
    {
        var map = new Key[256];
        for (var i = 0; i < 26; i++)
            map[(int)Keys.A + i] = Key.A + i;
        for (var i = 0; i < 10; i++)
            map[(int)Keys.D0 + i] = Key.Digit0 + i;
        for (var i = 0; i < 12; i++)
            map[(int)Keys.F1 + i] = Key.F1 + i;

        // The system's keypad Enter arrives as Enter, so the engine's KeypadEnter has no device key here.
        (Keys, Key)[] named =
        [
            (Keys.Escape, Key.Escape),
            (Keys.Enter, Key.Enter),
            (Keys.Space, Key.Space),
            (Keys.Back, Key.Backspace),
            (Keys.Tab, Key.Tab),
            (Keys.Up, Key.UpArrow),
            (Keys.Down, Key.DownArrow),
            (Keys.Left, Key.LeftArrow),
            (Keys.Right, Key.RightArrow),
            (Keys.LeftShift, Key.LeftShift),
            (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl),
            (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt),
            (Keys.RightAlt, Key.RightAlt),
            (Keys.LeftWindows, Key.LeftSuper),
            (Keys.RightWindows, Key.RightSuper),
            (Keys.Insert, Key.Insert),
            (Keys.Delete, Key.Delete),
            (Keys.Home, Key.Home),
            (Keys.End, Key.End),
            (Keys.PageUp, Key.PageUp),
            (Keys.PageDown, Key.PageDown),
            (Keys.OemMinus, Key.Minus),
            (Keys.OemPlus, Key.Plus),
            (Keys.OemComma, Key.Comma),
            (Keys.OemPeriod, Key.Period),
            (Keys.OemQuestion, Key.Slash),
            (Keys.OemSemicolon, Key.Semicolon),
            (Keys.OemQuotes, Key.Quote),
            (Keys.OemOpenBrackets, Key.LeftBracket),
            (Keys.OemCloseBrackets, Key.RightBracket),
            (Keys.OemPipe, Key.Backslash),
            // The extra key beside the left Shift on international keyboards also types a backslash.
            (Keys.OemBackslash, Key.Backslash),
            (Keys.OemTilde, Key.BackQuote),
            (Keys.Add, Key.KeypadPlus),
            (Keys.Subtract, Key.KeypadMinus),
        ];
        foreach (var (device, engine) in named)
            map[(int)device] = engine;
        return map;
    }

    private static (Keys, Key)[] BuildPairs()
    {
        var pairs = new List<(Keys, Key)>();
        for (var i = 0; i < ByDeviceKey.Length; i++)
        {
            if (ByDeviceKey[i] != Key.None)
                pairs.Add(((Keys)i, ByDeviceKey[i]));
        }

        return pairs.ToArray();
    }
}
