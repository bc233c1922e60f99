namespace Clueboard;

public sealed class Node_UpdateNode : NodeBaseComponent
{
    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
