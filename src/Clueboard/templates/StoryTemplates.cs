using Clueboard.Board;

namespace Clueboard.Templates;

/// <summary>
/// The paths of the story components' templates "Node/" + class: page turns, saves, chats, clues and
/// diaries. The templates come with the registrations in <see cref="ComponentCatalogue"/>.
/// </summary>
public static class StoryTemplates
{
    public const string Node_NextPage = "Node/" + nameof(Clueboard.Components.Node_NextPage);

    public const string Node_Save = "Node/" + nameof(Clueboard.Components.Node_Save);

    public const string Node_ArchivePoint = "Node/" + nameof(Clueboard.Components.Node_ArchivePoint);

    public const string Node_LoadArchive = "Node/" + nameof(Clueboard.Components.Node_LoadArchive);

    public const string Node_Chat = "Node/" + nameof(Clueboard.Components.Node_Chat);

    public const string Node_Clue = "Node/" + nameof(Clueboard.Components.Node_Clue);

    public const string Node_ClueMain = "Node/" + nameof(Clueboard.Components.Node_ClueMain);

    public const string Node_Diary = "Node/" + nameof(Clueboard.Components.Node_Diary);
}
