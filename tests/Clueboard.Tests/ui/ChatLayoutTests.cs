using System.Numerics;
using Clueboard.Engine;
using Clueboard.Services;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>The chat window's answers fit the window at every size: grown to their text, and scrolling when even that does not fit.</summary>
public sealed class ChatLayoutTests : IDisposable
{
    // Lines of the fixture: 50 offers four short answers (as the story's chats do), 60 four long ones that
    // wrap, 70 plays five long lines and then offers twelve answers.
    private const int ShortAnswers = 50;
    private const int LongAnswers = 60;
    private const int ManyAnswers = 70;

    private readonly BoardHost _board;

    public ChatLayoutTests()
    {
        _board = ChatBoard.Start();
    }

    private GameHost Host => _board.Host;

    public void Dispose() => _board.Dispose();

    public static TheoryData<int, int, int, TextSizeStep, bool> Cases() => new()
    {
        // The window sizes players pick: a small and a large portrait, a landscape, a tiny one and a tall narrow one.
        { 540, 960, ShortAnswers, TextSizeStep.Standard, false },
        { 720, 1280, ShortAnswers, TextSizeStep.Standard, false },
        { 1280, 720, ShortAnswers, TextSizeStep.ExtraLarge, false },
        { 400, 700, ShortAnswers, TextSizeStep.ExtraLarge, false },
        { 540, 960, LongAnswers, TextSizeStep.Standard, false },
        { 1280, 720, LongAnswers, TextSizeStep.Large, false },
        { 400, 700, LongAnswers, TextSizeStep.ExtraLarge, false },
        { 400, 1000, LongAnswers, TextSizeStep.ExtraLarge, false },
        { 540, 960, ManyAnswers, TextSizeStep.Standard, true },
        { 1280, 720, ManyAnswers, TextSizeStep.Standard, true },
        { 400, 1000, ManyAnswers, TextSizeStep.Standard, false },
    };

    private UI_Chat OpenAt(int width, int height, int line, TextSizeStep textSize = TextSizeStep.Standard)
    {
        PlayerSettings.SetTextSize(textSize);
        Host.SetScreenSize(width, height);
        _board.Step();
        var chat = UIManager.Instance.OpenUI(UI_Chat.PanelName, line) as UI_Chat;
        Assert.NotNull(chat);
        Game.StepUntil(
            () =>
            {
                chat.Advance();
                return chat.WaitingForAnswer;
            },
            maxFrames: 1200);
        // The scroll to the last line waits a frame; the text size reaches the labels at their next frame.
        _board.Step(3);
        return chat;
    }

    private GameTestHost Game => _board.Game;

    private static List<SceneObject> Cards(UI_Chat chat)
    {
        var cards = new List<SceneObject>();
        foreach (var child in chat.AnswerOptions!.Children)
        {
            if (!child.IsPendingDestroy && child.GetBehaviour<ChatAnswer>() != null)
                cards.Add(child);
        }

        return cards;
    }

    private static bool Inside(RectF outer, RectF inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private void Press(Key key)
    {
        Host.Input.KeyDown(key);
        _board.Step();
        Host.Input.KeyUp(key);
        _board.Step();
    }

    private static SceneObject View(UI_Chat chat) => chat.answerArea!.scroll!.SceneObject;

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_answers_fit_the_window_grown_to_their_text_or_scroll_with_a_hint(int width, int height, int line, TextSizeStep textSize, bool scrolls)
    {
        var chat = OpenAt(width, height, line, textSize);
        var area = chat.answerArea!;
        var screen = new RectF(0, 0, width, height);
        var view = View(chat).WorldRect;
        var cards = Cards(chat);
        Assert.NotEmpty(cards);

        Assert.True(Inside(screen, area.SceneObject.WorldRect), $"answer block {area.SceneObject.WorldRect} leaves the window {screen}");
        // The sheet gave the block its room: the conversation and the answers do not overlap.
        Assert.False(area.sheetBox!.WorldRect.Overlaps(area.SceneObject.WorldRect), "the sheet lies over the answers");
        Assert.Equal(scrolls, area.Overflows);
        Assert.Equal(scrolls, area.moreBelow!.ActiveSelf);
        Assert.False(area.moreAbove!.ActiveSelf);
        // The hint has a strip of its own: it never covers an answer.
        if (scrolls)
            Assert.False(area.moreBelow.WorldRect.Overlaps(view), "the hint lies over the answers");
        foreach (var card in cards)
        {
            var label = card.GetBehaviour<ChatAnswer>()!.text!;
            // Every line of the label shows: the card grew to hold them.
            Assert.True(label.PreferredHeight <= label.SceneObject.RectSize.Y + 0.5f, $"'{label.Value}' needs {label.PreferredHeight}, has {label.SceneObject.RectSize.Y}");
            Assert.True(card.RectSize.Y >= ChatAnswer.MinCardHeight - 0.01f);
            if (!scrolls)
                Assert.True(Inside(view, card.WorldRect), $"card '{label.Value}' at {card.WorldRect} is cut by the view {view}");
        }

        // The first answer is always in full view, and a long answer wraps rather than running off its card.
        Assert.True(Inside(view, cards[0].WorldRect));
        if (line == LongAnswers)
            Assert.All(cards, c => Assert.True(c.GetBehaviour<ChatAnswer>()!.text!.Layout.Lines.Length > 1));

        // The conversation's last line stays in sight above the answers.
        var bubbles = chat.content!.Children;
        var last = bubbles[^1].GetBehaviour<ChatText>()!.bubble!.WorldRect;
        Assert.True(Inside(chat.scrollRect!.SceneObject.WorldRect, last), $"last line {last} is out of the history {chat.scrollRect.SceneObject.WorldRect}");
    }

    [Fact]
    public void Answers_that_do_not_fit_scroll_by_wheel_and_drag_and_every_one_can_be_picked()
    {
        var chat = OpenAt(540, 960, ManyAnswers);
        var area = chat.answerArea!;
        var cards = Cards(chat);
        Assert.Equal(12, cards.Count);
        Assert.False(Inside(View(chat).WorldRect, cards[^1].WorldRect));

        for (var i = 0; i < 40 && area.moreBelow!.ActiveSelf; i++)
        {
            Host.Input.Wheel(View(chat).WorldRect.Center, -1f);
            _board.Step();
        }

        _board.Step();
        Assert.True(Inside(View(chat).WorldRect, cards[^1].WorldRect), "the wheel does not bring the last answer into view");
        Assert.False(area.moreBelow!.ActiveSelf);
        Assert.True(area.moreAbove!.ActiveSelf);

        // A drag downwards brings the first answers back, and a drag is not taken for a choice.
        _board.Pan(cards[^1].WorldRect.Center, new Vector2(0, -1500f));
        _board.Step(5);
        Assert.True(chat.WaitingForAnswer);
        Assert.True(Inside(View(chat).WorldRect, cards[0].WorldRect), "a drag does not bring the first answer back");
        Assert.True(area.moreBelow.ActiveSelf);

        // The number keys reach answers out of view as well as in it.
        Assert.True(chat.ChooseAnswerAt(8));
        _board.Step();
        Assert.Equal([59], _board.Board.GetChatPointId());
        _board.Step(3);
        Assert.Empty(Cards(chat));
        Assert.Equal(ChatTemplates.AnswerAreaHeight, area.Height, 1);
    }

    [Fact]
    public void The_arrow_keys_walk_every_answer_into_view_and_enter_picks_the_one_with_the_ring()
    {
        var chat = OpenAt(1280, 720, ManyAnswers);
        var cards = Cards(chat);
        Press(Key.UpArrow);
        // Round the top to the last answer, out of view until now.
        var last = cards[^1].GetBehaviour<ChatAnswer>()!;
        Assert.True(last.IsFocused);
        Assert.True(Inside(View(chat).WorldRect, cards[^1].WorldRect), "the focused answer is not scrolled into view");
        Assert.False(chat.answerArea!.moreBelow!.ActiveSelf);
        for (var i = 0; i < cards.Count; i++)
        {
            Press(Key.DownArrow);
            var focused = cards.FindAll(c => c.GetBehaviour<ChatAnswer>()!.IsFocused);
            Assert.Equal(cards[i], Assert.Single(focused));
            Assert.True(Inside(View(chat).WorldRect, cards[i].WorldRect), $"answer {i + 1} is focused out of view");
        }

        Assert.False(chat.answerArea.moreBelow.ActiveSelf);

        Press(Key.Enter);
        Assert.Equal([last.NextTextId], _board.Board.GetChatPointId());
    }

    [Fact]
    public void A_bigger_text_size_chosen_while_answers_wait_grows_their_cards()
    {
        var chat = OpenAt(540, 960, LongAnswers);
        var before = Cards(chat)[0].RectSize.Y;
        var blockBefore = chat.answerArea!.Height;

        PlayerSettings.SetTextSize(TextSizeStep.ExtraLarge);
        _board.Step(4);

        var card = Cards(chat)[0];
        Assert.True(card.RectSize.Y > before, $"card stayed {card.RectSize.Y}");
        Assert.True(chat.answerArea.Height > blockBefore);
        var label = card.GetBehaviour<ChatAnswer>()!.text!;
        Assert.True(label.PreferredHeight <= label.SceneObject.RectSize.Y + 0.5f);
    }
}
