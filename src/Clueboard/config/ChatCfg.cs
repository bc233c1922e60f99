using System.Text.Json;
using System.Text.Json.Serialization;

namespace Clueboard.Config;

/// <summary>A row of the chat table: one line of a conversation, its answers, and where it leads.</summary>
public sealed class ChatCfg : ConfigBase<ChatCfg>
{
    // A null in the file reads like a missing key: an empty list, so no caller has to check.
    private readonly IReadOnlyList<int> _answerOptionsId = [];
    private readonly IReadOnlyList<int> _answerOptionsTextId = [];
    private readonly IReadOnlyList<string> _triggerEvents = [];

    /// <summary>The line that follows after a pause when the line has no answers and does not end the chat.</summary>
    public int NextChatIndex { get; init; }

    /// <summary>The text id of the line; a missing or empty text shows no bubble.</summary>
    public int TextId { get; init; }

    /// <summary>Element i is the line that answer i leads to; empty when the line has no answers.</summary>
    public IReadOnlyList<int> AnswerOptionsId { get => _answerOptionsId; init => _answerOptionsId = value ?? []; }

    /// <summary>Element i is the text id of answer i's label.</summary>
    public IReadOnlyList<int> AnswerOptionsTextId { get => _answerOptionsTextId; init => _answerOptionsTextId = value ?? []; }

    /// <summary>1 draws the line's bubble from the chat window's "OtherChat" template and shows the reply indicator.</summary>
    public int isSelfChat { get; init; }

    /// <summary>1 ends the conversation after this line (only when it has no answers).</summary>
    public int End { get; init; }

    /// <summary>Interaction keys collected as the line is shown and fired when a fresh conversation ends.</summary>
    public IReadOnlyList<string> TriggerEvents { get => _triggerEvents; init => _triggerEvents = value ?? []; }

    /// <summary>Whether the player picks an answer after this line.</summary>
    [JsonIgnore]
    public bool HasAnswers => _answerOptionsId.Count > 0;

    /// <summary>Whether the conversation ends after this line; otherwise a line without answers moves on to <see cref="NextChatIndex"/>.</summary>
    [JsonIgnore]
    public bool EndsChat => !HasAnswers && End == 1;

    /// <summary>The row the reader stands on (its opening brace), read field by field; the reader is left on its closing brace.</summary>
    internal static ChatCfg ReadRow(ref Utf8JsonReader reader, RowFields fields)
    {
        int id = 0;
        int nextChatIndex = 0;
        int textId = 0;
        int[]? answerOptionsId = null;
        int[]? answerOptionsTextId = null;
        int selfChat = 0;
        int end = 0;
        string[]? triggerEvents = null;
        while (RowFields.NextKey(ref reader))
        {
            if (reader.ValueTextEquals("Id"u8))
                id = fields.Int(ref reader, nameof(Id));
            else if (reader.ValueTextEquals("NextChatIndex"u8))
                nextChatIndex = fields.Int(ref reader, nameof(NextChatIndex));
            else if (reader.ValueTextEquals("TextId"u8))
                textId = fields.Int(ref reader, nameof(TextId));
            else if (reader.ValueTextEquals("AnswerOptionsId"u8))
                answerOptionsId = fields.Ints(ref reader, nameof(AnswerOptionsId));
            else if (reader.ValueTextEquals("AnswerOptionsTextId"u8))
                answerOptionsTextId = fields.Ints(ref reader, nameof(AnswerOptionsTextId));
            else if (reader.ValueTextEquals("isSelfChat"u8))
                selfChat = fields.Int(ref reader, nameof(isSelfChat));
            else if (reader.ValueTextEquals("End"u8))
                end = fields.Int(ref reader, nameof(End));
            else if (reader.ValueTextEquals("TriggerEvents"u8))
                triggerEvents = fields.Texts(ref reader, nameof(TriggerEvents));
            else
                RowFields.Skip(ref reader);
        }

        return new ChatCfg
        {
            Id = id,
            NextChatIndex = nextChatIndex,
            TextId = textId,
            AnswerOptionsId = answerOptionsId!,
            AnswerOptionsTextId = answerOptionsTextId!,
            isSelfChat = selfChat,
            End = end,
            TriggerEvents = triggerEvents!,
        };
    }
}
