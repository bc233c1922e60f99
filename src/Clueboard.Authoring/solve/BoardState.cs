using System.Globalization;
using System.Text;

namespace Clueboard.Authoring.Solve;

/// <summary>One card of the modelled board: where it hangs, and what its components remember.</summary>
internal sealed class ModelCard(int id)
{
    public int Id { get; set; } = id;

    public ModelCard? Parent { get; set; }

    public List<ModelCard> Children { get; } = new();

    /// <summary>Its row's children have been unfolded.</summary>
    public bool Unfolded { get; set; }

    /// <summary>Clues its main-clue component has brought out.</summary>
    public SortedSet<int> ClueGiven { get; } = new();

    /// <summary>Cards placed in its slot lock so far, in placing order.</summary>
    public List<int> Placed { get; } = new();

    /// <summary>Its slot lock has opened, or its answered lock has been answered.</summary>
    public bool Opened { get; set; }

    public bool Removed { get; set; }
}

/// <summary>
/// Everything about a page in play that decides what the player can still do: the cards on the board and
/// the board's memory (updates waiting for an unfold, redirected ids, consumed combinations, chats held,
/// clues filed). Two states with the same <see cref="Key"/> offer the same future.
/// </summary>
internal sealed class BoardState
{
    /// <summary>Cards by node id, as the board registers them.</summary>
    public Dictionary<int, ModelCard> Cards { get; } = new();

    /// <summary>Updates for cards not on the board, applied when an unfold creates the old id.</summary>
    public Dictionary<int, int> UnfoldCache { get; } = new();

    /// <summary>Ids whose creation makes another id.</summary>
    public Dictionary<int, int> Redirects { get; } = new();

    /// <summary>Ids that survive an update of their parent (as old ids, and as new ids).</summary>
    public SortedSet<int> Needs { get; } = new();

    public SortedSet<int> Updates { get; } = new();

    /// <summary>Combinations whose recording rows have run, as sorted id lists.</summary>
    public SortedSet<string> Consumed { get; } = new(StringComparer.Ordinal);

    /// <summary>Conversations played to their end (a second activation only shows them again).</summary>
    public SortedSet<int> ChatsHeld { get; } = new();

    /// <summary>Clues filed under each main clue, in filing order.</summary>
    public SortedDictionary<int, List<int>> Pack { get; } = new();

    public bool LetterIgnited { get; set; }

    /// <summary>What ended the page, or null while it goes on.</summary>
    public string? Ending { get; set; }

    public BoardState Clone()
    {
        var copy = new BoardState { LetterIgnited = LetterIgnited, Ending = Ending };
        var map = new Dictionary<ModelCard, ModelCard>(ReferenceEqualityComparer.Instance);
        foreach (var (id, card) in Cards)
        {
            var twin = new ModelCard(card.Id) { Unfolded = card.Unfolded, Opened = card.Opened };
            twin.ClueGiven.UnionWith(card.ClueGiven);
            twin.Placed.AddRange(card.Placed);
            map[card] = twin;
            copy.Cards[id] = twin;
        }

        foreach (var (card, twin) in map)
        {
            if (card.Parent != null && map.TryGetValue(card.Parent, out var parent))
                twin.Parent = parent;
            foreach (var child in card.Children)
            {
                if (map.TryGetValue(child, out var childTwin))
                    twin.Children.Add(childTwin);
            }
        }

        foreach (var (k, v) in UnfoldCache)
            copy.UnfoldCache[k] = v;
        foreach (var (k, v) in Redirects)
            copy.Redirects[k] = v;
        copy.Needs.UnionWith(Needs);
        copy.Updates.UnionWith(Updates);
        copy.Consumed.UnionWith(Consumed);
        copy.ChatsHeld.UnionWith(ChatsHeld);
        foreach (var (k, v) in Pack)
            copy.Pack[k] = new List<int>(v);
        return copy;
    }

    /// <summary>A text that is equal for two states exactly when they are the same state.</summary>
    public string Key()
    {
        var text = new StringBuilder();
        foreach (var id in Cards.Keys.Order())
        {
            var card = Cards[id];
            text.Append(id).Append('<').Append(card.Parent?.Id.ToString(CultureInfo.InvariantCulture) ?? "-");
            if (card.Unfolded)
                text.Append('u');
            if (card.Opened)
                text.Append('o');
            if (card.Placed.Count > 0)
                text.Append('[').AppendJoin(',', card.Placed).Append(']');
            if (card.ClueGiven.Count > 0)
                text.Append('{').AppendJoin(',', card.ClueGiven).Append('}');
            text.Append(' ');
        }

        Append(text.Append("|c"), UnfoldCache);
        Append(text.Append("|r"), Redirects);
        text.Append("|n").AppendJoin(',', Needs).Append("|m").AppendJoin(',', Updates);
        text.Append("|x").AppendJoin(';', Consumed).Append("|h").AppendJoin(',', ChatsHeld);
        foreach (var (main, clues) in Pack)
            text.Append("|p").Append(main).Append(':').AppendJoin(',', clues);
        if (LetterIgnited)
            text.Append("|l");
        if (Ending != null)
            text.Append("|end");
        return text.ToString();
    }

    /// <summary>The ids on the board, in order.</summary>
    public IEnumerable<int> CardIds() => Cards.Keys.Order();

    private static void Append(StringBuilder text, Dictionary<int, int> map)
    {
        foreach (var key in map.Keys.Order())
            text.Append(key).Append('>').Append(map[key]).Append(',');
    }
}
