namespace Clueboard.Authoring;

/// <summary>The <c>schemas</c> command.</summary>
public static class SchemasCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        error.WriteLine("The schemas command is not built yet.");
        return Program.BadUsage;
    }
}
