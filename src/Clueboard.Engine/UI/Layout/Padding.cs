namespace Clueboard.Engine;

/// <summary>Space a layout group keeps free inside its edges, in canvas units.</summary>
public readonly record struct Padding(int Left, int Right, int Top, int Bottom)
{
    /// <summary>The same padding on every side.</summary>
    public static Padding All(int value) => new(value, value, value, value);

    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;
}
