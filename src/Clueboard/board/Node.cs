using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard;

/// <summary>
/// One clue card on the board. It adopts a <see cref="NodeData"/>, builds the components its table row
/// names, flies out of its parent, and from then on answers taps, drags and drops. Cards come from the
/// pool of "Node/Node" and go back to it.
/// </summary>
public sealed partial class Node : TMonoBehaviour
{
    public const int LayoutPaddingLeft = 17;
    public const int LayoutPaddingRight = 18;
    public const int LayoutPaddingTop = 3;
    public const int LayoutPaddingBottom = 3;
    public const float LayoutSpacing = 0;

    /// <summary>The card under the card being dragged, shown enlarged as the drop target.</summary>
    public static Node? CoveringNode { get; set; }

    private int _bornIndex;
    private Vector3 _headLocalPosition;
    private bool _pitchHandlerRegistered;
    private int _batchesRunning;

    /// <summary>The card body: image, button, layout, animator, and the parent of every component.</summary>
    public SceneObject? NodeChid { get; set; }

    /// <summary>The object that receives an animation component's animator.</summary>
    public SceneObject? AnimObj { get; set; }

    /// <summary>The glow behind the body while the card is the drop target.</summary>
    public SceneObject? DropGlow { get; set; }

    /// <summary>The card's retraction mover.</summary>
    public NodeRetractionMove? nodemove { get; set; }

    /// <summary>Scale before the drop-target enlargement; zero when not captured.</summary>
    public Vector3 m_RawScale { get; set; }

    /// <summary>The card is shown enlarged as the drop target.</summary>
    public bool m_IsCovered { get; private set; }

    /// <summary>Finger-to-card offset while dragged.</summary>
    public Vector2 m_OffsetToSelfOnDrag { get; private set; }

    /// <summary>The card has been recycled; drops on its behalf are ignored.</summary>
    public bool m_IsRecycled { get; private set; }

    /// <summary>The card's table row.</summary>
    public NodeCfg? m_nodecfg { get; private set; }

    /// <summary>The card's record.</summary>
    public NodeData? m_nodeData { get; private set; }

    /// <summary>The body's button; its click is the tap.</summary>
    public Button? m_Bt { get; private set; }

    /// <summary>The card image; catches touches only while allowed.</summary>
    public Image? m_Nodeimg { get; private set; }

    /// <summary>The body's layout.</summary>
    public VerticalLayoutGroup? m_verticallayout { get; private set; }

    /// <summary>Plays "Expand" and "Dissolve".</summary>
    public Animator? m_Animator { get; private set; }

    /// <summary>Copy of the node id.</summary>
    public int IDDD { get; private set; }

    /// <summary>Copy of the record's depth.</summary>
    public int NodeIndex { get; private set; }

    /// <summary>The graphic that dissolves (the card image); factor 0 is intact.</summary>
    public Graphic? uIDissolvel { get; private set; }

    /// <summary>This card is the selected card.</summary>
    public bool b_Pitch { get; private set; }

    /// <summary>The line object to the parent.</summary>
    public SceneObject? m_NodeLine { get; set; }

    /// <summary>The line to the parent.</summary>
    public DrawLine? m_line { get; set; }

    /// <summary>The parent card.</summary>
    public Node? m_NodeParent { get; set; }

    /// <summary>The dissolve has started.</summary>
    public bool destroying { get; set; }

    /// <summary>The card's components in build order.</summary>
    public List<NodeBaseComponent> m_nodeComponents { get; private set; } = new();

    /// <summary>The card's tip component, when it has one.</summary>
    public NodeBaseComponent? TipNode { get; set; }

    /// <summary>The card's screen effect: effect, effect camera, effect image.</summary>
    public SceneObject[]? Effect { get; set; }

    /// <summary>Lines follow the card every frame (while bounced or moved as a group).</summary>
    public bool openupdateline { get; set; }

    /// <summary>Effect id written to the save for this card.</summary>
    public int nodesaveeffectdataid { get; set; }

    /// <summary>True until the card's first activation.</summary>
    public bool firstunlock { get; set; } = true;

    /// <summary>The highlight of the children is running.</summary>
    public bool marking { get; private set; }

    /// <summary>Ring direction of the next child; stored modulo 8.</summary>
    public int BornIndex
    {
        get => _bornIndex;
        set => _bornIndex = ((value % 8) + 8) % 8;
    }

    /// <summary>The direction index the current batch started from.</summary>
    public int OrigBorn { get; set; }

    /// <summary>Where the card sits relative to its parent (0 = not computed).</summary>
    public int area { get; set; }

    /// <summary>Last computed direction from the card to its parent, in degrees.</summary>
    public float Angle { get; set; }

    /// <summary>The card plays the default expand sound when its components are created.</summary>
    public bool autoAudio { get; set; } = true;

    /// <summary>Handed to children and to the audio component: whether creation plays the expand sound.</summary>
    public bool playexpanaudio { get; set; } = true;

    /// <summary>Tip shown when the already unfolded card is tapped again; 0 for none.</summary>
    public int unfoldtipid { get; set; }

    /// <summary>Text shown on activation; 0 for none.</summary>
    public int unfoldtextid { get; set; }

    /// <summary>Child cards in creation order.</summary>
    public List<Node> m_ChildNodes { get; private set; } = new();

    /// <summary>World offset from the parent at the end of creation.</summary>
    public Vector3 headLocalPosition
    {
        get => _headLocalPosition;
        set => _headLocalPosition = value;
    }

    /// <summary>The card's creation has ended.</summary>
    public bool isFinishUnfolding { get; private set; }

    /// <summary>Number of children whose creation has ended.</summary>
    public int child { get; set; }

    /// <summary>
    /// The card is being put back from a save: set by the restore before the card lands, cleared once its
    /// creation has ended. A card put back never counts as reaching anything, however the restore ends.
    /// </summary>
    public bool isRestoring { get; private set; }

    /// <summary>Run with the card's record when the dissolve animation ends.</summary>
    public Action<NodeData>? AnimatorCallBack { get; set; }

    private Tween? _prevScaleTask;

    private static NodeManager? Manager => NodeManager.Instance;

    /// <summary>The card adopts <paramref name="nodeData"/> and builds its components; it stays untouchable until its creation ends.</summary>
    public void Init(NodeData nodeData, bool auto)
    {
        ArgumentNullException.ThrowIfNull(nodeData);
        child = 0;
        _batchesRunning = 0;
        isRestoring = false;
        area = 0;
        m_IsRecycled = false;
        destroying = false;
        m_ChildNodes = new List<Node>();
        playexpanaudio = auto;

        var body = NodeChid;
        m_Nodeimg = body?.GetBehaviour<Image>();
        // A pooled card comes back as its dissolve left it.
        if (body != null)
        {
            body.LocalScale = Vector3.One;
            if (body.GetBehaviour<CanvasGroup>() is { } group)
                group.Alpha = 1f;
        }

        if (m_Nodeimg != null)
            m_Nodeimg.Dissolve = 0f;
        DropGlow?.SetActive(false);
        m_nodecfg = Manager?.GetNodeID(nodeData.i_NodeId);

        m_verticallayout = body?.GetBehaviour<VerticalLayoutGroup>();
        ResetConfig();

        m_nodeData = nodeData;
        m_Bt = body?.GetBehaviour<Button>();
        uIDissolvel = m_Nodeimg;
        m_Animator = body?.GetBehaviour<Animator>();
        m_nodeComponents = new List<NodeBaseComponent>();
        NodeIndex = nodeData.NodeIndex;
        if (m_Animator != null)
            m_Animator.Enabled = true;
        isFinishUnfolding = false;

        // One handler per card object: a pooled card hears the message once however often it is reused.
        if (!_pitchHandlerRegistered)
        {
            _pitchHandlerRegistered = true;
            MsgManger.Instance.RegisterMsg(MsgName.NodePitch, OnNodePitch);
        }

        if (m_Bt != null)
        {
            m_Bt.OnClick.AddListener(OnButtonClick);
            // A card cannot be tapped in the frame it is shown.
            m_Bt.Interactable = false;
            StartRoutine(EnableButtonNextFrame());
        }

        autoAudio = auto;
        nodeData.NodeParent = m_NodeParent;
        nodeData.Node = this;
        nodeData.line = m_line;

        Manager?.AddNode(nodeData.i_NodeId, this);
        InitComponent(false, false, false);
        IDDD = nodeData.i_NodeId;
        ModifyNodeImageRaycast(false);
        if (nodeData.i_NodeId == NodeManager.SpecialLockSaveNodeId && GameMain.Instance is { } main)
            main.speclocksave = true;
    }

    private void OnButtonClick() => OnPointClick(true, true, false);

    private void OnNodePitch(object?[] args)
    {
        if (m_nodeData == null || m_IsRecycled)
            return;
        if (args.Length > 0 && args[0] is int id && id == m_nodeData.i_NodeId)
        {
            b_Pitch = true;
        }
        else
        {
            b_Pitch = false;
            TriggerState(false);
        }
    }

    private IEnumerator<object?> EnableButtonNextFrame()
    {
        yield return null;
        if (m_Bt != null)
            m_Bt.Interactable = true;
    }

    /// <summary>The end of the card's creation: after its flight, or at once for roots, parentless and restored cards.</summary>
    public void OnCreat()
    {
        var data = m_nodeData;
        if (data == null)
            return;
        // The settings and part-select entries bring out their own entries as they land; the title card
        // waits for its tap.
        if (data.i_NodeId != NodeManager.GAMETITLENODEID && TitleMenuLayout.HasChildren(data.i_NodeId))
            CreateMenuEntries(data.i_NodeId);

        m_IsCovered = false;
        m_IsRecycled = false;
        m_RawScale = Vector3.Zero;

        var parent = m_NodeParent;
        if (parent != null)
        {
            parent.child++;
            // The parent is tappable again once all its children have landed.
            if (parent.AllChildrenLanded)
                parent.ModifyNodeImageRaycast(true);
        }
        else
        {
            ModifyNodeImageRaycast(true);
        }

        isFinishUnfolding = true;
        for (var i = 0; i < m_nodeComponents.Count; i++)
            m_nodeComponents[i].OnUnfoldEnd();

        if (parent != null)
            headLocalPosition = SceneObject.Position - parent.SceneObject.Position;

        // A card that lands on another is pushed off it. A card put back from a save returns to where the
        // player left it; and the pick walks the whole scene, which a restore of many cards cannot afford
        // once per card.
        var restoring = isRestoring;
        isRestoring = false;
        if (!restoring)
        {
            var hit = GetFirstPickGameObject(new Vector2(SceneObject.Position.X, SceneObject.Position.Y));
            var other = SearchRootNodeComponent(hit);
            if (other != null && other != this)
                Manager?.Bounce(other, this);
        }

        ModifyNodeImageRaycast(true);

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
            CreateNode(ids[i], new Vector3(offsets[i], 0f));
    }

    /// <summary>Marks the card as put back from a save, until its creation ends.</summary>
    public void MarkRestoring() => isRestoring = true;

    /// <summary>
    /// <paramref name="card"/> leaves this card's children (removed or cut loose). Only a child that has
    /// landed was counted; one taken away in flight may have been the last this card was waiting for.
    /// </summary>
    public void ForgetChild(Node card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (!m_ChildNodes.Remove(card))
            return;
        if (card.isFinishUnfolding)
            child--;
        else if (AllChildrenLanded && isFinishUnfolding && !destroying)
            ModifyNodeImageRaycast(true);
    }

    /// <summary>Turns the card in place into node <paramref name="nodeid"/>, keeping the children named by <paramref name="needs"/> and <paramref name="update"/>.</summary>
    public void UpdateNode(int nodeid, IReadOnlyList<int> needs, IReadOnlyList<int> update, bool isHide)
    {
        foreach (var component in m_nodeComponents)
        {
            if (component.m_name == NodeComponentKey.Ad)
                MsgManger.Instance.SendMsg(MsgName.UpdateAd, false);
        }

        ResetConfig();
        DestroyEffect();
        if (!isHide)
            RefreshStateNode(false);
        RecoveryComponent(needs, update, true);
        if (IDDD != nodeid)
            InitNodeData(nodeid);
        InitComponent(true, isHide, m_nodeData?.isHideUpdate ?? false);
    }

    /// <summary>The card takes the id <paramref name="id"/>: re-registered under it, not unfolded, with the new row.</summary>
    public void InitNodeData(int id)
    {
        var data = m_nodeData;
        if (data == null)
            return;
        data.istrigger = false;
        area = 0;
        Manager?.RemoveNode(data.i_NodeId);
        IDDD = id;
        data.Node = this;
        data.i_NodeId = id;
        data.b_unFold = false;
        m_nodecfg = Manager?.GetNodeID(id);
        if (Manager?.nodes.ContainsKey(id) == true)
            DebugEX.LogError("节点ID重复", id);
        Manager?.AddNode(id, this);
    }

    /// <summary>The card leaves the board (both removals end here).</summary>
    public void OnRecycle()
    {
        if (TipNode != null && TipNode is Node_UpdateTip tip)
            tip.ClearTipsText();
        playexpanaudio = true;
        autoAudio = true;
        // A flight, bounce or pulse still running belongs to the card's old life.
        SceneObject.KillTweens();
        _prevScaleTask = null;
        var manager = Manager;
        // The card's own effect goes back to the pool below (DestroyEffect); the effect map is keyed by
        // node id, so the saved effect id must not be used to look it up.
        nodesaveeffectdataid = 0;
        TipNode = null;
        m_NodeParent = null;
        if (m_Nodeimg != null)
        {
            m_Nodeimg.Color = Color.White;
            m_Nodeimg.RaycastTarget = true;
        }

        if (m_nodeData != null && manager != null && manager.nodes.TryGetValue(m_nodeData.i_NodeId, out var registered) && registered == this)
            manager.RemoveNode(m_nodeData.i_NodeId);
        ResetConfig();
        m_Bt?.OnClick.RemoveAllListeners();
        firstunlock = true;
        _bornIndex = 0;
        unfoldtipid = 0;
        unfoldtextid = 0;
        if (uIDissolvel != null)
            uIDissolvel.Dissolve = 0f;
        DestroyEffect();
        if (m_nodeData != null)
            m_nodeData.istrigger = false;
        m_IsRecycled = true;
        if (b_Pitch)
            b_Pitch = false;
        if (CoveringNode == this)
            CoveringNode = null;
        try
        {
            manager?.isPointNode.Remove(this);
        }
        catch (InvalidOperationException e)
        {
            DebugEX.Log("报错没问题", e.Message);
        }
    }

    /// <summary>Padding and spacing of the body's layout back to the card's own.</summary>
    public void ResetConfig()
    {
        if (m_verticallayout == null)
            return;
        m_verticallayout.Padding = new Padding(LayoutPaddingLeft, LayoutPaddingRight, LayoutPaddingTop, LayoutPaddingBottom);
        m_verticallayout.Spacing = LayoutSpacing;
    }

    /// <summary>Creates child <paramref name="nodeid"/> flying out to <paramref name="offset"/> (zero: the board's next ring direction).</summary>
    public Node? CreateNode(int nodeid, Vector3 offset) =>
        CreateChild(nodeid, offset, null, nodeid.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Creates a child from a saved card: its id and offset, and its unfold, trigger and lock-icon flags.</summary>
    public Node? CreateNode(NodeSaveData saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        return CreateChild(saved.ID, new Vector3(saved.PosX, saved.PosY, 0f), saved, null);
    }

    // The one way a child comes into being: a card object flies out, gets its record (the id redirected),
    // its line to this card, and joins both child lists. A restored child takes its saved flags first.
    private Node? CreateChild(int nodeid, Vector3 offset, NodeSaveData? saved, string? lineName)
    {
        var manager = Manager;
        var data = m_nodeData;
        if (manager == null || data == null)
            return null;
        var card = offset.LengthSquared() < 1e-10f ? manager.CreateNode(this) : manager.CreateNode(this, offset);
        if (card == null)
            return null;
        var record = new NodeData(manager.GetUpdateNodeId(nodeid)) { NodeIndex = data.NodeIndex + 1 };
        if (saved != null)
        {
            record.bIsLockIconDestroyed = saved.IsLockIconDestroyed;
            record.b_unFold = saved.UnFold;
            record.istrigger = saved.TriggerState;
        }

        var lineObject = manager.CreateNodeLine(card, this);
        if (lineObject != null && lineName != null)
            lineObject.Name = lineName;
        card.m_NodeLine = lineObject;
        card.m_line = lineObject?.GetBehaviour<DrawLine>();
        card.m_NodeParent = this;
        card.Init(record, playexpanaudio);
        data.l_nodes.Add(record);
        m_ChildNodes.Add(card);
        card.DrawLine(card.SceneObject, SceneObject);
        return card;
    }

    /// <summary>Lays the line from <paramref name="strpos"/> to <paramref name="endpos"/>.</summary>
    public void DrawLine(SceneObject strpos, SceneObject endpos) => m_line?.Init(strpos, endpos);

    /// <summary>Whether the lines follow the card every frame.</summary>
    public void UpdateLine(bool Redraw) => openupdateline = Redraw;

    /// <summary>Re-lays the card's own line and the lines of its children.</summary>
    public void RelayLines()
    {
        if (m_line != null)
            m_line.UpdateFingerLine();
        var data = m_nodeData;
        if (data == null)
            return;
        for (var i = 0; i < data.l_nodes.Count; i++)
        {
            var line = data.l_nodes[i].line;
            if (line != null)
                line.UpdateFingerLine();
        }
    }

    public override void TUpdate()
    {
        if (openupdateline)
            RelayLines();

        // Drop-target highlight: only the card under the dragged card is enlarged.
        if (CoveringNode == this)
        {
            if (!m_IsCovered)
            {
                m_IsCovered = true;
                ScaleTo(1.15f);
                ShowDropGlow(true);
            }
        }
        else if (m_IsCovered)
        {
            m_IsCovered = false;
            ScaleTo(1f);
            ShowDropGlow(false);
        }
    }

    private void ShowDropGlow(bool show)
    {
        var glow = DropGlow;
        if (glow == null)
            return;
        if (show && NodeChid != null)
            glow.SizeDelta = NodeChid.RectSize + new Vector2(2f * CardArt.DropGlowOutset, 2f * CardArt.DropGlowOutset);
        glow.SetActive(show);
    }

    private void ScaleTo(float power)
    {
        _prevScaleTask?.Kill();
        if (m_RawScale == Vector3.Zero)
            m_RawScale = SceneObject.LocalScale;
        _prevScaleTask = SceneObject.TweenScale(m_RawScale * power, 0.2f).OnComplete(() => _prevScaleTask = null);
    }

    /// <summary>The outermost card among the ancestors of <paramref name="obj"/> (not <paramref name="obj"/> itself), or null.</summary>
    public static Node? SearchRootNodeComponent(SceneObject? obj)
    {
        if (obj == null)
            return null;
        Node? found = null;
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            var node = p.GetBehaviour<Node>();
            if (node != null)
                found = node;
        }

        return found;
    }
}
