/*
 * Pairs a "Node/" path with an invisible template for each story component, so that the store can
 * build the component's object by path. Register hands the pairs to the given store and keeps no
 * state here.
 */
using Clueboard.Engine;

namespace Clueboard;

/// <summary>The templates of the story components "Node/" + class: page turns, saves, chats, clues and diaries.</summary>
public static class StoryTemplates
{
    /// <summary>
    /// The qualified name reaches the class rather than this constant, and nameof keeps only its
    /// last part, giving "Node/Node_NextPage". Renaming the class therefore changes the path.
    /// </summary>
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
        // The first argument is the path constant, the type argument the class of the same name.
        // The builder is passed uncalled, so this line itself creates no object.
        store.RegisterTemplate(Node_NextPage, ComponentTemplates.Invisible<Node_NextPage>);
        store.RegisterTemplate(Node_Save, ComponentTemplates.Invisible<Node_Save>);
        store.RegisterTemplate(Node_ArchivePoint, ComponentTemplates.Invisible<Node_ArchivePoint>);
        store.RegisterTemplate(Node_LoadArchive, ComponentTemplates.Invisible<Node_LoadArchive>);
        store.RegisterTemplate(Node_Chat, ComponentTemplates.Invisible<Node_Chat>);
        store.RegisterTemplate(Node_Clue, ComponentTemplates.Invisible<Node_Clue>);
        store.RegisterTemplate(Node_ClueMain, ComponentTemplates.Invisible<Node_ClueMain>);
        store.RegisterTemplate(Node_Diary, ComponentTemplates.Invisible<Node_Diary>);
    }
}
