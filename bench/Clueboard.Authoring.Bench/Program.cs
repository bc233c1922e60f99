using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tool = Clueboard.Authoring.Program;

// How long the authoring commands take: `check` of the shipped content and of a generated package of
// 10,000 cards and 20,000 interaction rows, and `solve` of the shipped story. Each is run a few times
// after one warm-up run; the figures are wall-clock milliseconds.
const int Runs = 5;
const int Cards = 10_000;
const int Interactions = 20_000;
const int CardsPerPage = 100;

var temp = Path.Combine(Path.GetTempPath(), "clueboard-author-bench-" + Guid.NewGuid().ToString("N"));
try
{
    var generated = GeneratedPackage.Write(temp, Cards, Interactions, CardsPerPage);
    Measure("check, shipped content", ["check"]);
    Measure($"check, {Cards:N0} cards and {Interactions:N0} interaction rows", ["check", generated]);

    var probe = new StringWriter();
    if (Tool.Run(["solve"], TextWriter.Null, probe) == Tool.BadUsage)
        Console.WriteLine($"solve, shipped story: skipped ({probe.ToString().Trim()})");
    else
        Measure("solve, shipped story", ["solve"]);
}
finally
{
    if (Directory.Exists(temp))
        Directory.Delete(temp, recursive: true);
}

static void Measure(string name, string[] args)
{
    var output = new StringWriter();
    var exit = Tool.Run(args, output, output);
    var times = new double[Runs];
    for (var i = 0; i < Runs; i++)
    {
        var watch = Stopwatch.StartNew();
        Tool.Run(args, TextWriter.Null, TextWriter.Null);
        times[i] = watch.Elapsed.TotalMilliseconds;
    }

    Array.Sort(times);
    var summary = output.ToString().TrimEnd().Split('\n')[^1].Trim();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}: min {times[0]:0.0} ms, median {times[Runs / 2]:0.0} ms, max {times[^1]:0.0} ms over {Runs} runs (exit {exit}; {summary})"));
}

/// <summary>
/// A story package of pages of <c>cardsPerPage</c> cards each: every page a tree under its root, one
/// caption per card, and the interaction rows shared out among the pages as pairs of cards of one page.
/// Its tables are clean, so the figures are those of a package an author would check.
/// </summary>
internal static class GeneratedPackage
{
    public static string Write(string root, int cards, int interactions, int cardsPerPage)
    {
        var tables = Path.Combine(root, "StreamingAssets", "JsonV1");
        Directory.CreateDirectory(tables);
        var random = new Random(17);
        var words = "旧书桌抽屉钥匙信封怀表雨巷灯笼照片日记门锁窗台茶杯血迹脚印".ToCharArray();
        var pages = (cards + cardsPerPage - 1) / cardsPerPage;

        var nodes = new StringBuilder();
        var texts = new StringBuilder();
        for (var i = 0; i < cards; i++)
        {
            var id = 10_000 + i;
            var page = (i / cardsPerPage) + 1;
            var first = (page - 1) * cardsPerPage;
            var last = Math.Min(cards, first + cardsPerPage) - 1;
            // A tree of three children a card, in id order: card k's children are 3k+1 … 3k+3 of its page.
            var local = i - first;
            var children = Enumerable.Range((3 * local) + 1, 3).Where(c => first + c <= last).Select(c => (10_000 + first + c).ToString(CultureInfo.InvariantCulture));
            Row(nodes, i, $"{{\"Id\": {i + 1}, \"NodeID\": {id}, \"Nodes\": [{string.Join(", ", children)}], \"NodeComponents\": \"Text:{id}|tip:{id}\", \"Born\": {(local == 0 ? page : 0)}, \"Special\": 0}}");
            var caption = new string(Enumerable.Range(0, random.Next(2, 9)).Select(_ => words[random.Next(words.Length)]).ToArray());
            Row(texts, i, $"{{\"Id\": {id}, \"CNValuea\": \"{caption}\"}}");
        }

        var rows = new StringBuilder();
        var keys = new HashSet<(int, int)>();
        for (var i = 0; i < interactions;)
        {
            var page = i % pages;
            var first = page * cardsPerPage;
            var size = Math.Min(cards - first, cardsPerPage);
            var a = 10_000 + first + random.Next(size);
            var b = 10_000 + first + random.Next(size);
            if (a == b || !keys.Add((a, b)))
                continue;
            Row(rows, i, $"{{\"Id\": {i + 1}, \"NodeInteracts\": [\"{a}\", \"{b}\"], \"TriggerEvent\": \"RefreshNodeTipEvent\", \"TriggerArgs\": [\"{a}\", \"{b}\"]}}");
            i++;
        }

        var pageTexts = new StringBuilder();
        for (var p = 0; p < pages; p++)
            Row(pageTexts, p, $"{{\"Id\": {p + 1}, \"Value\": [\"第{p + 1}页\"]}}");

        Table(tables, "NodeCfg", nodes);
        Table(tables, "TextCfg", texts);
        Table(tables, "NodeInteractCfg", rows);
        Table(tables, "PageTextCfg", pageTexts);
        foreach (var empty in new[] { "LastNodeInteractCfg", "ChatCfg", "AudioCfg", "EffectCfg", "AchievementsCfg", "AdTipsCfg", "CharPassWord" })
            Table(tables, empty, new StringBuilder());
        return root;
    }

    private static void Row(StringBuilder rows, int index, string row) =>
        rows.Append(index == 0 ? "    " : ",\n    ").Append(row);

    private static void Table(string folder, string name, StringBuilder rows) =>
        File.WriteAllText(Path.Combine(folder, name + ".json"), $"{{\n  \"version\": \"1\",\n  \"datas\": [\n{rows}\n  ]\n}}\n");
}
