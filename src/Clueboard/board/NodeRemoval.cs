using Velkor;

namespace Clueboard.Board;

/// <summary>
/// Takes cards off the board: dissolving a card with its subtree (it leaves the registry at once and the
/// pool gets it back when the dissolve ends), removing cards at once, and cutting a card from its parent.
/// </summary>
public sealed class NodeRemoval
{
    private readonly NodeRegistry _registry;

    public NodeRemoval(NodeRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        _registry = registry;
    }

    /// <summary>
    /// Animated removal of a card and its subtree: it leaves the registry at once, dissolves, and its record
    /// leaves the parent's list only when its dissolve ends (<see cref="EndDissolve"/>).
    /// </summary>
    public void Dissolve(NodeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var node = data.Node;
        if (node == null || node.destroying)
            return;
        data.line?.Destroy();
        node.m_NodeParent?.ForgetChild(node);
        node.OnRecycle();
        node.RecoveryComponent(null, null, false);
        node.RefreshDissolveState(EndDissolve);
    }

    /// <summary>The end of an animated removal: the card's parts go, its record leaves its parent, the card returns to the pool.</summary>
    public void EndDissolve(NodeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        DebugEX.Log("销毁回调执行了", data.i_NodeId);
        var node = data.Node;
        if (node == null)
            return;
        DestroyBodyChildren(node);
        node.SceneObject.SetParent(null);
        node.destroying = false;
        UiPinchZoom.SetNodeDragging(false);
        data.NodeParent?.m_nodeData?.l_nodes.Remove(data);
        try
        {
            _registry.Held.Remove(node);
        }
        catch (InvalidOperationException e)
        {
            DebugEX.Log("报错没问题", e.Message);
        }

        ObjectPool.Instance.EnterPool(node.SceneObject);
    }

    /// <summary>Immediate removal of one card; its parent's lists are left as they are.</summary>
    public void Remove(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        DestroyBodyChildren(node);
        if (node.m_NodeLine != null && node.m_line != null)
        {
            node.m_NodeLine.SetParent(null, keepWorldPosition: true);
            node.m_line.Destroy();
        }

        ObjectPool.Instance.EnterPool(node.SceneObject);
        node.OnRecycle();
    }

    /// <summary>Removes every card at once, before a board is rebuilt.</summary>
    public void RemoveAll()
    {
        foreach (var node in _registry.Snapshot())
        {
            DebugEX.Log("销毁全部节点", node.IDDD);
            Remove(node);
        }

        _registry.Cards.Clear();
    }

    /// <summary>Dissolves every card in place; the cards stay registered.</summary>
    public void DissolveAll()
    {
        foreach (var node in _registry.Snapshot())
        {
            node.m_line?.Destroy();
            node.RefreshDissolveState(null);
        }
    }

    /// <summary>Cuts <paramref name="node"/> from its parent; it stays on the board, free.</summary>
    public static void Disconnect(Node? node)
    {
        if (node == null || node.m_nodeData == null)
            return;
        DebugEX.Log("销毁连接", node.IDDD);
        var parent = node.m_NodeParent;
        if (parent != null)
        {
            parent.m_nodeData?.l_nodes.Remove(node.m_nodeData);
            parent.ForgetChild(node);
        }

        node.m_line?.Destroy();
        node.m_line = null;
        node.m_NodeLine = null;
        node.m_nodeData.line = null;
        node.m_nodeData.NodeParent = null;
        node.m_NodeParent = null;
    }

    private static void DestroyBodyChildren(Node node)
    {
        var body = node.NodeChid;
        var host = node.Host;
        if (body == null || host == null)
            return;
        // A card leaving the board as a whole takes its components with it without their destroy hook:
        // that hook means the component itself is taken off (an id update, a component removal).
        for (var i = body.ChildCount - 1; i >= 0; i--)
            host.Destroy(body.GetChild(i));
        node.m_nodeComponents.Clear();
    }
}
