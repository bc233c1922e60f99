using System.Globalization;
using Clueboard.Board;
using Clueboard.Events;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A meeting rule (<c>updatenode:&lt;trigger id&gt;,&lt;old id&gt;,&lt;new id&gt;</c>): when the trigger node meets
/// this card, node old turns into node new, on the board or at its next unfold.
/// </summary>
public sealed class Node_UpdateNode : NodeBaseComponent
{
    /// <summary>Analytics event of a meeting that changed nothing.</summary>
    public const string EventFail = "EventFail";

    /// <summary>The rules of this component: [trigger id, old id, new id] each.</summary>
    public List<int[]> updatenodes { get; } = new();

    /// <summary>The triple of an <c>updatenode</c> value, or null (with <paramref name="error"/>) when it is not three ids.</summary>
    public static int[]? Parse(string? value, out string? error)
    {
        error = "is not <trigger id>,<old id>,<new id>";
        if (value == null)
            return null;
        var parts = value.Split(',');
        if (parts.Length != 3)
            return null;
        var triple = new int[3];
        for (var i = 0; i < 3; i++)
        {
            if (!ComponentValue.TryParseInt(parts[i], out triple[i]))
                return null;
        }

        error = null;
        return triple;
    }

    /// <summary>Parses the rule and registers its ids with the board at once, so both survive later updates of their parents.</summary>
    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var triple = Parse(data, out var error);
        if (triple == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Updatenode, data, error!);
            return;
        }

        if (NodeManager.Instance is { } manager)
        {
            manager.needupdatenodes.Add(triple[1]);
            manager.updatenodes.Add(triple[2]);
        }

        updatenodes.Add(triple);
    }

    /// <summary>
    /// <paramref name="node"/> met this card; args[0] is the id of the card that received the drop. Matching
    /// rules apply with the refresh sound, otherwise the meeting is reported as a failure; the pair is then
    /// dispatched to the interaction table either way.
    /// </summary>
    public override void Trigger(Node? node, object?[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not int target || node == null)
            return;
        var own = m_node;
        var otherData = node.m_nodeData;
        var ownData = own?.m_nodeData;
        if (own == null || otherData == null || ownData == null)
            return;
        var otherId = node.IDDD;
        var ownId = own.IDDD;

        var applied = false;
        foreach (var rule in updatenodes.ToArray())
        {
            if (rule[0] != target && rule[0] != otherId)
                continue;
            Apply(rule);
            applied = true;
        }

        if (applied)
            AudioManage.Instance?.PlayRefreshEventAudio();
        else
            DBManager.TrackEvent(EventFail, string.Create(CultureInfo.InvariantCulture, $"{otherId}#{ownId}"));
        GameEventMgr.Instance?.TriggerEvent([otherData, ownData], false, null);
    }

    /// <summary>Applies every rule at once, without sound or dispatch (an unlock opening does this).</summary>
    public void TriggerEvent()
    {
        foreach (var rule in updatenodes.ToArray())
            Apply(rule);
    }

    private static void Apply(int[] rule)
    {
        var manager = NodeManager.Instance;
        if (manager == null)
        {
            DebugEX.LogError("节点刷新失败", rule[1], rule[2]);
            return;
        }

        manager.Moves.ApplyNodeUpdate(rule[1], rule[2], redirect: true, isHide: false);
    }
}
