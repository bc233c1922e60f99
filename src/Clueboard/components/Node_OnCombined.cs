using Clueboard.Board;

namespace Clueboard.Components;

/// <summary>
/// A drop hook (<c>oncombined:&lt;text&gt;</c>) that only keeps its value: every drop already fires the
/// "OnCombined|" keys of the pair itself, so this component takes part in no flow.
/// </summary>
public sealed class Node_OnCombined : NodeBaseComponent
{
    /// <summary>The value as written.</summary>
    public string data { get; private set; } = string.Empty;

    /// <summary>The text of an <c>oncombined</c> value, or null (with <paramref name="error"/>) when it is empty.</summary>
    public static string? Parse(string? value, out string? error) => HookValue.ParseText(value, out error);

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var parsed = Parse(data, out var error);
        if (parsed == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.OnCombined, data, error!);
        this.data = parsed ?? string.Empty;
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
