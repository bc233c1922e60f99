using Clueboard.Engine;

namespace Clueboard;

/// <summary>The templates of the hook components "Node/" + class: the creation, removal, appearance and drop hooks and the built-in actions.</summary>
public static class HookTemplates
{
    public const string Node_OnCreateEvent = "Node/" + nameof(Clueboard.Node_OnCreateEvent);

    public const string Node_OnRemoveEvent = "Node/" + nameof(Clueboard.Node_OnRemoveEvent);

    public const string Node_Expansion = "Node/" + nameof(Clueboard.Node_Expansion);

    public const string Node_OnCombined = "Node/" + nameof(Clueboard.Node_OnCombined);

    public const string Node_Event = "Node/" + nameof(Clueboard.Node_Event);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(Node_OnCreateEvent, Invisible<Node_OnCreateEvent>);
        store.RegisterTemplate(Node_OnRemoveEvent, Invisible<Node_OnRemoveEvent>);
        store.RegisterTemplate(Node_Expansion, Invisible<Node_Expansion>);
        store.RegisterTemplate(Node_OnCombined, Invisible<Node_OnCombined>);
        store.RegisterTemplate(Node_Event, Invisible<Node_Event>);
    }

    // The hooks show nothing: an empty object that the card's layout leaves out.
    private static SceneObject Invisible<T>()
        where T : NodeBaseComponent, new()
    {
        var obj = new SceneObject(typeof(T).Name) { SizeDelta = System.Numerics.Vector2.Zero };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        obj.AddBehaviour<T>();
        return obj;
    }
}
