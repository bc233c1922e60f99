/*
 * Turns the command line into one of four jobs: making a corpus, working through seeds as a child
 * process, replaying one seed, or supervising a whole run. A supervised run starts this program
 * again, first with --make-corpus and then with --worker, so the branches of Main are also the two
 * ends of that exchange. A worker reports over standard output in the line format that Supervisor
 * reads back. The exit code is 2 for a bad command line, and 1 when a run or replay ends in an
 * exception or a hang.
 */
namespace Clueboard.Fuzz;

/// <summary>
/// The fuzz harness's command line: a run of many cases in worker processes with its four figures, or the
/// replay of one case in this process. The supervisor starts this same program as its workers.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = FuzzOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(FuzzOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(FuzzOptions.Usage);
            return 0;
        }

        // Help is answered before this lookup, so the usage text does not depend on finding the
        // content folders.
        var content = ContentPaths.Find(AppContext.BaseDirectory);
        if (options.MakeCorpus != null)
        {
            Corpus.Make(options.MakeCorpus, content);
            return 0;
        }

        if (options.Worker)
            return Work(options, content);
        if (options.Replay is { } seed)
            return Replay(options, content, seed);

        // Progress goes to standard error, which leaves standard output to the closing summary.
        var results = new Supervisor(options, Console.Error).Run();
        if (options.Results != null)
            File.WriteAllLines(options.Results, results.Select(static r => r.ToJson().ToJsonString()));
        Console.WriteLine(Supervisor.Describe(results));
        // Reported errors count as a pass: only an exception or a hang makes the exit code 1.
        return results.Exists(static r => r.Outcome is CaseOutcome.Exception or CaseOutcome.Hang) ? 1 : 0;
    }

    // A worker: the seeds in turn, a line as each begins and one with its result.
    private static int Work(FuzzOptions options, ContentPaths content)
    {
        var output = Console.Out;
        using var watch = new FrameWatch(options.FrameLimit, _ => output.Flush());
        var runner = new CaseRunner(content, options.Corpus ?? throw new InvalidOperationException("A worker needs --corpus."), watch);
        foreach (var seed in options.AllSeeds)
        {
            output.WriteLine(Supervisor.BeginLine + seed);
            output.Flush();
            var result = runner.Run(seed);
            output.WriteLine(Supervisor.ResultLine + result.ToJson().ToJsonString());
            output.Flush();
        }

        return 0;
    }

    private static int Replay(FuzzOptions options, ContentPaths content, int seed)
    {
        var corpus = Path.Combine(Path.GetTempPath(), $"clueboard-fuzz-corpus-{Environment.ProcessId}");
        // Process ids are reused, so a folder of this name may remain from an earlier replay; it
        // is cleared before the corpus is made.
        if (Directory.Exists(corpus))
            Directory.Delete(corpus, recursive: true);
        try
        {
            Corpus.Make(corpus, content);
            Console.WriteLine(options.Undamaged ? "Nothing damaged:" : $"seed {seed}: target {CaseSetup.TargetOf(seed, content)}");
            using var watch = new FrameWatch(options.FrameLimit, running =>
                Console.WriteLine($"Hang: one frame has run for {running.TotalSeconds:0.0} s; the process ends."));
            // Said before the game starts: a case that freezes ends the process without a result.
            var runner = new CaseRunner(content, corpus, watch)
            {
                KeepFolder = options.Keep,
                Began = setup => Console.WriteLine("damage: " + (setup.Damage.Count == 0 ? "none" : string.Join("; ", setup.Damage))),
            };
            var result = runner.Run(seed, options.Undamaged);
            Console.WriteLine(Show(result));
            if (options.Keep != null)
                Console.WriteLine($"The case's folders are in {options.Keep} (package/ and data/), its whole log in game.log.");
            return result.Outcome is CaseOutcome.Exception or CaseOutcome.Hang ? 1 : 0;
        }
        finally
        {
            Directory.Delete(corpus, recursive: true);
        }
    }

    private static string Show(CaseResult result)
    {
        var json = result.ToJson();
        // The error lines are taken out of the JSON because they follow it as plain text, one to a
        // line.
        json.Remove("errorLines");
        var text = new System.Text.StringBuilder();
        text.AppendLine(json.ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }));
        // The heading gives the total, Errors, while the loop prints just the lines the result
        // kept.
        if (result.ErrorLines.Count > 0)
            text.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"The first of the {result.Errors} error lines:");
        foreach (var line in result.ErrorLines)
            text.AppendLine("  " + line);
        return text.ToString();
    }
}
