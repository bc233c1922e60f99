using Velkor;

namespace Clueboard;

/// <summary>Turns what happens on the board into the game events the interaction table configures.</summary>
public sealed class GameEventMgr : SingletonGetMono<GameEventMgr>
{
    public void TriggerEvent(List<NodeData> combination, bool bounce, object?[]? args)
    {
    }

    public void TriggerEvent(int node_id, bool bounce, object?[]? args)
    {
    }

    public void TriggerEvent(string NodeInteracts, object?[]? args)
    {
    }

    public void DetectionSubmitEvent()
    {
    }
}
