using Clueboard.Engine;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// The cards on the board by their current node id, and the id redirects that node updates leave behind:
/// a creation of an old id makes the new one, and an unfold of a parent swaps an id in its child list.
/// </summary>
public sealed class NodeRegistry
{
    /// <summary>Every card on the board by its current node id.</summary>
    public Dictionary<int, Node> Cards { get; } = new();

    /// <summary>Old id to new id: a child created with an old id is made with the new one.</summary>
    public Dictionary<int, int> CreationRedirects { get; } = new();

    /// <summary>Old id to new id applied to configured child lists when a parent unfolds.</summary>
    public Dictionary<int, int> UnfoldRedirects { get; } = new();

    /// <summary>Every old id registered by node updates; never emptied while the board exists.</summary>
    public List<int> UpdatedFrom { get; } = new();

    /// <summary>Every new id registered by node updates; never emptied while the board exists.</summary>
    public List<int> UpdatedTo { get; } = new();

    /// <summary>Node id to tip id, from the refresh-tip event.</summary>
    public Dictionary<int, int> TipRedirects { get; } = new();

    /// <summary>Cards currently held by a finger; the zoom is refused while any is.</summary>
    public List<Node> Held { get; } = new();

    /// <summary>Told every id a card is registered under, while set (a restore waits on it for parents).</summary>
    public Action<int>? Added { get; set; }

    /// <summary>Registers <paramref name="node"/> under <paramref name="id"/>, replacing any card there.</summary>
    public void Add(int id, Node node)
    {
        Cards[id] = node;
        Added?.Invoke(id);
    }

    public void Remove(int id) => Cards.Remove(id);

    /// <summary>The card of <paramref name="id"/> on the board; a miss is logged.</summary>
    public Node? Find(int id)
    {
        if (FindQuiet(id) is { } node)
            return node;
        DebugEX.LogError("查找Node失败", id);
        return null;
    }

    /// <summary>The card of <paramref name="id"/> when it is on the board, without logging a miss.</summary>
    public Node? FindQuiet(int id) => Cards.TryGetValue(id, out var node) && Behaviour.IsAlive(node) ? node : null;

    /// <summary>The live cards, copied: removing cards while walking them is safe.</summary>
    public List<Node> Snapshot()
    {
        var list = new List<Node>(Cards.Count);
        foreach (var node in Cards.Values)
        {
            if (Behaviour.IsAlive(node))
                list.Add(node);
        }

        return list;
    }

    /// <summary>The id a creation of <paramref name="id"/> makes: one redirect step at most.</summary>
    public int CreationId(int id)
    {
        if (CreationRedirects.TryGetValue(id, out var value))
        {
            DebugEX.Log("返回的是刷新之后的ID", value);
            return value;
        }

        return id;
    }

    /// <summary>The unfold redirect of <paramref name="id"/>, or the id itself.</summary>
    public int UnfoldId(int id) => UnfoldRedirects.TryGetValue(id, out var value) ? value : id;

    /// <summary>
    /// The unfold redirect of <paramref name="id"/>, used up: the entry stored under the new id (not the old)
    /// goes, as an unfold has always done.
    /// </summary>
    public int TakeUnfoldId(int id)
    {
        var key = UnfoldId(id);
        if (key != id)
            UnfoldRedirects.Remove(key);
        return key;
    }
}
