using Clueboard.Components;

namespace Clueboard.Board;

public sealed partial class NodeManager
{
    /// <summary>The seconds left on the countdown of card <paramref name="id"/>; 0 when the card or its countdown is not on the board.</summary>
    public float GetTimeNode(int id) => FindNodeQuiet(id)?.GetNodeComponent<Node_Timer>()?.mtimedata?.Time ?? 0f;
}
