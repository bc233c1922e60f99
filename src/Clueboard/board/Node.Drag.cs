using System.Globalization;
using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

// Dragging a card, marking the card under it, and handing a drop to the dispatcher and the components.
public sealed partial class Node : IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData data)
    {
        var manager = NodeManager.Instance;
        if (manager != null && !ContainsId(manager.isPointNode, IDDD))
            manager.isPointNode.Add(this);
        nodemove?.StartMove();
        if (UiPinchZoom.zooming)
            return;
        var p = SceneObject.Position;
        m_OffsetToSelfOnDrag = data.Position - new Vector2(p.X, p.Y);
        UiPinchZoom.SetNodeDragging(true);
        ZHankaiModifyNodeImageRaycast(false);
        manager?.ModifyOrginImageRaycast(false);
        SceneObject.SetAsLastSibling();
    }

    public void OnDrag(PointerEventData data)
    {
        if (UiPinchZoom.zooming)
            return;
        var position = SceneObject.Position;
        var hit = GetFirstPickGameObject(new Vector2(position.X, position.Y));
        var covering = hit != null ? SearchRootNodeComponent(hit) ?? hit.GetBehaviour<Node>() : null;
        CoveringNode = covering != null && covering.IDDD != IDDD ? covering : null;
        UiPinchZoom.SetNodeDragging(true);

        var world = new Vector3(data.Position.X - m_OffsetToSelfOnDrag.X, data.Position.Y - m_OffsetToSelfOnDrag.Y, 0f);
        var camera = GameMain.Instance?.m_GameCamera;
        if (camera != null)
        {
            SceneObject.Position = world;
        }
        else
        {
            var old = SceneObject.Position;
            SceneObject.Position = world;
            nodemove?.Moveing(world - old);
        }

        RelayLines();
    }

    public void OnEndDrag(PointerEventData data)
    {
        var manager = NodeManager.Instance;
        manager?.isPointNode.Remove(this);
        nodemove?.OnPoinMoveEnd();
        if (nodemove != null && nodemove.isTweeing)
        {
            UiPinchZoom.SetNodeDragging(false);
            ZHankaiModifyNodeImageRaycast(true);
            // The back-to-origin button was made deaf when the drag began; it hears taps again.
            manager?.ModifyOrginImageRaycast(true);
            return;
        }

        CoveringNode = null;
        if (UiPinchZoom.zooming || m_IsRecycled)
            return;
        UiPinchZoom.SetNodeDragging(false);

        var position = SceneObject.Position;
        var hit = GetFirstPickGameObject(new Vector2(position.X, position.Y));
        if (m_Bt != null)
            m_Bt.Interactable = false;
        var target = hit != null ? SearchRootNodeComponent(hit) ?? hit.GetBehaviour<Node>() : null;
        if (target == this)
            target = null;

        if (target != null)
            CombineWith(target);

        if (m_Bt != null)
            m_Bt.Interactable = true;
        ZHankaiModifyNodeImageRaycast(true);
        manager?.ModifyOrginImageRaycast(true);
    }

    /// <summary>
    /// This card dropped on <paramref name="target"/>: both readings of the pair's key, then the pair itself
    /// (which pushes the target aside when nothing matches), then the components of both cards. A drag ends
    /// here, and so does placing a card from the keyboard.
    /// </summary>
    public void CombineWith(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (m_nodeData == null || target.m_nodeData == null)
            return;
        var a = m_nodeData.i_NodeId.ToString(CultureInfo.InvariantCulture);
        var b = target.m_nodeData.i_NodeId.ToString(CultureInfo.InvariantCulture);
        var events = GameEventMgr.Instance;
        if (events != null)
        {
            events.TriggerEvent("OnCombined|" + a + "#" + b, null);
            events.TriggerEvent("OnCombined|" + b + "#" + a, null);
            events.TriggerEvent([m_nodeData, target.m_nodeData], true, null);
        }

        NodeInteract(target);
    }

    /// <summary>Hands a drop on <paramref name="nd"/> to the components of both cards: the target's first.</summary>
    public void NodeInteract(Node nd)
    {
        ArgumentNullException.ThrowIfNull(nd);
        var id = nd.IDDD;
        foreach (var component in nd.m_nodeComponents.ToArray())
        {
            if (component is Node_UpdateNode)
                component.Trigger(this, [id]);
            else if (IsUnlock(component))
                component.Trigger(this, [nd]);
            else
                component.Trigger(this, null);
        }

        foreach (var component in m_nodeComponents.ToArray())
        {
            if (component is Node_UpdateNode)
                component.Trigger(nd, [id]);
            else if (IsUnlock(component))
                component.Trigger(this, [nd]);
            else
                component.Trigger(nd, null);
        }
    }

    /// <summary>The first object a touch at <paramref name="screen"/> would hit, or null.</summary>
    public SceneObject? GetFirstPickGameObject(Vector2 screen)
    {
        var host = Host;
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
