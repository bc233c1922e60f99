namespace Clueboard;

/// <summary>
/// A save point inside a page (<c>save:&lt;anything&gt;</c>): when the card comes into view the page is saved
/// and saving is locked, so the page is kept as it stood here until it is next entered.
/// </summary>
public sealed class Node_Save : NodeBaseComponent
{
    public override void OnUnfoldEnd()
    {
        var main = GameMain.Instance;
        if (main == null)
            return;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        main.locksave = true;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
