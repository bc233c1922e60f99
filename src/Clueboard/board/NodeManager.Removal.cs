using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;

namespace Clueboard.Board;

// The board's front to removing cards, cutting them loose, pushing overlapping cards apart, updating cards
// into others, and the places a retraction sends children back to.
public sealed partial class NodeManager
{
    private NodeRemoval? _removal;

    /// <summary>Takes cards off the board.</summary>
    public NodeRemoval Removal => _removal ??= new NodeRemoval(Registry);

    /// <summary>
    /// Animated removal of a card and its subtree: it leaves the registry at once, dissolves, and its record
    /// leaves the parent's list only when its dissolve ends (<see cref="CallBackDestroyNode"/>).
    /// </summary>
    public void DestroyNode(NodeData data) => Removal.Dissolve(data);

    /// <summary>The end of an animated removal: the card's parts go, its record leaves its parent, the card returns to the pool.</summary>
    public void CallBackDestroyNode(NodeData data) => Removal.EndDissolve(data);

    /// <summary>Immediate removal of one card; its parent's lists are left as they are.</summary>
    public void DestroyNode(Node node) => Removal.Remove(node);

    /// <summary>Removes every card at once, before a board is rebuilt.</summary>
    public void DestroyAllNode() => Removal.RemoveAll();

    /// <summary>Dissolves every card in place; the cards stay registered.</summary>
    public void DestroyAllNodeAnimation() => Removal.DissolveAll();

    /// <summary>Cuts <paramref name="node"/> from its parent; it stays on the board, free.</summary>
    public void DisconnectNodes(Node? node) => NodeRemoval.Disconnect(node);

    /// <summary>Pushes <paramref name="passive"/> out from under <paramref name="active"/>; the title card never moves.</summary>
    public void Bounce(Node? active, Node? passive)
    {
        if (active == null || passive == null)
            return;
        if (passive.IDDD == GAMETITLENODEID)
            (active, passive) = (passive, active);
        var moving = passive;
        moving.openupdateline = true;
        var offset = CalcBounceDestPos(active, moving);
        moving.SceneObject.TweenLocalPosition(active.SceneObject.LocalPosition + offset, 0.3f)
            .OnComplete(() => moving.openupdateline = false);
    }

    /// <summary>Where <paramref name="node2"/> goes relative to <paramref name="node1"/> so that the two no longer overlap.</summary>
    public static Vector3 CalcBounceDestPos(Node node1, Node node2)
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
        if (oldid == 900 && newid == 901)
            letterignite = true;
        var onBoard = FindNodeQuiet(oldid);
        if (onBoard != null)
        {
            onBoard.UpdateNode(newid, needupdatenodes, updatenodes, isHide);
            var save = GameMain.Instance?.savedata;
            if (save != null && save.RootNode == oldid)
                save.RootNode = newid;
        }
        else
        {
            nodeupdatecache[oldid] = newid;
        }

        if (redirect)
            SetUpdateNodeId(oldid, newid);
        return onBoard != null;
    }

    /// <summary>
    /// Where an unfold would put each child card of <paramref name="node"/>, by the child's node id; the
    /// retraction mover sends the children back there.
    /// </summary>
    public Dictionary<int, Vector3> GetChildUnfoldPostion(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var children = node.m_ChildNodes;
        var ids = new List<int>(children.Count);
        foreach (var child in children)
        {
            // Only prunes the unfold redirects, as an unfold of the child's id would.
            Registry.TakeUnfoldId(child.IDDD);
            ids.Add(child.IDDD);
        }

        var area = node.m_NodeParent != null ? Node.GetXX(node.AngleToParent()) : 0;
        var (positions, next) = Placement.UnfoldPositions(node.SceneObject.LocalPosition, area, ids, Borns, max, Spacing);
        node.BornIndex = next;
        return positions;
    }
}
