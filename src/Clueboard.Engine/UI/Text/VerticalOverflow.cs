namespace Clueboard.Engine;

/// <summary>What a label does with lines that do not fit its rectangle's height.</summary>
public enum VerticalOverflow
{
    /// <summary>Lines that do not fit are dropped.</summary>
    Truncate,

    /// <summary>Every line is drawn, past the rectangle's edge if need be.</summary>
    Overflow,
}
