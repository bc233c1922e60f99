using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Clueboard.Board;
using Clueboard.Events;

namespace Clueboard.Tests;

/// <summary>
/// Every component key the game builds and every event class it runs is used by the shipped story, and
/// the coverage table of the story design says so: a key or event that no row uses is code nobody plays,
/// and a design table that lists more or less than the game has is a design nobody can trust.
/// </summary>
public sealed partial class StoryCoverageTests
{
    private static string Tables => Path.Combine(ContentFolders.ShippedStreamingAssets(), "JsonV1");

    private static string StoryDesign => Path.Combine(Path.GetDirectoryName(ContentFolders.ShippedContent())!, "docs", "story.md");

    private static List<string> CataloguedKeys =>
        ComponentCatalogue.Game.Registrations.Select(r => r.Key.ToLowerInvariant()).ToList();

    private static List<string> CataloguedEvents => GameEventFactory.CatalogueNames.ToList();

    [Fact]
    public void Every_component_key_of_the_catalogue_is_named_by_a_shipped_card()
    {
        var named = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in Rows("NodeCfg.json"))
        {
            foreach (var entry in NodeComponentPriority.ParseAll(row.GetProperty("NodeComponents").GetString()))
                named.Add(entry.key);
        }

        var unused = CataloguedKeys.Where(k => !named.Contains(k)).Select(k => $"no NodeCfg row names '{k}'").ToList();
        AssertNone(unused);
    }

    [Fact]
    public void Every_event_class_of_the_factory_is_fired_by_a_shipped_interaction_row()
    {
        // A flag ("AddNodeEvent|unlimit") changes how the row is recorded, not which class runs.
        var fired = Rows("NodeInteractCfg.json")
            .Select(r => GameEventFactory.ClassNameOf(r.GetProperty("TriggerEvent").GetString()))
            .ToHashSet(StringComparer.Ordinal);

        var unused = CataloguedEvents.Where(e => !fired.Contains(e)).Select(e => $"no NodeInteractCfg row fires {e}").ToList();
        AssertNone(unused);
    }

    [Fact]
    public void The_coverage_table_of_the_story_design_lists_exactly_the_catalogued_keys_and_events()
    {
        var coverage = CoverageSection(File.ReadAllLines(StoryDesign));

        var keys = TableNames(coverage, "| 键 |");
        var events = TableNames(coverage, "| 事件 |");

        AssertNone(Differences("component key", CataloguedKeys, keys, StringComparer.OrdinalIgnoreCase));
        AssertNone(Differences("event class", CataloguedEvents, events, StringComparer.Ordinal));

        // The headings count what their tables hold; a count left behind is drift too.
        Assert.Equal(CataloguedKeys.Count, HeadingCount(coverage, KeyCount()));
        Assert.Equal(CataloguedEvents.Count, HeadingCount(coverage, EventCount()));
    }

    // The whole message, one finding a line: the collection view of an assertion cuts each one short.
    private static void AssertNone(List<string> findings) => Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings));

    private static List<JsonElement> Rows(string table)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Tables, table)));
        return document.RootElement.GetProperty("datas").EnumerateArray().Select(r => r.Clone()).ToList();
    }

    private static List<string> CoverageSection(string[] lines)
    {
        var start = Array.FindIndex(lines, l => l.Trim() == "## Coverage");
        Assert.True(start >= 0, "docs/story.md has no '## Coverage' section");
        return lines.Skip(start + 1).TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal)).ToList();
    }

    // The names in backticks in the first column of the table whose header row starts with header.
    private static List<string> TableNames(List<string> section, string header)
    {
        var at = section.FindIndex(l => l.StartsWith(header, StringComparison.Ordinal));
        Assert.True(at >= 0, $"the Coverage section of docs/story.md has no table starting '{header}'");
        var names = new List<string>();
        foreach (var line in section.Skip(at + 2).TakeWhile(l => l.StartsWith('|')))
        {
            var first = line.Split('|')[1];
            names.AddRange(Backticked().Matches(first).Select(m => m.Groups[1].Value));
        }

        return names;
    }

    private static List<string> Differences(string what, List<string> catalogued, List<string> listed, StringComparer comparer)
    {
        var differences = catalogued.Except(listed, comparer).Select(n => $"{what} {n} is missing from the Coverage table").ToList();
        differences.AddRange(listed.Except(catalogued, comparer).Select(n => $"the Coverage table lists {n}, which the game does not have"));
        differences.AddRange(listed.GroupBy(n => n, comparer).Where(g => g.Count() > 1).Select(g => $"the Coverage table lists {g.Key} twice"));
        return differences;
    }

    private static int HeadingCount(List<string> section, Regex heading)
    {
        var match = section.Select(l => heading.Match(l)).FirstOrDefault(m => m.Success);
        Assert.True(match != null, $"the Coverage section of docs/story.md has no heading matching {heading}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"^组件（(\d+) 个键）")]
    private static partial Regex KeyCount();

    [GeneratedRegex(@"^事件（(\d+) 个类）")]
    private static partial Regex EventCount();
}
