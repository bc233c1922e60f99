using System.Globalization;
using Clueboard.Board;
using Clueboard.Components;
using Clueboard.Config;
using Clueboard.Events;

namespace Clueboard.Authoring.Check;

/// <summary>One page's board: its name as reports give it, and every card that can stand on it.</summary>
internal sealed record PageBoard(string Name, HashSet<int> Cards);

/// <summary>
/// Grows, per page, the set of cards that can appear on its board: the page root and its descendants
/// through <c>Nodes</c>, the cards its interaction rows make (merges, added and refreshed nodes), the
/// replacements of <c>updatenode</c> and the clue cards of its clues, and again their descendants. A row
/// fires on a page when its cards are there: both cards of a pair, the one card of a solved lock, a card
/// carrying the hook or chat whose key it is, or the page itself for "page|Page" and "page|End" keys. A row
/// whose key names none of these could fire anywhere, so it counts for every page.
/// </summary>
internal sealed class PageBoards
{
    /// <summary>The two cards a combination row joins: a key of two node ids, or "OnCombined|" and two node ids.</summary>
    public static (int A, int B)? PairOf(IReadOnlyList<string> parts)
    {
        var first = parts.Count == 3 && parts[0] == OnCombinedPrefix ? 1 : 0;
        if (parts.Count - first != 2)
            return null;
        if (!ComponentValue.TryParseInt(parts[first], out var a) || !ComponentValue.TryParseInt(parts[first + 1], out var b))
            return null;
        return (a, b);
    }

    // A drop fires the "OnCombined|" row of the pair as well as the pair's own row.
    private const string OnCombinedPrefix = "OnCombined|";

    private readonly Dictionary<int, NodeCfg> _nodes = new();
    private readonly Dictionary<int, List<int>> _rowsByCard = new();
    private readonly Dictionary<int, List<int>> _rowsByPage = new();
    private readonly List<int> _everyPageRows = new();
    private readonly Dictionary<int, List<int>> _madeByCard = new();
    private readonly List<int[]> _madeByRow = new();
    private readonly List<(int A, int B)?> _pairs = new();
    private readonly ContentPackage _package;

    public PageBoards(ContentPackage package)
    {
        _package = package;
        // The board keeps the last row of a node id.
        foreach (var row in package.Nodes.Rows)
            _nodes[row.NodeID] = row;
        var carriers = HookCarriers();
        var rows = package.Interactions.Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            _madeByRow.Add(MadeBy(row));
            var pair = PairOf(row.NodeInteracts);
            _pairs.Add(pair);
            if (pair is { } p)
            {
                Index(_rowsByCard, p.A, i);
                Index(_rowsByCard, p.B, i);
            }
            else if (SolvedCard(row.NodeInteracts) is { } card)
            {
                Index(_rowsByCard, card, i);
            }
            else if (carriers.TryGetValue(row.InteractKey, out var cards))
            {
                foreach (var c in cards)
                    Index(_rowsByCard, c, i);
            }
            else if (PageOfKey(row.NodeInteracts) is { } page)
            {
                Index(_rowsByPage, page, i);
            }
            else
            {
                _everyPageRows.Add(i);
            }
        }
    }

    public IReadOnlyList<PageBoard> Build()
    {
        var boards = new List<PageBoard>();
        // The title board and the menus make their own cards.
        boards.Add(new PageBoard("the title and menu boards", Grow(ContentChecker.GameMadeNodes, null)));
        var roots = new SortedDictionary<int, int>();
        foreach (var row in _package.Nodes.Rows)
        {
            if (row.Born > 0)
                roots.TryAdd(row.Born, row.NodeID);
        }

        foreach (var (page, root) in roots)
            boards.Add(new PageBoard("page " + page.ToString(CultureInfo.InvariantCulture), Grow([root], page)));
        return boards;
    }

    private HashSet<int> Grow(IEnumerable<int> roots, int? page)
    {
        var cards = new HashSet<int>();
        var fired = new HashSet<int>();
        var waiting = new Queue<int>();

        void Add(int card)
        {
            if (cards.Add(card))
                waiting.Enqueue(card);
        }

        void Fire(int row)
        {
            if (!fired.Add(row))
                return;
            foreach (var made in _madeByRow[row])
                Add(made);
        }

        foreach (var root in roots)
            Add(root);
        foreach (var row in _everyPageRows)
            Fire(row);
        if (page is { } p && _rowsByPage.TryGetValue(p, out var pageRows))
        {
            foreach (var row in pageRows)
                Fire(row);
        }

        while (waiting.TryDequeue(out var card))
        {
            if (_nodes.TryGetValue(card, out var node))
            {
                foreach (var child in node.Nodes)
                    Add(child);
            }

            if (_madeByCard.TryGetValue(card, out var made))
            {
                foreach (var m in made)
                    Add(m);
            }

            if (!_rowsByCard.TryGetValue(card, out var rows))
                continue;
            foreach (var row in rows)
            {
                if (_pairs[row] is not { } pair || (cards.Contains(pair.A) && cards.Contains(pair.B)))
                    Fire(row);
            }
        }

        return cards;
    }

    // The interaction keys that cards fire through their components (hooks, chats), by card; and, on the
    // way, the cards a card's own components bring (an update's replacement, a clue's card).
    private Dictionary<string, List<int>> HookCarriers()
    {
        var carriers = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var chatKeys = ChatKeys();
        foreach (var row in _nodes.Values)
        {
            foreach (var entry in NodeComponentPriority.ParseAll(row.NodeComponents))
            {
                var value = entry.value;
                switch (entry.key.ToLowerInvariant())
                {
                    case NodeComponentKey.OnCreate:
                        Carry(carriers, Node_OnCreateEvent.KeyPrefix + value, row.NodeID);
                        break;
                    case NodeComponentKey.OnRemove:
                        Carry(carriers, Node_OnRemoveEvent.KeyPrefix + value, row.NodeID);
                        break;
                    case NodeComponentKey.OnExpansion:
                        Carry(carriers, Node_Expansion.KeyPrefix + value, row.NodeID);
                        break;
                    case NodeComponentKey.Chat when ComponentValue.TryParseInt(value, out var chat):
                        foreach (var key in chatKeys(chat))
                            Carry(carriers, key, row.NodeID);
                        break;
                    case NodeComponentKey.Updatenode when Node_UpdateNode.Parse(value, out _) is { } triple:
                        Index(_madeByCard, row.NodeID, triple[2]);
                        break;
                    case NodeComponentKey.Clue when Node_Clue.Parse(value, out _) is { } clue:
                        Index(_madeByCard, row.NodeID, clue.clue);
                        break;
                }
            }
        }

        return carriers;
    }

    // The keys a conversation fires: those of every line reachable from its first line.
    private Func<int, List<string>> ChatKeys()
    {
        var lines = new Dictionary<int, ChatCfg>();
        foreach (var row in _package.Chats.Rows)
            lines.TryAdd(row.Id, row);
        return first =>
        {
            var keys = new List<string>();
            var seen = new HashSet<int>();
            var waiting = new Stack<int>();
            waiting.Push(first);
            while (waiting.TryPop(out var id))
            {
                if (!seen.Add(id) || !lines.TryGetValue(id, out var line))
                    continue;
                keys.AddRange(line.TriggerEvents);
                foreach (var next in line.AnswerOptionsId)
                    waiting.Push(next);
                if (!line.HasAnswers && line.End != 1)
                    waiting.Push(line.NextChatIndex);
            }

            return keys;
        };
    }

    // The cards an event puts on the board, as the argument roles say.
    private static int[] MadeBy(NodeInteractCfg row)
    {
        var name = GameEventFactory.ClassNameOf(row.TriggerEvent);
        // The reagent row names no card: the game makes its fixed one, on the page where the pair is dropped.
        if (name == nameof(ReagentEvent))
            return [ReagentEvent.ReagentNodeId];
        if (EventShape.Of(name) is not { } shape)
            return [];
        var made = new List<int>();
        for (var k = 0; k < row.TriggerArgs.Count; k++)
        {
            if (shape.RoleOf(k) == 'N' && ContentChecker.IsMadeByEvent(name, shape, k) && ComponentValue.TryParseInt(row.TriggerArgs[k], out var id))
                made.Add(id);
        }

        return made.ToArray();
    }

    // "105" alone, or "105" and "|Success" or "|Fail": a card tapped or a lock solved.
    private static int? SolvedCard(IReadOnlyList<string> parts)
    {
        if (parts.Count is < 1 or > 2 || (parts.Count == 2 && parts[1] is not (GameEventMgr.SuccessSuffix or GameEventMgr.FailSuffix)))
            return null;
        return ComponentValue.TryParseInt(parts[0], out var id) ? id : null;
    }

    // "3" and "|Page" or "|End": fired when page 3 is left.
    private static int? PageOfKey(IReadOnlyList<string> parts)
    {
        if (parts.Count != 2 || parts[1] is not ("|Page" or "|End"))
            return null;
        return ComponentValue.TryParseInt(parts[0], out var page) ? page : null;
    }

    private static void Carry(Dictionary<string, List<int>> carriers, string key, int card) => Index(carriers, key, card);

    private static void Index<TKey>(Dictionary<TKey, List<int>> index, TKey key, int value)
        where TKey : notnull
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = new List<int>();
            index[key] = list;
        }

        list.Add(value);
    }
}
