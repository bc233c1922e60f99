using System.Collections;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.UI;

/// <summary>
/// The chat window: plays a conversation line by line from the chat table, with the other person's
/// "typing" indicator and pauses between lines, offers the answers a line gives, collects the interaction
/// keys the lines name and fires them when the conversation ends. The finished conversation is kept in the
/// current save, so opening it again on the same page replays its history at once and fires nothing.
/// Countdowns on the board stand still while the window is open.
/// </summary>
public sealed class UI_Chat : UIBase, IPointerClickHandler
{
    public const string PanelName = nameof(UI_Chat);

    /// <summary>Pause before the first line of a fresh conversation.</summary>
    public const float FirstLineDelay = 1f;

    /// <summary>Pause between two lines when the player has nothing to choose.</summary>
    public const float NextLineDelay = 1.5f;

    /// <summary>Widest text a bubble gets when the template does not say.</summary>
    public const float DefaultMaxTextWidth = 640f;

    /// <summary>Widest text a bubble may have before its text wraps.</summary>
    public float maxTextWidth = DefaultMaxTextWidth;

    /// <summary>Parent of the bubbles, inside the scroll view.</summary>
    public SceneObject? content;

    /// <summary>Template of the player's bubbles (lines with isSelfChat 0), on the right.</summary>
    public string selfChat = ChatText.RightTemplate;

    /// <summary>Template of the other person's bubbles (lines with isSelfChat 1), on the left.</summary>
    public string OtherChat = ChatText.LeftTemplate;

    /// <summary>Parent of the answer buttons.</summary>
    public SceneObject? AnswerOptions;

    /// <summary>The block around <see cref="AnswerOptions"/> that fits its height to the answers.</summary>
    public ChatAnswerArea? answerArea;

    /// <summary>Template of an answer button.</summary>
    public string AnswerOBJ = ChatAnswer.Template;

    /// <summary>Shown while the other person is "typing".</summary>
    public SceneObject? ReplyAnim;

    public Button? bt_Close;

    public Button? bt_setting;

    public ScrollRect? scrollRect;

    /// <summary>The window's heading, which names the other person.</summary>
    public Text? titleText;

    /// <summary>The other person's name, over their lines and in the heading.</summary>
    public string Speaker { get; private set; } = ChatSpeaker.Unknown;

    /// <summary>The lines shown in this conversation, in order.</summary>
    public List<int> textid { get; } = new();

    /// <summary>The stored record of this conversation; null while it is played for the first time.</summary>
    public ChatSaveData? data { get; private set; }

    /// <summary>Interaction keys collected from the lines shown.</summary>
    public List<string> envents { get; private set; } = new();

    /// <summary>The conversation's first line.</summary>
    public int chatindex { get; private set; }

    /// <summary>Vertical margin a bubble adds around its text.</summary>
    public float TopOrBottom { get; set; } = 20f;

    /// <summary>Horizontal margin a bubble adds around its text.</summary>
    public float LeftOrRight { get; set; } = 20f;

    /// <summary>Whether answers are offered and none is chosen yet; a second tap in the same frame is ignored.</summary>
    public bool WaitingForAnswer { get; private set; }

    /// <summary>Whether the conversation has reached its end (or was replayed from its record).</summary>
    public bool IsEnded { get; private set; }

    private bool _closed;
    private bool _hurry;

    /// <summary>
    /// Whether leaving now would lose the conversation: a fresh one that has not reached its end keeps no
    /// record and fires none of its keys, so it would start over from its first line.
    /// </summary>
    public bool LeavingLosesProgress => !IsEnded && data == null && !_closed;

    /// <summary>Arguments: the id of the conversation's first line (int).</summary>
    public override void Init(object?[] dialogArgs)
    {
        if (NodeManager.Instance is { } board)
            board.NodeTimePause = true;
        FindObj();
        StopAllRoutines();
        DestroyAllAnswer();
        DestroyAllText();
        textid.Clear();
        envents = new List<string>();
        data = null;
        WaitingForAnswer = false;
        IsEnded = false;
        _closed = false;
        _hurry = false;
        SceneObject.SetAsLastSibling();
        Bind();
        ModifyReplyAnim(false);

        if (!DialogArgs.TryIntAt(dialogArgs, 0, out var first))
        {
            // Nothing to play: the player must still be able to leave.
            DebugEX.LogError("聊天参数错误", DialogArgs.At(dialogArgs, 0));
            ChatEnd();
            return;
        }

        chatindex = first;
        Speaker = ChatSpeaker.Find(first);
        if (titleText != null)
            titleText.Value = Speaker;
        data = ChatRecords.Find(chatindex);
        if (data != null)
        {
            RestoreChatHistory(data);
            ChatEnd();
        }
        else
        {
            bt_Close?.SceneObject.SetActive(false);
            NextChat(chatindex, FirstLineDelay);
        }
    }

    // The template wires the parts; a bare template (the manager attaches the class) is wired by name.
    protected internal override void FindObj()
    {
        content ??= this.SeachTrs<SceneObject>("content");
        AnswerOptions ??= this.SeachTrs<SceneObject>("AnswerOptions");
        ReplyAnim ??= this.SeachTrs<SceneObject>("ReplyAnim");
        bt_Close ??= this.SeachTrs<Button>("bt_Close");
        bt_setting ??= this.SeachTrs<Button>("bt_setting");
        scrollRect ??= this.SeachTrs<ScrollRect>("scrollRect");
        answerArea ??= AnswerOptions?.GetBehaviourInParent<ChatAnswerArea>();
        if (content == null || AnswerOptions == null || bt_Close == null)
            DebugEX.LogError("UI_Chat缺少子物体", "content/AnswerOptions/bt_Close");
    }

    /// <summary>Records <paramref name="lineId"/> as shown and starts showing it after <paramref name="delay"/> seconds.</summary>
    public void NextChat(int lineId, float delay)
    {
        textid.Add(lineId);
        StartRoutine(ShowLine(lineId, delay));
    }

    /// <summary>Shows every line of a stored conversation at once: no pauses, no answers, no keys.</summary>
    public void RestoreChatHistory(ChatSaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var id in record.ChatId)
        {
            var row = ChatCfg.Get(id);
            if (row == null)
            {
                DebugEX.LogError("聊天配置不存在", id);
                continue;
            }

            ShowBubble(row);
        }

        ScrollToBottom();
    }

    /// <summary>
    /// Ends the conversation: a fresh one fires its collected keys in order and becomes a record; the record
    /// then takes the place of an older one of the same conversation in the current save, or is added.
    /// </summary>
    public void CloseChat()
    {
        if (data == null)
        {
            ChatRecords.FireKeys(envents, chatindex);
            var record = new ChatSaveData { ChatIndex = chatindex };
            record.ChatId.AddRange(textid);
            data = record;
        }

        ChatRecords.Store(data);
    }

    /// <summary>A new bubble under <see cref="content"/>: the other person's when <paramref name="other"/>, the player's otherwise.</summary>
    public ChatText? Createtext(bool other)
    {
        var bubble = ChatParts.Spawn<ChatText>(this, other ? OtherChat : selfChat, content, "聊天气泡缺少ChatText");
        if (bubble != null)
            bubble.Chat = this;
        return bubble;
    }

    /// <summary>A new answer button under <see cref="AnswerOptions"/>.</summary>
    public ChatAnswer? CreatedAnswer()
    {
        var answer = ChatParts.Spawn<ChatAnswer>(this, AnswerOBJ, AnswerOptions, "回答按钮缺少ChatAnswer");
        if (answer != null)
            answer.Chat = this;
        return answer;
    }

    /// <summary>Shows or hides the "typing" indicator.</summary>
    public void ModifyReplyAnim(bool show) => ReplyAnim?.SetActive(show);

    /// <summary>Shows the close button.</summary>
    public void ChatEnd()
    {
        IsEnded = true;
        bt_Close?.SceneObject.SetActive(true);
    }

    public void DestroyAllAnswer() => ChatParts.DestroyChildren(this, AnswerOptions);

    public void DestroyAllText() => ChatParts.DestroyChildren(this, content);

    /// <summary>The player picked <paramref name="answer"/>: it is remembered for good and the conversation follows it.</summary>
    public void ChooseAnswer(ChatAnswer answer)
    {
        if (!WaitingForAnswer || answer == null || answer.Chat != this)
            return;
        WaitingForAnswer = false;
        NodeManager.Instance?.SetChatPointId(answer.NextTextId);
        // The old buttons go first, so none of them outlives the line they answered.
        DestroyAllAnswer();
        NextChat(answer.NextTextId, 0f);
    }

    /// <summary>
    /// The number keys: picks the answer at <paramref name="place"/> (0 the top one) among those offered, as
    /// a click on it would; false when no answer is awaited or there is none at that place.
    /// </summary>
    public bool ChooseAnswerAt(int place)
    {
        if (!WaitingForAnswer || AnswerOptions == null || place < 0)
            return false;
        var seen = 0;
        foreach (var child in AnswerOptions.Children)
        {
            if (!child.ActiveSelf || child.GetBehaviour<ChatAnswer>() is not { m_bt: { } button })
                continue;
            if (seen++ != place)
                continue;
            button.OnClick.Invoke();
            return true;
        }

        return false;
    }

    /// <summary>
    /// The arrow keys walk a focus ring over the answers offered (scrolling each into view) and Enter or
    /// Space picks the one it stands on, so every answer can be reached without a mouse, past the nine that
    /// have number keys; false when the keys were not for the answers.
    /// </summary>
    public bool AnswerKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!WaitingForAnswer || answerArea == null)
            return false;
        var step = (input.GetKeyDown(Key.DownArrow) ? 1 : 0) - (input.GetKeyDown(Key.UpArrow) ? 1 : 0);
        if (step != 0)
            return answerArea.MoveFocus(step) != null;
        var pick = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space);
        return pick && answerArea.FocusedPlace >= 0 && ChooseAnswerAt(answerArea.FocusedPlace);
    }

    /// <summary>Enter, Space or a click in the window: the line being waited for comes at once.</summary>
    public void Advance()
    {
        if (!_closed && !IsEnded && !WaitingForAnswer)
            _hurry = true;
    }

    // Buttons and answers take their own clicks; this hears the rest of the window.
    public void OnPointerClick(PointerEventData data) => Advance();

    /// <summary>Esc: leaves at once when nothing would be lost, and otherwise asks first.</summary>
    public void RequestLeave()
    {
        if (_closed)
            return;
        if (!LeavingLosesProgress)
        {
            OnClose();
            return;
        }

        UIManager.Instance.OpenUI(LeaveChatUI.PanelName, (Action)OnClose);
    }

    /// <summary>The close button: the window goes and the countdowns run again.</summary>
    public void OnClose()
    {
        if (_closed)
            return;
        _closed = true;
        StopAllRoutines();
        WaitingForAnswer = false;
        DestroyAllAnswer();
        DestroyAllText();
        UIManager.Instance.CloseUI(PanelName);
        if (NodeManager.Instance is { } board)
            board.NodeTimePause = false;
        Host?.Destroy(SceneObject);
    }

    protected internal override void OnDeath() => Unbind();

    private IEnumerator ShowLine(int lineId, float delay)
    {
        var row = ChatCfg.Get(lineId);
        if (row == null)
        {
            // A broken link ends the conversation where it stands, without storing it, so the player can leave.
            DebugEX.LogError("聊天配置不存在", lineId);
            textid.Remove(lineId);
            ModifyReplyAnim(false);
            ChatEnd();
            yield break;
        }

        var other = row.isSelfChat == 1;
        if (other)
            ModifyReplyAnim(true);
        // A key or a click cuts the pause short; one given before this line began does not carry over.
        _hurry = false;
        var until = RequiredHost.Time.Time + delay;
        yield return new WaitUntil(() => _hurry || RequiredHost.Time.Time >= until - 1e-6);
        _hurry = false;
        if (other)
            ModifyReplyAnim(false);

        envents.AddRange(row.TriggerEvents);
        ShowBubble(row);
        ScrollToBottom();

        if (row.HasAnswers)
        {
            OfferAnswers(row);
        }
        else if (row.End == 1)
        {
            ChatEnd();
            CloseChat();
        }
        else
        {
            NextChat(row.NextChatIndex, NextLineDelay);
        }
    }

    // A line whose text is missing or empty shows nothing; the conversation goes on.
    private void ShowBubble(ChatCfg row)
    {
        var text = TextCfg.Get(row.TextId)?.CNValuea;
        if (string.IsNullOrEmpty(text))
            return;
        Createtext(row.isSelfChat == 1)?.SetText(text);
    }

    private void OfferAnswers(ChatCfg row)
    {
        var chosen = NodeManager.Instance?.GetChatPointId() ?? new List<int>();
        var ids = row.AnswerOptionsId;
        var labels = row.AnswerOptionsTextId;
        if (labels.Count < ids.Count)
            DebugEX.LogError("聊天回答缺少文本", row.Id);
        for (var i = 0; i < ids.Count; i++)
        {
            var answer = CreatedAnswer();
            if (answer == null)
                continue;
            var label = i < labels.Count ? TextCfg.Get(labels[i])?.CNValuea ?? string.Empty : string.Empty;
            answer.Init(ids[i], label, chosen.Contains(ids[i]));
            answer.ShowPlace(i + 1);
        }

        answerArea?.FitNewAnswers();

        WaitingForAnswer = true;
    }

    private void ScrollToBottom()
    {
        if (IsActiveAndEnabled)
            StartRoutine(ScrollToBottomNextFrame());
    }

    // One frame, so the new bubble has been laid out and the content has its new height.
    private IEnumerator ScrollToBottomNextFrame()
    {
        yield return null;
        if (scrollRect == null)
            yield break;
        if (content != null)
            Host?.Layout.ForceRebuild(content);
        scrollRect.VerticalNormalizedPosition = 0f;
    }

    // Bound at every opening and removed at closing, so the buttons never carry two listeners.
    private void Bind()
    {
        Unbind();
        bt_Close?.OnClick.AddListener(OnClose);
        bt_setting?.OnClick.AddListener(OpenSettings);
    }

    private void Unbind()
    {
        bt_Close?.OnClick.RemoveAllListeners();
        bt_setting?.OnClick.RemoveAllListeners();
    }

    private static void OpenSettings() => UIManager.Instance.OpenUI(SetUI.PanelName, true);
}
