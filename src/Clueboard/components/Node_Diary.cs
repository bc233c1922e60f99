using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Services;

namespace Clueboard.Components;

/// <summary>
/// Opens a diary sheet when the card is activated: <c>diary:&lt;text id&gt;</c>, <c>diary:&lt;text id&gt;/&lt;font&gt;</c>
/// (the text in that font) or <c>diary:&lt;picture&gt;/png</c>. The card sounds like a diary opening.
/// </summary>
public sealed class Node_Diary : NodeBaseComponent
{
    /// <summary>The second part that makes the first a picture name.</summary>
    public const string Picture = "png";

    /// <summary>The page text, or the picture name; null when there is nothing to show.</summary>
    public string? content { get; private set; }

    /// <summary>The font name, <see cref="Picture"/> for a picture, empty for the default diary font.</summary>
    public string font { get; private set; } = string.Empty;

    /// <summary>Whether the sheet shows a picture.</summary>
    public bool IsPicture => font == Picture;

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var value = data ?? string.Empty;
        var slash = value.IndexOf('/');
        var first = slash < 0 ? value : value[..slash];
        var second = slash < 0 ? string.Empty : value[(slash + 1)..];
        font = second;
        if (second == Picture)
        {
            content = first.Length > 0 ? first : null;
            if (content == null)
                ComponentValue.Report(node, name ?? NodeComponentKey.Diary, data, "names no picture");
        }
        else if (!ComponentValue.TryParseInt(first, out var textId))
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Diary, data, "is not <text id>[/<font>] or <picture>/png");
        }
        else if (TextCfg.Get(textId) is { } row)
        {
            content = row.CNValuea;
        }
        else
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Diary, data, "names a text that is not in TextCfg");
        }

        if (node.AudioComponent is { } audio && AudioManage.Instance is { } sounds)
            audio.audioid = sounds.openDiaryID;
    }

    public override void NodeClick(object?[] args)
    {
        var board = NodeManager.Instance;
        if (board == null || content == null)
            return;
        if (IsPicture)
            board.OpenDiaryForPng(content);
        else
            board.OpenDiary(content, font);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
