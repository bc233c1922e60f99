namespace Clueboard;

public sealed class Node_Text : NodeBaseComponent
{
    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void ModifyState(bool isTrigger)
    {
    }

    public void RefreshState()
    {
    }

    public void SetTextColor(int color)
    {
    }

    public void TextDissolveState()
    {
    }
}
