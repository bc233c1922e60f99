using Clueboard.Engine;

namespace Clueboard.Services;

/// <summary>The colour of a lock or slot state, and the mark drawn beside it (empty when none is asked for).</summary>
public readonly record struct LockMark(Color Color, string Glyph);

/// <summary>
/// How the lock components draw a state. Green and brown alone are hard to tell apart for many players, so
/// with colour-safe locks on a tick or a cross goes with the colour. The two glyphs are in both shipped
/// fonts (they are in the national character set the font subsets start from).
/// </summary>
public static class LockStateStyle
{
    /// <summary>Green of an open lock or a right slot (#4C8A3F).</summary>
    public static readonly Color OpenColor = Color.FromBytes(0x4C, 0x8A, 0x3F);

    /// <summary>Brown of a shut lock or a wrong slot (#7A4E2A).</summary>
    public static readonly Color ShutColor = Color.FromBytes(0x7A, 0x4E, 0x2A);

    public const string Tick = "√";

    public const string Cross = "×";

    /// <summary>The state's colour and, with the player's colour-safe locks, its tick or cross.</summary>
    public static LockMark For(LockState state) => For(state, PlayerSettings.ColourSafeLocks);

    public static LockMark For(LockState state, bool colourSafe) => state == LockState.Open
        ? new LockMark(OpenColor, colourSafe ? Tick : string.Empty)
        : new LockMark(ShutColor, colourSafe ? Cross : string.Empty);
}
