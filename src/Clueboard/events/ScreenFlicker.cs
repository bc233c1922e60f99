/*
 * Opens the UI_Flicker panel through the UI manager on each trigger, whatever the cards, arguments
 * or limit.
 */
using Clueboard.Board;
using Clueboard.UI;

namespace Clueboard.Events;

/// <summary>Flashes the whole screen white once.</summary>
public sealed class ScreenFlicker : BaseGameEvent
{
    public override void TriggerEvent(NodeData[]? nodes, int[] args, bool limit)
    {
        base.TriggerEvent(nodes, args, limit);
        UIManager.Instance.OpenUI(UI_Flicker.PanelName);
    }
}
