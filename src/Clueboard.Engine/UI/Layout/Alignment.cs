namespace Clueboard.Engine;

/// <summary>Where content sits inside a rectangle: three rows (upper, middle, lower) by three columns.</summary>
public enum Alignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Fractions that place content by an <see cref="Alignment"/>.</summary>
public static class AlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this Alignment a) => ((int)a % 3) * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower: measured from the top, the way layouts fill.</summary>
    public static float FromTop(this Alignment a) => ((int)a / 3) * 0.5f;
}
