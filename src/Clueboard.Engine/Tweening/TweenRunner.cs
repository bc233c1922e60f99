namespace Clueboard.Engine;

/// <summary>Advances the host's tweens once per frame.</summary>
public sealed class TweenRunner
{
    private readonly GameHost _host;

    internal TweenRunner(GameHost host)
    {
        _host = host;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _ = _host;
    }

    /// <summary>Kills tweens whose target objects were destroyed.</summary>
    internal void KillOrphans()
    {
    }
}
