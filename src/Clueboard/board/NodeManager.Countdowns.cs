using Clueboard.Components;

namespace Clueboard.Board;

public sealed partial class NodeManager
{
    /// <summary>The seconds left on the countdown of card <paramref name="id"/>; 0 when the card or its countdown is not on the board.</summary>
    public float GetTimeNode(int id)
    {
        var card = Registry.FindQuiet(id);
        if (card == null)
            return 0f;
        // A countdown's record is the run's record of its card, so the run's record answers for a card whose
        // countdown has not been built yet.
        if (card.GetNodeComponent<Node_Timer>()?.mtimedata is { } record)
            return record.Time;
        return Game.GameMain.timerdatadic.TryGetValue(id, out var kept) ? kept.Time : 0f;
    }
}
