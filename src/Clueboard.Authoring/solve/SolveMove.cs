using System.Globalization;

namespace Clueboard.Authoring.Solve;

/// <summary>What the player does, in a form a person reads and a headless game can play back.</summary>
internal abstract record SolveMove
{
    /// <summary>The cards the move handles, for telling which cards ever take part.</summary>
    public abstract IEnumerable<int> Cards { get; }
}

/// <summary>Two taps on the card: select, then activate. With a chat, the answers chosen, as their line ids.</summary>
internal sealed record OpenMove(int Card, int? Chat = null, IReadOnlyList<int>? Answers = null) : SolveMove
{
    public override IEnumerable<int> Cards => [Card];

    public override string ToString()
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"open {Card}");
        if (Chat is { } chat)
        {
            text += string.Create(CultureInfo.InvariantCulture, $" (chat {chat}");
            text += Answers is { Count: > 0 } ? ", answering " + string.Join(", then ", Answers) + ")" : ")";
        }

        return text;
    }
}

/// <summary>Card <see cref="Dragged"/> dropped on card <see cref="Target"/>.</summary>
internal sealed record DropMove(int Dragged, int Target) : SolveMove
{
    public override IEnumerable<int> Cards => [Dragged, Target];

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"drop {Dragged} on {Target}");
}

/// <summary>The lock on the card answered right (a password typed, keys played).</summary>
internal sealed record AnswerMove(int Card, string Lock) : SolveMove
{
    public override IEnumerable<int> Cards => [Card];

    public override string ToString() => Lock == Clueboard.Board.NodeComponentKey.Distance
        ? string.Create(CultureInfo.InvariantCulture, $"tear {Card} off its parent")
        : string.Create(CultureInfo.InvariantCulture, $"answer the {Lock} of {Card}");
}
