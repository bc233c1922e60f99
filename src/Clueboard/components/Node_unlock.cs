using System.Globalization;
using System.Numerics;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Persistence;
using Clueboard.Templates;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A row of brass slots that given cards fill (<c>unlock:11,12,13</c> in that order, <c>unorderlock:</c> in
/// any): each accepted card is consumed and lights its slot; a full row fires "&lt;id&gt;|Success" or
/// "&lt;id&gt;|Fail". See <see cref="SlotLockValue"/> for the value.
/// </summary>
public sealed class Node_unlock : NodeBaseComponent, ISavedCardState
{
    /// <summary>Name of the first slot in the template; the others are made like it.</summary>
    public const string SlotName = "unlockitem";

    /// <summary>Animator trigger of a slot that burns away with its card.</summary>
    public const string DissolveTrigger = "Dissolve";

    /// <summary>Side of a slot on the card.</summary>
    public const float SlotSize = 30f;

    /// <summary>A slot holding a card.</summary>
    public static readonly Color FilledColor = new(0.2706f, 0.9020f, 0.3804f, 1f);

    /// <summary>Every slot after a wrong complete fill.</summary>
    public static readonly Color WrongColor = new(0.5333f, 0.4588f, 0.3373f, 1f);

    private const float SlotSpacing = 6f;
    private const string HintSeparator = "、";

    /// <summary>The first slot, from the template.</summary>
    public SceneObject? m_unlockitem { get; private set; }

    /// <summary>The cards the lock takes, in slot order.</summary>
    public List<int> l_unlockNodeids { get; } = new();

    /// <summary>The cards placed so far, in placing order; kept in the save.</summary>
    public List<int> l_nowunlocknodeids { get; private set; } = new();

    /// <summary>The slot images, in slot order.</summary>
    public List<Image> d_unlocks { get; } = new();

    /// <summary>The slot animators, in slot order.</summary>
    public List<Animator> l_animations { get; } = new();

    /// <summary>Whether the last position compared matched.</summary>
    public bool isOk { get; private set; }

    /// <summary>How many positions matched at the last check of a full ordered row.</summary>
    public int isoknum { get; private set; }

    /// <summary>The lock has opened.</summary>
    public bool unlocknode { get; private set; }

    /// <summary>True for <c>unlock</c>, false for <c>unorderlock</c>.</summary>
    public bool order { get; private set; } = true;

    /// <summary>Hint while locked; its text's "[...]" is replaced by the captions still missing. 0: none.</summary>
    public int m_TipsID_Normal { get; private set; }

    /// <summary>Hint once open.</summary>
    public int m_TipsID_Unlocked { get; private set; }

    /// <summary>Whether the value could be read; a card whose lock could not is built without it.</summary>
    public bool IsReadable { get; private set; }

    /// <summary>The build step of both keys: full size, an unordered lock first on the card, a broken one left out.</summary>
    public static void Build(ComponentBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var component = build.Create(static c => c.SceneObject.LocalScale = Vector3.One);
        if (component is not Node_unlock slots)
            return;
        if (!slots.IsReadable)
        {
            build.Card.m_nodeComponents.Remove(slots);
            slots.Host?.Destroy(slots.SceneObject);
            return;
        }

        if (!slots.order)
            slots.SceneObject.SetAsFirstSibling();
    }

    /// <summary>The template "Node/Node_unlock": a row holding the first slot.</summary>
    public static SceneObject BuildTemplate()
    {
        var obj = new SceneObject(nameof(Node_unlock)) { SizeDelta = new Vector2(SlotSize, SlotSize) };
        var row = obj.AddBehaviour<HorizontalLayoutGroup>();
        row.Spacing = SlotSpacing;
        row.ChildAlignment = Alignment.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        BuildSlot().SetParent(obj);
        obj.AddBehaviour<Node_unlock>();
        return obj;
    }

    /// <summary>One brass slot plate, in the brass tint it keeps until a card fills it.</summary>
    public static SceneObject BuildSlot()
    {
        var slot = new SceneObject(SlotName) { SizeDelta = new Vector2(SlotSize, SlotSize) };
        var image = slot.AddBehaviour<Image>();
        image.Sprite = SlotLockArt.Plate;
        image.Color = SlotLockArt.Brass;
        // Drops and taps go to the card under the plate.
        image.RaycastTarget = false;
        var size = slot.AddBehaviour<LayoutElement>();
        size.MinWidth = SlotSize;
        size.MinHeight = SlotSize;
        size.PreferredWidth = SlotSize;
        size.PreferredHeight = SlotSize;
        var animator = slot.AddBehaviour<Animator>();
        animator.AddState(DissolveTrigger, new AnimationClip(DissolveTrigger, CardTemplate.DissolveSeconds)
            .AddDissolve(string.Empty, Keyframe.Linear(0f, 0f), Keyframe.Linear(CardTemplate.DissolveSeconds, 1f)));
        animator.AddTrigger(DissolveTrigger, DissolveTrigger);
        return slot;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        order = name != NodeComponentKey.Unorderlock;
        var value = SlotLockValue.Parse(data, out var error);
        if (value == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Unlock, data, error!);
            return;
        }

        // Kept, so the card still reads as a lock; the report tells the writer it can never open.
        if (node.m_nodecfg is { } row && value.Unsolvable(row.NodeID, order) is { } why)
            ComponentValue.Report(node, name ?? NodeComponentKey.Unlock, data, why);
        IsReadable = true;
        l_unlockNodeids.AddRange(value.Required);
        m_TipsID_Normal = value.LockedTip;
        m_TipsID_Unlocked = value.OpenTip;
        m_unlockitem = SceneObject.Find(SlotName);
        if (m_unlockitem != null)
            AddSlot(m_unlockitem);
        CreateUnlock();
        if (node.m_verticallayout != null)
            node.m_verticallayout.Padding = new Padding(17, 18, 12, 12);
    }

    /// <summary>Sets <see cref="order"/>: true for the ordered lock.</summary>
    public void InitData(bool order_b) => order = order_b;

    /// <summary>One slot for every required card after the first.</summary>
    public void CreateUnlock()
    {
        for (var i = d_unlocks.Count; i < l_unlockNodeids.Count; i++)
        {
            var slot = BuildSlot();
            slot.SetParent(SceneObject);
            slot.SetActive(true);
            AddSlot(slot);
        }
    }

    private void AddSlot(SceneObject slot)
    {
        if (slot.GetBehaviour<Image>() is { } image)
            d_unlocks.Add(image);
        if (slot.GetBehaviour<Animator>() is { } animator)
            l_animations.Add(animator);
    }

    /// <summary>
    /// A meeting: <paramref name="node"/> is the dragged card, args[0] the other. The lock's candidate is
    /// whichever of the two is not the lock's own card; a card the lock does not take bounces off.
    /// </summary>
    public override void Trigger(Node? node, object?[]? args)
    {
        var own = m_node;
        if (!IsReadable || own == null || node == null)
            return;
        var candidate = node == own ? args is { Length: > 0 } ? args[0] as Node : null : node;
        if (candidate == null || candidate == own)
            return;
        if (!l_unlockNodeids.Contains(candidate.IDDD))
        {
            NodeManager.Instance?.Bounce(node, args is { Length: > 0 } ? args[0] as Node : null);
            return;
        }

        ModifyUnlockType(candidate.IDDD);
        StartUpdateTipsText(false);
    }

    /// <summary>Places card <paramref name="id"/>; false when the lock refuses it.</summary>
    public bool ModifyUnlockType(int id)
    {
        var own = m_node;
        var board = NodeManager.Instance;
        if (own == null)
            return false;
        if (isoknum == l_unlockNodeids.Count)
        {
            board?.Bounce(own, board.Registry.FindQuiet(id));
            return false;
        }

        isoknum = 0;
        if (!order && l_nowunlocknodeids.Contains(id))
        {
            own.Shake();
            return false;
        }

        l_nowunlocknodeids.Add(id);
        if (board?.Registry.FindQuiet(id)?.m_nodeData is { } placed)
            board.DestroyNode(placed);
        SetSlotColor(l_nowunlocknodeids.Count - 1, FilledColor);
        if (l_nowunlocknodeids.Count < l_unlockNodeids.Count)
            return true;

        var solved = order ? ComparePositions() : true;
        if (solved)
        {
            if (unlocknode)
                return true;
            unlocknode = true;
            GameEventMgr.Instance?.TriggerEvent(own.IDDD, false, [true]);
            foreach (var component in own.m_nodeComponents.ToArray())
            {
                if (component is Node_UpdateNode update)
                    update.TriggerEvent();
            }

            return true;
        }

        for (var i = 0; i < d_unlocks.Count; i++)
            SetSlotColor(i, WrongColor);
        GameEventMgr.Instance?.TriggerEvent(own.IDDD, false, [false]);
        // The consumed cards stay gone: the "|Fail" rows are expected to give them back.
        l_nowunlocknodeids = new List<int>();
        own.Shake();
        return true;
    }

    // Counts the positions that match into isoknum and leaves the last comparison in isOk.
    private bool ComparePositions()
    {
        isoknum = 0;
        for (var i = 0; i < l_unlockNodeids.Count && i < l_nowunlocknodeids.Count; i++)
        {
            isOk = l_unlockNodeids[i] == l_nowunlocknodeids[i];
            if (isOk)
                isoknum++;
        }

        return isoknum == l_unlockNodeids.Count;
    }

    /// <summary>
    /// The lock's hint: the open hint once open, otherwise the locked hint with the captions of the cards
    /// still missing in place of its "[...]". <paramref name="ForceUpdate"/> (a tap) shows it whatever the bar
    /// shows; otherwise only a bar already showing this hint takes the new text.
    /// </summary>
    public void StartUpdateTipsText(bool ForceUpdate)
    {
        if (m_TipsID_Normal == 0)
            return;
        if (unlocknode)
        {
            MsgManger.Instance.SendMsg(MsgName.UpdateTips, m_TipsID_Normal, TextCfg.Get(m_TipsID_Unlocked)?.CNValuea ?? string.Empty, !ForceUpdate);
            return;
        }

        var text = HintText();
        DebugEX.Log("发送", m_TipsID_Normal, text, ForceUpdate);
        MsgManger.Instance.SendMsg(MsgName.UpdateTips, m_TipsID_Normal, text, !ForceUpdate);
    }

    /// <summary>The locked hint with the captions of the missing cards, in slot order, joined by "、".</summary>
    public string HintText()
    {
        var text = TextCfg.Get(m_TipsID_Normal)?.CNValuea ?? string.Empty;
        var open = text.IndexOf('[', StringComparison.Ordinal);
        var close = open < 0 ? -1 : text.IndexOf(']', open + 1);
        // A hint written without a placeholder is shown as written.
        if (close < 0)
            return text;
        var missing = new List<string>();
        var board = NodeManager.Instance;
        foreach (var id in l_unlockNodeids)
        {
            if (!l_nowunlocknodeids.Contains(id))
                missing.Add(board?.GetNodeName(id) ?? string.Empty);
        }

        return string.Concat(text.AsSpan(0, open), string.Join(HintSeparator, missing), text.AsSpan(close + 1));
    }

    public override void OnSelect(object?[] args) => StartUpdateTipsText(true);

    /// <summary>After a restore: the placed cards light their slots, and a rightly filled ordered row is open.</summary>
    public override void RefreshData()
    {
        for (var i = 0; i < l_nowunlocknodeids.Count && i < d_unlocks.Count; i++)
            SetSlotColor(i, FilledColor);
        if (l_nowunlocknodeids.Count < l_unlockNodeids.Count)
            return;
        if (ComparePositions())
            unlocknode = true;
    }

    public override void OnDissolveState()
    {
        foreach (var animator in l_animations)
            animator.SetTrigger(DissolveTrigger);
    }

    /// <summary>Replaces the cards placed so far (a restore).</summary>
    public void SetData(IEnumerable<int> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        l_nowunlocknodeids = new List<int>(data);
    }

    public void SaveTo(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Nodeunlock = new NodeUnLock { Unlocknodeids = { l_nowunlocknodeids } };
    }

    public void LoadFrom(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Nodeunlock != null)
            SetData(entry.Nodeunlock.Unlocknodeids);
    }

    private void SetSlotColor(int slot, Color color)
    {
        if (slot >= 0 && slot < d_unlocks.Count)
            d_unlocks[slot].Color = color;
    }

    /// <summary>The cards taken and placed, for a failure message.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{m_name}: {string.Join(",", l_unlockNodeids)} placed {string.Join(",", l_nowunlocknodeids)}");
}
