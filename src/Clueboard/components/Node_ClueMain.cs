namespace Clueboard;

/// <summary>
/// A main clue (<c>cluemain:&lt;main clue id&gt;</c>): its first activation brings out the clues filed under it
/// so far as its children. A main clue made again unfolds them again.
/// </summary>
public sealed class Node_ClueMain : NodeBaseComponent
{
    /// <summary>The main clue id.</summary>
    public int cluemainid { get; private set; }

    /// <summary>The host card.</summary>
    public Node? nd { get; private set; }

    /// <summary>The filed clues have been unfolded (or there were none).</summary>
    public bool alreadytrigger { get; private set; }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        if (data != null && ComponentValue.TryParseInt(data, out var id))
        {
            cluemainid = id;
            return;
        }

        ComponentValue.Report(node, name ?? NodeComponentKey.ClueMain, data, "is not a main clue id");
        // Nothing can be filed under an unreadable main clue.
        alreadytrigger = true;
    }

    public override void NodeClick(object?[] args)
    {
        if (alreadytrigger || nd == null)
            return;
        alreadytrigger = true;
        nd.CreateNodes(PackManager.Current.GetNodeIDinPack(cluemainid), auto: true, eventtrigger: false);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
