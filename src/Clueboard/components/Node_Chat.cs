using System.Globalization;
using Clueboard.Board;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Components;

/// <summary>Opens a chat conversation at the end of every activation (<c>chat:&lt;id of its first line&gt;</c>).</summary>
public sealed class Node_Chat : NodeBaseComponent
{
    /// <summary>The chat window's panel name.</summary>
    public const string ChatPanel = "UI_Chat";

    /// <summary>The chat id as the row gives it.</summary>
    public string data { get; private set; } = string.Empty;

    /// <summary>The first line of the conversation; null when the value is not a chat id.</summary>
    public int? chatid { get; private set; }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        this.data = data ?? string.Empty;
        chatid = ComponentValue.TryParseInt(this.data, out var id) ? id : null;
        if (chatid == null)
            ComponentValue.Report(node, name ?? NodeComponentKey.Chat, data, "is not a chat id");
    }

    public override void OnUnfold()
    {
        if (chatid is not { } id)
            return;
        DebugEX.Log("打开聊天", id.ToString(CultureInfo.InvariantCulture));
        UIManager.Instance.OpenUI(ChatPanel, id);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
