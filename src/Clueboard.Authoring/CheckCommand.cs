namespace Clueboard.Authoring;

/// <summary>The <c>check</c> command.</summary>
public static class CheckCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        error.WriteLine("The check command is not built yet.");
        return Program.BadUsage;
    }
}
