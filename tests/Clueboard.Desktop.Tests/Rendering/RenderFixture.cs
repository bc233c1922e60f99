using System.Collections.Concurrent;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Clueboard.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Clueboard.Desktop.Tests.Rendering;

/// <summary>Every test that needs the MonoGame game belongs to this collection, so they never overlap.</summary>
[CollectionDefinition(RenderFixture.CollectionName)]
public sealed class RenderCollection : ICollectionFixture<RenderFixture>
{
}

/// <summary>
/// The one MonoGame <see cref="Game"/> of the test process (MonoGame cannot make a second), offscreen, with
/// no audio device. It lives on its own thread, because the GL context belongs to the thread that made it;
/// tests hand it work with <see cref="RunAsync{T}(Func{Game, T})"/> and <see cref="RenderAsync"/>. Any test
/// class may use it (window and input tests too): join <see cref="CollectionName"/>.
/// </summary>
public sealed class RenderFixture
{
    public const string CollectionName = "Render";

    /// <summary>Back-buffer size of the test game.</summary>
    public const int Width = 480;

    public const int Height = 360;

    private static readonly Lazy<GameThread> SharedThread = new(() => new GameThread(Width, Height));
    private static readonly Lazy<FontLibrary> SharedFonts = new(() => new FontLibrary(FontDirectory, new PlatformLog { WriteToConsole = false }));

    private Renderer? _renderer;

    /// <summary>The shipped font folder as copied next to the test assembly.</summary>
    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Font");

    /// <summary>Where failing render tests leave their frames.</summary>
    public static string FailureDirectory => Path.Combine(AppContext.BaseDirectory, "render-failures");

    /// <summary>The shipped fonts, loaded once for the whole test process.</summary>
    public static FontLibrary ShippedFonts => SharedFonts.Value;

    public FontLibrary Fonts => SharedFonts.Value;

    /// <summary>The renderer <see cref="RenderAsync"/> uses by default, once it has drawn a frame.</summary>
    public Renderer? SharedRenderer => _renderer;

    /// <summary>The log of the shared renderer.</summary>
    public PlatformLog Log { get; } = new() { WriteToConsole = false };

    /// <summary>
    /// Runs one frame of <paramref name="host"/>, draws its scene with a renderer of its own into a
    /// <paramref name="width"/> × <paramref name="height"/> target, reads the pixels back and leaves the picture
    /// at <paramref name="savedTo"/> for a look.
    /// </summary>
    public async Task<Frame> DrawSceneAsync(GameHost host, int width, int height, string savedTo)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RunFrame(1f / 60f);
        var pixels = await RunAsync(g =>
        {
            using var target = new RenderTarget2D(g.GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            using var renderer = new Renderer(g.GraphicsDevice, Fonts, Log);
            renderer.Draw(host.DrawList, width, height, EngineColor.Black, target);
            g.GraphicsDevice.SetRenderTarget(null);
            var data = new XnaColor[width * height];
            target.GetData(data);
            Directory.CreateDirectory(Path.GetDirectoryName(savedTo)!);
            using (var file = File.Create(savedTo))
                target.SaveAsPng(file, width, height);
            return data;
        });
        return new Frame(width, height, pixels);
    }

    /// <summary>Runs work on the game's thread, where the graphics device may be used.</summary>
    public Task<T> RunAsync<T>(Func<Microsoft.Xna.Framework.Game, T> work) => SharedThread.Value.Run(work);

    public Task RunAsync(Action<Microsoft.Xna.Framework.Game> work) => SharedThread.Value.Run(g =>
    {
        work(g);
        return true;
    });

    /// <summary>A renderer of its own (for tests that read its log); dispose it with <see cref="RunAsync(Action{Game})"/>.</summary>
    public Task<Renderer> CreateRendererAsync(PlatformLog log, FontLibrary? fonts = null) =>
        RunAsync(g => new Renderer(g.GraphicsDevice, fonts ?? Fonts, log));

    /// <summary>
    /// Steps the host one frame, then in one game frame draws its draw list with the renderer (the shared
    /// one by default) into the back buffer and reads the pixels back. <paramref name="afterDraw"/> runs
    /// in the same frame, while the back buffer still holds the picture.
    /// </summary>
    public async Task<Frame> RenderAsync(
        GameHost host,
        Renderer? renderer = null,
        EngineColor? clear = null,
        float dt = 1f / 60f,
        Action<GraphicsDevice>? afterDraw = null)
    {
        host.RunFrame(dt);
        var background = clear ?? EngineColor.Black;
        return await SharedThread.Value.Frame(device =>
        {
            var r = renderer ?? (_renderer ??= new Renderer(device, Fonts, Log));
            r.Draw(host.DrawList, Width, Height, background);
            var pixels = new XnaColor[Width * Height];
            device.GetBackBufferData(pixels);
            afterDraw?.Invoke(device);
            return new Frame(Width, Height, pixels);
        });
    }

    /// <summary>The game's own thread: makes the game, then runs work items one by one.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The one game thread lives as long as the test process.")]
    private sealed class GameThread
    {
        private readonly BlockingCollection<Action> _work = new();
        private readonly TestGame _game;

        public GameThread(int width, int height)
        {
            var ready = new TaskCompletionSource<TestGame>(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() => Loop(width, height, ready)) { IsBackground = true, Name = "MonoGame test game" };
            thread.Start();
            _game = ready.Task.GetAwaiter().GetResult();
        }

        public Task<T> Run<T>(Func<Microsoft.Xna.Framework.Game, T> work)
        {
            var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            // The work runs in the caller's context, as a task would: game code in it sees the caller's run.
            var context = ExecutionContext.Capture();
            void Work()
            {
                try
                {
                    done.SetResult(work(_game));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }

            _work.Add(() =>
            {
                if (context == null)
                    Work();
                else
                    ExecutionContext.Run(context, static state => ((Action)state!)(), (Action)Work);
            });
            return done.Task;
        }

        /// <summary>Runs one game frame whose draw step is <paramref name="draw"/>.</summary>
        public Task<T> Frame<T>(Func<GraphicsDevice, T> draw) => Run(game =>
        {
            var g = (TestGame)game;
            T result = default!;
            var drawn = false;
            g.NextDraw = device =>
            {
                result = draw(device);
                drawn = true;
            };
            g.Tick();
            // A game that decides not to draw this tick still owes the test its frame.
            if (!drawn)
            {
                g.NextDraw = null;
                result = draw(g.GraphicsDevice);
            }

            return result;
        });

        private void Loop(int width, int height, TaskCompletionSource<TestGame> ready)
        {
            TestGame game;
            try
            {
                Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
                Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");
                game = new TestGame(width, height);
                game.RunOneFrame();
            }
            catch (Exception e)
            {
                ready.SetException(e);
                return;
            }

            ready.SetResult(game);
            foreach (var work in _work.GetConsumingEnumerable())
                work();
        }
    }

    private sealed class TestGame : Microsoft.Xna.Framework.Game
    {
        public TestGame(int width, int height)
        {
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
        }

        public Action<GraphicsDevice>? NextDraw { get; set; }

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
        {
            var draw = NextDraw;
            NextDraw = null;
            draw?.Invoke(GraphicsDevice);
            base.Draw(gameTime);
        }
    }
}
