using System.Text.Json;

namespace Velkor;

/// <summary>
/// The table version list "ExcelVs.txt": in the package, the version of the tables it carries and their
/// names; in the persistent folder, the version that was installed.
/// </summary>
public sealed class ExcelList
{
    /// <summary>The package's table version, or the installed one.</summary>
    public int Vs { get; set; }

    /// <summary>The table names (file names without ".json"); null in a list the game wrote fresh.</summary>
    public List<string?>? excels { get; set; }

    /// <summary>In the installed list: the package table version last installed.</summary>
    public int Strvs { get; set; }

    /// <summary>
    /// The list written in <paramref name="text"/>, or null (with the reason in <paramref name="error"/>)
    /// when the text is empty, not JSON, or has a field of the wrong type.
    /// </summary>
    public static ExcelList? Parse(string? text, out string? error)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the list is empty";
            return null;
        }

        try
        {
            var list = JsonSerializer.Deserialize(text, FrameworkJsonContext.Default.ExcelList);
            error = list == null ? "the list is null" : null;
            return list;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The list as JSON, fields in the order Vs, excels, Strvs.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.ExcelList);

    /// <summary>
    /// Whether <paramref name="name"/> can name a table file inside the table folder. Names come from the
    /// package list, so a name that climbs out of the folder or points elsewhere ("../x", "a/b", "/etc/x",
    /// "C:x") is refused rather than trusted.
    /// </summary>
    public static bool IsSafeTableName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal))
            return false;
        if (Path.IsPathRooted(name) || name.IndexOfAny(UnsafeNameChars) >= 0)
            return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    // Both separators on every system, and ':' (a drive or a Windows stream name), whatever the host allows.
    private static readonly char[] UnsafeNameChars = ['/', '\\', ':'];
}
