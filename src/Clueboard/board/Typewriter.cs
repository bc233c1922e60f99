namespace Clueboard.Board;

/// <summary>What one tick of a <see cref="Typewriter"/> did.</summary>
public enum TypewriterTick
{
    /// <summary>Nothing is being typed.</summary>
    Idle,

    /// <summary>Time built up; no character yet.</summary>
    Waiting,

    /// <summary>One more character is shown; more are to come.</summary>
    Typed,

    /// <summary>The whole text is shown now: typing has ended.</summary>
    Finished,
}

/// <summary>
/// Types a text one character per <c>secondsPerCharacter</c> on the fixed step, as the hint bar and the
/// page-text screen do; a tap shows the rest at once. It only counts: the owner shows
/// <see cref="Visible"/> after each <see cref="TypewriterTick.Typed"/> or <see cref="TypewriterTick.Finished"/>.
/// </summary>
public sealed class Typewriter
{
    private readonly Action<char>? _typed;

    /// <param name="typed">Hears each character as it is typed (a character outside the basic plane by its first half).</param>
    public Typewriter(Action<char>? typed = null) => _typed = typed;

    /// <summary>The text being typed.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Characters (UTF-16 units) shown so far.</summary>
    public int Shown { get; set; }

    /// <summary>Time accumulated toward the next character.</summary>
    public float Timer { get; set; }

    /// <summary>Typing is in progress.</summary>
    public bool IsTyping { get; set; }

    /// <summary>The part of the text shown so far.</summary>
    public string Visible => Shown >= Text.Length ? Text : Text[..Shown];

    /// <summary>Starts typing <paramref name="text"/> from its first character.</summary>
    public void Start(string? text)
    {
        Text = text ?? string.Empty;
        Shown = 0;
        Timer = 0f;
        IsTyping = true;
    }

    /// <summary>
    /// One fixed step of <paramref name="deltaTime"/>: a character once <paramref name="secondsPerCharacter"/>
    /// has built up, all of them at once when it is 0 or less.
    /// </summary>
    public TypewriterTick Tick(float deltaTime, float secondsPerCharacter)
    {
        if (!IsTyping)
            return TypewriterTick.Idle;
        if (Shown >= Text.Length || secondsPerCharacter <= 0f)
            return Complete() ? TypewriterTick.Finished : TypewriterTick.Idle;

        Timer += deltaTime;
        if (Timer < secondsPerCharacter)
            return TypewriterTick.Waiting;
        Timer = 0f;
        TypeOne();
        if (Shown < Text.Length)
            return TypewriterTick.Typed;
        IsTyping = false;
        return TypewriterTick.Finished;
    }

    /// <summary>Shows the rest at once; answers false when nothing was being typed.</summary>
    public bool Complete()
    {
        if (!IsTyping)
            return false;
        while (Shown < Text.Length)
            TypeOne();
        IsTyping = false;
        return true;
    }

    /// <summary>Stops without showing more.</summary>
    public void Stop() => IsTyping = false;

    private void TypeOne()
    {
        var text = Text;
        var c = text[Shown];
        // A character outside the basic plane is typed whole, never as half a pair.
        var step = char.IsHighSurrogate(c) && Shown + 1 < text.Length && char.IsLowSurrogate(text[Shown + 1]) ? 2 : 1;
        Shown += step;
        _typed?.Invoke(c);
    }
}
