namespace Clueboard.Engine;

/// <summary>
/// A behaviour that tells layout how big its object wants to be. A negative value means "no opinion";
/// when several elements on one object answer, the highest <see cref="LayoutPriority"/> wins and, among
/// equals, the largest value.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    /// <summary>Share of the spare width this object takes, relative to its siblings.</summary>
    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    /// <summary>Share of the spare height this object takes, relative to its siblings.</summary>
    float FlexibleHeight { get; }

    int LayoutPriority { get; }

    /// <summary>Called bottom-up before widths are set: children have computed theirs already.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called bottom-up after widths are set, so heights may depend on the final width.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>A behaviour that can take its object out of its parent's layout group.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
