namespace Clueboard.Authoring;

/// <summary>The executable <c>clueboard-author</c>: one command a run, each answering with an exit code.</summary>
public static class Program
{
    /// <summary>Nothing wrong was found.</summary>
    public const int Clean = 0;

    /// <summary>The content has errors (or the story cannot be finished).</summary>
    public const int Errors = 1;

    /// <summary>The command line could not be read.</summary>
    public const int BadUsage = 2;

    public const string Usage = """
        Usage: clueboard-author COMMAND [ARGS]

        Commands:
          check [PACKAGE] [--format text|json]
                            read the eleven tables of PACKAGE (the shipped content/ by
                            default) and report every problem as file:line:column
          solve [PACKAGE] [--page N] [--max-states N]
                            play each story page by the game's rules and report whether
                            it can be finished, its shortest path and its soft-locks
                            (at most N states a page; 200000 by default)
          schemas OUT       write a JSON Schema per table into the folder OUT

        Exit codes: 0 clean, 1 errors found, 2 bad usage.

        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command line, writing results to <paramref name="output"/> and usage problems to <paramref name="error"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Count == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Count == 0 ? error : output).Write(Usage);
            return args.Count == 0 ? BadUsage : Clean;
        }

        var rest = args.Skip(1).ToArray();
        switch (args[0])
        {
            case "check":
                return CheckCommand.Run(rest, output, error);
            case "solve":
                return SolveCommand.Run(rest, output, error);
            case "schemas":
                return SchemasCommand.Run(rest, output, error);
            default:
                error.WriteLine($"Unknown command '{args[0]}'.");
                error.Write(Usage);
                return BadUsage;
        }
    }
}
