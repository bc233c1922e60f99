/*
 * Turns the harness's command-line arguments into one options object that starts with usable
 * defaults. Parse walks the arguments once from left to right, and each option overwrites its
 * property, so the last of a repeated option wins. The first bad argument ends the parse with null
 * and a message; otherwise the error is null. The seeds to run come from an explicit list if one
 * was given, else from a range built out of the first seed and the case count.
 */
using System.Globalization;

namespace Clueboard.Fuzz;

/// <summary>The command line of the harness.</summary>
internal sealed class FuzzOptions
{
    public const string Usage = """
        Runs seeded damage of the shipped tables and of played archives through the game, headless.

          --cases N          cases to run (default 1000)
          --seed S           the first case's seed (default 1); case k has seed S + k
          --seeds A,B,...    these seeds instead of a range
          --jobs J           worker processes side by side (default: half the processors, at most 8)
          --replay SEED      runs the one case in this process and prints all about it
          --keep DIR         with --replay: leaves the case's package and data folders in DIR
          --undamaged        with --replay: the same walk on the shipped tables and the played archives as they are
          --frame-limit SEC  a single frame running longer is a hang (default 10)
          --case-limit SEC   a case running longer is a hang (default 120)
          --results FILE     writes every case's result as one JSON line to FILE
          -h, --help         this text
        """;

    /// <summary>
    /// Has no effect on AllSeeds once Seeds is set.
    /// </summary>
    public int Cases { get; set; } = 1000;

    public int FirstSeed { get; set; } = 1;

    /// <summary>
    /// One processor gives 1 / 2 = 0, raised to 1; 32 give 16, cut to 8. The cap holds for the
    /// default only, since --jobs accepts larger numbers.
    /// </summary>
    public int Jobs { get; set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Seeds given one by one; when absent, <see cref="Cases"/> seeds from <see cref="FirstSeed"/>.</summary>
    public IReadOnlyList<int>? Seeds { get; set; }

    /// <summary>The seeds to run, in order.</summary>
    public IReadOnlyList<int> AllSeeds => Seeds ?? Enumerable.Range(FirstSeed, Cases).ToArray();

    /// <summary>
    /// Nullable so that seed 0 can be replayed: null alone means that no replay was asked for.
    /// </summary>
    public int? Replay { get; set; }

    public string? Keep { get; set; }

    public bool Undamaged { get; set; }

    public TimeSpan FrameLimit { get; set; } = TimeSpan.FromSeconds(10);

    public TimeSpan CaseLimit { get; set; } = TimeSpan.FromSeconds(120);

    public string? Results { get; set; }

    // Set for the processes the supervisor starts.
    public bool Worker { get; set; }

    public string? Corpus { get; set; }

    public string? MakeCorpus { get; set; }

    public bool Help { get; set; }

    /// <summary>Reads <paramref name="args"/>; null with <paramref name="error"/> when one is wrong.</summary>
    public static FuzzOptions? Parse(string[] args, out string? error)
    {
        var options = new FuzzOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Moves i onto the value, so the loop's own increment then steps past it. The value is
            // taken whatever it looks like, which lets "--seed -5" work.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{arg} needs a value");
            try
            {
                switch (arg)
                {
                    case "--cases":
                        options.Cases = Positive(arg, Value());
                        break;
                    case "--seed":
                        options.FirstSeed = int.Parse(Value(), CultureInfo.InvariantCulture);
                        break;
                    case "--seeds":
                        // Order and duplicates are kept and blank entries dropped: "7, 3,,7" gives
                        // 7, 3, 7.
                        options.Seeds = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                            .Select(static t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
                        break;
                    case "--jobs":
                        options.Jobs = Positive(arg, Value());
                        break;
                    case "--replay":
                        options.Replay = int.Parse(Value(), CultureInfo.InvariantCulture);
                        break;
                    case "--keep":
                        // Made absolute against the directory that is current during the parse, so
                        // a later change of directory does not move it.
                        options.Keep = Path.GetFullPath(Value());
                        break;
                    case "--frame-limit":
                        // Whole seconds only: "0.5" is refused as malformed and "0" by Positive.
                        options.FrameLimit = TimeSpan.FromSeconds(Positive(arg, Value()));
                        break;
                    case "--case-limit":
                        options.CaseLimit = TimeSpan.FromSeconds(Positive(arg, Value()));
                        break;
                    case "--undamaged":
                        options.Undamaged = true;
                        break;
                    case "--results":
                        options.Results = Path.GetFullPath(Value());
                        break;
                    case "--worker":
                        options.Worker = true;
                        break;
                    case "--corpus":
                        options.Corpus = Value();
                        break;
                    case "--make-corpus":
                        options.MakeCorpus = Value();
                        break;
                    case "-h" or "--help":
                        // Only sets the flag; parsing goes on, so a bad argument after it still
                        // yields an error.
                        options.Help = true;
                        break;
                    default:
                        // Caught just below, so an unknown option is reported the same way as a
                        // malformed value.
                        throw new FormatException($"unknown option {arg}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
            catch (OverflowException)
            {
                // Reached when a number does not fit an int, such as 3000000000. Here arg still
                // holds the option's name, because it was read before Value moved i.
                error = $"{arg}: the number is out of range";
                return null;
            }
        }

        return options;
    }

    /// <summary>
    /// Zero and negatives throw the same exception type as malformed text, so Parse needs no
    /// separate case for them.
    /// </summary>
    private static int Positive(string name, string text)
    {
        var n = int.Parse(text, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new FormatException($"{name} must be at least 1");
    }
}
