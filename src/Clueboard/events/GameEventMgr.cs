using System.Globalization;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Game;
using Clueboard.Services;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Events;

/// <summary>
/// Turns what happens on the board into the game events the interaction table configures: it looks the
/// occurrence's interaction key up, makes one event per matching row by class name and runs it. It keeps
/// the bookkeeping that lets a combination's events run once, and holds "submit" rows back until their
/// page is entered.
/// </summary>
public sealed class GameEventMgr : SingletonGetMono<GameEventMgr>
{
    /// <summary>Flag of a row that runs every time its combination is made, and never consumes it.</summary>
    public const string UnlimitFlag = "unlimit";

    /// <summary>Flag of a row held back until a page is entered: "submit:&lt;page&gt;".</summary>
    public const string SubmitFlag = "submit";

    /// <summary>Key suffix of a one-node dispatch whose puzzle was solved.</summary>
    public const string SuccessSuffix = "|Success";

    /// <summary>Key suffix of a one-node dispatch whose puzzle failed.</summary>
    public const string FailSuffix = "|Fail";

    /// <summary>Analytics event of a combination that matched nothing.</summary>
    public const string EventFail = "EventFail";

    // Rows whose class the game lacks are reported once each, not at every dispatch.
    private readonly HashSet<int> _reportedRows = new();

    /// <summary>Node-id sets a recording event has consumed: a combination with the same ids runs nothing.</summary>
    public List<int[]> AlreadyTrigger { get; } = new();

    /// <summary>Submit keys already fired, each as "&lt;key&gt;@&lt;page&gt;".</summary>
    public List<string> AlreadyTriggerID { get; } = new();

    /// <summary>Per page, the interaction keys of submit rows waiting for that page.</summary>
    public Dictionary<int, List<string>> subevents { get; } = new();

    /// <summary>The rows matched by the dispatch in progress (each dispatch has its own list).</summary>
    public List<NodeInteractCfg> events { get; private set; } = new();

    /// <summary>
    /// The dispatch of one or two nodes: a pair dropped onto each other (<paramref name="bounce"/> for a drop
    /// by the player), or one node, whose key takes "|Success" or "|Fail" when <paramref name="args"/>[0] is
    /// the bool true or false. Nothing matching, or a consumed combination, clears the hint bar and, for a
    /// dropped pair, reports the failure and pushes the second card aside.
    /// </summary>
    public void TriggerEvent(List<NodeData> combination, bool bounce, object?[]? args)
    {
        if (combination == null || combination.Count == 0 || combination[0] == null)
        {
            DebugEX.LogError("组合事件没有节点");
            return;
        }

        var matched = new List<NodeInteractCfg>();
        events = matched;
        var first = combination[0];
        var second = combination.Count > 1 ? combination[1] : null;
        var a = IdText(first);
        if (second == null)
        {
            AddRows(matched, a + OneNodeSuffix(args));
        }
        else
        {
            var b = IdText(second);
            AddRows(matched, a + b);
            AddRows(matched, b + a);
        }

        var nodes = second == null ? new[] { first } : new[] { first, second };
        // Checked once, before any row runs: every row of a first-time combination runs.
        if (matched.Count > 0 && !AlreadyContainData(nodes))
        {
            DebugEX.Log("满足条件的事件有", matched.Count, "个");
            RunRows(matched, nodes);
            return;
        }

        if (!HasUpdateComponent(first))
            MsgManger.Instance.SendMsg(MsgName.UpdateTips);
        if (second == null || !bounce || IncludeUnlockModel(combination))
            return;
        if (!HasUpdateComponent(second))
        {
            MsgManger.Instance.SendMsg(MsgName.UpdateTips);
            DBManager.TrackEvent(EventFail, IdText(first) + "#" + IdText(second));
            // A card that updates on a drop may still answer it; only a pair that gets nothing says so. Told
            // to the bar itself: the bus's hint message stays the clearing that listeners know.
            if (!HasUpdateComponent(first))
                NodeManager.Instance?.UpdateTip([HintNotice.NoticeId, HintNotice.NothingHappens]);
        }

        CardMoves.BounceClear(first.Node, second.Node);
    }

    /// <summary>The dispatch of the card <paramref name="node_id"/> alone; nothing happens when it is not on the board.</summary>
    public void TriggerEvent(int node_id, bool bounce, object?[]? args)
    {
        var data = NodeManager.Instance?.FindNode(node_id)?.m_nodeData;
        if (data == null)
            return;
        TriggerEvent([data], bounce, args);
    }

    /// <summary>
    /// The dispatch of a ready-made interaction key (a page turned, a card created, a chat closed): every
    /// row of the key runs, every time, without nodes; "#" in the key is ignored.
    /// </summary>
    public void TriggerEvent(string NodeInteracts, object?[]? args)
    {
        _ = args;
        DebugEX.Log("触发的事件是", NodeInteracts);
        if (NodeInteracts == null)
            return;
        var key = NodeInteracts.Replace("#", string.Empty, StringComparison.Ordinal);
        // Hooks fire keys that most cards never use, so a miss is routine here: a debug line, not an error.
        if (!ConfigTool.interactscfg.TryGetValue(key, out var rows))
        {
            DebugEX.LogDebug("返回id为null", key);
            return;
        }

        var matched = new List<NodeInteractCfg>(rows);
        events = matched;
        foreach (var row in matched)
            InstanceGameEvent(row)?.TriggerEvent(null, ToolEx.StringArgToIntArgs(row.TriggerArgs), false);
    }

    /// <summary>
    /// When a page's board is complete: saving is unlocked, and the submit keys waiting for the current page
    /// fire, each once per page.
    /// </summary>
    public void DetectionSubmitEvent()
    {
        var main = GameMain.Instance;
        if (main == null)
            return;
        main.locksave = false;
        var page = main.Page;
        if (!subevents.TryGetValue(page, out var keys))
            return;
        DebugEX.Log("包含触发事件的数量是", subevents.Count);
        // A fired key may start dispatches of its own; they must not change the list being walked.
        var pending = keys.ToArray();
        var pageText = page.ToString(CultureInfo.InvariantCulture);
        foreach (var key in pending)
        {
            DebugEX.Log("触发的是", key);
            if (AlreadyFired(key, pageText))
                continue;
            AlreadyTriggerID.Add(key + "@" + pageText);
            TriggerEvent(key, null);
        }

        keys.Clear();
    }

    /// <summary>Records the ids of <paramref name="data"/>, in order, as a consumed combination.</summary>
    public void AddAlreadyTrigger(NodeData[]? data)
    {
        if (data == null || data.Length == 0)
            return;
        // A row that turned one of the cards into another (RefreshNodeEvent) changes its data's id in place;
        // the rows after it in the same batch still consume the pair that was dropped, not the new card.
        if (_batch != null && ReferenceEquals(_batch.Value.Nodes, data))
        {
            AlreadyTrigger.Add((int[])_batch.Value.Ids.Clone());
            return;
        }

        var ids = new int[data.Length];
        for (var i = 0; i < data.Length; i++)
            ids[i] = data[i].i_NodeId;
        AlreadyTrigger.Add(ids);
    }

    /// <summary>Whether the ids of <paramref name="data"/>, in any order, have been consumed.</summary>
    public bool AlreadyContainData(NodeData[]? data)
    {
        if (data == null || data.Length == 0)
            return false;
        foreach (var entry in AlreadyTrigger)
        {
            if (entry.Length == data.Length && SameIds(entry, data))
                return true;
        }

        return false;
    }

    /// <summary>Whether any of the cards carries an unlock component.</summary>
    public bool IncludeUnlockModel(List<NodeData> datas)
    {
        if (datas == null)
            return false;
        foreach (var data in datas)
        {
            if (data?.Node != null && data.Node.HasUnlockComponent())
                return true;
        }

        return false;
    }

    /// <summary>Forgets the consumed combinations and the fired submit keys; the waiting submit keys stay.</summary>
    public void Recycle()
    {
        AlreadyTrigger.Clear();
        AlreadyTriggerID.Clear();
    }

    /// <summary>The event the row names, or null (reported once per row) when the game has no such class.</summary>
    public BaseGameEvent? InstanceGameEvent(NodeInteractCfg cfg)
    {
        if (cfg == null)
            return null;
        var name = GameEventFactory.ClassNameOf(cfg.TriggerEvent);
        var created = GameEventFactory.Create(name);
        if (created == null && _reportedRows.Add(cfg.Id))
            DebugEX.LogError("没有这个事件类", $"NodeInteractCfg row {cfg.Id}, field TriggerEvent: no event class '{name}'");
        return created;
    }

    // The cards of the batch of rows running now, with their ids as they were dropped.
    private (NodeData[] Nodes, int[] Ids)? _batch;

    private void RunRows(List<NodeInteractCfg> rows, NodeData[] nodes)
    {
        var ids = new int[nodes.Length];
        for (var i = 0; i < nodes.Length; i++)
            ids[i] = nodes[i].i_NodeId;
        var outer = _batch;
        _batch = (nodes, ids);
        try
        {
            RunBatch(rows, nodes);
        }
        finally
        {
            _batch = outer;
        }
    }

    private void RunBatch(List<NodeInteractCfg> rows, NodeData[] nodes)
    {
        // Set by a submit row: the limited rows after it belong to the held-back batch.
        var skip = false;
        foreach (var row in rows)
        {
            var flag = GameEventFactory.FlagOf(row.TriggerEvent);
            if (flag == null)
            {
                Run(row, nodes, true);
                skip = false;
            }
            else if (flag.Contains(SubmitFlag, StringComparison.Ordinal))
            {
                HoldBack(row, flag);
                skip = true;
            }
            else if (skip && flag != UnlimitFlag)
            {
                // Skipped; the flag stays set for the rows that follow.
            }
            else
            {
                Run(row, nodes, flag != UnlimitFlag);
                skip = false;
            }
        }
    }

    private void Run(NodeInteractCfg row, NodeData[] nodes, bool limit)
    {
        var created = InstanceGameEvent(row);
        if (created == null)
            return;
        DebugEX.Log("执行事件", created.GetType().Name, row.Id);
        created.TriggerEvent(nodes, ToolEx.StringArgToIntArgs(row.TriggerArgs), limit);
    }

    private void HoldBack(NodeInteractCfg row, string flag)
    {
        var colon = flag.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0 || !int.TryParse(flag.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var page))
        {
            DebugEX.LogError("提交事件没有页码", $"NodeInteractCfg row {row.Id}, field TriggerEvent: '{row.TriggerEvent}' names no page after '{SubmitFlag}:'");
            return;
        }

        if (!subevents.TryGetValue(page, out var keys))
        {
            keys = new List<string>();
            subevents.Add(page, keys);
        }

        var key = row.InteractKey;
        if (keys.Contains(key))
            return;
        keys.Add(key);
        DebugEX.Log("添加提交事件", key);
    }

    private bool AlreadyFired(string key, string pageText)
    {
        foreach (var entry in AlreadyTriggerID)
        {
            var at = entry.LastIndexOf('@');
            if (at < 0)
            {
                // Saves from before the page was kept hold the bare key.
                if (entry == key)
                    return true;
            }
            else if (entry.AsSpan(0, at).SequenceEqual(key) && entry.AsSpan(at + 1).SequenceEqual(pageText))
            {
                return true;
            }
        }

        return false;
    }

    // A pair is looked up in both orders and at most one usually has rows; a wrong guess has none at all.
    // Neither is a fault, so a miss is a debug line.
    private static void AddRows(List<NodeInteractCfg> matched, string key)
    {
        if (ConfigTool.interactscfg.TryGetValue(key, out var rows))
            matched.AddRange(rows);
        else
            DebugEX.LogDebug("返回id为null", key);
    }

    private static string OneNodeSuffix(object?[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not bool solved)
            return string.Empty;
        return solved ? SuccessSuffix : FailSuffix;
    }

    private static string IdText(NodeData data) => data.i_NodeId.ToString(CultureInfo.InvariantCulture);

    private static bool HasUpdateComponent(NodeData data) => data.Node != null && data.Node.ExistComponent<Node_UpdateNode>();

    // The same ids in any order, each as often in both.
    private static bool SameIds(int[] entry, NodeData[] data)
    {
        for (var i = 0; i < data.Length; i++)
        {
            var id = data[i].i_NodeId;
            var inEntry = 0;
            var inData = 0;
            for (var k = 0; k < entry.Length; k++)
            {
                if (entry[k] == id)
                    inEntry++;
                if (data[k].i_NodeId == id)
                    inData++;
            }

            if (inEntry != inData)
                return false;
        }

        return true;
    }
}
