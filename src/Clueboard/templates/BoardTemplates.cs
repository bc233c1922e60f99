using System.Numerics;
using Clueboard.Engine;

namespace Clueboard;

/// <summary>Templates of the board: the board panel the game shows once it has started.</summary>
public static class BoardTemplates
{
    public const string UIGame = "Node/UIGame";

    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(UIGame, BuildUIGame);
    }

    // The board panel: felt over the whole canvas, with the zoomable content the cards will live in.
    private static SceneObject BuildUIGame()
    {
        var root = Stretched("UIGame");
        var felt = Stretched("Felt");
        felt.SetParent(root);
        var image = felt.AddBehaviour<Image>();
        image.Sprite = BoardArt.Felt;
        image.RaycastTarget = false;
        Stretched("NodeContent").SetParent(root);
        return root;
    }

    private static SceneObject Stretched(string name) =>
        new(name) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
}
