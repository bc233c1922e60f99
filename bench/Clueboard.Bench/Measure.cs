/*
 * Holds the timings of one benchmark row and turns lists of rows into a console table and a
 * Markdown file. Row does the statistics, and both outputs of Report go through its Spread and
 * Ratio, so they show the same figures.
 */
namespace Clueboard.Bench;

/// <summary>Times of one row: the game's and, where there is one, its floor's, in milliseconds.</summary>
internal sealed record Row(string What, double[] Game, double[]? Floor, string Unit = "ms", string Note = "")
{
    /// <summary>
    /// Sorts a copy, so the caller's times keep their order. An even count averages the middle two:
    /// 4, 1, 3, 2 gives 2.5. The array must not be empty.
    /// </summary>
    public static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) / 2;
    }

    public static string Spread(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return $"{s[0]:0.0} / {Median(s):0.0} / {s[^1]:0.0}";
    }

    /// <summary>
    /// Above 1 the game is slower than its floor: medians of 6 and 4 give 1.50. A missing or empty
    /// floor, or one whose median is zero, gives a dash instead of a division.
    /// </summary>
    public string Ratio => Floor is { Length: > 0 } f && Median(f) > 0 ? $"{Median(Game) / Median(f):0.00}" : "–";
}

/// <summary>Prints the rows side by side and writes them as a small Markdown report.</summary>
internal static class Report
{
    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"{"what",-48} {"game min / median / max",-26} {"floor min / median / max",-26} ratio");
        foreach (var r in rows)
            Console.WriteLine($"{r.What,-48} {Spread(r.Game, r.Unit),-26} {(r.Floor == null ? "–" : Spread(r.Floor, r.Unit)),-26} {r.Ratio} {r.Note}");
    }

    public static void Write(string path, IReadOnlyList<Row> rows, string machine)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("# Clueboard benchmark");
        w.WriteLine();
        w.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm}, {machine}. Times are min / median / max; the ratio is the game's median over the floor's.");
        w.WriteLine();
        w.WriteLine("| what | game | floor | ratio | note |");
        w.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows)
            w.WriteLine($"| {r.What} | {Spread(r.Game, r.Unit)} | {(r.Floor == null ? "–" : Spread(r.Floor, r.Unit))} | {r.Ratio} | {r.Note} |");
    }

    private static string Spread(double[] v, string unit) => $"{Row.Spread(v)} {unit}";
}
