using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The template of the pause menu ("UI/PauseUI"): a paper sheet on the dimmed board, titled like the other
/// dialogs, with its five buttons in a column; resume in the red of the thread, the rest in charcoal.
/// </summary>
public static class PauseTemplates
{
    public const string PauseUIPath = "UI/" + PauseUI.PanelName;

    private static readonly Vector2 SheetSize = new(760, 1000);
    private static readonly Vector2 ButtonSize = new(520, 110);
    private const float FirstButtonY = 230f;
    private const float ButtonStep = 150f;

    /// <summary>Registers the pause menu's template with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(PauseUIPath, BuildPauseUI);
    }

    public static SceneObject BuildPauseUI()
    {
        var (root, sheet) = DialogTemplates.Dialog(PauseUI.PanelName, SheetSize, "暂停");
        (string Name, string Label)[] buttons =
        [
            (PauseUI.ResumeButton, "继续游戏"),
            (PauseUI.SettingsButton, "设置"),
            (PauseUI.AchievementsButton, "成就"),
            (PauseUI.TitleButton, "返回标题"),
            (PauseUI.QuitButton, "退出游戏"),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var color = i == 0 ? PanelTemplates.Accent : PanelTemplates.Charcoal;
            PanelTemplates.LabelledButton(buttons[i].Name, sheet, buttons[i].Label, color, ButtonSize, new Vector2(0, FirstButtonY - (i * ButtonStep)));
        }

        return root;
    }
}
