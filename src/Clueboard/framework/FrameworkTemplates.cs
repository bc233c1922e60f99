using System.Numerics;
using Clueboard.Engine;

namespace Velkor;

/// <summary>The resource templates the framework itself loads.</summary>
public static class FrameworkTemplates
{
    /// <summary>Path of the framework panel root.</summary>
    public const string UiModule = "Ui/TUIModeule";

    /// <summary>Draw order of the panel root: above the game's own canvas, so start-up panels cover the board.</summary>
    public const int UiModuleSortingOrder = 100;

    /// <summary>Registers the framework's templates with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(UiModule, BuildUiModule);
    }

    // The panel root is a full-screen canvas with one item per canvas kind; the panel manager finds the
    // items among its children. The default kind (Camera) comes last so its panels draw on top.
    private static SceneObject BuildUiModule()
    {
        var root = new SceneObject("TUIModeule");
        root.AddBehaviour<Canvas>().SortingOrder = UiModuleSortingOrder;
        AddItem(root, "World", CanvesType.World, CanvasRenderMode.WorldSpace);
        AddItem(root, "Role", CanvesType.Role, CanvasRenderMode.ScreenSpaceCamera);
        AddItem(root, "Camera", CanvesType.Camera, CanvasRenderMode.ScreenSpaceCamera);
        return root;
    }

    // An item holds a camera and, beside it (not under it, so placing the canvas in front of the camera does
    // not move the camera too), the canvas that panels are made under.
    private static void AddItem(SceneObject root, string name, CanvesType type, CanvasRenderMode mode)
    {
        var itemObj = Stretched(name + "Item", root);
        var camera = new SceneObject(name + "Camera", itemObj).AddBehaviour<Camera>();
        var canvasObj = Stretched(name + "Canvas", itemObj);
        var canvas = canvasObj.AddBehaviour<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        var item = itemObj.AddBehaviour<UIModeuleItem>();
        item.type = type;
        item.Canvas = canvas;
        item.Camera = camera;
    }

    private static SceneObject Stretched(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        };
        return obj;
    }
}
