using Clueboard.Board;
using Clueboard.Events;
using Clueboard.Game;

namespace Clueboard.Components;

/// <summary>
/// An appearance hook (<c>onexpansion:&lt;text&gt;</c>): when the card has finished appearing on the board, or
/// its components were rebuilt in place, the key "Expansion|" + value is dispatched. A board being rebuilt
/// from its save fires nothing.
/// </summary>
public sealed class Node_Expansion : NodeBaseComponent
{
    /// <summary>Prefix of the key this hook fires.</summary>
    public const string KeyPrefix = "Expansion|";

    /// <summary>The value as written; the rest of the key.</summary>
    public string data { get; private set; } = string.Empty;

    /// <summary>The key text of an <c>onexpansion</c> value, or null (with <paramref name="error"/>) when it is empty.</summary>
    public static string? Parse(string? value, out string? error) => HookValue.ParseText(value, out error);

    // Built while a board was being rebuilt from its save. The last restored card ends the restore just
    // before its components hear that it has landed, so the flag alone would let that one card fire.
    private bool _restored;

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        _restored = GameMain.Instance is { isloadarchiveing: true };
        var parsed = Parse(data, out var error);
        if (parsed == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.OnExpansion, data, error!);
        this.data = parsed ?? string.Empty;
    }

    public override void OnUnfoldEnd()
    {
        var restored = _restored;
        _restored = false;
        if (data.Length == 0 || restored || GameMain.Instance is { isloadarchiveing: true })
            return;
        GameEventMgr.Instance?.TriggerEvent(KeyPrefix + data, null);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
