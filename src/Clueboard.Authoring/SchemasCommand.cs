namespace Clueboard.Authoring;

/// <summary>The <c>schemas OUT</c> command: writes the JSON Schema of every table into the folder OUT.</summary>
public static class SchemasCommand
{
    public const string Usage = "Usage: clueboard-author schemas OUT";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Count == 1 && args[0] is "-h" or "--help")
        {
            output.WriteLine(Usage);
            return Program.Clean;
        }

        if (args.Count != 1 || args[0].Length == 0 || args[0].StartsWith('-'))
        {
            error.WriteLine(args.Count == 0 ? "The schemas command needs the folder to write into."
                : args.Count > 1 ? $"The schemas command takes one folder, not {args.Count} arguments."
                : $"Unknown option '{args[0]}'.");
            error.WriteLine(Usage);
            return Program.BadUsage;
        }

        var folder = args[0];
        // Every schema is made before any file is touched: a row type that cannot be described leaves the
        // folder as it was.
        var files = SchemaTables.All.Select(t => (Name: TableSchema.FileName(t), Bytes: TableSchema.Write(t))).ToList();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (name, bytes) in files)
                File.WriteAllBytes(Path.Combine(folder, name), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"{folder}: the schemas could not be written: {e.Message}");
            return Program.Errors;
        }

        output.WriteLine($"{files.Count} schemas written to {folder}");
        return Program.Clean;
    }
}
