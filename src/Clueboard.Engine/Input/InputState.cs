namespace Clueboard.Engine;

/// <summary>Touches, keys and pointer of the current frame; input is injected by the backend or by tests.</summary>
public sealed class InputState
{
    private readonly GameHost _host;

    internal InputState(GameHost host)
    {
        _host = host;
    }

    internal void BeginFrame()
    {
        _ = _host;
    }

    internal void EndFrame()
    {
    }
}
