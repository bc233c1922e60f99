using Xunit.Abstractions;

namespace Clueboard.Fuzz;

/// <summary>
/// What CI runs of the harness: the walk on the undamaged story gets all the way, and a fixed set of
/// seeds (every target among them) neither throws nor hangs. Errors the game reports are fine: damaged
/// input is meant to be reported.
/// </summary>
public sealed class FuzzHarnessTests
{
    // Seeds 1 to 48 damage each of the sixteen targets at least once.
    private const int FirstSeed = 1;
    private const int Cases = 48;

    // Seeds from long runs that met a fault, kept so that CI shows each fixed and stays fixed: a NUL in the
    // page music's name (1892) and in the tap sound's name (8649), a card listed twice in the save (2722).
    private static readonly int[] RegressionSeeds = [1892, 2722, 8649];

    // Seeds of this set that still throw or hang, with the fault each meets. A seed leaves this list once
    // its fault is fixed; the test says which of them pass already.
    private static readonly Dictionary<int, string> KnownFaults = [];

    private readonly ITestOutputHelper _output;

    public FuzzHarnessTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void The_walk_on_the_undamaged_story_reaches_every_step()
    {
        var content = ContentPaths.Find(AppContext.BaseDirectory);
        var corpus = Path.Combine(Path.GetTempPath(), "clueboard-fuzz-test-corpus-" + Guid.NewGuid().ToString("N"));
        try
        {
            Corpus.Make(corpus, content);
            var result = new CaseRunner(content, corpus, watch: null).Run(0, undamaged: true);
            foreach (var step in result.Steps)
                _output.WriteLine(step);
            Assert.NotEqual(CaseOutcome.Exception, result.Outcome);
            Assert.NotEqual(CaseOutcome.Hang, result.Outcome);
            Assert.Equal(
                ["start", "continue", "title after continue", "achievements", "title after achievements", "archive point",
                    "title after archive point", "new game"],
                result.Steps.Select(static s => s[..s.IndexOf(':', StringComparison.Ordinal)]));
            Assert.All(result.Steps, static s => Assert.Contains(": Reached", s, StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(corpus))
                Directory.Delete(corpus, recursive: true);
        }
    }

    [Fact]
    public void A_fixed_set_of_damaged_tables_and_archives_neither_throws_nor_hangs()
    {
        var seeds = Enumerable.Range(FirstSeed, Cases).Concat(RegressionSeeds).ToArray();
        var options = new FuzzOptions { Seeds = seeds, Jobs = Math.Clamp(Environment.ProcessorCount, 2, 6), CaseLimit = TimeSpan.FromSeconds(60) };
        var results = new Supervisor(options, new StringWriter()).Run();

        _output.WriteLine(Supervisor.Describe(results));
        Assert.Equal(Cases + RegressionSeeds.Length, results.Count);
        foreach (var known in KnownFaults.Keys)
        {
            if (results.Find(r => r.Seed == known) is { Outcome: CaseOutcome.Clean or CaseOutcome.Reported })
                _output.WriteLine($"Seed {known} passes now; it can leave the known faults.");
        }

        var failed = results.Where(static r => r.Outcome is CaseOutcome.Exception or CaseOutcome.Hang && !KnownFaults.ContainsKey(r.Seed)).ToList();
        Assert.True(failed.Count == 0, "Cases that threw or hung (replay: dotnet run --project tests/Clueboard.Fuzz -- --replay SEED):\n"
            + string.Join('\n', failed.Select(static r => $"seed {r.Seed} {r.Outcome} ({r.Target}; {string.Join(", ", r.Damage)}): {r.Cause}")));
    }
}
