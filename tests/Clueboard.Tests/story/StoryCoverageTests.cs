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

    [Fact]
    public void The_cards_the_coverage_table_names_for_a_key_carry_that_key()
    {
        var keysOf = new Dictionary<int, HashSet<string>>();
        foreach (var row in Rows("NodeCfg.json"))
        {
            var card = row.GetProperty("NodeID").GetInt32();
            if (!keysOf.TryGetValue(card, out var keys))
                keysOf[card] = keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in NodeComponentPriority.ParseAll(row.GetProperty("NodeComponents").GetString()))
                keys.Add(entry.key);
        }

        // Numbers below 100 in a key's cells are pages or archive points, not cards.
        var wrong = new List<string>();
        foreach (var (names, cells) in TableRows(CoverageSection(File.ReadAllLines(StoryDesign)), "| 键 |"))
        {
            foreach (var card in Numbers(cells).Where(n => n >= 100))
            {
                if (!keysOf.TryGetValue(card, out var keys) || !names.Any(keys.Contains))
                    wrong.Add($"the Coverage table names card {card} for {string.Join("/", names)}, which it does not carry");
            }
        }

        AssertNone(wrong);
    }

    [Fact]
    public void The_pages_the_coverage_table_names_for_an_event_are_the_pages_whose_rows_fire_it()
    {
        var pagesOf = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        foreach (var row in Rows("NodeInteractCfg.json"))
        {
            var name = GameEventFactory.ClassNameOf(row.GetProperty("TriggerEvent").GetString());
            if (!pagesOf.TryGetValue(name, out var pages))
                pagesOf[name] = pages = new HashSet<int>();
            pages.Add(PageOf(row));
        }

        var wrong = new List<string>();
        foreach (var (names, cells) in TableRows(CoverageSection(File.ReadAllLines(StoryDesign)), "| 事件 |"))
        {
            var fired = names.SelectMany(n => pagesOf.GetValueOrDefault(n) ?? []).ToHashSet();
            var listed = Numbers(cells).ToHashSet();
            var what = string.Join("/", names);
            wrong.AddRange(listed.Except(fired).Order().Select(p => $"the Coverage table names page {p} for {what}, where no row fires it"));
            wrong.AddRange(fired.Except(listed).Order().Select(p => $"rows of page {p} fire {what}; the Coverage table does not say so"));
        }

        AssertNone(wrong);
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
    private static List<string> TableNames(List<string> section, string header) =>
        TableRows(section, header).SelectMany(r => r.Names).ToList();

    // Each body row of the table whose header row starts with header: the backticked names of its first
    // column and the text of the other columns, without the notes in full-width brackets and without names.
    private static List<(List<string> Names, string Cells)> TableRows(List<string> section, string header)
    {
        var at = section.FindIndex(l => l.StartsWith(header, StringComparison.Ordinal));
        Assert.True(at >= 0, $"the Coverage section of docs/story.md has no table starting '{header}'");
        var rows = new List<(List<string>, string)>();
        foreach (var line in section.Skip(at + 2).TakeWhile(l => l.StartsWith('|')))
        {
            var columns = line.Split('|');
            var names = Backticked().Matches(columns[1]).Select(m => m.Groups[1].Value).ToList();
            var others = Backticked().Replace(Note().Replace(string.Join(" | ", columns.Skip(2)), " "), " ");
            rows.Add((names, others));
        }

        return rows;
    }

    // Every number of text, a range "a–b" standing for all numbers from a to b.
    private static IEnumerable<int> Numbers(string text)
    {
        foreach (Match match in Number().Matches(text))
        {
            var from = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var to = match.Groups[2].Success ? int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : from;
            for (var n = from; n <= to; n++)
                yield return n;
        }
    }

    // The page an interaction row belongs to, by the id ranges of the design: part two's rows and the
    // endings' rows by their own id, the interrogation's by its block, part one's by the first card,
    // chat or page they name (cards p×100+…, chats p×10+…, "1|Page").
    private static int PageOf(JsonElement row)
    {
        var id = row.GetProperty("Id").GetInt32();
        if (id is > 10100 and < 10500)
            return id / 100;
        if (id >= 10000)
            return id / 1000;
        if (id is >= 601 and <= 699)
            return 6;
        foreach (var text in row.GetProperty("NodeInteracts").EnumerateArray().Select(t => t.GetString() ?? string.Empty))
        {
            var chat = ChatKey().Match(text);
            if (chat.Success)
                return int.Parse(chat.Groups[1].Value, CultureInfo.InvariantCulture) / 10;
            var card = TrailingNumber().Match(text);
            if (card.Success)
            {
                var n = int.Parse(card.Groups[1].Value, CultureInfo.InvariantCulture);
                return n < 100 ? n : n / 100;
            }
        }

        throw new InvalidDataException($"NodeInteractCfg.json row {id.ToString(CultureInfo.InvariantCulture)}: NodeInteracts names no card");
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

    [GeneratedRegex("（[^）]*）")]
    private static partial Regex Note();

    [GeneratedRegex(@"(\d+)(?:–(\d+))?")]
    private static partial Regex Number();

    [GeneratedRegex(@"^Chat\|(\d+)$")]
    private static partial Regex ChatKey();

    [GeneratedRegex(@"(\d+)$")]
    private static partial Regex TrailingNumber();

    [GeneratedRegex(@"^组件（(\d+) 个键）")]
    private static partial Regex KeyCount();

    [GeneratedRegex(@"^事件（(\d+) 个类）")]
    private static partial Regex EventCount();
}
