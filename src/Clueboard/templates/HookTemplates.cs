namespace Clueboard;

/// <summary>
/// The paths of the hook components' templates "Node/" + class: the creation, removal, appearance and drop
/// hooks and the built-in actions. The templates come with the registrations in <see cref="ComponentCatalogue"/>.
/// </summary>
public static class HookTemplates
{
    public const string Node_OnCreateEvent = "Node/" + nameof(Clueboard.Node_OnCreateEvent);

    public const string Node_OnRemoveEvent = "Node/" + nameof(Clueboard.Node_OnRemoveEvent);

    public const string Node_Expansion = "Node/" + nameof(Clueboard.Node_Expansion);

    public const string Node_OnCombined = "Node/" + nameof(Clueboard.Node_OnCombined);

    public const string Node_Event = "Node/" + nameof(Clueboard.Node_Event);
}
