namespace Clueboard.Board;

/// <summary>A component with touch targets of its own that follow the card image's (piano keys, character slots).</summary>
public interface IRaycastSwitch
{
    void SetRaycast(bool isOpen);
}
