using System.Collections;
using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Board;

/// <summary>
/// A card's tap and activation: the first tap selects it, the next activates it, and the first activation
/// brings its row's children out in batches, one every <see cref="ChildInterval"/> seconds, placed around
/// the card (see <see cref="Placement"/>).
/// </summary>
public sealed class NodeUnfolder
{
    /// <summary>Seconds between two children of a batch.</summary>
    public const float ChildInterval = 0.2f;

    /// <summary>Node whose single child depends on the board's letter flag.</summary>
    public const int LetterNodeId = 668;

    /// <summary>Child of <see cref="LetterNodeId"/> once the letter flag is set.</summary>
    public const int LetterIgnitedChildId = 677;

    /// <summary>Child of <see cref="LetterNodeId"/> before the letter flag is set.</summary>
    public const int LetterChildId = 673;

    private readonly Node _card;
    private int _batchesRunning;

    /// <summary>The unfolding of <paramref name="card"/>.</summary>
    public NodeUnfolder(Node card) => _card = card;

    /// <summary>The highlight of the children is running.</summary>
    public bool Marking { get; private set; }

    /// <summary>No batch is making children and every child card has landed.</summary>
    public bool AllChildrenLanded => _batchesRunning == 0 && _card.child == _card.m_ChildNodes.Count;

    /// <summary>A card adopting a new record has no batch of its old life running.</summary>
    public void Reset() => _batchesRunning = 0;

    /// <summary>
    /// The tap: the first selects the card, a tap on the selected card activates it. The card's button calls
    /// it with (true, true, false); the expand-child event with (false, move, true).
    /// </summary>
    public void OnPointClick(bool isPoint, bool isMovePlane, bool isconstraint)
    {
        var data = _card.m_nodeData;
        // A rewarded video on screen takes no taps meant for the board.
        if (AdManager.Instance.isAdEnd || _card.destroying || data == null || _card.m_IsRecycled)
            return;
        PanelDrag.Instance?.ResetPress();
        if (UiPinchZoom.zooming)
            return;

        if (!isconstraint)
        {
            foreach (var component in _card.m_nodeComponents.ToArray())
            {
                if (component is Node_UpdateTip && data.b_unFold)
                    component.OnSelect([_card.unfoldtipid]);
                else
                    component.OnSelect([]);
            }
        }

        var components = _card.Components;
        var ad = components.LastNamed(NodeComponentKey.Ad);
        if (ad != null)
            ad.OnPicth();
        else
            MsgManger.Instance.SendMsg(MsgName.UpdateAd, false);

        if (!isconstraint && _card.TipNode == null && !components.HasUnlock())
            MsgManger.Instance.SendMsg(MsgName.UpdateTips);

        if (!_card.b_Pitch && isPoint)
        {
            MsgManger.Instance.SendMsg(MsgName.NodePitch, data.i_NodeId);
            return;
        }

        data.istrigger = true;
        data.isHideUpdate = true;
        if (data.i_NodeId == NodeManager.GAMETITLENODEID)
            LoginManager.Instance.ClickLogin();
        else
            UnFoldNode(isconstraint);

        if (_card.firstunlock)
        {
            if (components.LastNamed(NodeComponentKey.Password) == null && isMovePlane)
                _card.StartRoutine(DelayPanelMoveAfter(0.1f));
        }
        else if (!Marking)
        {
            _card.StartRoutine(MarkChildState());
        }

        _card.firstunlock = false;
        foreach (var component in _card.m_nodeComponents.ToArray())
            component.OnUnfold();
    }

    private IEnumerator DelayPanelMoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        DelayPanelMove();
    }

    /// <summary>Asks the board to glide to this card.</summary>
    public void DelayPanelMove() => MsgManger.Instance.SendMsg(MsgName.PanelMoveItem, _card.SceneObject);

    /// <summary>Points out the children already out: each flickers and breathes.</summary>
    public IEnumerator MarkChildState()
    {
        Marking = true;
        foreach (var card in _card.m_ChildNodes.ToArray())
            card.RefreshStateNode(true);
        yield return new WaitForSeconds(0.5f);
        Marking = false;
    }

    /// <summary>Activation: the components hear the click and, the first time, the row's children fly out.</summary>
    public void UnFoldNode(bool isconstraint)
    {
        ClickComponents(isconstraint);
        var data = _card.m_nodeData;
        if (data == null || data.b_unFold)
            return;
        if (NodeManager.Instance is { } manager)
            manager.BornIndex = 0;
        CreateNodes(_card.m_nodecfg?.Nodes, true, false);
        data.b_unFold = true;
    }

    /// <summary>Activation with given children and offsets (the title menu).</summary>
    public void UnFoldNode(IReadOnlyList<int> nodes, IReadOnlyList<Vector2> poslist, bool isconstraint)
    {
        ClickComponents(isconstraint);
        var data = _card.m_nodeData;
        if (data == null || data.b_unFold)
            return;
        CreateNodes(nodes, poslist);
        data.b_unFold = true;
    }

    /// <summary>Unfolds the given ids as the card's children.</summary>
    public void UnFoldNode(IReadOnlyList<int> nodes)
    {
        var data = _card.m_nodeData;
        if (data == null || data.b_unFold)
            return;
        if (NodeManager.Instance is { } manager)
            manager.BornIndex = 0;
        CreateNodes(nodes, true, false);
        data.b_unFold = true;
    }

    private void ClickComponents(bool isconstraint)
    {
        if (isconstraint)
            return;
        foreach (var component in _card.m_nodeComponents.ToArray())
        {
            if (component is Node_Text && _card.unfoldtextid != 0)
                component.NodeClick([_card.unfoldtextid]);
            else
                component.NodeClick([]);
        }
    }

    /// <summary>Starts a batch of children, one every <see cref="ChildInterval"/> seconds.</summary>
    public void CreateNodes(IReadOnlyList<int>? nodeids, bool auto, bool eventtrigger)
    {
        _card.autoAudio = auto;
        if (nodeids == null || nodeids.Count == 0)
            return;
        _card.ZHankaiModifyNodeImageRaycast(false);
        var ids = new List<int>(nodeids);
        if (_card.IDDD == LetterNodeId)
        {
            var letter = NodeManager.Instance?.letterignite == true;
            ids = [letter ? LetterIgnitedChildId : LetterChildId];
        }

        DebugEX.Log("超过", ids.Count);
        if (eventtrigger)
            _card.StartRoutine(Batch(_card.m_ChildNodes.Count == 0 ? StandardBatch(ids, true) : EventBatch(ids)));
        else
            _card.StartRoutine(Batch(ids.Count < 8 ? StandardBatch(ids, false) : RingBatch(ids)));
    }

    /// <summary>Starts a batch with given offsets.</summary>
    public void CreateNodes(IReadOnlyList<int>? nodeids, IReadOnlyList<Vector2> nodepos)
    {
        if (nodeids == null || nodeids.Count == 0)
            return;
        _card.ZHankaiModifyNodeImageRaycast(false);
        _card.StartRoutine(Batch(PositionedBatch(new List<int>(nodeids), new List<Vector2>(nodepos))));
    }

    // While a batch still has children to make the card waits for them even when those out have all
    // landed (a child taken away in flight can leave it so); at the end of the batch it checks again.
    private IEnumerator Batch(IEnumerator children)
    {
        _batchesRunning++;
        while (children.MoveNext())
            yield return children.Current;
        _batchesRunning = Math.Max(0, _batchesRunning - 1);
        if (AllChildrenLanded && _card.isFinishUnfolding && !_card.destroying)
            _card.ModifyNodeImageRaycast(true);
    }

    // The unfold redirect of a child id, used up.
    private static int Redirect(int id) => NodeManager.Instance?.Registry.TakeUnfoldId(id) ?? id;

    private static WaitForSeconds NextChild() => new(ChildInterval * PlayerSettings.MotionScale);

    private IEnumerator PositionedBatch(List<int> ids, List<Vector2> offsets)
    {
        _card.AniNodeExpand();
        for (var i = 0; i < ids.Count; i++)
        {
            var offset = i < offsets.Count ? offsets[i] : Vector2.Zero;
            _card.Landing.UnfoldChild(Redirect(ids[i]), new Vector3(offset, 0f));
            yield return NextChild();
        }
    }

    private IEnumerator StandardBatch(List<int> ids, bool reset)
    {
        var card = _card;
        card.AniNodeExpand();
        if (reset)
            card.area = 0;
        if (card.m_NodeParent != null)
        {
            if (card.area != 0)
            {
                card.BornIndex = 0;
            }
            else
            {
                card.Angle = AngleToParent();
                card.area = Placement.Area(card.Angle);
                card.BornIndex = Placement.FirstIndex(card.area, ids.Count);
            }
        }

        card.OrigBorn = card.BornIndex;
        var direct = Placement.Direct(card.area);
        for (var i = 0; i < ids.Count; i++)
        {
            var offset = GetBornPos(direct, card.m_ChildNodes.Count + 1);
            card.Landing.UnfoldChild(Redirect(ids[i]), new Vector3(offset, 0f));
            yield return NextChild();
        }
    }

    private IEnumerator RingBatch(List<int> ids)
    {
        _card.AniNodeExpand();
        _card.OrigBorn = 0;
        var n = ids.Count;
        for (var i = 0; i < n; i++)
        {
            _card.Landing.UnfoldChild(Redirect(ids[i]), new Vector3(Node.RingOffset(i, n, NodeManager.Spacing * Placement.RingGrowth(n)), 0f));
            yield return NextChild();
        }
    }

    private IEnumerator EventBatch(List<int> ids)
    {
        _card.AniNodeExpand();
        var borns = NodeManager.Instance?.Borns ?? Placement.Directions(NodeManager.max);
        for (var i = 0; i < ids.Count; i++)
        {
            var m = _card.m_ChildNodes.Count;
            _card.BornIndex = Placement.EventIndex(_card.OrigBorn, m, _card.area);
            _card.Landing.UnfoldChild(Redirect(ids[i]), new Vector3(Placement.Offset(borns[_card.BornIndex], NodeManager.Spacing), 0f));
            yield return NextChild();
        }
    }

    /// <summary>Direction from the card to its parent in whole degrees (halves to even), from world positions.</summary>
    public float AngleToParent()
    {
        var parentCard = _card.m_NodeParent;
        if (parentCard == null)
            return 0f;
        var own = _card.SceneObject.Position;
        var parent = parentCard.SceneObject.Position;
        return MathF.Round(ToolEx.PointToAngle(new Vector2(own.X, own.Y), new Vector2(parent.X, parent.Y)), MidpointRounding.ToEven);
    }

    /// <summary>The offset of the next child, stepping the ring cursor by <paramref name="direct"/>.</summary>
    public Vector2 GetBornPos(int direct, int count)
    {
        var borns = NodeManager.Instance?.Borns ?? Placement.Directions(NodeManager.max);
        var offset = Placement.BornOffset(_card.BornIndex, count, borns, NodeManager.max, NodeManager.Spacing);
        _card.BornIndex = Placement.Step(_card.BornIndex, direct);
        return offset;
    }
}
