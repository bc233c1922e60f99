namespace Clueboard.Board;

/// <summary>
/// The record beside a card on the board: its node id, its place in the tree and the few facts a save keeps.
/// Owned by its card; the parent's <see cref="l_nodes"/> holds a second reference.
/// </summary>
public sealed class NodeData
{
    private bool _unFold;
    private bool _trigger;

    /// <summary>Makes a record with node id 0.</summary>
    public NodeData()
    {
    }

    /// <summary>Makes a record for node <paramref name="id"/>.</summary>
    public NodeData(int id)
    {
        i_NodeId = id;
    }

    /// <summary>The node id: the row's <c>NodeID</c> and the registry key. Changes when the card is updated into another node.</summary>
    public int i_NodeId { get; set; }

    /// <summary>The node's configured children have been created. Saved as <c>unFold</c>.</summary>
    public bool b_unFold
    {
        get => _unFold;
        set
        {
            if (_unFold == value)
                return;
            _unFold = value;
            Look?.WakeLook();
        }
    }

    /// <summary>The lock icon has been removed, so it stays hidden when the card is built again. Saved as <c>isLockIconDestroyed</c>.</summary>
    public bool bIsLockIconDestroyed { get; set; }

    /// <summary>Ad-hint row of the card's ad component; -1 before one sets it, 0 once a component was removed from the card.</summary>
    public int adid { get; set; } = -1;

    /// <summary>Animation id of the card's animation component, -1 for none. Saved as <c>animid</c>.</summary>
    public int aimid { get; set; } = -1;

    /// <summary>Records of the node's children, in creation order.</summary>
    public List<NodeData> l_nodes { get; } = new();

    /// <summary>One entry per component-string entry, in build order; appended again on every rebuild.</summary>
    public List<NodeComponent> l_nodeComponents { get; } = new();

    /// <summary>The card that shows this record.</summary>
    public Node? Node { get; set; }

    /// <summary>The parent card; null for a root or a node cut from its parent.</summary>
    public Node? NodeParent { get; set; }

    /// <summary>The line joining this node to its parent.</summary>
    public DrawLine? line { get; set; }

    /// <summary>Depth in the tree: 0 for a root, the parent's depth plus 1 for a child.</summary>
    public int NodeIndex { get; set; }

    /// <summary>The player has activated the node; its text takes the activated colour. Saved as <c>triggerState</c>.</summary>
    public bool istrigger
    {
        get => _trigger;
        set
        {
            if (_trigger == value)
                return;
            _trigger = value;
            Look?.WakeLook();
        }
    }

    /// <summary>The card whose body shows this record's flags, told when they change.</summary>
    internal Node? Look { get; set; }

    /// <summary>Set with <see cref="istrigger"/> on activation; the trigger flag for rebuilding the components in place.</summary>
    public bool isHideUpdate { get; set; }
}
