using Clueboard.Board;

namespace Clueboard.Components;

/// <summary>
/// A main clue (<c>cluemain:&lt;main clue id&gt;</c>): each activation brings out, as its children, the clues
/// filed under it that it has not brought out yet. A main clue opened before anything was filed thus
/// still gives out what is filed later; a main clue made again gives out again what is not among its children.
/// </summary>
public sealed class Node_ClueMain : NodeBaseComponent
{
    // The clues given out by this component; with the card's children they are not given out again.
    private readonly HashSet<int> _given = new();
    private bool _valid;

    /// <summary>The main clue id.</summary>
    public int cluemainid { get; private set; }

    /// <summary>The host card.</summary>
    public Node? nd { get; private set; }

    /// <summary>The main clue has been opened at least once (or its value is bad, and it never gives anything).</summary>
    public bool alreadytrigger { get; private set; }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        _given.Clear();
        alreadytrigger = false;
        if (data != null && ComponentValue.TryParseInt(data, out var id))
        {
            cluemainid = id;
            _valid = true;
            return;
        }

        ComponentValue.Report(node, name ?? NodeComponentKey.ClueMain, data, "is not a main clue id");
        // Nothing can be filed under an unreadable main clue.
        _valid = false;
        alreadytrigger = true;
    }

    public override void NodeClick(object?[] args)
    {
        if (!_valid || nd == null)
            return;
        alreadytrigger = true;
        var pending = new List<int>();
        foreach (var id in PackManager.Current.GetNodeIDinPack(cluemainid))
        {
            // A restored main clue has its children back but not its memory of them.
            if (!_given.Contains(id) && !IsChild(nd, id) && !IsChild(nd, NodeManager.Instance?.GetUpdateNodeId(id) ?? id))
                pending.Add(id);
        }

        if (pending.Count == 0)
            return;
        _given.UnionWith(pending);
        // Later clues continue the fan of those already out.
        nd.CreateNodes(pending, auto: true, eventtrigger: nd.m_ChildNodes.Count > 0);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    private static bool IsChild(Node card, int id)
    {
        foreach (var child in card.m_ChildNodes)
        {
            if (child.IDDD == id)
                return true;
        }

        return false;
    }
}
