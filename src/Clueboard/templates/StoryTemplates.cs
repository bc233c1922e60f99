using System.Numerics;
using Clueboard.Engine;

namespace Clueboard;

/// <summary>The templates of the story components "Node/" + class: page turns, saves, chats, clues and diaries.</summary>
public static class StoryTemplates
{
    public const string Node_NextPage = "Node/" + nameof(Clueboard.Node_NextPage);

    public const string Node_Save = "Node/" + nameof(Clueboard.Node_Save);

    public const string Node_ArchivePoint = "Node/" + nameof(Clueboard.Node_ArchivePoint);

    public const string Node_LoadArchive = "Node/" + nameof(Clueboard.Node_LoadArchive);

    public const string Node_Chat = "Node/" + nameof(Clueboard.Node_Chat);

    public const string Node_Clue = "Node/" + nameof(Clueboard.Node_Clue);

    public const string Node_ClueMain = "Node/" + nameof(Clueboard.Node_ClueMain);

    public const string Node_Diary = "Node/" + nameof(Clueboard.Node_Diary);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(Node_NextPage, Invisible<Node_NextPage>);
        store.RegisterTemplate(Node_Save, Invisible<Node_Save>);
        store.RegisterTemplate(Node_ArchivePoint, Invisible<Node_ArchivePoint>);
        store.RegisterTemplate(Node_LoadArchive, Invisible<Node_LoadArchive>);
        store.RegisterTemplate(Node_Chat, Invisible<Node_Chat>);
        store.RegisterTemplate(Node_Clue, Invisible<Node_Clue>);
        store.RegisterTemplate(Node_ClueMain, Invisible<Node_ClueMain>);
        store.RegisterTemplate(Node_Diary, Invisible<Node_Diary>);
    }

    // None of these shows anything on the note: an empty object that the card's layout leaves out.
    private static SceneObject Invisible<T>()
        where T : NodeBaseComponent, new()
    {
        var obj = new SceneObject(typeof(T).Name) { SizeDelta = Vector2.Zero };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        obj.AddBehaviour<T>();
        return obj;
    }
}
