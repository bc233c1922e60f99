using Clueboard.Board;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// A hint the player can buy with a rewarded ad (<c>ad:&lt;ad tip id&gt;</c>): while the card is selected the
/// board offers its ad button for it. The hint's text is the ad-tip row named by the card's <c>adid</c>;
/// once shown after an ad it opens again without one, until an event asks for the ad again.
/// </summary>
public sealed class Node_Ad : NodeBaseComponent, IAdHint, ISavedCardState
{
    /// <summary>The value the component was built with (empty when added by an event or a restore).</summary>
    public string data { get; private set; } = string.Empty;

    public bool isShowEnd { get; set; }

    // Taken off the card this frame; its object goes at the end of the frame.
    private bool _removed;

    /// <summary>The ad-tip id of an <c>ad</c> value; null for an empty value (which keeps the card's id) or, with <paramref name="error"/>, a value that is not a number.</summary>
    public static int? Parse(string? value, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(value))
            return null;
        if (ComponentValue.TryParseInt(value, out var id))
            return id;
        error = "is not an ad tip id";
        return null;
    }

    /// <summary>
    /// Gives <paramref name="card"/> the ad hint <paramref name="adid"/> that must be watched for: its own
    /// component asks for the ad again, a card without one gets one. 0 takes the hint away.
    /// </summary>
    public static void Offer(Node card, int adid)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.m_nodeData is not { } record)
            return;
        if (adid == 0)
        {
            card.RemoveNodeComponent<Node_Ad>();
            return;
        }

        if (Find(card) is { } hint)
            hint.isShowEnd = false;
        else
            card.AddNodeComponent<Node_Ad>();
        record.adid = adid;
    }

    /// <summary>The card's ad hint, counting one added this frame that has not joined the card's list yet.</summary>
    public static Node_Ad? Find(Node card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (card.GetNodeComponent<Node_Ad>() is { } listed)
            return listed;
        var added = card.NodeChid?.GetBehaviourInChildren<Node_Ad>();
        return added is { _removed: false } ? added : null;
    }

    /// <summary>An added hint carries the key too, so that the tap reaches it and the save keeps it like one the row names.</summary>
    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name ?? NodeComponentKey.Ad);
        this.data = data ?? string.Empty;
        var id = Parse(data, out var error);
        if (error != null)
        {
            ComponentValue.Report(node, NodeComponentKey.Ad, data, error);
            return;
        }

        if (id != null && node.m_nodeData != null)
            node.m_nodeData.adid = id.Value;
    }

    /// <summary>The card was tapped: the board shows the ad button for this hint.</summary>
    public override void OnPicth() => MsgManger.Instance.SendMsg(MsgName.UpdateAd, true, this);

    public override void NodeOnDestroy() => _removed = true;

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    public void SaveTo(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Adid = m_node?.m_nodeData?.adid ?? 0;
    }

    // The restore sets the id and asks for the ad again (see Offer); nothing else of the hint is saved.
    public void LoadFrom(NodeSaveData entry)
    {
    }
}
