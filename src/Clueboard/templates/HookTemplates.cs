/*
 * Maps each hook component's path to a builder that ComponentTemplates.Invisible supplies for that
 * class. Register hands the pairs to the store, which must happen before a path is looked up
 * there.
 */
using Clueboard.Engine;

namespace Clueboard;

/// <summary>The templates of the hook components "Node/" + class: the creation, removal, appearance and drop hooks and the built-in actions.</summary>
public static class HookTemplates
{
    /// <summary>
    /// nameof keeps only the last identifier, so this is "Node/Node_OnCreateEvent", and renaming
    /// the class changes the path with it.
    /// </summary>
    public const string Node_OnCreateEvent = "Node/" + nameof(Clueboard.Node_OnCreateEvent);

    public const string Node_OnRemoveEvent = "Node/" + nameof(Clueboard.Node_OnRemoveEvent);

    public const string Node_Expansion = "Node/" + nameof(Clueboard.Node_Expansion);

    public const string Node_OnCombined = "Node/" + nameof(Clueboard.Node_OnCombined);

    public const string Node_Event = "Node/" + nameof(Clueboard.Node_Event);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        // The first argument is the path constant, the type argument the class of the same name.
        // The builder is passed as a delegate, not called here.
        store.RegisterTemplate(Node_OnCreateEvent, ComponentTemplates.Invisible<Node_OnCreateEvent>);
        store.RegisterTemplate(Node_OnRemoveEvent, ComponentTemplates.Invisible<Node_OnRemoveEvent>);
        store.RegisterTemplate(Node_Expansion, ComponentTemplates.Invisible<Node_Expansion>);
        store.RegisterTemplate(Node_OnCombined, ComponentTemplates.Invisible<Node_OnCombined>);
        store.RegisterTemplate(Node_Event, ComponentTemplates.Invisible<Node_Event>);
    }
}
