using System.Globalization;
using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// Dragging a card: it follows the finger with its lines, marks the card under it as the drop target, and
/// hands a drop to the dispatcher and to the components of both cards.
/// </summary>
public sealed class NodeDragging
{
    private readonly Node _card;

    /// <summary>The drag of <paramref name="card"/>.</summary>
    public NodeDragging(Node card) => _card = card;

    /// <summary>Finger-to-card offset while dragged.</summary>
    public Vector2 Offset { get; private set; }

    public void Begin(PointerEventData data)
    {
        var manager = NodeManager.Instance;
        var obj = _card.SceneObject;
        if (manager != null && !ContainsId(manager.isPointNode, _card.IDDD))
            manager.isPointNode.Add(_card);
        _card.nodemove?.StartMove();
        if (UiPinchZoom.zooming)
            return;
        var p = obj.Position;
        Offset = data.Position - new Vector2(p.X, p.Y);
        UiPinchZoom.SetNodeDragging(true);
        _card.ZHankaiModifyNodeImageRaycast(false);
        manager?.ModifyOrginImageRaycast(false);
        obj.SetAsLastSibling();
    }

    public void Drag(PointerEventData data)
    {
        if (UiPinchZoom.zooming)
            return;
        var obj = _card.SceneObject;
        // The card under the finger, not the one under the dragged card's anchor: the finger holds the card
        // off its middle, and a drop must land where the player points.
        var hit = FirstPick(data.Position);
        var covering = hit != null ? Node.SearchRootNodeComponent(hit) ?? hit.GetBehaviour<Node>() : null;
        Node.CoveringNode = covering != null && covering.IDDD != _card.IDDD ? covering : null;
        UiPinchZoom.SetNodeDragging(true);

        var world = new Vector3(data.Position.X - Offset.X, data.Position.Y - Offset.Y, 0f);
        var camera = GameMain.Instance?.m_GameCamera;
        if (camera != null)
        {
            obj.Position = world;
        }
        else
        {
            var old = obj.Position;
            obj.Position = world;
            _card.nodemove?.Moveing(world - old);
        }

        _card.RelayLines();
    }

    public void End(PointerEventData data)
    {
        var manager = NodeManager.Instance;
        manager?.isPointNode.Remove(_card);
        var mover = _card.nodemove;
        mover?.OnPoinMoveEnd();
        if (mover != null && mover.isTweeing)
        {
            UiPinchZoom.SetNodeDragging(false);
            _card.ZHankaiModifyNodeImageRaycast(true);
            // The back-to-origin button was made deaf when the drag began; it hears taps again.
            manager?.ModifyOrginImageRaycast(true);
            return;
        }

        Node.CoveringNode = null;
        if (UiPinchZoom.zooming || _card.m_IsRecycled)
            return;
        UiPinchZoom.SetNodeDragging(false);

        var hit = FirstPick(data.Position);
        var button = _card.m_Bt;
        if (button != null)
            button.Interactable = false;
        var target = hit != null ? Node.SearchRootNodeComponent(hit) ?? hit.GetBehaviour<Node>() : null;
        if (target == _card)
            target = null;

        if (target != null)
            CombineWith(target);

        // A card left where it was dropped never rests on another: one dropped on a card that took nothing
        // from it, or beside one, slides to the nearest free place.
        // A card the drop sent somewhere (a lock pushing it back) goes there.
        if (!_card.destroying && !_card.m_IsRecycled && _card.m_nodeData != null && _card.SceneObject.ActiveInHierarchy
            && _card.Landing.RestingPlace == null)
            CardMoves.Settle(_card, _card.SceneObject.LocalPosition);

        if (button != null)
            button.Interactable = true;
        _card.ZHankaiModifyNodeImageRaycast(true);
        manager?.ModifyOrginImageRaycast(true);
    }

    /// <summary>
    /// The card dropped on <paramref name="target"/>: both readings of the pair's key, then the pair itself
    /// (which pushes the target aside when nothing matches), then the components of both cards. A drag ends
    /// here, and so does placing a card from the keyboard.
    /// </summary>
    public void CombineWith(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var own = _card.m_nodeData;
        if (own == null || target.m_nodeData == null)
            return;
        var a = own.i_NodeId.ToString(CultureInfo.InvariantCulture);
        var b = target.m_nodeData.i_NodeId.ToString(CultureInfo.InvariantCulture);
        var events = GameEventMgr.Instance;
        if (events != null)
        {
            events.TriggerEvent("OnCombined|" + a + "#" + b, null);
            events.TriggerEvent("OnCombined|" + b + "#" + a, null);
            events.TriggerEvent([own, target.m_nodeData], true, null);
        }

        Interact(target);
    }

    /// <summary>Hands a drop on <paramref name="nd"/> to the components of both cards: the target's first.</summary>
    public void Interact(Node nd)
    {
        ArgumentNullException.ThrowIfNull(nd);
        var id = nd.IDDD;
        foreach (var component in nd.m_nodeComponents.ToArray())
        {
            if (component is Node_UpdateNode)
                component.Trigger(_card, [id]);
            else if (NodeComponentHost.IsUnlock(component))
                component.Trigger(_card, [nd]);
            else
                component.Trigger(_card, null);
        }

        foreach (var component in _card.m_nodeComponents.ToArray())
        {
            if (component is Node_UpdateNode)
                component.Trigger(nd, [id]);
            else if (NodeComponentHost.IsUnlock(component))
                component.Trigger(_card, [nd]);
            else
                component.Trigger(nd, null);
        }
    }

    /// <summary>The first object a touch at <paramref name="screen"/> would hit, or null.</summary>
    public SceneObject? FirstPick(Vector2 screen)
    {
        var host = _card.Host;
        if (host == null)
            return null;
        try
        {
            return host.Events.Raycast(screen)?.Object;
        }
        catch (InvalidOperationException e)
        {
            DebugEX.LogError("射线检测失败", e.Message);
            return null;
        }
    }

    private static bool ContainsId(List<Node> nodes, int id)
    {
        foreach (var node in nodes)
        {
            if (node.IDDD == id)
                return true;
        }

        return false;
    }
}
