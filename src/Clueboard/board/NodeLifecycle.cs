using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// A card's life on the board: it adopts a record and builds its components, turns in place into another
/// node, and goes back to the pool of "Node/Node" with nothing of its old life left on it.
/// </summary>
public sealed class NodeLifecycle
{
    /// <summary>Node that makes saving stop on its page (see <see cref="GameMain.speclocksave"/>).</summary>
    public const int SpecialLockSaveNodeId = 10714;

    public const int LayoutPaddingLeft = 17;
    public const int LayoutPaddingRight = 18;
    public const int LayoutPaddingTop = 3;
    public const int LayoutPaddingBottom = 3;
    public const float LayoutSpacing = 0;

    private readonly Node _card;
    private bool _pitchHandlerRegistered;

    /// <summary>The life of <paramref name="card"/>.</summary>
    public NodeLifecycle(Node card) => _card = card;

    private static NodeManager? Manager => NodeManager.Instance;

    /// <summary>The card adopts <paramref name="nodeData"/> and builds its components; it stays untouchable until its creation ends.</summary>
    public void Init(NodeData nodeData, bool auto)
    {
        ArgumentNullException.ThrowIfNull(nodeData);
        var card = _card;
        card.child = 0;
        card.Unfolder.Reset();
        card.Landing.IsRestoring = false;
        card.area = 0;
        card.m_IsRecycled = false;
        card.destroying = false;
        card.m_ChildNodes = new List<Node>();
        card.playexpanaudio = auto;

        var body = card.NodeChid;
        card.m_Nodeimg = body?.GetBehaviour<Image>();
        // A pooled card comes back as its dissolve left it.
        if (body != null)
        {
            body.LocalScale = Vector3.One;
            if (body.GetBehaviour<CanvasGroup>() is { } group)
                group.Alpha = 1f;
        }

        if (card.m_Nodeimg != null)
            card.m_Nodeimg.Dissolve = 0f;
        card.DropGlow?.SetActive(false);
        card.m_nodecfg = Manager?.GetNodeID(nodeData.i_NodeId);

        card.m_verticallayout = body?.GetBehaviour<VerticalLayoutGroup>();
        ResetConfig();

        card.m_nodeData = nodeData;
        card.m_Bt = body?.GetBehaviour<Button>();
        card.uIDissolvel = card.m_Nodeimg;
        card.m_Animator = body?.GetBehaviour<Animator>();
        card.Components.Components = new List<NodeBaseComponent>();
        card.NodeIndex = nodeData.NodeIndex;
        if (card.m_Animator != null)
            card.m_Animator.Enabled = true;
        card.isFinishUnfolding = false;

        // One handler per card object: a pooled card hears the message once however often it is reused.
        if (!_pitchHandlerRegistered)
        {
            _pitchHandlerRegistered = true;
            MsgManger.Instance.RegisterMsg(MsgName.NodePitch, OnNodePitch);
        }

        if (card.m_Bt != null)
        {
            card.m_Bt.OnClick.AddListener(OnButtonClick);
            // A card cannot be tapped in the frame it is shown.
            card.m_Bt.Interactable = false;
            card.StartRoutine(EnableButtonNextFrame());
        }

        card.autoAudio = auto;
        nodeData.NodeParent = card.m_NodeParent;
        nodeData.Node = card;
        nodeData.line = card.m_line;

        Manager?.AddNode(nodeData.i_NodeId, card);
        // Before the components: an effect a row names is filed under the card's id as it is built.
        card.IDDD = nodeData.i_NodeId;
        card.Components.Build(false, false, false);
        card.ModifyNodeImageRaycast(false);
        if (nodeData.i_NodeId == SpecialLockSaveNodeId && GameMain.Instance is { } main)
            main.speclocksave = true;
    }

    private void OnButtonClick() => _card.OnPointClick(true, true, false);

    private void OnNodePitch(object?[] args)
    {
        var card = _card;
        if (card.m_nodeData == null || card.m_IsRecycled)
            return;
        if (args.Length > 0 && args[0] is int id && id == card.m_nodeData.i_NodeId)
        {
            card.b_Pitch = true;
        }
        else
        {
            card.b_Pitch = false;
            card.TriggerState(false);
        }
    }

    private IEnumerator<object?> EnableButtonNextFrame()
    {
        yield return null;
        if (_card.m_Bt != null)
            _card.m_Bt.Interactable = true;
    }

    /// <summary>Turns the card in place into node <paramref name="nodeid"/>, keeping the children named by <paramref name="needs"/> and <paramref name="update"/>.</summary>
    public void UpdateNode(int nodeid, IReadOnlyList<int> needs, IReadOnlyList<int> update, bool isHide)
    {
        var card = _card;
        foreach (var component in card.m_nodeComponents)
        {
            if (component.m_name == NodeComponentKey.Ad)
                MsgManger.Instance.SendMsg(MsgName.UpdateAd, false);
        }

        ResetConfig();
        card.DestroyEffect();
        if (!isHide)
            card.RefreshStateNode(false);
        card.RecoveryComponent(needs, update, true);
        if (card.IDDD != nodeid)
            InitNodeData(nodeid);
        card.Components.Build(true, isHide, card.m_nodeData?.isHideUpdate ?? false);
    }

    /// <summary>The card takes the id <paramref name="id"/>: re-registered under it, not unfolded, with the new row.</summary>
    public void InitNodeData(int id)
    {
        var card = _card;
        var data = card.m_nodeData;
        if (data == null)
            return;
        data.istrigger = false;
        card.area = 0;
        Manager?.RemoveNode(data.i_NodeId);
        card.IDDD = id;
        data.Node = card;
        data.i_NodeId = id;
        data.b_unFold = false;
        card.m_nodecfg = Manager?.GetNodeID(id);
        if (Manager?.nodes.ContainsKey(id) == true)
            DebugEX.LogError("节点ID重复", id);
        Manager?.AddNode(id, card);
    }

    /// <summary>The card leaves the board (both removals end here).</summary>
    public void OnRecycle()
    {
        var card = _card;
        if (card.TipNode != null && card.TipNode is Node_UpdateTip tip)
            tip.ClearTipsText();
        card.playexpanaudio = true;
        card.autoAudio = true;
        card.Visuals.StopTweens();
        var manager = Manager;
        // The card's own effect goes back to the pool below (DestroyEffect); the effect map is keyed by
        // node id, so the saved effect id must not be used to look it up.
        card.nodesaveeffectdataid = 0;
        card.TipNode = null;
        card.m_NodeParent = null;
        if (card.m_Nodeimg != null)
        {
            card.m_Nodeimg.Color = Color.White;
            card.m_Nodeimg.RaycastTarget = true;
        }

        if (card.m_nodeData != null && manager != null && manager.nodes.TryGetValue(card.m_nodeData.i_NodeId, out var registered) && registered == card)
            manager.RemoveNode(card.m_nodeData.i_NodeId);
        ResetConfig();
        card.m_Bt?.OnClick.RemoveAllListeners();
        card.firstunlock = true;
        card.BornIndex = 0;
        card.unfoldtipid = 0;
        card.unfoldtextid = 0;
        if (card.uIDissolvel != null)
            card.uIDissolvel.Dissolve = 0f;
        card.DestroyEffect();
        if (card.m_nodeData != null)
            card.m_nodeData.istrigger = false;
        card.m_IsRecycled = true;
        if (card.b_Pitch)
            card.b_Pitch = false;
        if (Node.CoveringNode == card)
            Node.CoveringNode = null;
        try
        {
            manager?.isPointNode.Remove(card);
        }
        catch (InvalidOperationException e)
        {
            DebugEX.Log("报错没问题", e.Message);
        }
    }

    /// <summary>Padding and spacing of the body's layout back to the card's own.</summary>
    public void ResetConfig()
    {
        var layout = _card.m_verticallayout;
        if (layout == null)
            return;
        layout.Padding = new Padding(LayoutPaddingLeft, LayoutPaddingRight, LayoutPaddingTop, LayoutPaddingBottom);
        layout.Spacing = LayoutSpacing;
    }
}
