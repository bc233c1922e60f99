namespace Clueboard.Components;

/// <summary>A card's ad-bought hint as the board's ad button sees it.</summary>
public interface IAdHint
{
    /// <summary>The hint has been shown after an ad, so it opens again without one.</summary>
    bool isShowEnd { get; set; }
}
