using System.Text;

namespace Clueboard.Engine;

/// <summary>Keys and typed text.</summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = MaxKey() + 1;

    private readonly StringBuilder _typing = new();
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private string _typedText = string.Empty;

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>
    /// Characters typed this frame, in order (for text and password fields), as the backend sends them; a
    /// backspace typed as text arrives as '\b'.
    /// </summary>
    public string TypedText => _typedText;

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => InRange(key) && _held[(int)key];

    /// <summary>Whether the key went down this frame (a key the system repeats while held does not count again).</summary>
    public bool GetKeyDown(Key key) => InRange(key) && _pressed[(int)key];

    /// <summary>Whether the key was released this frame.</summary>
    public bool GetKeyUp(Key key) => InRange(key) && _released[(int)key];

    public void KeyDown(Key key) => EnqueueKey(InputEventKind.KeyDown, key);

    public void KeyUp(Key key) => EnqueueKey(InputEventKind.KeyUp, key);

    /// <summary>Characters typed since the last frame.</summary>
    public void InjectText(string text)
    {
        if (!string.IsNullOrEmpty(text))
            Enqueue(new InputEvent(InputEventKind.Text, 0, default, 0, Key.None, text));
    }

    private void BeginKeysFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        AnyKeyDown = false;
        _typing.Clear();
    }

    private void EndKeysApply()
    {
        // Only a frame with typing builds a new string.
        _typedText = _typing.Length == 0 ? string.Empty : _typing.ToString();
    }

    private void ApplyKeyEvent(in InputEvent e)
    {
        var k = (int)e.Key;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (_held[k])
                    return;
                _held[k] = true;
                _pressed[k] = true;
                AnyKeyDown = true;
                break;
            case InputEventKind.KeyUp:
                if (!_held[k])
                    return;
                _held[k] = false;
                _released[k] = true;
                break;
            case InputEventKind.Text:
                _typing.Append(e.Text);
                break;
        }
    }

    private void EnqueueKey(InputEventKind kind, Key key)
    {
        if (key == Key.None || !InRange(key))
        {
            _host.Log.Warning($"Ignored {kind} for key {(int)key}: not a known key.");
            return;
        }

        Enqueue(InputEvent.ForKey(kind, key));
    }

    private static bool InRange(Key key) => (int)key > 0 && (int)key < KeyCount;

    private static int MaxKey()
    {
        var max = 0;
        foreach (var k in Enum.GetValues<Key>())
            max = Math.Max(max, (int)k);
        return max;
    }
}
