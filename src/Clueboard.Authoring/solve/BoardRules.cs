using System.Globalization;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Events;

namespace Clueboard.Authoring.Solve;

/// <summary>
/// The game's rules for what a tap, a drop or a chat does to the board, applied to a <see cref="BoardState"/>
/// in the order the game applies them: the interaction keys a drop fires, the pair dispatch with its
/// consumed combinations and row flags, the components of both cards, and every event class that changes
/// which cards are on the board. One instance plays one move; <see cref="FiredRows"/> gathers the rows it ran.
/// </summary>
internal sealed class BoardRules(StoryTables tables, BoardState state)
{
    // A chain of hooks firing each other is cut here rather than looping for ever.
    private const int MaxDepth = 64;
    private int _depth;

    public BoardState State { get; } = state;

    /// <summary>The page being played, for the key a page turn fires.</summary>
    public int CurrentPage { get; init; }

    /// <summary>Interaction rows whose event ran.</summary>
    public HashSet<int> FiredRows { get; } = new();

    /// <summary>Things an author would want to know that happened on the way (a card made twice, say).</summary>
    public SortedSet<string> Warnings { get; } = new(StringComparer.Ordinal);

    /// <summary>The page's root card as the board builder makes it.</summary>
    public void CreateRoot(int id) => Create(null, id);

    /// <summary>
    /// The second tap on a card: its components hear the click (unless an event forces the unfold), its row's
    /// children unfold the first time, then its conversation opens. Answers the chat to play, or null.
    /// </summary>
    public int? Activate(ModelCard card, bool constrained)
    {
        var row = tables.Row(card.Id);
        if (!constrained)
        {
            if (row.Clue is { } clue)
                File(clue.Main, clue.Clue);
            if (row.ClueMain is { } main)
                BringOutClues(card, main);
            if (row.NextPage is { } next && !card.Removed && State.Ending == null)
            {
                Keyed(TurnKey(next.Page));
                State.Ending = string.Create(CultureInfo.InvariantCulture, $"card {card.Id} turns to page {next.Page}") + EndingNote(next.Page);
            }
        }

        if (!card.Unfolded && !card.Removed)
        {
            if (row.Children.Count > 0)
                card.Unfolded = true;
            Batch(card, row.Children);
        }

        return row.Chat is { } chat && !card.Removed && !State.ChatsHeld.Contains(chat) ? chat : null;
    }

    /// <summary>The end of a conversation: it is kept, and the keys its lines collected fire in order.</summary>
    public void EndChat(int chat, IReadOnlyList<string> keys)
    {
        State.ChatsHeld.Add(chat);
        foreach (var key in keys)
            Keyed(key);
    }

    /// <summary>Card <paramref name="dragged"/> let go on <paramref name="target"/>.</summary>
    public void Drop(ModelCard dragged, ModelCard target)
    {
        var a = dragged.Id.ToString(CultureInfo.InvariantCulture);
        var b = target.Id.ToString(CultureInfo.InvariantCulture);
        Keyed("OnCombined|" + a + "#" + b);
        Keyed("OnCombined|" + b + "#" + a);
        Pair(dragged, target);
        // The target's components first, then the dragged card's; each list as it stands when its turn comes.
        var targetId = target.Id;
        Components(target, dragged, targetId);
        Components(dragged, target, targetId);
    }

    /// <summary>
    /// A lock answered on the card itself, firing what that kind of lock fires: a digit opens its parent
    /// (plain key) once every digit under it is right; wheels and grids fire their own plain key; a letter
    /// lock fires its first password's key; a torn-off card leaves its parent and fires its plain key;
    /// keypads fire their success.
    /// </summary>
    public void Answer(ModelCard card)
    {
        card.Opened = true;
        var row = tables.Row(card.Id);
        switch (row.AnsweredLock)
        {
            case NodeComponentKey.Password:
                if (card.Parent is { } owner && owner.Children.All(c => c.Opened || tables.Row(c.Id).AnsweredLock != NodeComponentKey.Password))
                    OneNode(owner, string.Empty);
                break;
            case NodeComponentKey.CharPassword:
            case NodeComponentKey.GridPassword:
                OneNode(card, string.Empty);
                break;
            case NodeComponentKey.LetterLock:
                if (row.LetterKeys.Count > 0)
                    Keyed(row.LetterKeys[0]);
                break;
            case NodeComponentKey.Distance:
                Disconnect(card);
                OneNode(card, string.Empty);
                break;
            default:
                OneNode(card, GameEventMgr.SuccessSuffix);
                break;
        }
    }

    // A lock takes the other card of the meeting whichever of the two was dragged.
    private void Components(ModelCard owner, ModelCard other, int targetId)
    {
        var row = tables.Row(owner.Id);
        var rules = row.UpdateRules.ToArray();
        var unlock = row.Unlock;
        if (rules.Length > 0)
        {
            foreach (var rule in rules)
            {
                if (rule[0] == targetId || rule[0] == other.Id)
                    ApplyUpdate(rule[1], rule[2], redirect: true);
            }

            Pair(other, owner);
        }

        if (unlock != null)
            Unlock(owner, unlock, other);
    }

    private void Unlock(ModelCard lockCard, UnlockValue value, ModelCard candidate)
    {
        if (!value.Required.Contains(candidate.Id) || lockCard.Removed)
            return;
        if (lockCard.Opened || (!value.Ordered && lockCard.Placed.Contains(candidate.Id)))
            return;
        lockCard.Placed.Add(candidate.Id);
        Destroy(candidate);
        if (lockCard.Placed.Count < value.Required.Count)
            return;
        var solved = !value.Ordered || lockCard.Placed.SequenceEqual(value.Required);
        if (solved)
        {
            lockCard.Opened = true;
            OneNode(lockCard, GameEventMgr.SuccessSuffix);
            foreach (var rule in tables.Row(lockCard.Id).UpdateRules)
                ApplyUpdate(rule[1], rule[2], redirect: true);
        }
        else
        {
            OneNode(lockCard, GameEventMgr.FailSuffix);
            lockCard.Placed.Clear();
        }
    }

    // The pair dispatch: the rows of both readings of the pair run unless the pair was consumed.
    private void Pair(ModelCard first, ModelCard second)
    {
        var a = first.Id.ToString(CultureInfo.InvariantCulture);
        var b = second.Id.ToString(CultureInfo.InvariantCulture);
        var matched = new List<NodeInteractCfg>();
        AddRows(matched, a + b);
        AddRows(matched, b + a);
        ModelCard[] nodes = [first, second];
        if (matched.Count > 0 && !State.Consumed.Contains(ConsumedKey(nodes)))
            RunRows(matched, nodes);
    }

    private void OneNode(ModelCard card, string suffix)
    {
        var matched = new List<NodeInteractCfg>();
        AddRows(matched, card.Id.ToString(CultureInfo.InvariantCulture) + suffix);
        ModelCard[] nodes = [card];
        if (matched.Count > 0 && !State.Consumed.Contains(ConsumedKey(nodes)))
            RunRows(matched, nodes);
    }

    // A ready-made key (a hook, a chat's end, a page turned): every row of it runs, every time, without nodes.
    private void Keyed(string key)
    {
        if (!tables.InteractionsByKey.TryGetValue(key.Replace("#", string.Empty, StringComparison.Ordinal), out var rows))
            return;
        if (++_depth > MaxDepth)
        {
            Warnings.Add("hooks fire each other without end at key " + key);
            _depth--;
            return;
        }

        foreach (var row in rows.ToArray())
            Run(row, null, limit: false);
        _depth--;
    }

    private void AddRows(List<NodeInteractCfg> matched, string key)
    {
        if (tables.InteractionsByKey.TryGetValue(key, out var rows))
            matched.AddRange(rows);
    }

    private void RunRows(List<NodeInteractCfg> rows, ModelCard[] nodes)
    {
        var skip = false;
        foreach (var row in rows)
        {
            var flag = GameEventFactory.FlagOf(row.TriggerEvent);
            if (flag == null)
            {
                Run(row, nodes, limit: true);
                skip = false;
            }
            else if (flag.Contains(GameEventMgr.SubmitFlag, StringComparison.Ordinal))
            {
                // Held back until its page is entered: it plays no part on this page.
                FiredRows.Add(row.Id);
                skip = true;
            }
            else if (!skip || flag == GameEventMgr.UnlimitFlag)
            {
                Run(row, nodes, flag != GameEventMgr.UnlimitFlag);
                skip = false;
            }
        }
    }

    private void Run(NodeInteractCfg row, ModelCard[]? nodes, bool limit)
    {
        FiredRows.Add(row.Id);
        var args = Velkor.ToolEx.StringArgToIntArgs(row.TriggerArgs);
        var name = GameEventFactory.ClassNameOf(row.TriggerEvent);
        if (GameEventFactory.Create(name) == null)
            return;
        var first = nodes is { Length: > 0 } ? nodes[0] : null;
        switch (name)
        {
            case nameof(AddNodeEvent):
                Record(nodes, limit);
                AddNodes(args);
                break;
            case nameof(DestroyNodeEvent):
                Record(nodes, limit);
                foreach (var id in args)
                {
                    if (State.Cards.TryGetValue(id, out var card))
                        Destroy(card);
                }

                break;
            case nameof(MergeNodeEvent):
                Record(nodes, limit);
                if (first?.Parent is { } parent && nodes != null)
                {
                    foreach (var id in args)
                        Create(parent, id);
                    foreach (var card in nodes)
                        Destroy(card);
                }

                break;
            case nameof(ReagentEvent):
                if (first?.Parent is { } reagentParent)
                    Create(reagentParent, ReagentEvent.ReagentNodeId);
                break;
            case nameof(RefreshNodeEvent):
            case nameof(HideRefreshNodeEvent):
            case nameof(UpdateNodeEvemt):
                if (name != nameof(UpdateNodeEvemt))
                    Record(nodes, limit);
                Refresh(args, name switch
                {
                    nameof(RefreshNodeEvent) => limit,
                    nameof(HideRefreshNodeEvent) => true,
                    _ => false,
                });
                break;
            case nameof(DisconnectNodes):
                if (args.Length > 0 && State.Cards.TryGetValue(args[0], out var loose) && loose.Parent != null)
                    Disconnect(loose);
                break;
            case nameof(ExpansionChildNode):
                if (args.Length > 0 && State.Cards.TryGetValue(args[0], out var opened))
                {
                    // A conversation opened this way is left unplayed: the player opens it from its card.
                    Activate(opened, constrained: true);
                }

                break;
            case nameof(GoPageEvent):
                if (args.Length > 0 && State.Ending == null)
                {
                    // The go-to-page event fires no key of the page left; an ending fires its own when it is reached.
                    if (PageNumbers.IsEnding(args[0]))
                        Keyed(TurnKey(args[0]));
                    State.Ending = string.Create(CultureInfo.InvariantCulture, $"interaction row {row.Id} turns to page {args[0]}") + EndingNote(args[0]);
                }
                break;
            case nameof(RefreshNodetextEvent):
            case nameof(RefreshNodeTipEvent):
            case nameof(DestroyLockEvent):
                Record(nodes, limit);
                break;
        }
    }

    private void Record(ModelCard[]? nodes, bool limit)
    {
        if (limit && nodes is { Length: > 0 })
            State.Consumed.Add(ConsumedKey(nodes));
    }

    private static string ConsumedKey(ModelCard[] nodes) =>
        string.Join(',', nodes.Select(n => n.Id).Order());

    private void AddNodes(int[] args)
    {
        var parents = new List<int>();
        var children = new Dictionary<int, List<int>>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!children.TryGetValue(args[i], out var list))
            {
                children[args[i]] = list = new List<int>();
                parents.Add(args[i]);
            }

            list.Add(args[i + 1]);
        }

        foreach (var id in parents)
        {
            if (State.Cards.TryGetValue(id, out var parent))
                Batch(parent, children[id]);
        }
    }

    private void Refresh(int[] args, bool redirect)
    {
        var pairs = new List<(int Old, int New)>();
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            pairs.Add((args[i], args[i + 1]));
            State.Needs.Add(args[i]);
            State.Updates.Add(args[i + 1]);
        }

        foreach (var (oldId, newId) in pairs)
            ApplyUpdate(oldId, newId, redirect);
    }

    // Node old becomes node new: in place when it is on the board, else at the next unfold of old.
    private void ApplyUpdate(int oldId, int newId, bool redirect)
    {
        if (oldId == 900 && newId == 901)
            State.LetterIgnited = true;
        if (State.Cards.TryGetValue(oldId, out var card))
        {
            foreach (var child in card.Children.ToArray())
            {
                var keep = State.Updates.Contains(child.Id) || (State.Needs.Contains(child.Id) && State.Needs.Contains(card.Id));
                if (!keep)
                    Destroy(child);
            }

            // The old components are taken off one by one: the removal hook fires under the old id.
            if (tables.Row(card.Id).OnRemove is { } removed)
                Keyed("Remove|" + removed);
            if (card.Id != newId)
            {
                State.Cards.Remove(card.Id);
                card.Id = newId;
                if (State.Cards.ContainsKey(newId))
                    Warnings.Add(string.Create(CultureInfo.InvariantCulture, $"card {oldId} turns into {newId}, which is on the board already"));
                State.Cards[newId] = card;
            }

            card.Unfolded = false;
            card.ClueGiven.Clear();
            card.Placed.Clear();
            card.Opened = false;
            Built(card);
            Landed(card);
        }
        else
        {
            State.UnfoldCache[oldId] = newId;
        }

        if (redirect)
            State.Redirects[oldId] = newId;
    }

    // The key a page turn fires: an ending fires "<ending>|End" (ending 101 as it is reached, the others
    // when their screens are over), the way back to the title "<page>|End" of the page left, any other
    // turn "<page>|Page" of the page left.
    private string TurnKey(int target) => target switch
    {
        _ when PageNumbers.IsEnding(target) => string.Create(CultureInfo.InvariantCulture, $"{target}|End"),
        PageNumbers.TitlePage => string.Create(CultureInfo.InvariantCulture, $"{CurrentPage}|End"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{CurrentPage}|Page"),
    };

    private static string EndingNote(int target) => target == PageNumbers.ContinuingEnding
        ? string.Create(CultureInfo.InvariantCulture, $", an ending that goes on with page {PageNumbers.PageAfterContinuingEnding}")
        : PageNumbers.IsEnding(target) ? ", an ending" : string.Empty;

    private void File(int main, int clue)
    {
        if (!State.Pack.TryGetValue(main, out var list))
            State.Pack[main] = list = new List<int>();
        if (!list.Contains(clue))
            list.Add(clue);
    }

    private void BringOutClues(ModelCard card, int main)
    {
        if (!State.Pack.TryGetValue(main, out var filed))
            return;
        var pending = new List<int>();
        foreach (var id in filed)
        {
            if (!card.ClueGiven.Contains(id) && !IsChild(card, id) && !IsChild(card, Redirected(id)))
                pending.Add(id);
        }

        card.ClueGiven.UnionWith(pending);
        Batch(card, pending);
    }

    private static bool IsChild(ModelCard card, int id) => card.Children.Exists(c => c.Id == id);

    private int Redirected(int id) => State.Redirects.TryGetValue(id, out var to) ? to : id;

    // A batch of children: each id may have been updated while away from the board. The game lands each
    // child a moment after making it; here the whole batch is made, then lands.
    private void Batch(ModelCard parent, IReadOnlyList<int> ids)
    {
        IReadOnlyList<int> ids2 = parent.Id == Node.LetterNodeId ? [State.LetterIgnited ? Node.LetterIgnitedChildId : Node.LetterChildId] : ids;
        var made = new List<ModelCard>();
        foreach (var id in ids2)
        {
            if (parent.Removed)
                break;
            var key = State.UnfoldCache.TryGetValue(id, out var cached) ? cached : id;
            if (key != id)
                State.UnfoldCache.Remove(key);
            if (MakeCard(parent, key) is { } card)
                made.Add(card);
        }

        foreach (var card in made)
        {
            if (!card.Removed)
                Landed(card);
        }
    }

    private void Create(ModelCard? parent, int id)
    {
        if (MakeCard(parent, id) is { } card)
            Landed(card);
    }

    private ModelCard? MakeCard(ModelCard? parent, int requested)
    {
        var id = Redirected(requested);
        if (!tables.Rows.ContainsKey(id))
            Warnings.Add(string.Create(CultureInfo.InvariantCulture, $"card {id} is made but has no node row"));
        if (State.Cards.TryGetValue(id, out var twin))
        {
            // The board keeps one card per id: the newer takes the place of the older.
            Warnings.Add(string.Create(CultureInfo.InvariantCulture, $"card {id} is made while it is on the board already"));
            Destroy(twin);
        }

        var card = new ModelCard(id) { Parent = parent };
        parent?.Children.Add(card);
        State.Cards[id] = card;
        Built(card);
        return card;
    }

    // The components are built: rules register their ids, and the creation hook fires when its cards are there.
    private void Built(ModelCard card)
    {
        var row = tables.Row(card.Id);
        foreach (var rule in row.UpdateRules)
        {
            State.Needs.Add(rule[1]);
            State.Updates.Add(rule[2]);
        }

        if (row.OnCreate is { } hook && hook.Ids.All(State.Cards.ContainsKey))
            Keyed("Add|" + hook.Key);
    }

    private void Landed(ModelCard card)
    {
        if (tables.Row(card.Id).OnExpansion is { } expansion)
            Keyed("Expansion|" + expansion);
    }

    // The animated removal: the card and everything hanging from it leave the board, without hooks.
    private void Destroy(ModelCard card)
    {
        if (card.Removed)
            return;
        card.Removed = true;
        if (State.Cards.TryGetValue(card.Id, out var registered) && ReferenceEquals(registered, card))
            State.Cards.Remove(card.Id);
        card.Parent?.Children.Remove(card);
        foreach (var child in card.Children.ToArray())
            Destroy(child);
    }

    private static void Disconnect(ModelCard card)
    {
        card.Parent?.Children.Remove(card);
        card.Parent = null;
    }
}
