/*
 * Checks the path of a key from MonoGame's keyboard state to the engine: KeyMap translates single
 * keys, and KeyboardFeed compares successive states to send presses and releases to the host's
 * input. Engine key edges are read after a frame has run, whereas the full-screen flag is read
 * from the feed straight after an update.
 */
using Clueboard.Engine;
using Microsoft.Xna.Framework.Input;

namespace Clueboard.Desktop.Tests.App;

public sealed class KeyboardTests
{
    /// <summary>
    /// Several device keys may share an engine key, as OemPipe and OemBackslash do. Those without a
    /// counterpart, such as NumPad5 and F13, must give Key.None and not throw.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.Digit0)]
    [InlineData(Keys.D9, Key.Digit9)]
    [InlineData(Keys.F1, Key.F1)]
    [InlineData(Keys.F12, Key.F12)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Up, Key.UpArrow)]
    [InlineData(Keys.LeftWindows, Key.LeftSuper)]
    [InlineData(Keys.RightAlt, Key.RightAlt)]
    [InlineData(Keys.OemPlus, Key.Plus)]
    [InlineData(Keys.OemQuestion, Key.Slash)]
    [InlineData(Keys.OemTilde, Key.BackQuote)]
    [InlineData(Keys.OemPipe, Key.Backslash)]
    [InlineData(Keys.OemBackslash, Key.Backslash)]
    [InlineData(Keys.Add, Key.KeypadPlus)]
    [InlineData(Keys.Subtract, Key.KeypadMinus)]
    [InlineData(Keys.NumPad5, Key.None)]
    [InlineData(Keys.F13, Key.None)]
    [InlineData(Keys.None, Key.None)]
    public void Device_keys_map_to_the_engine_key_printed_on_them(Keys device, Key engine)
    {
        Assert.Equal(engine, KeyMap.ToEngine(device));
    }

    [Fact]
    public void Every_engine_key_comes_from_some_device_key()
    {
        // Collects the result for the whole device enum, so an engine key added without a mapping
        // shows up by name in the failing list.
        var reachable = new HashSet<Key>();
        foreach (var device in Enum.GetValues<Keys>())
            reachable.Add(KeyMap.ToEngine(device));

        // The system reports the keypad's Enter as Enter, so the engine's KeypadEnter has no key of its own.
        var missing = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.KeypadEnter) && !reachable.Contains(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_held_key_goes_down_once_and_up_once()
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var feed = new KeyboardFeed();
        var downs = new List<bool>();
        var ups = new List<bool>();
        // Space is down in states 1 to 3 and A in states 3 and 4. Space therefore goes down at
        // index 1 and up at index 4, and A arriving or staying must not repeat or delay either
        // edge.
        var states = new[] { new KeyboardState(), new KeyboardState(Keys.Space), new KeyboardState(Keys.Space), new KeyboardState(Keys.Space, Keys.A), new KeyboardState(Keys.A), new KeyboardState() };
        foreach (var state in states)
        {
            feed.Update(state, host.Input);
            host.RunFrame(1f / 60);
            downs.Add(host.Input.GetKeyDown(Key.Space));
            ups.Add(host.Input.GetKeyUp(Key.Space));
        }

        Assert.Equal(new[] { false, true, false, false, false, false }, downs);
        Assert.Equal(new[] { false, false, false, false, true, false }, ups);
        Assert.False(host.Input.GetKey(Key.A));
    }

    // F11 alone, or Enter while an Alt key is held, toggles full screen on the frame the key goes down.
    [Theory]
    [InlineData(new Keys[0], new[] { Keys.F11 }, true)]
    [InlineData(new[] { Keys.F11 }, new[] { Keys.F11 }, false)]
    [InlineData(new[] { Keys.LeftAlt }, new[] { Keys.LeftAlt, Keys.Enter }, true)]
    [InlineData(new[] { Keys.RightAlt }, new[] { Keys.RightAlt, Keys.Enter }, true)]
    [InlineData(new Keys[0], new[] { Keys.Enter }, false)]
    [InlineData(new[] { Keys.LeftAlt, Keys.Enter }, new[] { Keys.LeftAlt, Keys.Enter }, false)]
    public void Full_screen_toggles_on_F11_and_Alt_Enter(Keys[] before, Keys[] now, bool toggled)
    {
        var host = new GameHost(new PlatformLog { WriteToConsole = false });
        var feed = new KeyboardFeed();
        // The first update only sets up the previous state. The flag must describe the second
        // update alone: F11 held across both gives false, even though the first one saw it go
        // down.
        feed.Update(new KeyboardState(before), host.Input);
        feed.Update(new KeyboardState(now), host.Input);

        Assert.Equal(toggled, feed.FullScreenToggled);
    }
}
