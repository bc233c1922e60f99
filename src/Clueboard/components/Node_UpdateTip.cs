using Clueboard.Board;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// The card's hint (<c>tip:&lt;text id&gt;</c>): every tap shows it in the hint bar, or the card's
/// <c>unfoldtip</c> once the card has unfolded. A card leaving the board takes its hint off the bar.
/// </summary>
public sealed class Node_UpdateTip : NodeBaseComponent
{
    /// <summary>Text id of the hint; the refresh-tip event replaces it.</summary>
    public int tipid { get; set; }

    /// <summary>The text id of a <c>tip</c> value, or null (with <paramref name="error"/>) when it is not a number.</summary>
    public static int? Parse(string? value, out string? error)
    {
        if (value != null && ComponentValue.TryParseInt(value, out var id))
        {
            error = null;
            return id;
        }

        error = "is not a text id";
        return null;
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var id = Parse(data, out var error);
        if (id == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.UpdateTip, data, error!);
        tipid = id ?? 0;
    }

    /// <summary>Every tap: the hint bar shows args[0] when given and non-zero, else <see cref="tipid"/>.</summary>
    public override void OnSelect(object?[] args)
    {
        var id = args is { Length: > 0 } && args[0] is int given && given != 0 ? given : tipid;
        MsgManger.Instance.SendMsg(MsgName.UpdateTips, id);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }

    /// <summary>Empties the hint bar if it is showing this hint.</summary>
    public void ClearTipsText() => MsgManger.Instance.SendMsg(MsgName.UpdateTips, tipid, string.Empty, true);
}
