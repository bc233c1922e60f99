using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;

namespace Clueboard.Board;

/// <summary>
/// Cards moved on the board by the rules rather than by the player: a card pushed off one it landed on, a
/// card turned into another node in place, and the places a retraction sends children back to.
/// </summary>
public sealed class CardMoves
{
    private readonly NodeManager _board;

    /// <summary>Moves the cards of <paramref name="board"/>.</summary>
    public CardMoves(NodeManager board) => _board = board;

    /// <summary>Pushes <paramref name="passive"/> out from under <paramref name="active"/>; the title card never moves.</summary>
    public static void Bounce(Node? active, Node? passive)
    {
        if (active == null || passive == null)
            return;
        if (passive.IDDD == NodeManager.GAMETITLENODEID)
            (active, passive) = (passive, active);
        var moving = passive;
        moving.openupdateline = true;
        var offset = BounceOffset(active, moving);
        moving.SceneObject.TweenLocalPosition(active.SceneObject.LocalPosition + offset, 0.3f)
            .OnComplete(() => moving.openupdateline = false);
    }

    /// <summary>Where <paramref name="node2"/> goes relative to <paramref name="node1"/> so that the two no longer overlap.</summary>
    public static Vector3 BounceOffset(Node node1, Node node2)
    {
        ArgumentNullException.ThrowIfNull(node1);
        ArgumentNullException.ThrowIfNull(node2);
        return Placement.BounceOffset(node1.SceneObject.LocalPosition, node2.SceneObject.LocalPosition, node1.NodeChid?.RectSize, node2.NodeChid?.RectSize);
    }

    /// <summary>
    /// Turns node <paramref name="oldid"/> into <paramref name="newid"/>: on the board in place (the page's root
    /// follows), otherwise for the next unfold; with <paramref name="redirect"/> later creations of the old id
    /// make the new one. Answers whether the node was on the board.
    /// </summary>
    public bool ApplyNodeUpdate(int oldid, int newid, bool redirect, bool isHide)
    {
        var board = _board;
        if (oldid == 900 && newid == 901)
            board.letterignite = true;
        var onBoard = board.Registry.FindQuiet(oldid);
        if (onBoard != null)
        {
            onBoard.UpdateNode(newid, board.needupdatenodes, board.updatenodes, isHide);
            var save = GameMain.Instance?.savedata;
            if (save != null && save.RootNode == oldid)
                save.RootNode = newid;
        }
        else
        {
            board.nodeupdatecache[oldid] = newid;
        }

        if (redirect)
            board.SetUpdateNodeId(oldid, newid);
        return onBoard != null;
    }

    /// <summary>
    /// Where an unfold would put each child card of <paramref name="node"/>, by the child's node id; the
    /// retraction mover sends the children back there.
    /// </summary>
    public Dictionary<int, Vector3> ChildUnfoldPositions(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var children = node.m_ChildNodes;
        var ids = new List<int>(children.Count);
        foreach (var child in children)
        {
            // Only prunes the unfold redirects, as an unfold of the child's id would.
            _board.Registry.TakeUnfoldId(child.IDDD);
            ids.Add(child.IDDD);
        }

        var area = node.m_NodeParent != null ? Node.GetXX(node.AngleToParent()) : 0;
        var (positions, next) = Placement.UnfoldPositions(node.SceneObject.LocalPosition, area, ids, _board.Borns, NodeManager.max, NodeManager.Spacing);
        node.BornIndex = next;
        return positions;
    }
}
