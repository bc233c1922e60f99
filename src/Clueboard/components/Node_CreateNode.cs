using Clueboard.Board;

namespace Clueboard.Components;

/// <summary>
/// The <c>createnode</c> key: tables name it and the card builds it, but no flow of the game gives it
/// anything to do; it answers only the card's component trigger, and then does nothing.
/// </summary>
public sealed class Node_CreateNode : NodeBaseComponent
{
    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
