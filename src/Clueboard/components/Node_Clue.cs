using Clueboard.Board;

namespace Clueboard.Components;

/// <summary>Files the card under a main clue when it is activated (<c>clue:&lt;main clue id&gt;/&lt;clue id&gt;</c>).</summary>
public sealed class Node_Clue : NodeBaseComponent
{
    /// <summary>The main clue the card is filed under.</summary>
    public int cluemainid { get; private set; }

    /// <summary>The node id filed.</summary>
    public int clueid { get; private set; }

    /// <summary>The host card.</summary>
    public Node? nd { get; private set; }

    /// <summary>Whether the value could be read; a card with a bad value files nothing.</summary>
    public bool valid { get; private set; }

    /// <summary>The main clue and clue id of a <c>clue</c> value, or null (with <paramref name="error"/>) when it is not one.</summary>
    public static (int main, int clue)? Parse(string? value, out string? error)
    {
        error = "is not <main clue id>/<clue id>";
        if (value == null)
            return null;
        var slash = value.IndexOf('/');
        if (slash < 0 || !ComponentValue.TryParseInt(value.AsSpan(0, slash), out var main)
            || !ComponentValue.TryParseInt(value.AsSpan(slash + 1), out var clue))
            return null;
        error = null;
        return (main, clue);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        var parsed = Parse(data, out var error);
        valid = parsed != null;
        if (parsed == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Clue, data, error!);
            return;
        }

        (cluemainid, clueid) = parsed.Value;
    }

    public override void NodeClick(object?[] args)
    {
        if (valid)
            PackManager.Current.AddNodeIDtoPack(cluemainid, clueid);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
