using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Clueboard.Testing;

namespace Clueboard.Fuzz;

/// <summary>
/// Runs a range of seeds in worker processes side by side. A worker prints a line as each case begins and
/// one with its result; when it dies in a case (its frame watch ended it, the runtime crashed, or it went
/// silent past the case limit and was killed) that case is recorded as a hang or an exception and a fresh
/// worker carries on from the next seed. The workers play on a corpus of archives made once per run.
/// </summary>
internal sealed class Supervisor
{
    /// <summary>The prefix of a worker's line as a case begins, followed by the seed.</summary>
    public const string BeginLine = "@@begin ";

    /// <summary>The prefix of a worker's line with a case's result, followed by its JSON.</summary>
    public const string ResultLine = "@@case ";

    // Seeds handed to one worker process at a time; a new process per batch keeps a long run's memory flat.
    private const int Batch = 100;

    private static readonly TimeSpan CorpusLimit = TimeSpan.FromSeconds(120);

    private static readonly Lazy<ContentPaths> Content = new(static () => ContentPaths.Find(AppContext.BaseDirectory));

    private readonly FuzzOptions _options;
    private readonly TextWriter _progress;
    private readonly ConcurrentDictionary<int, CaseResult> _results = new();
    private readonly ConcurrentDictionary<int, byte> _retried = new();

    public Supervisor(FuzzOptions options, TextWriter progress)
    {
        _options = options;
        _progress = progress;
    }

    /// <summary>Runs every case of the options and gives the results in seed order.</summary>
    public List<CaseResult> Run()
    {
        var corpus = Path.Combine(Path.GetTempPath(), $"clueboard-fuzz-corpus-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            MakeCorpus(corpus);
            var seeds = _options.AllSeeds;
            var size = Math.Clamp((seeds.Count + _options.Jobs - 1) / _options.Jobs, 1, Batch);
            var batches = new ConcurrentQueue<int[]>(seeds.Chunk(size));
            var jobs = Enumerable.Range(0, Math.Min(_options.Jobs, batches.Count))
                .Select(_ => Task.Factory.StartNew(() =>
                {
                    while (batches.TryDequeue(out var batch))
                        RunBatch(corpus, batch);
                }, TaskCreationOptions.LongRunning))
                .ToArray();
            Task.WaitAll(jobs);
        }
        finally
        {
            if (Directory.Exists(corpus))
                Directory.Delete(corpus, recursive: true);
        }

        return [.. _results.Values.OrderBy(static r => r.Seed)];
    }

    /// <summary>The four figures and the seeds of the exceptions and hangs, grouped by cause.</summary>
    public static string Describe(IReadOnlyList<CaseResult> results)
    {
        var text = new System.Text.StringBuilder();
        int Count(CaseOutcome o) => results.Count(r => r.Outcome == o);
        text.AppendLine(CultureInfo.InvariantCulture,
            $"{results.Count} cases (seeds {Range(results)}): {Count(CaseOutcome.Clean)} clean, {Count(CaseOutcome.Reported)} reported errors, "
            + $"{Count(CaseOutcome.Exception)} exceptions, {Count(CaseOutcome.Hang)} hangs");
        foreach (var outcome in new[] { CaseOutcome.Exception, CaseOutcome.Hang })
        {
            var failed = results.Where(r => r.Outcome == outcome).ToList();
            if (failed.Count == 0)
                continue;
            text.AppendLine(CultureInfo.InvariantCulture, $"{outcome} seeds: {string.Join(' ', failed.Select(static r => r.Seed))}");
            foreach (var group in failed.GroupBy(static r => (r.Target, Cause: Generalise(r.Cause))).OrderByDescending(static g => g.Count()))
            {
                var seeds = string.Join(' ', group.Take(8).Select(static r => r.Seed));
                text.AppendLine(CultureInfo.InvariantCulture, $"  {group.Count(),5} × {group.Key.Target}: {group.Key.Cause} (seeds {seeds}{(group.Count() > 8 ? " …" : string.Empty)})");
            }
        }

        text.Append("Replay one: dotnet run -c Release --project tests/Clueboard.Fuzz -- --replay SEED");
        return text.ToString();
    }

    private static string Range(IReadOnlyList<CaseResult> results) =>
        results.Count == 0 ? "none" : $"{results.Min(static r => r.Seed)} to {results.Max(static r => r.Seed)}";

    // Numbers in a cause (ids, offsets, frame counts) differ between cases of one fault.
    private static string Generalise(string cause) => System.Text.RegularExpressions.Regex.Replace(cause, @"\d+", "N");

    private void MakeCorpus(string corpus)
    {
        using var process = Start(["--make-corpus", corpus]);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CorpusLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"Playing the story for the corpus took longer than {CorpusLimit.TotalSeconds} s.");
        }

        if (process.ExitCode != 0)
            throw new InvalidOperationException($"Playing the story for the corpus failed (exit code {process.ExitCode}): {output.Result}{errors.Result}");
    }

    private void RunBatch(string corpus, int[] seeds)
    {
        var next = 0;
        while (next < seeds.Length)
            next = RunWorker(corpus, seeds, next);
    }

    // Runs one worker on the seeds from index `from` and gives the index to go on from: past its last
    // result, and past the case it died in, if it died.
    private int RunWorker(string corpus, int[] seeds, int from)
    {
        using var process = Start(["--worker", "--corpus", corpus, "--seeds", string.Join(',', seeds[from..]),
            "--frame-limit", Text((int)_options.FrameLimit.TotalSeconds)]);
        var lines = new BlockingCollection<string?>();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => lines.Add(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                    errors.AppendLine(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        int? current = null;
        var next = from;
        try
        {
            while (true)
            {
                if (!lines.TryTake(out var line, _options.CaseLimit))
                {
                    process.Kill(entireProcessTree: true);
                    Died(current ?? seeds[next], CaseOutcome.Hang, $"the case gave no answer within {_options.CaseLimit.TotalSeconds} s");
                    return next + 1;
                }

                if (line == null)
                    break;
                if (line.StartsWith(BeginLine, StringComparison.Ordinal))
                {
                    current = int.Parse(line[BeginLine.Length..], CultureInfo.InvariantCulture);
                }
                else if (line.StartsWith(ResultLine, StringComparison.Ordinal))
                {
                    Add(CaseResult.FromJson(JsonNode.Parse(line[ResultLine.Length..])!));
                    current = null;
                    next++;
                }
            }
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        if (current is { } died)
        {
            var watch = process.ExitCode == FrameWatch.OverrunExitCode;
            // A worker ended from outside (a signal the harness did not send) gets its case once more.
            if (!watch && _retried.TryAdd(died, 0))
            {
                lock (_progress)
                    _progress.WriteLine($"seed {died}: the worker died (exit code {process.ExitCode}); the case runs once more.");
                return next;
            }

            string stderr;
            lock (errors)
                stderr = errors.ToString();
            Died(died, watch ? CaseOutcome.Hang : CaseOutcome.Exception, watch
                ? $"one frame ran past {_options.FrameLimit.TotalSeconds} s"
                : $"the process died (exit code {process.ExitCode}): {CaseRunner.Summarise(stderr)}");
            return next + 1;
        }

        if (next < seeds.Length)
        {
            // The worker stopped between cases without saying why: the case it did not begin is marked.
            lock (errors)
                _progress.WriteLine($"A worker stopped before seed {seeds[next]} (exit code {process.ExitCode}): {errors}");
            Died(seeds[next], CaseOutcome.Exception, $"the worker stopped (exit code {process.ExitCode})");
            return next + 1;
        }

        return next;
    }

    private void Died(int seed, CaseOutcome outcome, string cause) =>
        Add(new CaseResult(seed, outcome, CaseSetup.TargetOf(seed, Content.Value), [], cause, [], 0, []));

    private void Add(CaseResult result)
    {
        _results[result.Seed] = result;
        if (result.Outcome is CaseOutcome.Exception or CaseOutcome.Hang)
        {
            lock (_progress)
                _progress.WriteLine($"seed {result.Seed}: {result.Outcome} ({result.Target}; {string.Join(", ", result.Damage)}): {result.Cause}");
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static Process Start(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetLauncher.Path())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(Supervisor).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("A worker process did not start.");
    }

}
