using Clueboard.Board;

namespace Clueboard.Templates;

/// <summary>
/// The paths of the hook components' templates "Node/" + class: the creation, removal, appearance and drop
/// hooks and the built-in actions. The templates come with the registrations in <see cref="ComponentCatalogue"/>.
/// </summary>
public static class HookTemplates
{
    public const string Node_OnCreateEvent = "Node/" + nameof(Clueboard.Components.Node_OnCreateEvent);

    public const string Node_OnRemoveEvent = "Node/" + nameof(Clueboard.Components.Node_OnRemoveEvent);

    public const string Node_Expansion = "Node/" + nameof(Clueboard.Components.Node_Expansion);

    public const string Node_OnCombined = "Node/" + nameof(Clueboard.Components.Node_OnCombined);

    public const string Node_Event = "Node/" + nameof(Clueboard.Components.Node_Event);
}
