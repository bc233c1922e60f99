namespace Clueboard.Authoring;

/// <summary>The <c>solve</c> command.</summary>
public static class SolveCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        error.WriteLine("The solve command is not built yet.");
        return Program.BadUsage;
    }
}
