namespace Clueboard.Engine;

/// <summary>
/// Words a line must never break inside: the names and terms of a script written without spaces, where the
/// layout cannot see a word's end on its own. Lines may still break between two words of the list.
/// </summary>
public sealed class WordList
{
    /// <summary>The comment mark of the word list's file format.</summary>
    public const char CommentMark = '#';

    // Words by their first character, longest first, so the scan finds every word starting at a position.
    private readonly Dictionary<char, string[]> _byFirst = new();
    private readonly HashSet<string> _words = new(StringComparer.Ordinal);

    /// <summary>A list with no words: lines break as the characters allow.</summary>
    public static WordList Empty { get; } = new(Array.Empty<string>());

    /// <summary>A list of the given words; empty ones, and words of a single character, mean nothing and are skipped.</summary>
    public WordList(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        var lists = new Dictionary<char, List<string>>();
        foreach (var w in words)
        {
            if (string.IsNullOrEmpty(w) || w.Length < 2 || !_words.Add(w))
                continue;
            if (!lists.TryGetValue(w[0], out var list))
                lists[w[0]] = list = new List<string>();
            list.Add(w);
        }

        foreach (var (first, list) in lists)
        {
            list.Sort(static (a, b) => b.Length.CompareTo(a.Length));
            _byFirst[first] = list.ToArray();
        }
    }

    /// <summary>How many words the list holds.</summary>
    public int Count => _words.Count;

    /// <summary>The words, in no particular order.</summary>
    public IReadOnlyCollection<string> Words => _words;

    public bool Contains(string word) => word != null && _words.Contains(word);

    /// <summary>
    /// Reads the file format: one word a line, surrounding blanks ignored, <c>#</c> starting a comment line.
    /// Every line that holds no usable word (a space inside, a single character, a repeat) is given back in
    /// <paramref name="problems"/> with its line number and the reason; the rest make the list.
    /// </summary>
    public static WordList Parse(string text, List<WordListProblem>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == CommentMark)
                continue;
            string? reason = null;
            if (line.AsSpan().IndexOfAny(" \t\u3000\u200B") >= 0)
                reason = "holds a space; one word goes on each line";
            else if (line.Length < 2)
                reason = "is a single character, which no line breaks inside anyway";
            else if (!seen.Add(line))
                reason = "is listed twice";
            if (reason != null)
            {
                problems?.Add(new WordListProblem(lineNumber, line, reason));
                continue;
            }

            words.Add(line);
        }

        return new WordList(words);
    }

    /// <summary>
    /// Marks <c>inside[i]</c> for every position <c>i</c> (1 ≤ i &lt; length) that falls inside a word of the
    /// list found in <paramref name="text"/>: a line must not break before that character.
    /// </summary>
    public void MarkInsideWords(ReadOnlySpan<char> text, Span<bool> inside)
    {
        if (_byFirst.Count == 0)
            return;
        for (var i = 0; i + 1 < text.Length; i++)
        {
            if (!_byFirst.TryGetValue(text[i], out var candidates))
                continue;
            foreach (var w in candidates)
            {
                if (w.Length > text.Length - i || !text.Slice(i, w.Length).SequenceEqual(w))
                    continue;
                // Longest first: the first match covers every shorter word starting here.
                for (var k = i + 1; k < i + w.Length; k++)
                    inside[k] = true;
                break;
            }
        }
    }
}

/// <summary>A line of a word list's file that gave no word: its 1-based number, its text and why.</summary>
public readonly record struct WordListProblem(int Line, string Text, string Reason);
