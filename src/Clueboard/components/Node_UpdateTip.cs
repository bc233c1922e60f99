namespace Clueboard;

public sealed class Node_UpdateTip : NodeBaseComponent
{
    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void ClearTipsText()
    {
    }
}
