using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Persistence;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Game;

/// <summary>Builds the game's scene: the templates, the root canvas and the game controller.</summary>
public static class GameScene
{
    /// <summary>Registers every template of the game with the host's resources.</summary>
    public static void RegisterTemplates(ResourceStore store)
    {
        FrameworkTemplates.Register(store);
        PanelTemplates.Register(store);
        AudioTemplates.Register(store);
        BoardTemplates.Register(store);
        ComponentCatalogue.Game.RegisterTemplates(store);
        EffectTemplates.Register(store);
        PageTemplates.Register(store);
        DialogTemplates.Register(store);
        SignInTemplates.Register(store);
        PauseTemplates.Register(store);
        ChatTemplates.Register(store);
        HintTemplates.Register(store);
        InterludeTemplates.Register(store);
    }

    /// <summary>Builds scene 0; suits <see cref="GameHost.SetSceneBuilder"/>, so a reload builds it again.</summary>
    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!GameRuntime.IsBound || !ReferenceEquals(GameRuntime.Host, host))
            GameRuntime.Bind(host);
        if (!host.Resources.HasTemplate(BoardTemplates.UIGame))
            RegisterTemplates(host.Resources);
        GamePanels.Install(host);
        SaveService.Instance.TellPlayer ??= static (title, message) => UI_Message.Show(title, message, canContinue: true);
        StoryWords.Install(host);

        var canvasObject = host.CreateObject("Canvas");
        var canvas = canvasObject.AddBehaviour<Canvas>();

        // The controller starts everything from its creation hook, so its references are set first,
        // while it is still outside the scene.
        var controller = new SceneObject("GameMain");
        var main = controller.AddBehaviour<GameMain>();
        main.canvasobj = canvasObject;
        main.canvas = canvas;
        controller.AddBehaviour<InitGame>();
        controller.AddBehaviour<QuitKey>();
        host.AddRoot(controller);
    }
}
