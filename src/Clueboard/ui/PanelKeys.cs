using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The desktop keys, on the board panel, routed from one place so that a key acts once: Esc first puts down
/// a card lifted for placing, then presses the close button of the topmost open panel (asking first when it
/// would cut a chat short), or opens the pause menu on a story page when no panel is open; Enter presses the
/// confirm button of the topmost open panel; Enter and Space move a chat or the page text on. With nothing
/// above the board the keys play it (<see cref="KeyboardPlay"/>). The privacy window is answered with the
/// mouse only.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    // Tried in order: the first of these buttons a panel has is the one the key presses.
    private static readonly string[] CancelButtons = [DialogArgs.CloseButton, "ReturnBtn", DialogArgs.OkButton];
    private static readonly string[] ConfirmButtons = [DialogArgs.YesButton, DialogArgs.OkButton];

    private KeyboardPlay? _play;

    protected override void Update()
    {
        var input = Host?.Input;
        if (input == null)
            return;
        if (input.GetKeyDown(Key.Escape))
        {
            OnEscape();
            return;
        }

        if (TopmostPanel() is UI_Chat chat && AnswerKey(input) is { } place)
        {
            chat.ChooseAnswerAt(place);
            return;
        }

        if (TopmostPanel() is UI_Chat asked && asked.AnswerKeys(input))
            return;

        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && OnEnter())
            return;
        if (input.GetKeyDown(Key.Space) && OnSpace())
            return;
        if (!BoardTakesKeys())
            return;
        _play ??= SceneObject.GetBehaviour<KeyboardPlay>();
        _play?.HandleInput(input);
    }

    // 1 to 9 choose the chat answer in that place, top first: a player without a mouse answers too.
    private static int? AnswerKey(InputState input)
    {
        for (var n = 0; n < 9; n++)
        {
            if (input.GetKeyDown(Key.Digit1 + n))
                return n;
        }

        return null;
    }

    /// <summary>What Esc does; public so that other key routes (a gamepad's back button) share it.</summary>
    public static void OnEscape()
    {
        if (KeyboardPlayOf()?.CancelPick() == true)
            return;
        if (PolicyShowing())
            return;
        var top = TopmostPanel();
        if (top is UI_Chat chat)
        {
            chat.RequestLeave();
            return;
        }

        if (top != null)
        {
            PressFirst(top, CancelButtons);
            return;
        }

        if (OnStoryPage() && !FrameworkPanelOpen())
            UIManager.Instance.OpenUI(PauseUI.PanelName);
    }

    /// <summary>What Enter does above the board; false when nothing there took it (the board's keys may).</summary>
    public static bool OnEnter()
    {
        if (PolicyShowing() || MoveOn())
            return true;
        var top = TopmostPanel();
        if (top != null)
            PressFirst(top, ConfirmButtons);
        return top != null || FrameworkPanelOpen();
    }

    /// <summary>What Space does above the board: the chat's next line, the page text's next screen; false when nothing is above the board.</summary>
    public static bool OnSpace() => PolicyShowing() || MoveOn() || TopmostPanel() != null || FrameworkPanelOpen();

    // The chat on top, or else the page text, moves on; false when neither is there.
    private static bool MoveOn()
    {
        var top = TopmostPanel();
        if (top is UI_Chat chat)
        {
            chat.Advance();
            return true;
        }

        if (top == null && NodeManager.Instance?.cutPage is { IsShown: true } page && page.SceneObject.ActiveInHierarchy)
        {
            page.Advance();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Whether the board's own keys may act: a board is up and nothing stands above it (no panel, dialog,
    /// page text, curtain or diary) and no page change is under way.
    /// </summary>
    public static bool BoardTakesKeys()
    {
        var board = NodeManager.Instance;
        if (board == null || board.pause || GameMain.Nexting || PolicyShowing() || FrameworkPanelOpen() || TopmostPanel() != null)
            return false;
        if (board.cutPage is { IsShown: true } page && page.SceneObject.ActiveInHierarchy)
            return false;
        return board.blackCurtainobj is not { ActiveInHierarchy: true };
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

    private static KeyboardPlay? KeyboardPlayOf() => NodeManager.Instance?.SceneObject.GetBehaviour<KeyboardPlay>();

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
