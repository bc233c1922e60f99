using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Clueboard.Bench;

/// <summary>
/// Rows that run the built game as a player would: a warm start to its first title frame beside the bare
/// program's first frame (each a whole process, started, drawn once and closed), and the processor time
/// the idle title takes over ten seconds.
/// </summary>
internal static class StartRows
{
    public const string FloorFirstFrame = "--floor-first-frame";

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "clueboard.dll");

    private static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Clueboard.Bench.dll");

    public static IEnumerable<Row> Run(int runs, bool idle)
    {
        var data = Path.Combine(Path.GetTempPath(), "clueboard-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first start installs the tables; the starts measured find them there, as a player's do.
            Wall(GameDll, "--data-dir", data, "--frames", "1");
            Wall(BenchDll, FloorFirstFrame);
            var game = new double[runs];
            var floor = new double[runs];
            for (var i = 0; i < runs; i++)
            {
                game[i] = Wall(GameDll, "--data-dir", data, "--frames", "1");
                floor[i] = Wall(BenchDll, FloorFirstFrame);
            }

            yield return new Row("warm start to the first title frame (whole process)", game, floor);
            if (idle)
                yield return new Row("CPU at the idle title, over 10 s", [IdleCpu(data)], null, "% of a core");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The bare program: a window, the UI font, one string drawn, closed after its first frame.</summary>
    public static int RunFloorFirstFrame()
    {
        using var game = new FirstFrame(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Font", "NotoSansSC-Regular.otf"));
        game.Run();
        return 0;
    }

    private static double Wall(string dll, params string[] args)
    {
        var watch = Stopwatch.StartNew();
        using var p = Start(dll, args);
        p.WaitForExit();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double IdleCpu(string data)
    {
        using var p = Start(GameDll, "--data-dir", data, "--frames", "100000000");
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

    private static Process Start(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["SDL_VIDEODRIVER"] = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "offscreen";
        info.Environment["ALSOFT_DRIVERS"] = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null";
        var p = Process.Start(info) ?? throw new InvalidOperationException($"{dll} did not start");
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private sealed class FirstFrame : Microsoft.Xna.Framework.Game
    {
        private readonly string _fontFile;
        private SpriteBatch? _batch;
        private FontSystem? _fonts;

        public FirstFrame(string fontFile)
        {
            _fontFile = fontFile;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true });
            _fonts.AddFont(File.ReadAllBytes(_fontFile));
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(12, 17, 30));
            _batch!.Begin();
            _batch.DrawString(_fonts!.GetFont(36), "雨巷停钟", new Vector2(200, 460), Color.White);
            _batch.End();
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
