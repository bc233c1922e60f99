using System.Numerics;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// A player's hands on the shipped story: taps, drops, typed answers, chats and the page texts, aimed at
/// what the board and its panels show. The story walkthroughs play through it.
/// </summary>
public sealed class StoryPlayer(BoardHost board)
{
    public BoardHost Board { get; } = board;

    public static GameMain Main => GameMain.Instance ?? throw new Xunit.Sdk.XunitException("The game is not running.");

    public static bool Earned(int achievement) => Main.achievements?.Achievedata.Any(a => a.Id == achievement) == true;

    public static string Caption(Node card) => card.GetNodeComponent<Node_Text>()?.m_text?.Value ?? string.Empty;

    /// <summary>The hint bar's text once it has been typed out.</summary>
    public string Hint()
    {
        var hints = Board.Board.Hints;
        Board.Game.StepUntil(() => !hints.Typewriter.IsTyping, maxFrames: 1200);
        return hints.TipText?.Value ?? string.Empty;
    }

    /// <summary>
    /// The cards on the board as the player sees them: id, what is written on it (its caption, and the
    /// digit or word its lock shows) and the card it hangs from.
    /// </summary>
    public SortedDictionary<int, (string Face, int Parent)> Cards()
    {
        var seen = new SortedDictionary<int, (string, int)>();
        foreach (var (id, card) in Board.Board.nodes)
        {
            var face = Caption(card) + card.GetNodeComponent<Node_Password>()?.passwordtext?.Value
                + card.GetNodeComponent<Node_CharPassword>()?.GetNowWord();
            seen[id] = (face, card.m_NodeParent?.IDDD ?? 0);
        }

        return seen;
    }

    public static List<ChatAnswer> Answers(UI_Chat chat)
    {
        var found = new List<ChatAnswer>();
        foreach (var child in chat.AnswerOptions!.Children)
        {
            if (!child.IsPendingDestroy && child.GetBehaviour<ChatAnswer>() is { } answer)
                found.Add(answer);
        }

        return found;
    }

    /// <summary>Opens the card's conversation, asks the answers in turn (the hub comes back after each) and closes it.</summary>
    public void Talk(int card, int[] answers)
    {
        var chat = Ask(card, answers);
        Board.Game.StepUntil(() => chat.IsEnded, maxFrames: 1200);
        Board.Step();
        Board.Press(chat.bt_Close!.SceneObject);
        Board.Step(30);
        Assert.False(UIManager.Instance.IsOpen(UI_Chat.PanelName));
        Board.Settle();
    }

    /// <summary>Opens the card's conversation and asks the answers in turn, leaving it open.</summary>
    public UI_Chat Ask(int card, int[] answers)
    {
        Board.Open(Board.Card(card));
        var chat = (UI_Chat)UIManager.Instance.uis[UI_Chat.PanelName];
        foreach (var answer in answers)
        {
            Board.Game.StepUntil(() => chat.WaitingForAnswer, maxFrames: 1200);
            Board.Press(Answers(chat).Find(a => a.NextTextId == answer)!.SceneObject);
        }

        return chat;
    }

    /// <summary>A key pressed and let go.</summary>
    public void Press(Key key)
    {
        Board.Host.Input.KeyDown(key);
        Board.Step();
        Board.Host.Input.KeyUp(key);
        Board.Step();
    }

    private static readonly Vector2[] Beside = [new(0f, 330f), new(0f, -330f), new(330f, 0f), new(-330f, 0f), new(330f, 330f), new(-330f, 330f), new(330f, -330f), new(-330f, -330f)];

    // The board is crowded where rings of children meet, so the target is first carried, in hops a screen
    // can show, to clear felt beside the dragged card (a drag onto nothing only moves a card). Every hop
    // ends on clear felt: one that ended on a third card would combine with it.
    public void Drop(int dragged, int target)
    {
        for (var hop = 0; hop < 8; hop++)
        {
            // A hop that ends on the dragged card is the drop itself (a lock carried onto its key takes it).
            if (!Board.Has(dragged) || !Board.Has(target))
                return;
            BringIntoView(Board.Card(target), Board.Card(target));
            var carried = Board.Card(target);
            var goal = ClearFelt(BoardHost.ScreenPoint(Board.Card(dragged)), Beside, carried);
            var from = BoardHost.ScreenPoint(carried);
            var way = goal - from;
            if (way.Length() < 40f)
                break;
            if (way.Length() > 600f)
            {
                way = Vector2.Normalize(way) * 600f;
                var across = new Vector2(-way.Y, way.X) / 600f;
                way = ClearFelt(from + way, [Vector2.Zero, across * 250f, across * -250f, across * 500f, across * -500f], carried) - from;
            }

            Board.DragTo(carried, from + way, moves: 24);
            Board.Settle();
        }

        if (!Board.Has(dragged) || !Board.Has(target))
            return;
        BringIntoView(Board.Card(dragged), Board.Card(target));
        Board.Drag(Board.Card(dragged), Board.Card(target), moves: 24);
        Board.Settle();
    }

    // The first of the places around <paramref name="at"/> where the carried card would lie on no other card.
    private Vector2 ClearFelt(Vector2 at, Vector2[] offsets, Node carried)
    {
        var paper = BoardHost.Paper(carried);
        foreach (var offset in offsets)
        {
            var centre = at + offset;
            var moved = new RectF(centre.X - (paper.Width / 2f), centre.Y - (paper.Height / 2f), paper.Width, paper.Height);
            var clear = true;
            foreach (var card in Board.Board.nodes.Values)
            {
                if (card != carried && BoardHost.Paper(card).Overlaps(moved))
                {
                    clear = false;
                    break;
                }
            }

            if (clear)
                return centre;
        }

        return at + offsets[0];
    }

    public void OpenCard(int id)
    {
        BringIntoView(Board.Card(id), Board.Card(id));
        Board.Open(Board.Card(id));
    }

    public void BringIntoView(Node first, Node second)
    {
        var middle = (BoardHost.ScreenPoint(first) + BoardHost.ScreenPoint(second)) / 2f;
        var content = Board.Board.content!;
        content.Position += new Vector3(new Vector2(540f, 960f) - middle, 0f);
        Board.Step(30);
    }

    // Typed with the pointer over the card: the lock under the pointer takes the text, a key at a time.
    public void TypeOver(Node card, string text)
    {
        BringIntoView(card, card);
        var input = Board.Host.Input;
        input.MouseMove(BoardHost.ScreenPoint(card) + new Vector2(0f, -4f));
        Board.Step();
        foreach (var c in text)
        {
            var key = c is >= '0' and <= '9' ? Key.Digit0 + (c - '0') : Key.None;
            input.KeyDown(key);
            input.InjectText(c.ToString());
            Board.Step();
            input.KeyUp(key);
            Board.Step();
        }
    }

    // The page's screens are typed on the curtain; the player taps on after each. Gives the first screen.
    public string TurnThroughPageText()
    {
        var board = NodeManager.Instance!;
        string? first = null;
        while (true)
        {
            Board.Game.StepUntilArrived(() => NodeManager.Instance?.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
            first ??= board.cutPage!.ShownText;
            var last = board.pageindex >= (board.pagetakes?.Length ?? 0) - 1;
            Board.Press(board.cutPage!.NextPageBtn!.SceneObject);
            if (last)
                return first;
            Board.Game.StepUntilArrived(() => board.cutPage.NextPageBtn.SceneObject.ActiveInHierarchy == false);
        }
    }

    /// <summary>Every screen of the page text, tapped through.</summary>
    public List<string> ReadThroughPageText()
    {
        var board = NodeManager.Instance!;
        var screens = new List<string>();
        while (true)
        {
            Board.Game.StepUntilArrived(() => board.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
            screens.Add(board.cutPage!.ShownText);
            var last = board.pageindex >= (board.pagetakes?.Length ?? 0) - 1;
            Board.Press(board.cutPage.NextPageBtn!.SceneObject);
            if (last)
                return screens;
            Board.Game.StepUntilArrived(() => board.cutPage.NextPageBtn.SceneObject.ActiveInHierarchy == false);
        }
    }

    public Node WaitForCard(int id)
    {
        Board.Game.StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(id) != null
            && board.blackCurtainobj?.ActiveSelf == false && board.cutpage?.ActiveSelf == false);
        Board.Settle();
        return Board.Card(id);
    }
}
