using System.Text;
using Clueboard.Authoring.Check;

namespace Clueboard.Authoring;

/// <summary>
/// The <c>check</c> command: reads a content package's tables as the game does and lists every problem
/// as "file:line:column: error|warning CBnnnn: message", or as a JSON array with <c>--format json</c>.
/// </summary>
public static class CheckCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);

        string? package = null;
        var json = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--format")
            {
                if (i + 1 >= args.Count || args[i + 1] is not ("text" or "json"))
                {
                    error.WriteLine("check: --format takes text or json.");
                    return Program.BadUsage;
                }

                json = args[++i] == "json";
            }
            else if (arg.StartsWith('-'))
            {
                error.WriteLine($"check: unknown option '{arg}'.");
                return Program.BadUsage;
            }
            else if (package == null)
            {
                package = arg;
            }
            else
            {
                error.WriteLine($"check: one package at a time; '{arg}' is one too many.");
                return Program.BadUsage;
            }
        }

        package ??= FindShippedContent();
        if (package == null)
        {
            error.WriteLine("check: no PACKAGE given and no shipped content/ found beside the tool or above the current folder.");
            return Program.BadUsage;
        }

        if (!Directory.Exists(package))
        {
            error.WriteLine($"check: the package folder '{package}' does not exist.");
            return Program.BadUsage;
        }

        var found = ContentChecker.Check(ContentPackage.Read(package));
        if (json)
        {
            using var buffer = new MemoryStream();
            Diagnostic.WriteJson(found, buffer);
            output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        else
        {
            foreach (var d in found)
                output.WriteLine(d.ToString());
            var errors = found.Count(static d => d.Severity == Severity.Error);
            output.WriteLine($"{errors} error(s), {found.Count - errors} warning(s).");
        }

        return found.Any(static d => d.Severity == Severity.Error) ? Program.Errors : Program.Clean;
    }

    /// <summary>
    /// The shipped content: the first folder "content" holding tables, looked for beside the executable and
    /// then in each folder above it (a build inside the repository), then from the current folder upwards.
    /// </summary>
    internal static string? FindShippedContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, ContentPackage.TablesFolder)))
                    return candidate;
            }
        }

        return null;
    }
}
