using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;

namespace Clueboard.Templates;

/// <summary>
/// The sign-in sheet "UI/SignInUI": a dialog's paper with the prompt, a ruled line the name is typed on, as on
/// a case file's name field, and the cancel and confirm stamps.
/// </summary>
public static class SignInTemplates
{
    public const string SignInUIPath = "UI/" + SignInUI.PanelName;

    private static readonly Vector2 SheetSize = new(860, 760);
    private static readonly Vector2 ButtonSize = new(320, 110);

    /// <summary>Registers the sign-in template with <paramref name="store"/>.</summary>
    public static void Register(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterTemplate(SignInUIPath, BuildSignInUI);
    }

    /// <summary>The sign-in sheet.</summary>
    public static SceneObject BuildSignInUI()
    {
        var (root, sheet) = DialogTemplates.Dialog(SignInUI.PanelName, SheetSize, "登记");
        var message = PanelTemplates.Centred("Message", sheet, new Vector2(SheetSize.X - 140, 150), new Vector2(0, 150));
        var text = PanelTemplates.Label(message, SignInUI.Prompt, 36, DialogTemplates.Ink);
        text.Wrap = true;
        text.LineSpacing = 1.2f;
        text.VerticalOverflow = VerticalOverflow.Truncate;

        var field = PanelTemplates.Centred("NameField", sheet, new Vector2(600, 100), new Vector2(0, 0));
        var label = PanelTemplates.Centred("NameLabel", field, new Vector2(120, 100), new Vector2(-240, 0));
        PanelTemplates.Label(label, "姓名", 34, PanelTemplates.Accent, Alignment.MiddleLeft);
        var name = PanelTemplates.Centred("NameText", field, new Vector2(460, 100), new Vector2(60, 4));
        PanelTemplates.Label(name, SignInUI.Placeholder, 40, DialogTemplates.FadedInk, Alignment.MiddleLeft);
        // The ruled line of the form, in the thread's red.
        PanelTemplates.Fill(PanelTemplates.Centred("Rule", field, new Vector2(480, 4), new Vector2(60, -34)), PanelTemplates.Accent);

        var buttonY = -(SheetSize.Y / 2) + 110;
        PanelTemplates.LabelledButton(DialogArgs.CloseButton, sheet, "取消", PanelTemplates.Charcoal, ButtonSize, new Vector2(-190, buttonY));
        PanelTemplates.LabelledButton(DialogArgs.YesButton, sheet, "确定", PanelTemplates.Accent, ButtonSize, new Vector2(190, buttonY));
        return root;
    }
}
