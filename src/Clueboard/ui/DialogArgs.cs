using System.Globalization;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// What the game's dialogs share: reading their loosely typed open arguments, the names of the buttons
/// that the keyboard presses (Esc the cancel one, Enter the confirm one), and closing a dialog for good.
/// </summary>
public static class DialogArgs
{
    /// <summary>Name of a dialog's cancel or close button.</summary>
    public const string CloseButton = "CloseBtn";

    /// <summary>Name of a dialog's confirm button.</summary>
    public const string YesButton = "Yes";

    /// <summary>Name of the single button of a message dialog: it both confirms and closes.</summary>
    public const string OkButton = "OkBtn";

    /// <summary>Element <paramref name="index"/> of <paramref name="args"/>, or null past its end.</summary>
    public static object? At(object?[]? args, int index) => args != null && index >= 0 && index < args.Length ? args[index] : null;

    /// <summary>Element <paramref name="index"/> read as a whole number (an int, a long in range or a numeric text); false for anything else.</summary>
    public static bool TryIntAt(object?[]? args, int index, out int id)
    {
        switch (At(args, index))
        {
            case int i:
                id = i;
                return true;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                id = (int)l;
                return true;
            case string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                id = parsed;
                return true;
            default:
                id = 0;
                return false;
        }
    }

    /// <summary>Element <paramref name="index"/> when it is an action; anything else is logged and gives null.</summary>
    public static Action? ActionAt(object?[]? args, int index, string panel)
    {
        var value = At(args, index);
        if (value == null || value is Action)
            return value as Action;
        DebugEX.LogError("界面参数不是回调", panel, index, value);
        return null;
    }

    /// <summary>Runs <paramref name="action"/>; a failure is logged and the dialog still closes.</summary>
    public static void Run(Action? action, string panel)
    {
        if (action == null)
            return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            DebugEX.LogError("界面回调出错", panel, e);
        }
    }

    /// <summary>Forgets the dialog in the panel manager and destroys its object.</summary>
    public static void CloseAndDestroy(UIBase panel, string name)
    {
        UIManager.Instance.CloseUI(name);
        if (Behaviour.IsAlive(panel))
            panel.Host?.Destroy(panel.SceneObject);
    }
}
