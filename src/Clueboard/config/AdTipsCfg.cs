namespace Clueboard.Config;

/// <summary>A row of the ad-hint table: the hint shown for a node (its ad id is the row's id) after a rewarded ad.</summary>
public sealed class AdTipsCfg : ConfigBase<AdTipsCfg>
{
    private readonly string _tip = string.Empty;

    /// <summary>The hint text.</summary>
    public string Tip { get => _tip; init => _tip = value ?? string.Empty; }
}
