namespace Clueboard.Engine;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes its object along one axis.</summary>
public enum FitMode
{
    /// <summary>Leave the size alone.</summary>
    Unconstrained,

    /// <summary>The object's minimum size.</summary>
    MinSize,

    /// <summary>The object's preferred size.</summary>
    PreferredSize,
}
