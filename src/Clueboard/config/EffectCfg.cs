namespace Clueboard.Config;

/// <summary>A row of the effect table: the resource name of a visual effect attached to a node.</summary>
public sealed class EffectCfg : ConfigBase<EffectCfg>
{
    private readonly string _effectName = string.Empty;

    /// <summary>The effect's resource name.</summary>
    public string EffectName { get => _effectName; init => _effectName = value ?? string.Empty; }
}
