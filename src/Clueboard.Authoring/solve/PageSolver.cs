using Clueboard.Config;

namespace Clueboard.Authoring.Solve;

/// <summary>
/// Explores one story page breadth first from its root card, by every tap, drop, chat answer and lock
/// answer that changes the board, up to a cap on the states kept. Breadth first, the first end found is
/// reached by the fewest moves; the states from which no end can be reached are the page's soft-locks.
/// </summary>
internal sealed class PageSolver(StoryTables tables, int page, int maxStates)
{
    private readonly List<Explored> _states = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly HashSet<int> _firedRows = new();
    private readonly HashSet<int> _seenCards = new();
    private readonly HashSet<int> _usedCards = new();
    private readonly SortedSet<string> _warnings = new(StringComparer.Ordinal);

    public PageResult Solve()
    {
        var root = tables.PageRoots[page];
        var start = new BoardState();
        var rules = Rules(start);
        rules.CreateRoot(root);
        Note(rules);
        Add(start, parent: -1, move: null);

        var goal = -1;
        var capped = false;
        for (var next = 0; next < _states.Count; next++)
        {
            var explored = _states[next];
            if (explored.State!.Ending != null)
            {
                if (goal < 0)
                    goal = next;
                explored.State = null;
                continue;
            }

            if (_states.Count >= maxStates)
            {
                capped = true;
                break;
            }

            foreach (var (move, after) in Successors(explored.State))
            {
                var to = Add(after, next, move);
                explored.Next.Add(to);
            }

            explored.Expanded = true;
            // Only the key is kept of a state once its moves are known.
            explored.State = null;
        }

        return Result(root, goal, capped);
    }

    private BoardRules Rules(BoardState state) => new(tables, state) { CurrentPage = page };

    private void Note(BoardRules rules)
    {
        _firedRows.UnionWith(rules.FiredRows);
        _warnings.UnionWith(rules.Warnings);
        _seenCards.UnionWith(rules.State.Cards.Keys);
    }

    private int Add(BoardState state, int parent, SolveMove? move)
    {
        var key = state.Key();
        if (_index.TryGetValue(key, out var known))
            return known;
        _index[key] = _states.Count;
        _states.Add(new Explored(state, parent, move, state.Ending));
        return _states.Count - 1;
    }

    private IEnumerable<(SolveMove Move, BoardState After)> Successors(BoardState state)
    {
        var before = state.Key();
        var ids = state.CardIds().ToArray();
        foreach (var id in ids)
        {
            var after = state.Clone();
            var rules = Rules(after);
            var chat = rules.Activate(after.Cards[id], constrained: false);
            if (chat is { } chatId)
            {
                foreach (var way in ChatPaths.From(tables, chatId))
                {
                    var talked = after.Clone();
                    var talk = Rules(talked);
                    if (way.Kept)
                        talk.EndChat(chatId, way.Keys);
                    talk.FiredRows.UnionWith(rules.FiredRows);
                    if (Changed(talk, before, id))
                        yield return (new OpenMove(id, chatId, way.Answers), talked);
                }

                continue;
            }

            if (Changed(rules, before, id))
                yield return (new OpenMove(id), after);
        }

        foreach (var dragged in ids)
        {
            foreach (var target in ids)
            {
                if (dragged == target || !MayAct(dragged, target))
                    continue;
                var after = state.Clone();
                var rules = Rules(after);
                rules.Drop(after.Cards[dragged], after.Cards[target]);
                if (Changed(rules, before, dragged, target))
                    yield return (new DropMove(dragged, target), after);
            }
        }

        foreach (var id in ids)
        {
            if (tables.Row(id).AnsweredLock is not { } lockKey || state.Cards[id].Opened)
                continue;
            // A card tears off only a parent it still hangs from.
            if (lockKey == Clueboard.Board.NodeComponentKey.Distance && state.Cards[id].Parent == null)
                continue;
            var after = state.Clone();
            var rules = Rules(after);
            rules.Answer(after.Cards[id]);
            if (Changed(rules, before, id))
                yield return (new AnswerMove(id, lockKey), after);
        }
    }

    // A move that leaves the board as it was is no move; one that ran a row still counts as a use of its cards.
    private bool Changed(BoardRules rules, string before, params int[] cards)
    {
        Note(rules);
        var changed = rules.State.Key() != before;
        if (changed || rules.FiredRows.Count > 0)
            _usedCards.UnionWith(cards);
        return changed;
    }

    private bool MayAct(int dragged, int target)
    {
        var a = dragged.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var b = target.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var keys = tables.InteractionsByKey;
        if (keys.ContainsKey(a + b) || keys.ContainsKey(b + a) || keys.ContainsKey("OnCombined|" + a + b) || keys.ContainsKey("OnCombined|" + b + a))
            return true;
        var first = tables.Row(dragged);
        var second = tables.Row(target);
        return first.UpdateRules.Count > 0 || second.UpdateRules.Count > 0 || first.Unlock != null || second.Unlock != null;
    }

    private PageResult Result(int root, int goal, bool capped)
    {
        var alive = Alive();
        var softLocks = new List<SoftLock>();
        var deadStates = 0;
        if (goal >= 0)
        {
            for (var i = 0; i < _states.Count; i++)
            {
                if (alive[i])
                    continue;
                deadStates++;
                var parent = _states[i].Parent;
                if (parent >= 0 && alive[parent])
                    softLocks.Add(new SoftLock(PathTo(i), _states[i].Cards));
            }
        }

        foreach (var id in _seenCards)
        {
            var row = tables.Row(id);
            // Reading a diary sheet is what such a card is for.
            if (row.Readable || row.Chat != null)
                _usedCards.Add(id);
        }

        var status = goal >= 0 ? PageStatus.Solvable
            : capped ? PageStatus.Unknown
            : _states.Count == 1 && _states[0].Next.Count == 0 ? PageStatus.Empty
            : PageStatus.Unsolvable;
        var seenChats = _seenCards.Select(id => tables.Row(id).Chat).OfType<int>().ToHashSet();
        var idle = tables.Interactions
            .Where(row => !_firedRows.Contains(row.Id) && Mentions(row, _seenCards, seenChats))
            .Select(row => row.Id).Distinct().Order().ToList();
        return new PageResult(page, root, status, goal >= 0 ? PathTo(goal) : [], goal >= 0 ? _states[goal].Ending : null,
            _states.Count, capped, deadStates, softLocks,
            _seenCards.Where(id => !_usedCards.Contains(id)).Order().ToList(), idle, _firedRows.ToHashSet(), _warnings.ToList());
    }

    // Which states can still reach an end. A state left unexplored at the cap might, so it counts as able.
    private bool[] Alive()
    {
        var alive = new bool[_states.Count];
        var back = new List<int>[_states.Count];
        var queue = new Queue<int>();
        for (var i = 0; i < _states.Count; i++)
        {
            back[i] = new List<int>();
            if (_states[i].Ending != null || !_states[i].Expanded)
            {
                alive[i] = true;
                queue.Enqueue(i);
            }
        }

        for (var i = 0; i < _states.Count; i++)
        {
            foreach (var to in _states[i].Next)
                back[to].Add(i);
        }

        while (queue.Count > 0)
        {
            foreach (var from in back[queue.Dequeue()])
            {
                if (alive[from])
                    continue;
                alive[from] = true;
                queue.Enqueue(from);
            }
        }

        return alive;
    }

    private List<SolveMove> PathTo(int state)
    {
        var path = new List<SolveMove>();
        for (var at = state; _states[at].Move is { } move; at = _states[at].Parent)
            path.Add(move);
        path.Reverse();
        return path;
    }

    private static bool Mentions(NodeInteractCfg row, HashSet<int> cards, HashSet<int> chats)
    {
        foreach (var part in row.NodeInteracts)
        {
            var digits = new string(part.Where(char.IsAsciiDigit).ToArray());
            if (digits.Length > 0 && int.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out var id)
                && (cards.Contains(id) || (part.StartsWith("Chat|", StringComparison.Ordinal) && chats.Contains(id))))
                return true;
        }

        return false;
    }

    private sealed class Explored(BoardState state, int parent, SolveMove? move, string? ending)
    {
        public BoardState? State { get; set; } = state;

        public int Parent { get; } = parent;

        public SolveMove? Move { get; } = move;

        public string? Ending { get; } = ending;

        /// <summary>The cards on the board, kept for describing a soft-lock.</summary>
        public IReadOnlyList<int> Cards { get; } = state.CardIds().ToArray();

        public List<int> Next { get; } = new();

        public bool Expanded { get; set; }
    }
}

/// <summary>How a page came out.</summary>
internal enum PageStatus
{
    /// <summary>An end can be reached.</summary>
    Solvable,

    /// <summary>Every state was explored and none ends the page.</summary>
    Unsolvable,

    /// <summary>The root card offers nothing to do: a page not written yet.</summary>
    Empty,

    /// <summary>The cap on states was hit before an end was found.</summary>
    Unknown,
}

/// <summary>A way into a dead end: the moves that lead there, and the cards then on the board.</summary>
internal sealed record SoftLock(IReadOnlyList<SolveMove> Path, IReadOnlyList<int> Cards);

/// <summary>What <see cref="PageSolver"/> found on one page.</summary>
internal sealed record PageResult(
    int Page,
    int Root,
    PageStatus Status,
    IReadOnlyList<SolveMove> ShortestPath,
    string? Ending,
    int States,
    bool Capped,
    int DeadStates,
    IReadOnlyList<SoftLock> SoftLocks,
    IReadOnlyList<int> CardsNeverUsable,
    IReadOnlyList<int> RowsNeverFired,
    IReadOnlySet<int> FiredRows,
    IReadOnlyList<string> Warnings)
{
    /// <summary>Whether the page counts against the story: it cannot be finished, or that could not be told.</summary>
    public bool Fails => Status is PageStatus.Unsolvable or PageStatus.Unknown;
}
