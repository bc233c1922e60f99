using System.Diagnostics;
using Clueboard.Desktop;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Clueboard.Bench;

/// <summary>
/// Rows that run the game as a player would: a warm start to its first title frame beside the bare
/// program's first frame (each a whole process, started, drawn once and closed), and the processor time
/// the idle title takes over ten seconds. Both programs run from a publish of this benchmark, made as a
/// player's build is (compiled ahead of time), so that neither start is measured with a JIT the other
/// does not pay.
/// </summary>
internal static class StartRows
{
    public const string FloorFirstFrame = "--floor-first-frame";


    public static IEnumerable<Row> Run(int runs, bool idle)
    {
        var data = Path.Combine(Path.GetTempPath(), "clueboard-bench-" + Guid.NewGuid().ToString("N"));
        var published = Path.Combine(Path.GetTempPath(), "clueboard-bench-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var programs = Publish(published) ?? AppContext.BaseDirectory;
            var how = programs == published ? "published" : "built (not compiled ahead of time: the sources were not found)";
            Console.WriteLine($"Warm starts run the {how} programs in {programs}.");
            var gameDll = Program(programs, "clueboard");
            var benchDll = Program(programs, "Clueboard.Bench");
            // The first start installs the tables, a table a frame, and must run until it has: a start that
            // stops mid-way leaves the install to do again, and every start measured would copy a table and
            // show the progress panel instead of the title. The starts measured find them there, as a player's do.
            Wall(gameDll, "--data-dir", data, "--frames", "300");
            if (!Installed(data))
                throw new InvalidOperationException($"The first start did not finish installing the tables in {data}.");
            Wall(benchDll, FloorFirstFrame);
            var game = new double[runs];
            var floor = new double[runs];
            var gameSteps = new Timeline();
            var floorSteps = new Timeline();
            for (var i = 0; i < runs; i++)
            {
                game[i] = Wall(gameDll, gameSteps, "--data-dir", data, "--frames", "1");
                floor[i] = Wall(benchDll, floorSteps, FloorFirstFrame);
            }

            yield return new Row("warm start to the first title frame (whole process)", game, floor);
            // Where the time goes: the game's steps, beside the bare program's where it has the same step.
            foreach (var (step, times) in gameSteps.Steps)
                yield return new Row("  start: " + step, [.. times], floorSteps.Find(step));
            if (idle)
                yield return new Row("CPU at the idle title, over 10 s", [IdleCpu(gameDll, data)], null, "% of a core");
        }
        finally
        {
            foreach (var folder in new[] { data, published })
            {
                try
                {
                    if (Directory.Exists(folder))
                        Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    // The install writes the package's version into its list once every table is copied.
    private static bool Installed(string data)
    {
        var list = Path.Combine(data, "ExcelVs.txt");
        return File.Exists(list) && !File.ReadAllText(list).Contains("\"Vs\":0", StringComparison.Ordinal);
    }

    // A publish of this project holds the game too, both as a player's build has them.
    private static string? Publish(string folder)
    {
        var project = FindProject();
        if (project == null)
            return null;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in (string[])["publish", project, "-c", "Release", "-o", folder, "--nologo", "-v", "quiet"])
            info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet publish did not start");
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish of {project} failed with {p.ExitCode}");
        return folder;
    }

    private static string? FindProject()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "Clueboard.Bench", "Clueboard.Bench.csproj");
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    /// <summary>The bare program: a window, the UI font, one string drawn, closed after its first frame.</summary>
    public static int RunFloorFirstFrame()
    {
        // Its steps carry the game's names for them, so that the two can be read side by side.
        var startup = new StartupTimes();
        using var game = new FirstFrame(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Font", "NotoSansSC-Regular.otf"), startup);
        game.Run();
        return 0;
    }

    private static double Wall(string program, Timeline? steps, params string[] args)
    {
        string? line = null;
        var watch = Stopwatch.StartNew();
        using (var p = Start(program, args, steps == null ? null : l =>
        {
            if (l.StartsWith(StartupTimes.LinePrefix, StringComparison.Ordinal))
                line = l;
        }))
        {
            p.WaitForExit();
        }

        var ms = watch.Elapsed.TotalMilliseconds;
        if (line != null)
            steps?.Add(StartupTimes.Parse(line));
        return ms;
    }

    private static double Wall(string program, params string[] args) => Wall(program, null, args);

    // A player starts the program itself; without its launcher (a portable build) it runs through dotnet.
    private static string Program(string folder, string name)
    {
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(launcher) ? launcher : Path.Combine(folder, name + ".dll");
    }

    /// <summary>The steps of the start-up lines of several starts, in the order they came.</summary>
    private sealed class Timeline
    {
        private readonly List<(string Step, List<double> Times)> _steps = new();

        public IEnumerable<(string Step, List<double> Times)> Steps => _steps;

        public void Add(IReadOnlyList<(string Step, double Ms)> line)
        {
            foreach (var (step, ms) in line)
            {
                var at = _steps.FindIndex(s => s.Step == step);
                if (at < 0)
                {
                    _steps.Add((step, new List<double>()));
                    at = _steps.Count - 1;
                }

                _steps[at].Times.Add(ms);
            }
        }

        public double[]? Find(string step) => _steps.FindIndex(s => s.Step == step) is >= 0 and var at ? [.. _steps[at].Times] : null;
    }

    private static double IdleCpu(string gameDll, string data)
    {
        using var p = Start(gameDll, ["--data-dir", data, "--frames", "100000000"]);
        try
        {
            // The title's opening motion settles first; a still title is what is measured.
            Thread.Sleep(TimeSpan.FromSeconds(8));
            var cpu0 = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(10));
            var cpu = (p.TotalProcessorTime - cpu0).TotalMilliseconds;
            return cpu / wall.Elapsed.TotalMilliseconds * 100;
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
        }
    }

    private static Process Start(string program, string[] args, Action<string>? errorLine = null)
    {
        var viaDotnet = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(viaDotnet ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (viaDotnet)
            info.ArgumentList.Add(program);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        info.Environment[StartupTimes.EnvironmentSwitch] = "1";
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                errorLine?.Invoke(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private sealed class FirstFrame : Microsoft.Xna.Framework.Game
    {
        private readonly string _fontFile;
        private readonly StartupTimes _startup;
        private SpriteBatch? _batch;
        private FontSystem? _fonts;

        public FirstFrame(string fontFile, StartupTimes startup)
        {
            _fontFile = fontFile;
            _startup = startup;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
            _startup.Mark("window made");
        }

        protected override void Initialize()
        {
            _startup.Mark("window set up");
            base.Initialize();
        }

        protected override void LoadContent()
        {
            _startup.Mark("graphics device");
            _batch = new SpriteBatch(GraphicsDevice);
            _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true });
            _fonts.AddFont(File.ReadAllBytes(_fontFile));
            _startup.Mark("fonts");
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            _startup.Mark("first present");
            if (_startup.Report() is { } line && StartupTimes.Printed(Environment.GetEnvironmentVariable))
                Console.Error.WriteLine(line);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(12, 17, 30));
            _batch!.Begin();
            _batch.DrawString(_fonts!.GetFont(36), "雨巷停钟", new Vector2(200, 460), Color.White);
            _batch.End();
            _startup.Mark("first draw");
            base.Draw(gameTime);
            Exit();
        }

        protected override void UnloadContent()
        {
            _batch?.Dispose();
            _fonts?.Dispose();
        }
    }
}
