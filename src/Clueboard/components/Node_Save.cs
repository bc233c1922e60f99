using System.Collections;
using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;

namespace Clueboard.Components;

/// <summary>
/// A save point inside a page (<c>save:&lt;anything&gt;</c>): when the card comes into view the page is saved
/// and saving is locked, so the page is kept as it stood here until it is next entered. A card rebuilt from a
/// save does neither: its save was written when the player first reached it.
/// </summary>
public sealed class Node_Save : NodeBaseComponent
{
    public override void OnUnfoldEnd()
    {
        var main = GameMain.Instance;
        // A card put back from a save was saved when the player first reached it; capturing now would take
        // the board half rebuilt, cards still in flight.
        if (main == null || main.isloadarchiveing || m_node is { isRestoring: true })
            return;
        StartRoutine(SaveAfterTheDrop());
    }

    // A save card made by a drop comes out before that drop has ended: the piece dropped still lies on it,
    // not yet pushed off. A frame later the piece is on its way to where it will rest, and is kept there;
    // saved at once, it would come back on top of this card, hiding it.
    private IEnumerator SaveAfterTheDrop()
    {
        yield return null;
        var main = GameMain.Instance;
        if (main == null || main.isloadarchiveing || GameMain.Nexting)
            yield break;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        main.locksave = true;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
