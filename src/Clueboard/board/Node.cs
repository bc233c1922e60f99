using System.Numerics;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// One clue card on the board. It adopts a <see cref="NodeData"/>, builds the components its table row
/// names, flies out of its parent, and from then on answers taps, drags and drops. Cards come from the
/// pool of "Node/Node" and go back to it. The card holds its state; the work is done by its collaborators:
/// <see cref="Life"/> (adopting, turning, recycling), <see cref="Landing"/> (children out and landing),
/// <see cref="Lines"/>, <see cref="Unfolder"/> (tap and activation), <see cref="Dragging"/>,
/// <see cref="Visuals"/> and <see cref="Components"/> (the component host).
/// </summary>
public sealed class Node : TMonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Trigger of the breath and expand animations.</summary>
    public const string ExpandTrigger = NodeVisuals.ExpandTrigger;

    /// <summary>Trigger of the dissolve animation; its clip ends by calling <see cref="OnAnimationEnd"/>.</summary>
    public const string DissolveTrigger = NodeVisuals.DissolveTrigger;

    /// <summary>Node whose single child depends on the board's letter flag.</summary>
    public const int LetterNodeId = NodeUnfolder.LetterNodeId;

    /// <summary>Child of <see cref="LetterNodeId"/> once the letter flag is set.</summary>
    public const int LetterIgnitedChildId = NodeUnfolder.LetterIgnitedChildId;

    /// <summary>Child of <see cref="LetterNodeId"/> before the letter flag is set.</summary>
    public const int LetterChildId = NodeUnfolder.LetterChildId;

    /// <summary>The card under the card being dragged, shown enlarged as the drop target.</summary>
    public static Node? CoveringNode
    {
        get => RunState.Current.Board.CoveringNode;
        set
        {
            RunState.Current.Board.CoveringNode = value;
            // The new target grows in its next update; the old one, still enlarged, is awake already.
            value?.KeepUpdating();
        }
    }

    private int _bornIndex;
    private bool _recycled;
    private NodeCfg? _cfg;
    private NodeData? _data;
    private bool _pitch;
    private Node? _parentCard;
    private bool _destroying;
    private NodeBody? _look;

    public Node()
    {
        Life = new NodeLifecycle(this);
        Landing = new NodeLanding(this);
        Lines = new NodeLines(this);
        Unfolder = new NodeUnfolder(this);
        Dragging = new NodeDragging(this);
        Visuals = new NodeVisuals(this);
        Components = new NodeComponentHost(this);
    }

    /// <summary>Adopting a record, turning into another node, going back to the pool.</summary>
    public NodeLifecycle Life { get; }

    /// <summary>Children flying out, and the end of this card's creation.</summary>
    public NodeLanding Landing { get; }

    /// <summary>The line to the parent.</summary>
    public NodeLines Lines { get; }

    /// <summary>The tap, activation and the batches of children.</summary>
    public NodeUnfolder Unfolder { get; }

    /// <summary>The drag and the drop.</summary>
    public NodeDragging Dragging { get; }

    /// <summary>Visual states and short animations.</summary>
    public NodeVisuals Visuals { get; }

    /// <summary>The card's components and its screen effect.</summary>
    public NodeComponentHost Components { get; }

    /// <summary>The card body: image, button, layout, animator, and the parent of every component.</summary>
    public SceneObject? NodeChid { get; set; }

    /// <summary>The object that receives an animation component's animator.</summary>
    public SceneObject? AnimObj { get; set; }

    /// <summary>The glow behind the body while the card is the drop target.</summary>
    public SceneObject? DropGlow { get; set; }

    /// <summary>The card's retraction mover.</summary>
    public NodeRetractionMove? nodemove { get; set; }

    /// <summary>Scale before the drop-target enlargement; zero when not captured.</summary>
    public Vector3 m_RawScale { get => Visuals.RawScale; set => Visuals.RawScale = value; }

    /// <summary>The card is shown enlarged as the drop target.</summary>
    public bool m_IsCovered => Visuals.IsCovered;

    /// <summary>Finger-to-card offset while dragged.</summary>
    public Vector2 m_OffsetToSelfOnDrag => Dragging.Offset;

    /// <summary>The card has been recycled; drops on its behalf are ignored.</summary>
    public bool m_IsRecycled
    {
        get => _recycled;
        internal set
        {
            if (_recycled == value)
                return;
            _recycled = value;
            WakeLook();
        }
    }

    /// <summary>The card's table row.</summary>
    public NodeCfg? m_nodecfg
    {
        get => _cfg;
        internal set
        {
            if (ReferenceEquals(_cfg, value))
                return;
            _cfg = value;
            WakeLook();
        }
    }

    /// <summary>The card's record.</summary>
    public NodeData? m_nodeData
    {
        get => _data;
        internal set
        {
            if (value != null)
                value.Look = this;
            if (ReferenceEquals(_data, value))
                return;
            _data = value;
            WakeLook();
        }
    }

    /// <summary>The body's button; its click is the tap.</summary>
    public Button? m_Bt { get; internal set; }

    /// <summary>The card image; catches touches only while allowed.</summary>
    public Image? m_Nodeimg { get; internal set; }

    /// <summary>The body's layout.</summary>
    public VerticalLayoutGroup? m_verticallayout { get; internal set; }

    /// <summary>Plays "Expand" and "Dissolve".</summary>
    public Animator? m_Animator { get; internal set; }

    /// <summary>Copy of the node id.</summary>
    public int IDDD { get; internal set; }

    /// <summary>Copy of the record's depth.</summary>
    public int NodeIndex { get; internal set; }

    /// <summary>The graphic that dissolves (the card image); factor 0 is intact.</summary>
    public Graphic? uIDissolvel { get; internal set; }

    /// <summary>This card is the selected card.</summary>
    public bool b_Pitch
    {
        get => _pitch;
        internal set
        {
            if (_pitch == value)
                return;
            _pitch = value;
            WakeLook();
        }
    }

    /// <summary>The line object to the parent.</summary>
    public SceneObject? m_NodeLine { get => Lines.LineObject; set => Lines.LineObject = value; }

    /// <summary>The line to the parent.</summary>
    public DrawLine? m_line { get => Lines.Line; set => Lines.Line = value; }

    /// <summary>The parent card.</summary>
    public Node? m_NodeParent
    {
        get => _parentCard;
        set
        {
            if (ReferenceEquals(_parentCard, value))
                return;
            _parentCard = value;
            WakeLook();
        }
    }

    /// <summary>The dissolve has started.</summary>
    public bool destroying
    {
        get => _destroying;
        set
        {
            if (_destroying == value)
                return;
            _destroying = value;
            WakeLook();
        }
    }

    /// <summary>The card's components in build order.</summary>
    public List<NodeBaseComponent> m_nodeComponents => Components.Components;

    /// <summary>The card's audio component: every card with components has exactly one, first in the list.</summary>
    public Node_Audio? AudioComponent => Components.Audio;

    /// <summary>The card's tip component, when it has one.</summary>
    public NodeBaseComponent? TipNode { get => Components.Tip; set => Components.Tip = value; }

    /// <summary>The card's screen effect: effect, effect camera, effect image.</summary>
    public SceneObject[]? Effect { get => Components.Effect; set => Components.Effect = value; }

    /// <summary>Lines follow the card every frame (while bounced or moved as a group).</summary>
    public bool openupdateline { get => Lines.FollowEveryFrame; set => Lines.FollowEveryFrame = value; }

    /// <summary>Effect id written to the save for this card.</summary>
    public int nodesaveeffectdataid { get => Components.SavedEffectId; set => Components.SavedEffectId = value; }

    /// <summary>True until the card's first activation.</summary>
    public bool firstunlock { get; set; } = true;

    /// <summary>The highlight of the children is running.</summary>
    public bool marking => Unfolder.Marking;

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
    public List<Node> m_ChildNodes { get; internal set; } = new();

    /// <summary>World offset from the parent at the end of creation.</summary>
    public Vector3 headLocalPosition { get; set; }

    /// <summary>The card's creation has ended.</summary>
    public bool isFinishUnfolding { get; internal set; }

    /// <summary>Number of children whose creation has ended.</summary>
    public int child { get; set; }

    /// <summary>The card is being put back from a save, until its creation ends (see <see cref="NodeLanding.IsRestoring"/>).</summary>
    public bool isRestoring => Landing.IsRestoring;

    /// <summary>Run with the card's record when the dissolve animation ends.</summary>
    public Action<NodeData>? AnimatorCallBack { get => Visuals.AnimatorCallBack; set => Visuals.AnimatorCallBack = value; }

    /// <summary>No batch is making children and every child card has landed.</summary>
    public bool AllChildrenLanded => Unfolder.AllChildrenLanded;

    public void Init(NodeData nodeData, bool auto) => Life.Init(nodeData, auto);

    public void UpdateNode(int nodeid, IReadOnlyList<int> needs, IReadOnlyList<int> update, bool isHide) => Life.UpdateNode(nodeid, needs, update, isHide);

    public void OnRecycle() => Life.OnRecycle();

    public void OnCreat() => Landing.OnCreat();

    /// <summary>Marks the card as put back from a save, until its creation ends.</summary>
    public void MarkRestoring() => Landing.IsRestoring = true;

    public void ForgetChild(Node card) => Landing.ForgetChild(card);

    public Node? CreateNode(int nodeid, Vector3 offset) => Landing.CreateChild(nodeid, offset);

    public Node? CreateNode(NodeSaveData saved) => Landing.CreateChild(saved);

    public void DrawLine(SceneObject strpos, SceneObject endpos) => Lines.Draw(strpos, endpos);

    public void UpdateLine(bool Redraw) => openupdateline = Redraw;

    public void RelayLines() => Lines.Relay();

    public override void TUpdate()
    {
        Lines.Update();
        Visuals.UpdateCovering();
        // A card lying still has nothing to do each frame: it leaves the walk until its lines follow it again
        // or it becomes the drop target (both wake it).
        if (!Lines.FollowEveryFrame && !Visuals.IsCovered && !ReferenceEquals(CoveringNode, this))
            RestDispatch();
    }

    /// <summary>Brings back the card's per-frame update: its lines follow it, or it is the drop target.</summary>
    internal void KeepUpdating() => WakeDispatch();

    public void OnPointClick(bool isPoint, bool isMovePlane, bool isconstraint) => Unfolder.OnPointClick(isPoint, isMovePlane, isconstraint);

    public void UnFoldNode(bool isconstraint) => Unfolder.UnFoldNode(isconstraint);

    public void UnFoldNode(IReadOnlyList<int> nodes, IReadOnlyList<Vector2> poslist, bool isconstraint) => Unfolder.UnFoldNode(nodes, poslist, isconstraint);

    public void UnFoldNode(IReadOnlyList<int> nodes) => Unfolder.UnFoldNode(nodes);

    public void CreateNodes(IReadOnlyList<int>? nodeids, bool auto, bool eventtrigger) => Unfolder.CreateNodes(nodeids, auto, eventtrigger);

    public void CreateNodes(IReadOnlyList<int>? nodeids, IReadOnlyList<Vector2> nodepos) => Unfolder.CreateNodes(nodeids, nodepos);

    public float AngleToParent() => Unfolder.AngleToParent();

    public static float RingGrowth(int n) => Placement.RingGrowth(n);

    public static Vector2 RingOffset(int i, int n, float spacing) => Placement.RingOffset(i, n, spacing, NodeManager.max);

    public static int FirstIndex(int area, int n) => Placement.FirstIndex(area, n);

    public static int GetXX(float angle) => Placement.Area(angle);

    /// <summary>Tells the card's body that something its look shows may have changed.</summary>
    internal void WakeLook()
    {
        if (!IsAlive(_look))
            _look = NodeChid?.GetBehaviour<NodeBody>();
        _look?.Wake();
    }

    public void OnBeginDrag(PointerEventData data)
    {
        Dragging.Begin(data);
        // A held card lifts.
        WakeLook();
    }

    public void OnDrag(PointerEventData data) => Dragging.Drag(data);

    public void OnEndDrag(PointerEventData data) => Dragging.End(data);

    public void CombineWith(Node target) => Dragging.CombineWith(target);

    public SceneObject? GetFirstPickGameObject(Vector2 screen) => Dragging.FirstPick(screen);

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

    public void TriggerState(bool open) => Visuals.TriggerState(open);

    public void Flicker() => Visuals.Flicker();

    public void AniNodeBreath() => Visuals.Play(ExpandTrigger);

    public void AniNodeExpand() => Visuals.Play(ExpandTrigger);

    public void AniNodeDissolve() => Visuals.Play(DissolveTrigger);

    public void RefreshStateNode(bool onlywhilte) => Visuals.RefreshStateNode(onlywhilte);

    public void RefreshDissolveState(Action<NodeData>? backaction) => Visuals.RefreshDissolveState(backaction);

    public void OnAnimationEnd() => Visuals.OnAnimationEnd();

    public void TriggerDestroyState() => Visuals.TriggerDestroyState();

    public void Shake() => Visuals.Shake();

    public void ModifyNodeImageRaycast(bool isOpen) => Visuals.ModifyNodeImageRaycast(isOpen);

    public void ZHankaiModifyNodeImageRaycast(bool isOpen) => Visuals.ImageRaycast(isOpen);

    public void RecoveryComponent(IReadOnlyList<int>? needs, IReadOnlyList<int>? updates, bool auto) => Components.Recover(needs, updates, auto);

    public T? GetNodeComponent<T>()
        where T : class => Components.Get<T>();

    public bool ExistComponent<T>()
        where T : class => Components.Get<T>() != null;

    public T? AddNodeComponent<T>()
        where T : NodeBaseComponent => Components.Add<T>();

    public void RemoveNodeComponent<T>()
        where T : NodeBaseComponent => Components.RemoveFirst<T>();

    public void DestroyNodeComponent<T>()
        where T : NodeBaseComponent => Components.RemoveAll<T>();

    public bool HasUnlockComponent() => Components.HasUnlock();

    public void ComponentTrigeer(IReadOnlyList<string>? isall) => Components.Trigger(isall);

    public void RefreshTriggerState() => Components.RefreshTriggerState();

    public void CreateEffect(int id) => Components.CreateEffect(id);

    public void DestroyEffect() => Components.DestroyEffect();
}
