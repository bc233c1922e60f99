using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;

namespace Clueboard.Authoring.Solve;

/// <summary>
/// What one node row does in play, read with the components' own value parsers: the rules and hooks that
/// change the board. Captions, tips, sounds and pictures change nothing a page's end depends on.
/// </summary>
internal sealed class RowModel
{
    // Components whose puzzle the player answers on the card itself: the model takes them as answered.
    // A lantern is no lock: its slides move on by themselves and it fires nothing, so a row waiting for
    // its success could never run.
    private static readonly HashSet<string> AnsweredLocks = new(StringComparer.OrdinalIgnoreCase)
    {
        NodeComponentKey.Password, NodeComponentKey.CharPassword, NodeComponentKey.GridPassword,
        NodeComponentKey.LetterLock, NodeComponentKey.Piano, NodeComponentKey.IconLock,
        NodeComponentKey.Distance,
    };

    public RowModel(NodeCfg row)
        : this(row.NodeID, row.Nodes, true)
    {
        foreach (var entry in NodeComponentPriority.ParseAll(row.NodeComponents))
            Read(entry.key.ToLowerInvariant(), entry.value);
    }

    private RowModel(int id, IReadOnlyList<int> children, bool exists)
    {
        Id = id;
        Children = children;
        Exists = exists;
    }

    public int Id { get; }

    /// <summary>Whether the table has a row for this id.</summary>
    public bool Exists { get; }

    /// <summary>The children the first activation unfolds.</summary>
    public IReadOnlyList<int> Children { get; }

    /// <summary>The card's meeting rules, [trigger, old, new] each.</summary>
    public List<int[]> UpdateRules { get; } = new();

    /// <summary>The ids a creation hook waits for, and the key text it fires after "Add|".</summary>
    public (int[] Ids, string Key)? OnCreate { get; private set; }

    public string? OnRemove { get; private set; }

    public string? OnExpansion { get; private set; }

    public (int Page, int TextId)? NextPage { get; private set; }

    public int? Chat { get; private set; }

    public (int Main, int Clue)? Clue { get; private set; }

    public int? ClueMain { get; private set; }

    /// <summary>The card opens something to read (a diary sheet).</summary>
    public bool Readable { get; private set; }

    public UnlockValue? Unlock { get; private set; }

    /// <summary>The key of a lock answered on the card (a password, say), or null.</summary>
    public string? AnsweredLock { get; private set; }

    /// <summary>The keys a letter lock fires, one per password it takes, in the order of its value.</summary>
    public IReadOnlyList<string> LetterKeys { get; private set; } = [];

    public static RowModel Missing(int id) => new(id, [], false);

    private void Read(string key, string value)
    {
        switch (key)
        {
            case NodeComponentKey.Updatenode:
                if (Node_UpdateNode.Parse(value, out _) is { } rule)
                    UpdateRules.Add(rule);
                break;
            case NodeComponentKey.OnCreate:
                if (Node_OnCreateEvent.Parse(value, out _) is { } ids)
                    OnCreate = (ids, value);
                break;
            case NodeComponentKey.OnRemove:
                OnRemove = Node_OnRemoveEvent.Parse(value, out _);
                break;
            case NodeComponentKey.OnExpansion:
                OnExpansion = Node_Expansion.Parse(value, out _);
                break;
            case NodeComponentKey.Nextpage:
                NextPage = Node_NextPage.Parse(value, out _);
                break;
            case NodeComponentKey.Chat:
                Chat = ComponentValue.TryParseInt(value, out var chat) ? chat : null;
                break;
            case NodeComponentKey.Clue:
                Clue = Node_Clue.Parse(value, out _);
                break;
            case NodeComponentKey.ClueMain:
                ClueMain = ComponentValue.TryParseInt(value, out var main) ? main : null;
                break;
            case NodeComponentKey.Diary:
                Readable = true;
                break;
            case NodeComponentKey.Unlock:
            case NodeComponentKey.Unorderlock:
                Unlock = SlotLockValue.Parse(value, out _) is { } slots ? new UnlockValue(slots.Required, key == NodeComponentKey.Unlock) : null;
                break;
            case NodeComponentKey.LetterLock:
                AnsweredLock = key;
                LetterKeys = Node_LetterLock.Parse(value, out _)?.Select(p => p.EventName).ToArray() ?? [];
                break;
            default:
                if (AnsweredLocks.Contains(key))
                    AnsweredLock = key;
                break;
        }
    }
}

/// <summary>A slot lock as the solver plays it: the cards it takes, in slot order, and whether in that order.</summary>
internal sealed record UnlockValue(IReadOnlyList<int> Required, bool Ordered);
