using System.Numerics;

namespace Clueboard.Board;

// The board's front to removing cards, cutting them loose, pushing overlapping cards apart, updating cards
// into others, and the places a retraction sends children back to.
public sealed partial class NodeManager
{
    private NodeRemoval? _removal;
    private CardMoves? _moves;

    /// <summary>Cards pushed apart, turned into others, and sent back after a retraction.</summary>
    public CardMoves Moves => _moves ??= new CardMoves(this);

    /// <summary>Takes cards off the board.</summary>
    public NodeRemoval Removal => _removal ??= new NodeRemoval(Registry);

    /// <summary>
    /// Animated removal of a card and its subtree: it leaves the registry at once, dissolves, and its record
    /// leaves the parent's list only when its dissolve ends (<see cref="NodeRemoval.EndDissolve"/>).
    /// </summary>
    public void DestroyNode(NodeData data) => Removal.Dissolve(data);

    /// <summary>Immediate removal of one card; its parent's lists are left as they are.</summary>
    public void DestroyNode(Node node) => Removal.Remove(node);

    /// <summary>Removes every card at once, before a board is rebuilt.</summary>
    public void DestroyAllNode() => Removal.RemoveAll();

    /// <summary>Dissolves every card in place; the cards stay registered.</summary>
    public void DestroyAllNodeAnimation() => Removal.DissolveAll();

    /// <summary>Cuts <paramref name="node"/> from its parent; it stays on the board, free.</summary>
    public void DisconnectNodes(Node? node) => NodeRemoval.Disconnect(node);

    /// <summary>Pushes <paramref name="passive"/> out from under <paramref name="active"/>; the title card never moves.</summary>
    public void Bounce(Node? active, Node? passive) => CardMoves.Bounce(active, passive);

    /// <summary>Where <paramref name="node2"/> goes relative to <paramref name="node1"/> so that the two no longer overlap.</summary>
    public static Vector3 CalcBounceDestPos(Node node1, Node node2) => CardMoves.BounceOffset(node1, node2);

    /// <summary>Where an unfold would put each child card of <paramref name="node"/>, by the child's node id.</summary>
    public Dictionary<int, Vector3> GetChildUnfoldPostion(Node node) => Moves.ChildUnfoldPositions(node);
}
