namespace Clueboard.Engine;

/// <summary>Turns touches into pointer events on the scene's touch targets.</summary>
public sealed class EventSystem
{
    private readonly GameHost _host;

    internal EventSystem(GameHost host)
    {
        _host = host;
    }

    internal void Process()
    {
        _ = _host;
    }
}
