using System.Numerics;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;

namespace Clueboard.Board;

/// <summary>
/// A card's children coming out and landing: a child flies out of the card with its record and its line,
/// and the end of its creation (after the flight, or at once for roots, parentless and restored cards)
/// makes it touchable, tells its parent, pushes it off a card it landed on and counts it for a restore.
/// </summary>
public sealed class NodeLanding
{
    private readonly Node _card;

    /// <summary>The landings of <paramref name="card"/> and its children.</summary>
    public NodeLanding(Node card) => _card = card;

    /// <summary>
    /// The card is being put back from a save: set by the restore before the card lands, cleared once its
    /// creation has ended. A card put back never counts as reaching anything, however the restore ends.
    /// </summary>
    public bool IsRestoring { get; set; }

    /// <summary>Where the card is settling to, while it glides there; null while it lies still.</summary>
    public Vector3? RestingPlace { get; private set; }

    /// <summary>Where the card is flying out to from its parent, while it flies; null otherwise.</summary>
    public Vector3? FlightTarget => _flight is { IsActive: true } ? _flightTarget : null;

    /// <summary>Where the card is going, settling or flying out; null while it lies still.</summary>
    public Vector3? Destination => RestingPlace ?? FlightTarget;

    private Tween? _settling;
    private Tween? _flight;
    private Vector3 _flightTarget;

    /// <summary>
    /// Flies the card out of <paramref name="parent"/> to <paramref name="place"/> (a board position); when it
    /// lands it is joined by its line and its creation ends. A new flight replaces one under way.
    /// </summary>
    public void FlyOut(Node parent, Vector3 place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _flight?.Kill();
        var card = _card;
        _flightTarget = place;
        _flight = card.SceneObject.TweenLocalPosition(place, NodeFactory.FlightSeconds * PlayerSettings.MotionScale).OnComplete(() =>
        {
            _flight = null;
            if (card.m_IsRecycled || card.m_nodeData == null)
                return;
            card.DrawLine(card.SceneObject, parent.SceneObject);
            card.OnCreat();
        });
    }

    // A new child's row has sized its body only once the layout is rebuilt at the end of the frame; rebuilt
    // now, the child's real size picks its place before its flight has begun, so it flies straight there.
    private void FitFlight(Node child)
    {
        if (child.Landing.FlightTarget is not { } wanted)
            return;
        if (child.NodeChid is { } body)
            child.Host?.Layout.ForceRebuild(body);
        var place = CardMoves.FreePlace(child, wanted);
        if (Vector3.DistanceSquared(place, wanted) >= 1e-4f)
            child.Landing.FlyOut(_card, place);
    }

    /// <summary>Glides the card to <paramref name="place"/> over <paramref name="seconds"/>, its thread following.</summary>
    public void SettleTo(Vector3 place, float seconds)
    {
        StopSettling();
        var card = _card;
        RestingPlace = place;
        card.openupdateline = true;
        _settling = card.SceneObject.TweenLocalPosition(place, seconds * PlayerSettings.MotionScale).OnComplete(() =>
        {
            _settling = null;
            RestingPlace = null;
            card.openupdateline = false;
            card.RelayLines();
            if (card.m_NodeParent is { } parent)
                card.headLocalPosition = card.SceneObject.Position - parent.SceneObject.Position;
        });
    }

    /// <summary>Stops a glide under way where the card stands.</summary>
    public void StopSettling()
    {
        if (_settling == null)
            return;
        _settling.Kill();
        _settling = null;
        RestingPlace = null;
        _card.openupdateline = false;
    }

    /// <summary>Creates child <paramref name="nodeid"/> flying out to <paramref name="offset"/> (zero: the board's next ring direction).</summary>
    public Node? CreateChild(int nodeid, Vector3 offset) =>
        CreateChild(nodeid, offset, null, nodeid.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Creates child <paramref name="nodeid"/> of an unfold, wanted <paramref name="offset"/> away: it flies
    /// straight to the free place nearest there, by its real size, on that side of this card.
    /// </summary>
    public Node? UnfoldChild(int nodeid, Vector3 offset)
    {
        var card = CreateChild(nodeid, offset);
        if (card != null)
            FitFlight(card);
        return card;
    }

    /// <summary>Creates a child from a saved card: its id and offset, and its unfold, trigger and lock-icon flags.</summary>
    public Node? CreateChild(NodeSaveData saved) => CreateChild(saved, Vector3.Zero);

    /// <summary>
    /// Creates a child from a saved card that lands <paramref name="drift"/> away from its saved offset: the
    /// place the offset was measured from when this card has moved since (a zero offset still takes the
    /// board's next ring direction).
    /// </summary>
    public Node? CreateChild(NodeSaveData saved, Vector3 drift)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var offset = new Vector3(saved.PosX, saved.PosY, 0f);
        if (offset.LengthSquared() >= 1e-10f)
            offset += drift;
        return CreateChild(saved.ID, offset, saved, null);
    }

    // The one way a child comes into being: a card object flies out, gets its record (the id redirected),
    // its line to this card, and joins both child lists. A restored child takes its saved flags first.
    private Node? CreateChild(int nodeid, Vector3 offset, NodeSaveData? saved, string? lineName)
    {
        var manager = NodeManager.Instance;
        var data = _card.m_nodeData;
        if (manager == null || data == null)
            return null;
        var card = offset.LengthSquared() < 1e-10f ? manager.CreateNode(_card) : manager.CreateNode(_card, offset);
        if (card == null)
            return null;
        var record = new NodeData(manager.GetUpdateNodeId(nodeid)) { NodeIndex = data.NodeIndex + 1 };
        if (saved != null)
        {
            record.bIsLockIconDestroyed = saved.IsLockIconDestroyed;
            record.b_unFold = saved.UnFold;
            record.istrigger = saved.TriggerState;
        }

        var lineObject = manager.CreateNodeLine(card, _card);
        if (lineObject != null && lineName != null)
            lineObject.Name = lineName;
        card.m_NodeLine = lineObject;
        card.m_line = lineObject?.GetBehaviour<DrawLine>();
        card.m_NodeParent = _card;
        card.Init(record, _card.playexpanaudio);
        data.l_nodes.Add(record);
        _card.m_ChildNodes.Add(card);
        card.DrawLine(card.SceneObject, _card.SceneObject);
        return card;
    }

    /// <summary>The end of the card's creation: after its flight, or at once for roots, parentless and restored cards.</summary>
    public void OnCreat()
    {
        var card = _card;
        var data = card.m_nodeData;
        if (data == null)
            return;
        // The settings and part-select entries bring out their own entries as they land; the title card
        // waits for its tap.
        if (data.i_NodeId != NodeManager.GAMETITLENODEID && TitleMenuLayout.HasChildren(data.i_NodeId))
            CreateMenuEntries(data.i_NodeId);

        card.Visuals.IsCovered = false;
        card.m_IsRecycled = false;
        card.m_RawScale = Vector3.Zero;

        var parent = card.m_NodeParent;
        if (parent != null)
        {
            parent.child++;
            // The parent is tappable again once all its children have landed.
            if (parent.AllChildrenLanded)
                parent.ModifyNodeImageRaycast(true);
        }
        else
        {
            card.ModifyNodeImageRaycast(true);
        }

        card.isFinishUnfolding = true;
        var components = card.m_nodeComponents;
        for (var i = 0; i < components.Count; i++)
            components[i].OnUnfoldEnd();

        if (parent != null)
            card.headLocalPosition = card.SceneObject.Position - parent.SceneObject.Position;

        // A card never rests on another: one that lands where a card lies settles into the nearest free
        // place. A card put back from a save returns to where the player left it.
        var restoring = IsRestoring;
        IsRestoring = false;
        if (!restoring)
            CardMoves.Settle(card, card.SceneObject.LocalPosition);

        card.ModifyNodeImageRaycast(true);

        // Counted only now that the card's components have heard it land: ending the restore first would
        // let the last card to land act as if the player had just reached it (an archive point would be
        // written over with the board just restored).
        if (GameMain.Instance is { isloadarchiveing: true } main)
        {
            main.loadarchivenodenum++;
            // At least: entries dropped while the restore runs may leave fewer to wait for than have landed.
            if (main.savedata != null && main.loadarchivenodenum >= main.Restore.CardsAwaited)
                main.OnArchiveCreateEnd();
        }
    }

    private void CreateMenuEntries(int id)
    {
        var ids = new List<int>(2);
        var offsets = new List<Vector2>(2);
        var state = new MenuState(false, ConfigTool.HaveErrorArchive, GameMain.Instance?.opennext == true);
        TitleMenuLayout.Children(id, state, NodeManager.Spacing, ids, offsets);
        for (var i = 0; i < ids.Count; i++)
            CreateChild(ids[i], new Vector3(offsets[i], 0f));
    }

    /// <summary>
    /// <paramref name="child"/> leaves the card's children (removed or cut loose). Only a child that has
    /// landed was counted; one taken away in flight may have been the last the card was waiting for.
    /// </summary>
    public void ForgetChild(Node child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!_card.m_ChildNodes.Remove(child))
            return;
        if (child.isFinishUnfolding)
            _card.child--;
        else if (_card.AllChildrenLanded && _card.isFinishUnfolding && !_card.destroying)
            _card.ModifyNodeImageRaycast(true);
    }
}
