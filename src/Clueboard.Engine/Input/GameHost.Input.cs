namespace Clueboard.Engine;

public sealed partial class GameHost
{
    private InputState? _input;
    private EventSystem? _events;

    /// <summary>Touches, pointer and keys of the current frame.</summary>
    public InputState Input => _input ??= new InputState(this);

    /// <summary>Raycasts and pointer-event delivery.</summary>
    public EventSystem Events => _events ??= new EventSystem(this);
}
