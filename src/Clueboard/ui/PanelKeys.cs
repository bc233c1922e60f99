using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// The desktop keys for the game's panels, on the board panel: Esc presses the close button of the topmost
/// open panel, or opens the pause menu on a story page when no panel is open; Enter presses the confirm
/// button of the topmost open panel. The privacy window is answered with the mouse only.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    // Tried in order: the first of these buttons a panel has is the one the key presses.
    private static readonly string[] CancelButtons = [DialogArgs.CloseButton, "ReturnBtn", DialogArgs.OkButton];
    private static readonly string[] ConfirmButtons = [DialogArgs.YesButton, DialogArgs.OkButton];

    protected override void Update()
    {
        var input = Host?.Input;
        if (input == null)
            return;
        if (input.GetKeyDown(Key.Escape))
            OnEscape();
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            OnEnter();
    }

    /// <summary>What Esc does; public so that other key routes (a gamepad's back button) share it.</summary>
    public static void OnEscape()
    {
        if (PolicyShowing())
            return;
        var top = TopmostPanel();
        if (top != null)
        {
            PressFirst(top, CancelButtons);
            return;
        }

        if (OnStoryPage() && !FrameworkPanelOpen())
            UIManager.Instance.OpenUI(PauseUI.PanelName);
    }

    /// <summary>What Enter does.</summary>
    public static void OnEnter()
    {
        if (PolicyShowing())
            return;
        var top = TopmostPanel();
        if (top != null)
            PressFirst(top, ConfirmButtons);
    }

    /// <summary>The open panel drawn above the others, or null when none is open.</summary>
    public static UIBase? TopmostPanel()
    {
        UIBase? top = null;
        foreach (var panel in UIManager.Instance.uis.Values)
        {
            if (!Behaviour.IsAlive(panel) || !panel.SceneObject.ActiveInHierarchy)
                continue;
            if (top == null || DrawsAbove(panel.SceneObject, top.SceneObject))
                top = panel;
        }

        return top;
    }

    /// <summary>A story page is on the board: its in-page buttons are shown and no page change is under way.</summary>
    public static bool OnStoryPage() =>
        NodeManager.Instance is { } board && board.page > 0 && board.BaseUI is { ActiveInHierarchy: true } && !GameMain.Nexting;

    private static bool PolicyShowing() =>
        NodeManager.Instance?.policyUI?.GetBehaviour<PolicyUI>() is { IsShowing: true };

    // The start-up's own dialogs (a failure message) stand above the board too.
    private static bool FrameworkPanelOpen() => UIManger.Instance is { } manager && manager.GetUiCount(UIManger.Defaul) > 0;

    private static void PressFirst(UIBase panel, string[] names)
    {
        foreach (var name in names)
        {
            var button = panel.SeachTrs<Button>(name);
            if (button == null || !button.SceneObject.ActiveInHierarchy)
                continue;
            if (button.IsInteractable())
                button.OnClick.Invoke();
            return;
        }
    }

    // Later in a depth-first walk draws on top: compare the sibling indices on the paths from the root.
    private static bool DrawsAbove(SceneObject a, SceneObject b)
    {
        var pathA = PathOf(a);
        var pathB = PathOf(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
                return pathA[i] > pathB[i];
        }

        return pathA.Count > pathB.Count;
    }

    private static List<int> PathOf(SceneObject obj)
    {
        var path = new List<int>();
        for (var o = obj; o != null; o = o.Parent)
            path.Add(o.SiblingIndex);
        path.Reverse();
        return path;
    }
}
