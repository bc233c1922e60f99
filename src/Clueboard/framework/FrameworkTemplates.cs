using Clueboard.Engine;

namespace Velkor;

/// <summary>The resource templates the framework itself loads.</summary>
public static class FrameworkTemplates
{
    /// <summary>Path of the framework panel root.</summary>
    public const string UiModule = "Ui/TUIModeule";

    /// <summary>Registers the framework's templates with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(UiModule, BuildUiModule);
    }

    // The panel root is a full-screen canvas; panels are made under it.
    private static SceneObject BuildUiModule()
    {
        var root = new SceneObject("TUIModeule");
        root.AddBehaviour<Canvas>();
        return root;
    }
}
