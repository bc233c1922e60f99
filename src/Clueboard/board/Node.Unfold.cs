using System.Collections;
using System.Numerics;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Board;

// Tapping, activation and the placement of children around the card.
public sealed partial class Node
{
    /// <summary>Seconds between two children of a batch.</summary>
    public const float ChildInterval = 0.2f;

    /// <summary>Node whose single child depends on the board's letter flag.</summary>
    public const int LetterNodeId = 668;

    /// <summary>Child of <see cref="LetterNodeId"/> once the letter flag is set.</summary>
    public const int LetterIgnitedChildId = 677;

    /// <summary>Child of <see cref="LetterNodeId"/> before the letter flag is set.</summary>
    public const int LetterChildId = 673;

    /// <summary>
    /// The tap: the first selects the card, a tap on the selected card activates it. The card's button calls
    /// it with (true, true, false); the expand-child event with (false, move, true).
    /// </summary>
    public void OnPointClick(bool isPoint, bool isMovePlane, bool isconstraint)
    {
        var data = m_nodeData;
        if (destroying || data == null || m_IsRecycled)
            return;
        PanelDrag.Instance?.ResetPress();
        if (UiPinchZoom.zooming)
            return;

        if (!isconstraint)
        {
            foreach (var component in m_nodeComponents.ToArray())
            {
                if (component is Node_UpdateTip && data.b_unFold)
                    component.OnSelect([unfoldtipid]);
                else
                    component.OnSelect([]);
            }
        }

        var ad = LastComponentNamed(NodeComponentKey.Ad);
        if (ad != null)
            ad.OnPicth();
        else
            MsgManger.Instance.SendMsg(MsgName.UpdateAd, false);

        if (!isconstraint && TipNode == null && !HasUnlockComponent())
            MsgManger.Instance.SendMsg(MsgName.UpdateTips);

        if (!b_Pitch && isPoint)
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

        if (firstunlock)
        {
            if (!HasComponentNamed(NodeComponentKey.Password) && isMovePlane)
                StartRoutine(DelayPanelMoveAfter(0.1f));
        }
        else if (!marking)
        {
            StartRoutine(MarkChildState());
        }

        firstunlock = false;
        foreach (var component in m_nodeComponents.ToArray())
            component.OnUnfold();
    }

    /// <summary>Whether the card carries an ordered or unordered unlock component.</summary>
    public bool HasUnlockComponent()
    {
        foreach (var component in m_nodeComponents)
        {
            if (IsUnlock(component))
                return true;
        }

        return false;
    }

    private bool HasComponentNamed(string key) => LastComponentNamed(key) != null;

    private NodeBaseComponent? LastComponentNamed(string key)
    {
        for (var i = m_nodeComponents.Count - 1; i >= 0; i--)
        {
            if (m_nodeComponents[i].m_name == key)
                return m_nodeComponents[i];
        }

        return null;
    }

    private IEnumerator DelayPanelMoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        DelayPanelMove();
    }

    /// <summary>Asks the board to glide to this card.</summary>
    public void DelayPanelMove() => MsgManger.Instance.SendMsg(MsgName.PanelMoveItem, SceneObject);

    /// <summary>Points out the children already out: each flickers and breathes.</summary>
    public IEnumerator MarkChildState()
    {
        marking = true;
        foreach (var card in m_ChildNodes.ToArray())
            card.RefreshStateNode(true);
        yield return new WaitForSeconds(0.5f);
        marking = false;
    }

    /// <summary>Activation: the components hear the click and, the first time, the row's children fly out.</summary>
    public void UnFoldNode(bool isconstraint)
    {
        ClickComponents(isconstraint);
        var data = m_nodeData;
        if (data == null || data.b_unFold)
            return;
        if (NodeManager.Instance is { } manager)
            manager.BornIndex = 0;
        CreateNodes(m_nodecfg?.Nodes, true, false);
        data.b_unFold = true;
    }

    /// <summary>Activation with given children and offsets (the title menu).</summary>
    public void UnFoldNode(IReadOnlyList<int> nodes, IReadOnlyList<Vector2> poslist, bool isconstraint)
    {
        ClickComponents(isconstraint);
        var data = m_nodeData;
        if (data == null || data.b_unFold)
            return;
        CreateNodes(nodes, poslist);
        data.b_unFold = true;
    }

    /// <summary>Unfolds the given ids as the card's children.</summary>
    public void UnFoldNode(IReadOnlyList<int> nodes)
    {
        var data = m_nodeData;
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
        foreach (var component in m_nodeComponents.ToArray())
        {
            if (component is Node_Text && unfoldtextid != 0)
                component.NodeClick([unfoldtextid]);
            else
                component.NodeClick([]);
        }
    }

    /// <summary>Starts a batch of children, one every <see cref="ChildInterval"/> seconds.</summary>
    public void CreateNodes(IReadOnlyList<int>? nodeids, bool auto, bool eventtrigger)
    {
        autoAudio = auto;
        if (nodeids == null || nodeids.Count == 0)
            return;
        ZHankaiModifyNodeImageRaycast(false);
        var ids = new List<int>(nodeids);
        if (IDDD == LetterNodeId)
        {
            var letter = NodeManager.Instance?.letterignite == true;
            ids = [letter ? LetterIgnitedChildId : LetterChildId];
        }

        DebugEX.Log("超过", ids.Count);
        if (eventtrigger)
            StartRoutine(Batch(m_ChildNodes.Count == 0 ? StandardBatch(ids, true) : EventBatch(ids)));
        else
            StartRoutine(Batch(ids.Count < 8 ? StandardBatch(ids, false) : RingBatch(ids)));
    }

    /// <summary>Starts a batch with given offsets.</summary>
    public void CreateNodes(IReadOnlyList<int>? nodeids, IReadOnlyList<Vector2> nodepos)
    {
        if (nodeids == null || nodeids.Count == 0)
            return;
        ZHankaiModifyNodeImageRaycast(false);
        StartRoutine(Batch(PositionedBatch(new List<int>(nodeids), new List<Vector2>(nodepos))));
    }

    // While a batch still has children to make the card waits for them even when those out have all
    // landed (a child taken away in flight can leave it so); at the end of the batch it checks again.
    private IEnumerator Batch(IEnumerator children)
    {
        _batchesRunning++;
        while (children.MoveNext())
            yield return children.Current;
        _batchesRunning = Math.Max(0, _batchesRunning - 1);
        if (AllChildrenLanded && isFinishUnfolding && !destroying)
            ModifyNodeImageRaycast(true);
    }

    /// <summary>No batch is making children and every child card has landed.</summary>
    public bool AllChildrenLanded => _batchesRunning == 0 && child == m_ChildNodes.Count;

    // The unfold redirect of a child id, used up.
    private static int Redirect(int id) => NodeManager.Instance?.Registry.TakeUnfoldId(id) ?? id;

    private IEnumerator PositionedBatch(List<int> ids, List<Vector2> offsets)
    {
        AniNodeExpand();
        for (var i = 0; i < ids.Count; i++)
        {
            var offset = i < offsets.Count ? offsets[i] : Vector2.Zero;
            CreateNode(Redirect(ids[i]), new Vector3(offset, 0f));
            yield return new WaitForSeconds(ChildInterval * PlayerSettings.MotionScale);
        }
    }

    private IEnumerator StandardBatch(List<int> ids, bool reset)
    {
        AniNodeExpand();
        if (reset)
            area = 0;
        if (m_NodeParent != null)
        {
            if (area != 0)
            {
                BornIndex = 0;
            }
            else
            {
                Angle = AngleToParent();
                area = GetXX(Angle);
                BornIndex = FirstIndex(area, ids.Count);
            }
        }

        OrigBorn = BornIndex;
        var direct = DirectOf(area);
        for (var i = 0; i < ids.Count; i++)
        {
            var offset = GetBornPos(direct, m_ChildNodes.Count + 1);
            CreateNode(Redirect(ids[i]), new Vector3(offset, 0f));
            yield return new WaitForSeconds(ChildInterval * PlayerSettings.MotionScale);
        }
    }

    private IEnumerator RingBatch(List<int> ids)
    {
        AniNodeExpand();
        OrigBorn = 0;
        var n = ids.Count;
        for (var i = 0; i < n; i++)
        {
            CreateNode(Redirect(ids[i]), new Vector3(RingOffset(i, n, NodeManager.Spacing * RingGrowth(n)), 0f));
            yield return new WaitForSeconds(ChildInterval * PlayerSettings.MotionScale);
        }
    }

    private IEnumerator EventBatch(List<int> ids)
    {
        AniNodeExpand();
        var borns = NodeManager.Instance?.Borns ?? NodeManager.CreateBorns();
        for (var i = 0; i < ids.Count; i++)
        {
            var m = m_ChildNodes.Count;
            BornIndex = Placement.EventIndex(OrigBorn, m, area);
            CreateNode(Redirect(ids[i]), new Vector3(NodeManager.BornOffset(borns[BornIndex]), 0f));
            yield return new WaitForSeconds(ChildInterval * PlayerSettings.MotionScale);
        }
    }

    /// <summary>The ring grows by a tenth of its radius for every child beyond seven.</summary>
    public static float RingGrowth(int n) => Placement.RingGrowth(n);

    /// <summary>Offset of child <paramref name="i"/> of a ring of <paramref name="n"/>: the first straight up, then clockwise.</summary>
    public static Vector2 RingOffset(int i, int n, float spacing) => Placement.RingOffset(i, n, spacing, NodeManager.max);

    /// <summary>Direction from this card to its parent in whole degrees (halves to even), from world positions.</summary>
    public float AngleToParent()
    {
        if (m_NodeParent == null)
            return 0f;
        var own = SceneObject.Position;
        var parent = m_NodeParent.SceneObject.Position;
        return MathF.Round(ToolEx.PointToAngle(new Vector2(own.X, own.Y), new Vector2(parent.X, parent.Y)), MidpointRounding.ToEven);
    }

    /// <summary>1 steps clockwise, 2 counter-clockwise: the diagonal areas 1 and 4 sweep the other way.</summary>
    public static int DirectOf(int area) => Placement.Direct(area);

    /// <summary>The first ring direction of a batch of <paramref name="n"/> for area code <paramref name="area"/>.</summary>
    public static int FirstIndex(int area, int n) => Placement.FirstIndex(area, n);

    /// <summary>Where a card lies relative to its parent, from the direction <paramref name="angle"/> from the card to the parent.</summary>
    public static int GetXX(float angle) => Placement.Area(angle);

    /// <summary>The offset of the next child, stepping the ring cursor by <paramref name="direct"/>.</summary>
    public Vector2 GetBornPos(int direct, int count)
    {
        var borns = NodeManager.Instance?.Borns ?? NodeManager.CreateBorns();
        var offset = Placement.BornOffset(BornIndex, count, borns, NodeManager.max, NodeManager.Spacing);
        BornIndex = Placement.Step(BornIndex, direct);
        return offset;
    }

    /// <summary>Number of ids in the row's child list.</summary>
    public int GetChildNodeNum() => m_nodecfg?.Nodes.Count ?? 0;
}
