using System.Numerics;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Templates;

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

    /// <summary>Space kept between the paper of two cards, in board units.</summary>
    public const float SettleGap = 10f;

    /// <summary>Seconds a card takes to settle into its free place.</summary>
    public const float SettleSeconds = 0.2f;

    /// <summary>Seconds of the push of a card off another.</summary>
    public const float BounceSeconds = 0.3f;

    /// <summary>Pushes <paramref name="passive"/> out from under <paramref name="active"/>; the title card never moves.</summary>
    public static void Bounce(Node? active, Node? passive)
    {
        if (active == null || passive == null)
            return;
        if (passive.IDDD == NodeManager.GAMETITLENODEID)
            (active, passive) = (passive, active);
        passive.Landing.SettleTo(active.SceneObject.LocalPosition + BounceOffset(active, passive), BounceSeconds);
    }

    /// <summary>
    /// The push of a drop that did nothing: <paramref name="passive"/> goes out from under
    /// <paramref name="active"/> to the free place nearest the push's end, so the two never rest on each other.
    /// </summary>
    public static void BounceClear(Node? active, Node? passive)
    {
        if (active == null || passive == null)
            return;
        if (passive.IDDD == NodeManager.GAMETITLENODEID)
            (active, passive) = (passive, active);
        Settle(passive, active.SceneObject.LocalPosition + BounceOffset(active, passive), BounceSeconds);
    }

    /// <summary>
    /// Moves <paramref name="card"/> to the free place nearest <paramref name="wanted"/> (a board position),
    /// its thread following; a card already free there goes straight to it, one lying free where it stands
    /// does not move. A child stays on the side of its parent it lies on. Answers where the card comes to rest.
    /// </summary>
    public static Vector3 Settle(Node card, Vector3 wanted, float seconds = SettleSeconds)
    {
        ArgumentNullException.ThrowIfNull(card);
        var place = FreePlace(card, wanted);
        if (Vector3.DistanceSquared(place, card.SceneObject.LocalPosition) < 1e-4f)
        {
            card.Landing.StopSettling();
            return place;
        }

        card.Landing.SettleTo(place, seconds);
        return place;
    }

    /// <summary>
    /// Where <paramref name="card"/> would come to rest if it went to <paramref name="wanted"/> (a board
    /// position): there when its paper touches no other card's there, else the nearest free place, for a child
    /// on the same side of its parent (so children out of one card keep their order around it). Cards in
    /// flight count at the place they fly to.
    /// </summary>
    public static Vector3 FreePlace(Node card, Vector3 wanted)
    {
        ArgumentNullException.ThrowIfNull(card);
        var own = FootprintAt(card, wanted);
        var shift = own.Centre - new Vector2(wanted.X, wanted.Y);
        var others = Others(card);
        var parent = card.m_NodeParent;
        var free = parent != null && others.Count > 0 && Behaviour.IsAlive(parent) && parent.SceneObject.Parent == card.SceneObject.Parent
            ? FreePlaces.NearestFreeBeside(FootprintOf(parent).Centre, own.Centre, own.Size, others, SettleGap)
            : FreePlaces.NearestFree(own.Centre, own.Size, others, SettleGap);
        return new Vector3(free - shift, card.SceneObject.LocalPosition.Z);
    }

    /// <summary>
    /// The paper of <paramref name="card"/> on the board, at the place it is going to when it is settling or
    /// flying out: its body without the paper's shadow margin, at the card's resting scale (not grown as a
    /// drop target).
    /// </summary>
    public static Footprint FootprintOf(Node card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return FootprintAt(card, card.Landing.Destination ?? card.SceneObject.LocalPosition);
    }

    /// <summary>The paper of <paramref name="card"/> were it standing at <paramref name="at"/> (a board position).</summary>
    public static Footprint FootprintAt(Node card, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(card);
        var obj = card.SceneObject;
        var scale = card.m_RawScale != Vector3.Zero ? card.m_RawScale : obj.LocalScale;
        var body = card.NodeChid;
        var size = body?.RectSize ?? CardTemplate.MinBodySize;
        var margin = CardArt.PaperShadowMargin;
        var paper = new Vector2(size.X - margin.X - margin.Z, size.Y - margin.Y - margin.W);
        var inBody = new Vector2((margin.X - margin.Z) * 0.5f, (margin.Y - margin.W) * 0.5f);
        var offset = (body != null ? new Vector2(body.LocalPosition.X, body.LocalPosition.Y) : Vector2.Zero) + inBody;
        var s = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new Footprint(new Vector2(at.X, at.Y) + (offset * s), Vector2.Max(paper, Vector2.Zero) * s);
    }

    // Every other card on the board: not one held by a finger or on its way out. A card flying out counts
    // where it will land, so that children of one unfold keep off each other's places.
    private static List<Footprint> Others(Node card)
    {
        var others = new List<Footprint>();
        var board = NodeManager.Instance;
        if (board == null)
            return others;
        foreach (var other in board.nodes.Values)
        {
            if (other != card && (LiesBeside(other, card, board) || FliesBeside(other, card, board)))
                others.Add(FootprintOf(other));
        }

        return others;
    }

    private static bool OnBoard(Node other, Node card, NodeManager board) =>
        Behaviour.IsAlive(other) && !other.destroying && !other.m_IsRecycled && other.m_nodeData != null
        && other.SceneObject.ActiveInHierarchy && !board.isPointNode.Contains(other) && other.SceneObject.Parent == card.SceneObject.Parent;

    private static bool LiesBeside(Node other, Node card, NodeManager board) => other.isFinishUnfolding && OnBoard(other, card, board);

    private static bool FliesBeside(Node other, Node card, NodeManager board) => other.Landing.FlightTarget != null && OnBoard(other, card, board);

    // A card turned in place gets its new row's caption and picture at once, but they size its body only
    // when the layout is rebuilt at the end of the frame: sized now, the settle of the card dropped on it
    // (which runs in this frame, straight after the drop's rows) keeps clear of the card as it will lie.
    // Cards the new size reaches over (a longer caption, a picture) move off it; one that already lay on it
    // is the dropped card, which its drop settles. A parent is not pushed about by its child: a card grown
    // onto its parent moves off it itself, to the nearest place free of every card.
    private static void MakeRoomFor(Node card, Footprint before)
    {
        if (card.NodeChid is { } body)
            card.Host?.Layout.ForceRebuild(body);
        var board = NodeManager.Instance;
        if (board == null || !card.SceneObject.ActiveInHierarchy)
            return;
        var after = FootprintOf(card);
        if (after == before)
            return;
        var covered = new List<Node>();
        foreach (var other in board.nodes.Values)
        {
            if (other == card || !LiesBeside(other, card, board))
                continue;
            var lying = FootprintOf(other);
            if (Overlaps(lying, after) && !Overlaps(lying, before))
                covered.Add(other);
        }

        if (card.m_NodeParent is { } parent && covered.Contains(parent))
        {
            Settle(card, card.SceneObject.LocalPosition);
            return;
        }

        foreach (var other in covered)
            Settle(other, other.SceneObject.LocalPosition);
    }

    private static bool Overlaps(Footprint a, Footprint b)
    {
        var reach = (a.Size + b.Size) * 0.5f;
        var d = Vector2.Abs(a.Centre - b.Centre);
        return d.X < reach.X && d.Y < reach.Y;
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
            var before = FootprintOf(onBoard);
            onBoard.UpdateNode(newid, board.needupdatenodes, board.updatenodes, isHide);
            MakeRoomFor(onBoard, before);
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
