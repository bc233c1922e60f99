using Clueboard.Board;
using Clueboard.Events;
using Clueboard.Game;

namespace Clueboard.Components;

/// <summary>
/// A creation hook (<c>oncreate:&lt;id&gt;#&lt;id&gt;#...</c>): when its card is created and every listed node
/// stands on the board, the key "Add|" + value is dispatched. A board being rebuilt from its save fires nothing.
/// </summary>
public sealed class Node_OnCreateEvent : NodeBaseComponent
{
    /// <summary>Prefix of the key this hook fires.</summary>
    public const string KeyPrefix = "Add|";

    /// <summary>The value as written: the ids joined by "#".</summary>
    public string data { get; private set; } = string.Empty;

    /// <summary>The ids that must all be on the board; empty when the value could not be read.</summary>
    public int[] ids { get; private set; } = [];

    /// <summary>The ids of an <c>oncreate</c> value, or null (with <paramref name="error"/>) when one of them is not a number.</summary>
    public static int[]? Parse(string? value, out string? error)
    {
        error = "is not <id>#<id>#...";
        if (string.IsNullOrWhiteSpace(value))
            return null;
        var parts = value.Split('#');
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!ComponentValue.TryParseInt(parts[i], out result[i]))
                return null;
        }

        error = null;
        return result;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        this.data = data ?? string.Empty;
        var parsed = Parse(data, out var error);
        if (parsed == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.OnCreate, data, error!);
        ids = parsed ?? [];
    }

    /// <summary>Right after <see cref="Init"/>: fires when every listed node is there.</summary>
    public override void OnCreat()
    {
        if (ids.Length == 0 || GameMain.Instance is { isloadarchiveing: true })
            return;
        var manager = NodeManager.Instance;
        if (manager == null)
            return;
        foreach (var id in ids)
        {
            if (manager.FindNode(id) == null)
                return;
        }

        GameEventMgr.Instance?.TriggerEvent(KeyPrefix + data, null);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
