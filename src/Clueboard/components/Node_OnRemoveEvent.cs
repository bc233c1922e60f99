using Clueboard.Board;
using Clueboard.Events;
using Clueboard.Game;

namespace Clueboard.Components;

/// <summary>
/// A removal hook (<c>onremove:&lt;text&gt;</c>): when the card's components are destroyed one by one (the card
/// turns into another node, or the component is taken off) the key "Remove|" + value is dispatched. A card
/// dissolving with its whole board, or a board being rebuilt from its save, fires nothing.
/// </summary>
public sealed class Node_OnRemoveEvent : NodeBaseComponent
{
    /// <summary>Prefix of the key this hook fires.</summary>
    public const string KeyPrefix = "Remove|";

    /// <summary>The value as written; the rest of the key.</summary>
    public string data { get; private set; } = string.Empty;

    /// <summary>The key text of an <c>onremove</c> value, or null (with <paramref name="error"/>) when it is empty.</summary>
    public static string? Parse(string? value, out string? error) => HookValue.ParseText(value, out error);

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var parsed = Parse(data, out var error);
        if (parsed == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.OnRemove, data, error!);
        this.data = parsed ?? string.Empty;
    }

    public override void NodeOnDestroy()
    {
        if (data.Length == 0 || GameMain.Instance is { isloadarchiveing: true })
            return;
        GameEventMgr.Instance?.TriggerEvent(KeyPrefix + data, null);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
