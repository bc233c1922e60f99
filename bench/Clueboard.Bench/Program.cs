using Clueboard.Bench;
using Microsoft.Xna.Framework;

// Each row of the speed goals side by side with its floor, in one run: full frames of generated boards
// against a bare MonoGame + FontStashSharp program drawing the same quads and strings, the engine's frame
// work, a warm start against the bare program's first frame, and the idle title's processor time.
// Usage: dotnet run -c Release --project bench/Clueboard.Bench -- [--cards 50,300,3000,10000] [--runs 5]
//        [--no-idle] [--no-pictures] [--out bench-report.md]
if (args.Length == 1 && args[0] == StartRows.FloorFirstFrame)
    return StartRows.RunFloorFirstFrame();

var boards = new[] { 50, 300, 3000, 10000 };
var runs = 5;
var idle = true;
var pictures = true;
var output = "bench-report.md";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--cards" when i + 1 < args.Length:
            boards = Array.ConvertAll(args[++i].Split(','), int.Parse);
            break;
        case "--runs" when i + 1 < args.Length:
            runs = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            break;
        case "--no-idle":
            idle = false;
            break;
        case "--no-pictures":
            pictures = false;
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}; see the comment at the top of Program.cs.");
            return 2;
    }
}

Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen");
Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null");
var rows = new List<Row>();
using (var game = new BenchGame())
{
    game.RunOneFrame();
    var fonts = Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Font");
    var images = pictures ? Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Image") : null;
    foreach (var row in new FrameRows(game.GraphicsDevice, fonts, images).Run(boards))
    {
        rows.Add(row);
        Console.WriteLine($"{row.What}: {Row.Spread(row.Game)} {row.Unit} (ratio {row.Ratio})");
    }
}

foreach (var row in StartRows.Run(runs, idle))
{
    rows.Add(row);
    Console.WriteLine($"{row.What}: {Row.Spread(row.Game)} {row.Unit} (ratio {row.Ratio})");
}

Report.Print(rows);
Report.Write(output, rows, $"{Environment.ProcessorCount} cores, {Environment.OSVersion}");
Console.WriteLine($"Report written to {Path.GetFullPath(output)}.");
return 0;

/// <summary>The offscreen window whose device the frame rows draw with.</summary>
internal sealed class BenchGame : Microsoft.Xna.Framework.Game
{
    public BenchGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = FrameRows.Width,
            PreferredBackBufferHeight = FrameRows.Height,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }
}
