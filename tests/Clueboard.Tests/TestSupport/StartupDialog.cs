using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>The table dialog the start-up lays over the board when a fixture holds faults on purpose.</summary>
internal static class StartupDialog
{
    /// <summary>Closes the dialog as a player who has read it would; nothing when none is open.</summary>
    public static void Dismiss()
    {
        var panels = UIManger.Instance;
        if (panels != null && panels.GetUis().TryGetValue(UIManger.Defaul, out var open)
            && panels.GetUIbase(open, nameof(UI_Message), false) is UI_Message message)
            message.Close();
    }
}
