using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Clueboard.Fuzz;

/// <summary>How a case ended, from best to worst.</summary>
internal enum CaseOutcome
{
    /// <summary>No error was logged.</summary>
    Clean,

    /// <summary>Errors were logged or shown, and the game kept running.</summary>
    Reported,

    /// <summary>An exception escaped a frame or a step, or a safety net of the frame loop caught one.</summary>
    Exception,

    /// <summary>A step never finished, froze in a page change, or one frame ran past the wall-clock limit.</summary>
    Hang,
}

/// <summary>What one case did, in the form the worker prints and the summary reads.</summary>
internal sealed record CaseResult(int Seed, CaseOutcome Outcome, string Target, IReadOnlyList<string> Damage, string Cause,
    IReadOnlyList<string> Steps, int Errors, IReadOnlyList<string> ErrorLines)
{
    public JsonObject ToJson() => new()
    {
        ["seed"] = Seed,
        ["outcome"] = Outcome.ToString(),
        ["target"] = Target,
        ["damage"] = new JsonArray([.. Damage.Select(static d => (JsonNode?)d)]),
        ["cause"] = Cause,
        ["steps"] = new JsonArray([.. Steps.Select(static s => (JsonNode?)s)]),
        ["errors"] = Errors,
        ["errorLines"] = new JsonArray([.. ErrorLines.Select(static s => (JsonNode?)s)]),
    };

    public static CaseResult FromJson(JsonNode json) => new(
        (int)json["seed"]!,
        Enum.Parse<CaseOutcome>((string)json["outcome"]!),
        (string?)json["target"] ?? string.Empty,
        Strings(json["damage"]),
        (string?)json["cause"] ?? string.Empty,
        Strings(json["steps"]),
        (int?)json["errors"] ?? 0,
        Strings(json["errorLines"]));

    private static List<string> Strings(JsonNode? list) =>
        list is JsonArray array ? [.. array.Select(static n => (string?)n ?? string.Empty)] : [];
}

/// <summary>
/// Runs one case in this process: makes its folders, starts the game on them and walks it, then tells how
/// it went. The game's statics are bound to a fresh host for the case and forgotten after it, as the
/// game's tests do between tests.
/// </summary>
internal sealed partial class CaseRunner
{
    private readonly ContentPaths _content;
    private readonly string _corpus;
    private readonly Vocabulary _words;
    private readonly FrameWatch? _watch;

    public CaseRunner(ContentPaths content, string corpus, FrameWatch? watch)
    {
        _content = content;
        _corpus = corpus;
        _watch = watch;
        _words = new Vocabulary(VocabularySources(content, corpus));
    }

    /// <summary>Called once a case's folders are made and damaged, before the game starts on them.</summary>
    public Action<CaseSetup>? Began { get; set; }

    /// <summary>Where the case's folders lie while it runs; kept afterwards when asked (replays).</summary>
    public string? KeepFolder { get; set; }

    /// <summary>Runs case <paramref name="seed"/>; with <paramref name="undamaged"/>, the same walk with nothing damaged.</summary>
    public CaseResult Run(int seed, bool undamaged = false)
    {
        var root = KeepFolder ?? Path.Combine(Path.GetTempPath(), $"clueboard-fuzz-{Environment.ProcessId}-{seed}");
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        try
        {
            var setup = undamaged ? CaseSetup.MakeUndamaged(root, _content, _corpus) : CaseSetup.Make(seed, root, _content, _corpus, _words);
            Began?.Invoke(setup);
            return Play(seed, setup);
        }
        finally
        {
            if (KeepFolder == null)
                TryDelete(root);
        }
    }

    /// <summary>The first line of an exception and the first frame of its stack.</summary>
    public static string Summarise(string exceptionText)
    {
        var match = ExceptionHead().Match(exceptionText);
        if (!match.Success)
            return exceptionText.Length <= 200 ? exceptionText : exceptionText[..200];
        var head = match.Groups["head"].Value.Trim();
        if (head.Length > 200)
            head = head[..200];
        return head + " " + match.Groups["at"].Value.Trim();
    }

    private CaseResult Play(int seed, CaseSetup setup)
    {
        GameSession? game = null;
        GameWalk? walk = null;
        string? escaped = null;
        try
        {
            game = new GameSession(setup.Package, setup.Data, _content.Resources, _watch,
                KeepFolder == null ? null : Path.Combine(KeepFolder, "game.log"));
            walk = new GameWalk(game);
            walk.Run();
        }
        catch (Exception e)
        {
            escaped = e.ToString();
        }
        finally
        {
            game?.Dispose();
        }

        var steps = walk?.Steps.ConvertAll(static s => s.ToString()) ?? [];
        var errors = game?.ErrorCount ?? 0;
        var errorLines = game?.ErrorLines ?? [];
        var damage = setup.Damage;
        if (walk is { Hung: true })
        {
            var step = walk.Steps.Find(static s => s.End is StepEnd.Stuck or StepEnd.OverBudget);
            // What froze it is often an exception a safety net caught on the way.
            var cause = game is { CaughtCount: > 0 } ? $"{step}; caught before: {Summarise(game.CaughtLines[0])}" : step.ToString();
            return new CaseResult(seed, CaseOutcome.Hang, setup.Target, damage, cause, steps, errors, errorLines);
        }

        if (escaped != null)
            return new CaseResult(seed, CaseOutcome.Exception, setup.Target, damage, "escaped: " + Summarise(escaped), steps, errors, errorLines);
        if (game is { CaughtCount: > 0 })
            return new CaseResult(seed, CaseOutcome.Exception, setup.Target, damage, "caught: " + Summarise(game.CaughtLines[0]), steps, errors, game.CaughtLines);
        var outcome = errors > 0 ? CaseOutcome.Reported : CaseOutcome.Clean;
        return new CaseResult(seed, outcome, setup.Target, damage, errorLines.Count > 0 ? errorLines[0] : string.Empty, steps, errors, errorLines);
    }

    private static IEnumerable<string> VocabularySources(ContentPaths content, string corpus)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(content.StreamingAssets, ContentPaths.TableFolder), "*.json").Order(StringComparer.Ordinal))
            yield return File.ReadAllText(file);
        foreach (var file in Directory.GetFiles(corpus, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            if (JsonNode.Parse(text) is JsonObject { } wrapper && wrapper["data"] is JsonValue data && data.TryGetValue<string>(out var record))
                yield return record;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left in the temporary directory is harmless; the next run of the seed replaces it.
        }
    }

    [GeneratedRegex(@"(?<head>[\w.]*Exception\b[^\n]*)\n\s*(?<at>at [^\n]*)")]
    private static partial Regex ExceptionHead();
}
