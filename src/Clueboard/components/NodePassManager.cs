using Clueboard.Events;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// The run's register of typed locks: every digit card alive, tied to the card its combination opens, and
/// the cards already opened by a digit combination, character wheels or a grid. Nothing of it is saved: a
/// restored board registers its digit cards again as they are built.
/// </summary>
public sealed class NodePassManager : Singleton<NodePassManager>
{
    /// <summary>Every digit component alive.</summary>
    public List<Node_Password> PasswordBtns { get; private set; } = new();

    /// <summary>Ids of the cards opened by a typed lock.</summary>
    public List<int> UnlockedNodes { get; private set; } = new();

    /// <summary>Starts the register empty (a game start).</summary>
    public void Init()
    {
        PasswordBtns = new List<Node_Password>();
        UnlockedNodes = new List<int>();
    }

    /// <summary>Registers a digit component.</summary>
    public void AddNodePassWord(Node_Password node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!PasswordBtns.Contains(node))
            PasswordBtns.Add(node);
    }

    /// <summary>The digit component leaves the register, so it no longer counts toward its combination.</summary>
    public void RemoveNodePassWord(Node_Password node) => PasswordBtns.Remove(node);

    /// <summary>True unless some digit card under <paramref name="node_id"/> shows a wrong digit.</summary>
    public bool IsUnlocked(int node_id)
    {
        foreach (var digit in PasswordBtns)
        {
            if (digit.i_ownid == node_id && Clueboard.Engine.Behaviour.IsAlive(digit) && !digit.IsOK())
                return false;
        }

        return true;
    }

    /// <summary>Opens <paramref name="node_id"/> once: its key is dispatched, and a second call only logs.</summary>
    public void UnlockNode(int node_id)
    {
        if (UnlockedNodes.Contains(node_id))
        {
            DebugEX.LogError("该ID已被解锁", node_id);
            return;
        }

        UnlockedNodes.Add(node_id);
        GameEventMgr.Instance?.TriggerEvent(node_id, true, null);
    }

    /// <summary>Records <paramref name="node_id"/> as opened without dispatching (the wheel locks dispatch themselves).</summary>
    public void MarkUnlocked(int node_id)
    {
        if (!UnlockedNodes.Contains(node_id))
            UnlockedNodes.Add(node_id);
    }

    /// <summary>Whether <paramref name="id"/> was opened by a typed lock in this game.</summary>
    public bool GetLockState(int id) => UnlockedNodes.Contains(id);

    /// <summary>Nothing to give back: the register lives as long as the game.</summary>
    public void Recycle()
    {
    }
}
