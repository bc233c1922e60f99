using System.Globalization;
using Clueboard.Board;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Components;

/// <summary>
/// Turns the page when the card is activated (<c>nextpage:&lt;page&gt;[-&lt;page text id&gt;]</c>): an ending
/// page starts the ending, page -1 runs the end of the story, any other page is saved and left for the
/// target with the page's text screens. Once per component.
/// </summary>
public sealed class Node_NextPage : NodeBaseComponent
{
    /// <summary>The page whose entry is timed by the countdown on <see cref="TimedNodeId"/>.</summary>
    public const int TimedPage = 18;

    /// <summary>The countdown read when turning to <see cref="TimedPage"/>.</summary>
    public const int TimedNodeId = 10308;

    /// <summary>Granted with two seconds or more left on the countdown.</summary>
    public const int InTimeAchievement = 108;

    /// <summary>Granted with a second or less (but some) left.</summary>
    public const int JustInTimeAchievement = 109;

    /// <summary>The target page.</summary>
    public int nextpage { get; private set; }

    /// <summary>The page-text row typed before the target page; the page itself by default.</summary>
    public int textId { get; private set; }

    /// <summary>The page turn has been done.</summary>
    public bool next { get; private set; }

    /// <summary>Whether the value could be read; a card with a bad value turns no page.</summary>
    public bool valid { get; private set; }

    /// <summary>The page and page text of a <c>nextpage</c> value, or null (with <paramref name="error"/>) when it is not one.</summary>
    public static (int page, int textId)? Parse(string? value, out string? error)
    {
        error = "is not <page> or <page>-<page text id>";
        if (string.IsNullOrWhiteSpace(value))
            return null;
        // A leading minus is the sign of page -1, not the separator.
        var dash = value.IndexOf('-', value.TrimStart().StartsWith('-') ? value.IndexOf('-') + 1 : 0);
        var pageText = dash < 0 ? value.AsSpan() : value.AsSpan(0, dash);
        if (!ComponentValue.TryParseInt(pageText, out var page))
            return null;
        var text = page;
        if (dash >= 0 && !ComponentValue.TryParseInt(value.AsSpan(dash + 1), out text))
            return null;
        error = null;
        return (page, text);
    }

    public override void Init(Node node, string? data, string? name)
    {
        base.Init(node, data, name);
        var parsed = Parse(data, out var error);
        valid = parsed != null;
        if (parsed == null)
        {
            ComponentValue.Report(node, name ?? NodeComponentKey.Nextpage, data, error!);
            return;
        }

        (nextpage, textId) = parsed.Value;
    }

    public override void NodeClick(object?[] args)
    {
        var main = GameMain.Instance;
        var board = NodeManager.Instance;
        // A second activation (the card is still there while the page turns) changes nothing.
        if (!valid || next || main == null || board == null)
            return;
        DebugEX.Log("切换章节了", nextpage);
        if (nextpage == TimedPage)
            GrantTimedAchievement(main, board);

        GameMain.Nexting = true;
        board.CloseOrgin();
        next = true;
        if (NodeManager.IsEndingChapter(nextpage))
        {
            board.End(nextpage);
            return;
        }

        if (nextpage == PageNumbers.TitlePage)
        {
            board.OnEndEvent();
            return;
        }

        GameEventMgr.Instance?.TriggerEvent(main.Page.ToString(CultureInfo.InvariantCulture) + "|Page", null);
        main.loadarchivenodenum = 0;
        AccountDataExtend.SaveGameData(FileType.Normal, string.Empty);
        main.isloadarchiveing = true;
        MsgManger.Instance.SendMsg(MsgName.UpdateTips);
        main.SwitchPage(nextpage, textId);
        main.locksave = true;
        main.speclocksave = false;
    }

    // The bomb on the way to page 18: how much time the player had left decides the achievement; the board
    // then stops so that no countdown runs on behind the curtain.
    private static void GrantTimedAchievement(GameMain main, NodeManager board)
    {
        var left = RemainingTime(board, TimedNodeId);
        DebugEX.Log("Time IS", left);
        if (left >= 2f)
            main.TriggerAchievement(InTimeAchievement);
        else if (left > 0f && left <= 1f)
            main.TriggerAchievement(JustInTimeAchievement);
        board.pause = true;
    }

    /// <summary>The seconds left on the countdown of card <paramref name="id"/>; 0 when the card or its countdown is absent.</summary>
    public static float RemainingTime(NodeManager board, int id)
    {
        ArgumentNullException.ThrowIfNull(board);
        return board.GetTimeNode(id);
    }

    public override void Trigger(Node? node, object?[]? args)
    {
    }
}
