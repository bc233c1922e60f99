namespace Clueboard;

public sealed class Node_Audio : NodeBaseComponent
{
    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void OnCreat(bool auto)
    {
    }
}
