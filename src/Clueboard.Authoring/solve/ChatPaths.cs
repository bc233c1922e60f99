namespace Clueboard.Authoring.Solve;

/// <summary>The ways through one conversation: the answers chosen, and the keys its lines fire at its end.</summary>
internal static class ChatPaths
{
    // A conversation offering more ways than this is cut: each way is a move of its own.
    private const int MaxPaths = 32;

    /// <summary>A way through: the answers (line ids) and the keys collected on the lines shown.</summary>
    public sealed record Way(IReadOnlyList<int> Answers, IReadOnlyList<string> Keys, bool Kept);

    /// <summary>Every way through the conversation that starts at line <paramref name="first"/>.</summary>
    public static List<Way> From(StoryTables tables, int first)
    {
        var ways = new List<Way>();
        Walk(tables, first, [], [], new HashSet<int>(), ways);
        return ways;
    }

    private static void Walk(StoryTables tables, int line, List<int> answers, List<string> keys, HashSet<int> seen, List<Way> ways)
    {
        while (ways.Count < MaxPaths)
        {
            // A broken link or a loop ends the conversation where it stands, and it is not kept.
            if (!tables.Chats.TryGetValue(line, out var row) || !seen.Add(line))
            {
                ways.Add(new Way(answers.ToArray(), [], false));
                return;
            }

            keys.AddRange(row.TriggerEvents);
            if (row.HasAnswers)
            {
                foreach (var next in row.AnswerOptionsId)
                    Walk(tables, next, [.. answers, next], [.. keys], [.. seen], ways);
                return;
            }

            if (row.End == 1)
            {
                ways.Add(new Way(answers.ToArray(), keys.ToArray(), true));
                return;
            }

            line = row.NextChatIndex;
        }
    }
}
