/*
 * Drives the chat panel and the page text through simulated key presses and clicks on a board
 * built by ChatBoard. Go sends one of three equivalent inputs, so the same expectations run for
 * Enter, Space and click. Results are read from the live objects under the panels, the open panels
 * in UIManager, the board's pause flag and the saved chat records. Input only takes effect when
 * the board is stepped, so each action is followed by steps before anything is asserted.
 */
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>Enter, Space and a click move the chat and the page text on; Esc leaves a chat, asking first when that would lose it.</summary>
public sealed class ChatAndPageKeysTests : IDisposable
{
    public enum Way
    {
        Enter,
        Space,
        Click,
    }

    private readonly BoardHost _board;

    public ChatAndPageKeysTests()
    {
        _board = ChatBoard.Start();
    }

    private GameHost Host => _board.Host;

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The step between down and up lets the game see the key held for a frame; the step after the
    /// release makes the next press of the same key count as a new one.
    /// </summary>
    private void Press(Key key)
    {
        Host.Input.KeyDown(key);
        _board.Step();
        Host.Input.KeyUp(key);
        _board.Step();
    }

    private void Go(Way way, SceneObject clickOn)
    {
        switch (way)
        {
            case Way.Enter:
                Press(Key.Enter);
                break;
            case Way.Space:
                Press(Key.Space);
                break;
            // Click is the only case left here, and the only one that uses clickOn.
            default:
                _board.Press(clickOn);
                break;
        }
    }

    private static int Count<T>(SceneObject? parent)
        where T : Behaviour
    {
        var n = 0;
        foreach (var child in parent!.Children)
        {
            // Only direct children count, and those already marked for destruction are skipped,
            // because they can still be in the list after the panel has dropped them.
            if (!child.IsPendingDestroy && child.GetBehaviour<T>() != null)
                n++;
        }

        return n;
    }

    /// <summary>
    /// Opens the chat at the given line and gives the panel two steps to set itself up.
    /// </summary>
    private UI_Chat Open(int line)
    {
        var chat = UIManager.Instance.OpenUI(UI_Chat.PanelName, line) as UI_Chat;
        Assert.NotNull(chat);
        _board.Step(2);
        return chat;
    }

    [Theory]
    [InlineData(Way.Enter)]
    [InlineData(Way.Space)]
    [InlineData(Way.Click)]
    public void Each_press_brings_the_awaited_chat_line_at_once_until_answers_are_offered(Way way)
    {
        var chat = Open(1);
        Assert.Equal(0, Count<ChatText>(chat.content));

        Go(way, chat.SceneObject);
        _board.Step();
        Assert.Equal(1, Count<ChatText>(chat.content));

        Go(way, chat.SceneObject);
        _board.Step();
        Assert.Equal(2, Count<ChatText>(chat.content));
        Assert.True(chat.WaitingForAnswer);

        // An answer is the player's to choose: pressing on changes nothing.
        Go(way, chat.SceneObject);
        _board.Step(5);
        Assert.Equal(2, Count<ChatText>(chat.content));
        Assert.Equal(2, Count<ChatAnswer>(chat.AnswerOptions));
    }

    [Fact]
    public void A_number_key_chooses_the_answer_in_that_place()
    {
        var chat = Open(1);
        Press(Key.Space);
        _board.Step();
        Press(Key.Space);
        _board.Step();
        Assert.True(chat.WaitingForAnswer);
        // Read before the choice, because the options are gone once an answer is taken. Index 1 is
        // the second answer, the one key 2 should pick.
        var second = chat.AnswerOptions!.Children[1].GetBehaviour<ChatAnswer>()!.NextTextId;

        // No third answer: the key does nothing.
        Press(Key.Digit3);
        Assert.True(chat.WaitingForAnswer);

        Press(Key.Digit2);
        _board.Step();
        Assert.False(chat.WaitingForAnswer);
        Assert.Equal(0, Count<ChatAnswer>(chat.AnswerOptions));
        // The chosen answer's follow-up line must have been recorded on the board, which shows
        // that the second answer was taken and not the first.
        Assert.Contains(second, _board.Board.GetChatPointId());
    }

    [Fact]
    public void Esc_in_a_chat_not_yet_ended_asks_and_leaves_only_on_yes()
    {
        var chat = Open(1);
        Press(Key.Escape);
        Assert.True(UIManager.Instance.uis.ContainsKey(LeaveChatUI.PanelName));
        // Board time stands still while the question is up, and runs again only once the chat is
        // left.
        Assert.True(_board.Board.NodeTimePause);

        // Esc on the question keeps the chat going.
        Press(Key.Escape);
        Assert.False(UIManager.Instance.uis.ContainsKey(LeaveChatUI.PanelName));
        Assert.True(UIManager.Instance.uis.ContainsKey(UI_Chat.PanelName));
        // A line arriving now shows that the chat still takes input after the question was
        // dismissed.
        Press(Key.Space);
        Assert.Equal(1, Count<ChatText>(chat.content));

        // Esc brings the question back and Enter answers it with yes, which closes both panels.
        Press(Key.Escape);
        Press(Key.Enter);
        _board.Step();
        Assert.Empty(UIManager.Instance.uis);
        Assert.False(_board.Board.NodeTimePause);
        // Leaving early stores no record for this chat, unlike an ended chat, which keeps its own.
        Assert.DoesNotContain(GameMain.Instance!.savedata!.Chatsavedata, r => r.ChatIndex == 1);
    }

    [Fact]
    public void Esc_closes_an_ended_chat_at_once()
    {
        var chat = Open(20);
        // One press is enough to end this chat, so the Esc that follows has nothing to ask about.
        Press(Key.Space);
        _board.Step();
        Assert.True(chat.IsEnded);

        Press(Key.Escape);
        _board.Step();

        Assert.Empty(UIManager.Instance.uis);
        Assert.False(_board.Board.NodeTimePause);
        Assert.Contains(GameMain.Instance!.savedata!.Chatsavedata, r => r.ChatIndex == 20);
    }

    [Theory]
    [InlineData(Way.Enter)]
    [InlineData(Way.Space)]
    [InlineData(Way.Click)]
    public void A_page_text_being_typed_is_completed_first_and_the_next_press_goes_on(Way way)
    {
        const string text = "夜色很深，码头上只剩下一盏灯还亮着，风把河水吹得哗哗作响。";
        var page = _board.Board.cutPage!;
        var turned = 0;
        // The callback shows the next button once the text is complete. The button is hidden just
        // below, so finding it active later proves that the callback ran.
        _board.Board.DoPageText(text, () => page.ShowNextButton(true));
        page.NextPageStep = () => turned++;
        page.ShowNextButton(false);
        // Three steps start the typing but are too few to finish this sentence, so isStart is
        // still true.
        _board.Step(3);
        Assert.True(page.isStart);

        Go(way, page.SceneObject);
        Assert.Equal(text, page.ShownText);
        Assert.False(page.isStart);
        Assert.True(page.NextPageBtn!.SceneObject.ActiveInHierarchy);
        // The press that completes the text must not also turn the page; only the second one may
        // raise the count to 1.
        Assert.Equal(0, turned);

        Go(way, page.SceneObject);
        Assert.Equal(1, turned);
    }
}
