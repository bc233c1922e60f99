namespace Clueboard.UI;

/// <summary>What a rewarded ad offered by <see cref="AdUI"/> gives.</summary>
public enum AdType
{
    /// <summary>A hint for the current puzzle.</summary>
    Defalut = 1,

    /// <summary>Extra time for a bomb countdown that has run out.</summary>
    TimeOut = 2,
}
