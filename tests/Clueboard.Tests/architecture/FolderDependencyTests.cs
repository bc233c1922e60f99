namespace Clueboard.Tests.Architecture;

/// <summary>
/// Which folders of the game may use which: each folder is a namespace, and a reference from one to another
/// (in a signature or a method body) must be in the table below. The framework uses none of them; the
/// archives stand on the framework alone; the tables (whose broken-archive check reads an archive) and the
/// platform services stand below the board, the panels and the controller, and are handed what they start.
/// </summary>
public sealed class FolderDependencyTests
{
    private const string Game = "Clueboard.";

    // Source folder → the folders it may use (its own is always allowed).
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["Velkor"] = [],
        ["Config"] = ["Velkor", "Persistence"],
        ["Services"] = ["Velkor", "Config", "Persistence"],
        ["Persistence"] = ["Velkor"],
        ["Events"] = ["Velkor", "Config", "Services", "Persistence", "Board", "Components", "UI", "Game"],
        ["Board"] = ["Velkor", "Config", "Services", "Persistence", "Events", "Components", "Templates", "UI", "Game"],
        ["Components"] = ["Velkor", "Config", "Services", "Persistence", "Events", "Board", "Templates", "UI", "Game"],
        ["Templates"] = ["Velkor", "Config", "Services", "Board", "Components", "Events", "UI"],
        ["UI"] = ["Velkor", "Config", "Services", "Persistence", "Events", "Board", "Components", "Templates", "Game"],
        ["Game"] = ["Velkor", "Config", "Services", "Persistence", "Events", "Board", "Components", "Templates", "UI"],
    };

    [Fact]
    public void Folders_use_only_the_folders_they_may()
    {
        var found = FrameworkDependencyTests.References(
            typeof(Clueboard.Game.GameMain).Assembly.Location,
            static ns => Folder(ns) != null,
            static (source, target) => Folder(target) is { } to && Folder(source) is { } from && to != from && !Allowed[from].Contains(to));

        Assert.True(found.Count == 0, "Folders use folders they may not:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_namespace_of_the_game_is_a_folder_of_the_table()
    {
        var unknown = typeof(Clueboard.Game.GameMain).Assembly.GetTypes()
            .Select(t => t.Namespace ?? "")
            .Where(ns => ns.Length > 0 && !ns.StartsWith("System", StringComparison.Ordinal) && !ns.StartsWith("Microsoft", StringComparison.Ordinal))
            .Distinct()
            .Where(ns => Folder(ns) == null)
            .ToList();

        Assert.True(unknown.Count == 0, "Namespaces outside the folder table: " + string.Join(", ", unknown));
    }

    // "Clueboard.Board" → "Board", "Velkor" → "Velkor"; anything else (the compiler's, the runtime's) → null.
    private static string? Folder(string ns)
    {
        if (ns == "Velkor")
            return ns;
        if (!ns.StartsWith(Game, StringComparison.Ordinal))
            return null;
        var folder = ns[Game.Length..];
        var dot = folder.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
            folder = folder[..dot];
        return Allowed.ContainsKey(folder) ? folder : null;
    }
}
