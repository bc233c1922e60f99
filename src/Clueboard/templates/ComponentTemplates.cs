using Clueboard.Engine;

namespace Clueboard;

/// <summary>The templates of the card components "Node/" + class: the caption, the hint, the meeting rule and the sounds.</summary>
public static class ComponentTemplates
{
    public const string Node_Text = "Node/" + nameof(Clueboard.Node_Text);

    public const string Node_UpdateTip = "Node/" + nameof(Clueboard.Node_UpdateTip);

    public const string Node_UpdateNode = "Node/" + nameof(Clueboard.Node_UpdateNode);

    public const string Node_Audio = "Node/" + nameof(Clueboard.Node_Audio);

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(Node_Text, NodeTextTemplate.Build);
        store.RegisterTemplate(Node_UpdateTip, Invisible<Node_UpdateTip>);
        store.RegisterTemplate(Node_UpdateNode, Invisible<Node_UpdateNode>);
        store.RegisterTemplate(Node_Audio, Invisible<Node_Audio>);
    }

    // A component with nothing to show: an empty object that the card's layout leaves out, so it never
    // adds to the size of the note. The hook and story templates use it too.
    internal static SceneObject Invisible<T>()
        where T : NodeBaseComponent, new()
    {
        var obj = new SceneObject(typeof(T).Name) { SizeDelta = System.Numerics.Vector2.Zero };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        obj.AddBehaviour<T>();
        return obj;
    }
}
