namespace Clueboard.Engine;

/// <summary>Templates registered by path, and assets found by path through a loader.</summary>
public sealed class ResourceStore
{
    private readonly GameHost _host;

    internal ResourceStore(GameHost host)
    {
        _host = host;
    }

    internal GameHost Host => _host;
}
