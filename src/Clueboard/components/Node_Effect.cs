using Clueboard.Board;
using Clueboard.Persistence;

namespace Clueboard.Components;

/// <summary>
/// A visual effect the card carries from its creation (<c>effect:&lt;effect id&gt;</c>): the effect named by
/// the effect row, filmed by its own camera and shown behind the card (see <see cref="NodeFactory.Effect"/>).
/// </summary>
public sealed class Node_Effect : NodeBaseComponent, ISavedCardState
{
    /// <summary>The effect row's id; 0 while the value could not be read.</summary>
    public int id { get; private set; }

    /// <summary>The owning card.</summary>
    public Node? nd { get; private set; }

    /// <summary>The effect id of an <c>effect</c> value; null with <paramref name="error"/> when it is not a number.</summary>
    public static int? Parse(string? value, out string? error)
    {
        if (value != null && ComponentValue.TryParseInt(value, out var parsed))
        {
            error = null;
            return parsed;
        }

        error = "is not an effect id";
        return null;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        nd = node;
        var parsed = Parse(data, out var error);
        if (parsed == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Effect, data, error!);
            return;
        }

        id = parsed.Value;
        node.CreateEffect(id);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    // The card's effect id is written by the board's capture itself.
    public void SaveTo(NodeSaveData entry)
    {
    }

    // A card rebuilt from a save is built from its row, which puts the effect back; a card saved without an
    // effect had it taken away (a lamp that has done its work stops shining), so it loses it again.
    public void LoadFrom(NodeSaveData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Effect == 0 && nd?.Effect != null)
            nd.DestroyEffect();
    }
}
