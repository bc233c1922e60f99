using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;

namespace Clueboard.Templates;

/// <summary>
/// The paths of the card components' templates "Node/" + class. The templates themselves come with the
/// components' registrations in <see cref="ComponentCatalogue"/>.
/// </summary>
public static class ComponentTemplates
{
    public const string Node_Text = "Node/" + nameof(Clueboard.Components.Node_Text);

    public const string Node_UpdateTip = "Node/" + nameof(Clueboard.Components.Node_UpdateTip);

    public const string Node_UpdateNode = "Node/" + nameof(Clueboard.Components.Node_UpdateNode);

    public const string Node_Audio = "Node/" + nameof(Clueboard.Components.Node_Audio);

    /// <summary>Registers the template of every component the game builds.</summary>
    public static void Register(ResourceStore store) => ComponentCatalogue.Game.RegisterTemplates(store);

    // A component with nothing to show: an empty object that the card's layout leaves out, so it never
    // adds to the size of the note. The default template of a registration.
    internal static SceneObject Invisible<T>()
        where T : NodeBaseComponent, new()
    {
        var obj = new SceneObject(typeof(T).Name) { SizeDelta = System.Numerics.Vector2.Zero };
        obj.AddBehaviour<LayoutElement>().IgnoreLayout = true;
        obj.AddBehaviour<T>();
        return obj;
    }
}
