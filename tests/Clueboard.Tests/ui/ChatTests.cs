/*
 * Exercises the chat window on a running board: a test opens it with a line id, steps frames until
 * it waits for an answer or has ended, then reads back bubbles, answer cards, log lines and the
 * save record. The constructor starts the fixture board with its root card and empties the recent
 * log, because fired keys are recognised by their log lines. Chosen answer ids and finished
 * conversations are checked separately: the first come from the board and the settings, the second
 * from the save data. Tests that need earlier choices or another card set them up before opening
 * the window.
 */
using System.Text.Json;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class ChatTests : IDisposable
{
    // Lines of the fixture: 1 → 2 (answers 3 and 4) → 5 (end, no text); 20 ends at once without keys;
    // 30 leads to a line that is not in the table; 40 offers two answers with one label.
    private const int MainChat = 1;
    private const int QuietChat = 20;
    private const int BrokenChat = 30;
    private const int HalfLabelledChat = 40;
    private const string LongLine = "昨晚十点，我在码头看见一个穿灰色大衣的人把一只箱子扔进了河里，你今晚能来码头一趟吗？";

    private readonly BoardHost _board;
    /// <summary>
    /// The root card, whose label makes the effect of the fired keys visible: it reads "见面之后" once
    /// they have run.
    /// </summary>
    private readonly Node _card;

    public ChatTests()
    {
        _board = ChatBoard.Start();
        _card = _board.Card(ChatBoard.RootId);
        // FiredKeys reads this log, so whatever was written while the board started must not be
        // counted.
        Host.Log.ClearRecent();
    }

    private GameTestHost Game => _board.Game;

    private GameHost Host => _board.Host;

    private SaveData Save => GameMain.Instance!.savedata!;

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Takes the argument as an untyped object so that null and non-numeric ids can be passed too.
    /// The cast yields null both for a window that did not open and for one of another type, and
    /// the assertion stops the test there.
    /// </summary>
    private UI_Chat Open(object? arg)
    {
        var chat = UIManager.Instance.OpenUI(UI_Chat.PanelName, arg) as UI_Chat;
        Assert.NotNull(chat);
        return chat;
    }

    /// <summary>
    /// Looks at direct children, in child order, which for bubbles is the order of the
    /// conversation. Objects already marked for destruction can still be in the child list, so they
    /// are skipped; otherwise answers just removed would be counted. A null parent gives an empty
    /// list.
    /// </summary>
    private static List<T> Under<T>(SceneObject? parent)
        where T : Behaviour
    {
        var found = new List<T>();
        if (parent == null)
            return found;
        foreach (var child in parent.Children)
        {
            if (!child.IsPendingDestroy && child.GetBehaviour<T>() is { } b)
                found.Add(b);
        }

        return found;
    }

    private static List<string> Texts(UI_Chat chat)
    {
        var texts = new List<string>();
        foreach (var bubble in Under<ChatText>(chat.content))
            texts.Add(bubble.m_text!.Value);
        return texts;
    }

    /// <summary>
    /// Picks the log lines that announce a triggered event and shortens the two known keys to their
    /// names. Another event is returned as its whole line, so it fails the comparison and shows
    /// what fired. Repeats are kept, so a key fired twice is seen.
    /// </summary>
    private List<string> FiredKeys()
    {
        var keys = new List<string>();
        foreach (var line in Game.Lines(LogLevel.Info))
        {
            if (line.Contains("触发的事件是", StringComparison.Ordinal))
                keys.Add(line.Contains("ChatKeyA", StringComparison.Ordinal) ? "ChatKeyA" : line.Contains("ChatKeyB", StringComparison.Ordinal) ? "ChatKeyB" : line);
        }

        return keys;
    }

    private string CardText => _card.GetNodeComponent<Node_Text>()!.m_text!.Value;

    private void StepUntil(Func<bool> condition) => Game.StepUntil(condition, maxFrames: 1200);

    /// <summary>
    /// Finds the answer by the line it leads to rather than by position or label, since a label may
    /// be empty, and taps its object as a player would instead of calling the window directly.
    /// </summary>
    private void Choose(UI_Chat chat, int next)
    {
        var answer = Under<ChatAnswer>(chat.AnswerOptions).Find(a => a.NextTextId == next);
        Assert.NotNull(answer);
        Game.Tap(answer.SceneObject);
    }

    /// <summary>
    /// Writes the ids as a JSON list under the settings key for chosen answers. The tests call it
    /// before opening the chat, so the answers are built with these choices already known.
    /// </summary>
    private void PresetChosen(IEnumerable<int> ids) =>
        Host.Platform.Settings.SetString(ChatIds.Key, JsonSerializer.Serialize(ids.ToList()));

    /// <summary>
    /// The answer must be 3 or 4, the two that the main chat offers; another id fails in Choose.
    /// </summary>
    private void PlayMainChatToTheEnd(UI_Chat chat, int answer = 3)
    {
        StepUntil(() => chat.WaitingForAnswer);
        Choose(chat, answer);
        StepUntil(() => chat.IsEnded);
        Game.Step();
    }

    [Fact]
    public void A_fresh_chat_plays_its_lines_with_the_typing_hint_offers_answers_and_fires_its_keys_at_the_end()
    {
        var chat = Open(MainChat);
        Assert.True(_board.Board.NodeTimePause);
        Assert.False(chat.bt_Close!.SceneObject.ActiveSelf);
        // The other person's first line is "typed" for a second before it shows.
        Assert.True(chat.ReplyAnim!.ActiveSelf);
        Game.Step(30);
        Assert.Empty(Texts(chat));

        StepUntil(() => Texts(chat).Count == 1);
        Assert.Equal("你好，侦探。", Texts(chat)[0]);
        Assert.True(Under<ChatText>(chat.content)[0].isLeft);
        Game.Step();
        Assert.True(chat.ReplyAnim.ActiveSelf);

        StepUntil(() => chat.WaitingForAnswer);
        Assert.False(chat.ReplyAnim.ActiveSelf);
        var answers = Under<ChatAnswer>(chat.AnswerOptions);
        Assert.Equal([3, 4], answers.Select(a => a.NextTextId));
        Assert.Equal(["马上就来", "明天再说"], answers.Select(a => a.text!.Value));
        Assert.All(answers, a => Assert.False(a.ChosenBefore));
        // Nothing fires before the conversation ends.
        Assert.Empty(FiredKeys());

        Choose(chat, 4);
        Game.Step();
        Assert.Empty(Under<ChatAnswer>(chat.AnswerOptions));
        Assert.Equal("我不去。", Texts(chat)[^1]);
        Assert.False(Under<ChatText>(chat.content)[^1].isLeft);
        // The choice is already stored here, before the wait for the end of the chat; the chat's
        // own record is checked after it.
        Assert.Equal([4], _board.Board.GetChatPointId());

        StepUntil(() => chat.IsEnded);
        Assert.True(chat.bt_Close.SceneObject.ActiveSelf);
        // The last line has no text: no bubble, but its key is collected all the same.
        Assert.Equal(3, Texts(chat).Count);
        // Both keys are announced once each and in this order, although the last line that carries
        // one shows no bubble.
        Assert.Equal(["ChatKeyA", "ChatKeyB"], FiredKeys());
        Assert.Equal("见面之后", CardText);
        var record = Assert.Single(Save.Chatsavedata);
        Assert.Equal(MainChat, record.ChatIndex);
        Assert.Equal([1, 2, 4, 5], record.ChatId);
    }

    [Fact]
    public void Closing_lets_the_countdowns_run_again_and_a_reopened_chat_replays_its_history_without_firing()
    {
        var chat = Open(MainChat);
        PlayMainChatToTheEnd(chat);
        Game.Tap(chat.bt_Close!.SceneObject);
        Game.Step();
        Assert.False(_board.Board.NodeTimePause);
        Assert.False(UIManager.Instance.IsOpen(UI_Chat.PanelName));
        Assert.True(chat.SceneObject.IsDestroyed);

        // The label is set back by hand and the log emptied, so a second firing would show in
        // either place: the label would change again or FiredKeys would not be empty.
        _card.GetNodeComponent<Node_Text>()!.m_text!.Value = "电话";
        Host.Log.ClearRecent();
        var again = Open(MainChat);
        Assert.True(_board.Board.NodeTimePause);
        // No frame is stepped between opening and this check: the history is there at once,
        // including the answer chosen the first time, and the close button is available without
        // waiting.
        Assert.Equal(["你好，侦探。", LongLine, "我马上到。"], Texts(again));
        Assert.True(again.bt_Close!.SceneObject.ActiveSelf);
        Assert.False(again.ReplyAnim!.ActiveSelf);

        // Gives a late answer, bubble or key ample time to turn up. The record must also stay
        // single, so the replay does not store the conversation again.
        Game.Step(400);
        Assert.Empty(Under<ChatAnswer>(again.AnswerOptions));
        Assert.Equal(3, Texts(again).Count);
        Assert.Empty(FiredKeys());
        Assert.Equal("电话", CardText);
        Assert.Single(Save.Chatsavedata);
        Assert.Equal(0f, again.scrollRect!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_chat_without_keys_fires_nothing_and_still_stores_its_record()
    {
        var chat = Open(QuietChat);
        StepUntil(() => chat.IsEnded);
        Assert.Empty(FiredKeys());
        var record = Assert.Single(Save.Chatsavedata);
        Assert.Equal(QuietChat, record.ChatIndex);
        Assert.Equal([QuietChat], record.ChatId);
    }

    [Fact]
    public void An_answer_chosen_in_any_earlier_chat_is_grey()
    {
        // The stored id greys the answer but does not count as having played this chat: it still
        // runs from its first line and stops for a choice.
        PresetChosen([3]);
        var chat = Open(MainChat);
        StepUntil(() => chat.WaitingForAnswer);
        var answers = Under<ChatAnswer>(chat.AnswerOptions);
        Assert.True(answers[0].ChosenBefore);
        Assert.Equal(ChatAnswer.ChosenColor, answers[0].text!.Color);
        Assert.False(answers[1].ChosenBefore);
        Assert.NotEqual(ChatAnswer.ChosenColor, answers[1].text!.Color);
    }

    /// <summary>
    /// The count is of distinct ids. With 1000 to 1028 stored, answer 3 makes 30 and grants the
    /// achievement; with 3 already among the 29, choosing it again leaves 29 and grants nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 30, true)]
    [InlineData(true, 29, false)]
    public void The_thirtieth_distinct_answer_grants_the_chat_achievement(bool chosenBefore, int expectedCount, bool granted)
    {
        // 29 distinct ids chosen before; answer 3 is either new or one of them.
        var preset = Enumerable.Range(1000, 29).ToList();
        // Replaces an id instead of adding one, so both cases start from exactly 29.
        if (chosenBefore)
            preset[0] = 3;
        PresetChosen(preset);
        var chat = Open(MainChat);
        StepUntil(() => chat.WaitingForAnswer);

        Choose(chat, 3);
        Game.Step();

        var ids = _board.Board.GetChatPointId();
        Assert.Equal(expectedCount, ids.Count);
        Assert.Equal(expectedCount, ids.Distinct().Count());
        Assert.Equal(granted, GameMain.Instance!.IsContainAchId(NodeManager.COLLECTCHATS));
    }

    [Fact]
    public void A_second_tap_on_another_answer_in_the_same_frame_is_ignored()
    {
        var chat = Open(MainChat);
        StepUntil(() => chat.WaitingForAnswer);
        var answers = Under<ChatAnswer>(chat.AnswerOptions);
        chat.ChooseAnswer(answers[0]);
        chat.ChooseAnswer(answers[1]);
        StepUntil(() => chat.IsEnded);
        Assert.Equal([1, 2, 3, 5], Save.Chatsavedata[0].ChatId);
        Assert.Equal([3], _board.Board.GetChatPointId());
    }

    /// <summary>
    /// Six characters at 34 units each make a text 204 wide. With the margin of 20 the note is 224
    /// wide and its centre lies 112 from the row's anchor, to the right for the other person and to
    /// the left for the player. The long line stops at the maximum width and grows in height
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("你好，侦探。", 1, 6 * 34)]
    [InlineData(LongLine, 3, UI_Chat.DefaultMaxTextWidth)]
    public void A_bubble_is_sized_to_its_text_and_wraps_at_the_widest_text(string text, int lines, float width)
    {
        var chat = Open(QuietChat);
        const float margin = 20f;
        foreach (var other in new[] { true, false })
        {
            var bubble = chat.Createtext(other)!;
            bubble.SetText(text);
            var label = bubble.m_text!;
            Assert.Equal(lines, label.Layout.Lines.Length);
            Assert.Equal(width, label.SceneObject.RectSize.X, 2);
            Assert.Equal(width + margin, bubble.bubble!.RectSize.X, 2);
            Assert.Equal(label.PreferredHeight + margin, bubble.bubble.RectSize.Y, 2);
            // The row is as tall as its note, so the height the list sees follows the wrapped
            // text.
            Assert.Equal(label.PreferredHeight + margin, bubble.SceneObject.RectSize.Y, 2);
            // The note hangs from its own side of the row.
            var x = (width + margin) / 2f * (other ? 1f : -1f);
            Assert.Equal(x, bubble.bubble.AnchoredPosition.X, 2);
            Assert.Equal(x, label.SceneObject.AnchoredPosition.X, 2);
            foreach (var line in label.Layout.Lines)
                Assert.True(line.Width <= UI_Chat.DefaultMaxTextWidth + 0.01f);
        }
    }

    [Theory]
    [InlineData(false, ChatSpeaker.Unknown)]
    [InlineData(true, "码头的船夫")]
    public void The_heading_and_the_other_persons_notes_name_the_card_that_opens_the_chat_and_the_players_notes_say_me(bool fromCard, string speaker)
    {
        // The card has to be on the board before the chat opens. Without it no speaker is found
        // for this line and the heading falls back to the unknown name.
        if (fromCard)
            _board.CreateRoot(11);
        var chat = Open(QuietChat);
        StepUntil(() => chat.IsEnded);

        Assert.Equal(speaker, chat.titleText!.Value);
        Assert.Equal(speaker, Assert.Single(Under<ChatText>(chat.content)).speaker!.Value);
        var own = chat.Createtext(false)!;
        own.SetText("我来了。");
        Assert.Equal(ChatSpeaker.Self, own.speaker!.Value);
    }

    /// <summary>
    /// The line that exists is still shown, and the missing next one ends the chat with a logged
    /// error. Because no record is stored, the chat does not count as played.
    /// </summary>
    [Fact]
    public void A_line_missing_from_the_table_ends_the_chat_without_storing_or_firing_so_it_plays_again()
    {
        var chat = Open(BrokenChat);
        StepUntil(() => chat.IsEnded);
        Assert.True(chat.bt_Close!.SceneObject.ActiveSelf);
        Assert.Equal(["线断了。"], Texts(chat));
        Assert.True(Host.Log.Contains(LogLevel.Error, "聊天配置不存在"));
        Assert.Empty(FiredKeys());
        Assert.Empty(Save.Chatsavedata);
    }

    /// <summary>
    /// Neither null nor "abc" is a line id, so no conversation starts. The close button must be
    /// there without a frame being stepped, and closing must release the countdown pause, or the
    /// board would stay halted.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("abc")]
    public void A_chat_opened_without_a_line_id_can_still_be_closed(object? arg)
    {
        var chat = Open(arg);
        Assert.True(chat.bt_Close!.SceneObject.ActiveSelf);
        Assert.True(Host.Log.Contains(LogLevel.Error, "聊天参数错误"));
        Game.Tap(chat.bt_Close.SceneObject);
        Assert.False(UIManager.Instance.IsOpen(UI_Chat.PanelName));
        Assert.False(_board.Board.NodeTimePause);
    }

    [Fact]
    public void An_answer_without_a_label_text_is_still_offered()
    {
        var chat = Open(HalfLabelledChat);
        StepUntil(() => chat.WaitingForAnswer);
        var answers = Under<ChatAnswer>(chat.AnswerOptions);
        Assert.Equal(["第一个", string.Empty], answers.Select(a => a.text!.Value));
        Assert.True(Host.Log.Contains(LogLevel.Error, "聊天回答缺少文本"));
        Choose(chat, 42);
        StepUntil(() => chat.IsEnded);
        Assert.Equal([40, 42], Save.Chatsavedata[0].ChatId);
    }
}
