using System.Diagnostics;
using Clueboard.Desktop.Rendering;
using Clueboard.Engine;
using Clueboard.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaGameTime = Microsoft.Xna.Framework.GameTime;

namespace Clueboard.Desktop;

/// <summary>
/// The window. Each MonoGame update feeds the devices' input to the engine and runs one engine frame with
/// the real time elapsed; each draw hands the frame's draw list to the renderer. It owns the host's
/// platform services and shuts them down when the window closes or the game quits.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The longest frame time the engine is told about, so that a stall does not leap the game ahead.</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>What shows where the window's shape differs from the canvas's, before the scene covers it.</summary>
    private static readonly XnaColor Backdrop = new(12, 17, 30);

    private readonly CommandLineOptions _options;
    private readonly AppPaths _paths;
    private readonly PlatformLog _log;
    private readonly Action<GameHost> _buildScene;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input;
    private readonly Vibration _vibration;
    private readonly SystemCursor _cursor = new();
    private readonly FrameLimiter _limiter = new();
    private readonly StillScreen _still = new();
    private readonly StartupTimes _startup;
    private readonly Stopwatch _clock = new();
    /// <summary>Size of the frames drawn without a display, unless the command line gives one.</summary>
    private static readonly Point DefaultOffscreenFrame = new(540, 960);

    // Read and parsed on a worker while the window and its device are made: they need no device.
    private readonly Task<FontLibrary> _fontsLoading;
    private FontLibrary? _fonts;
    // The icon is decoded on a worker too; a picture that cannot be read fails where it is set, as before.
    private readonly Task<StbImageSharp.ImageResult> _iconLoading;
    private Renderer? _renderer;

    // Without a display the window's surface is small and fixed, so frames are drawn into a target of the
    // size asked for, shown scaled in the window and saved from there for screenshots.
    private RenderTarget2D? _offscreenFrame;
    private SpriteBatch? _blit;
    private Point _windowedSize;
    private Point? _windowedPosition;
    private readonly ScreenshotKey _screenshotKey;
    private bool _applyingSize;
    private double _lastUpdate = -1;
    private int _frames;
    private int _shiftedFrame = -1;
    private int _errorCount;
    private string? _lastDrawError;
    private bool _screenshotSaved;
    private bool _shutDown;
    private bool _firstFrameShown;
    private bool _audioOpened;
    private readonly InputRecording? _replay;
    private InputPlayer? _player;
    private InputRecorder? _recorder;

    /// <summary>
    /// <paramref name="replay"/>, when given, is played instead of the devices' input (<c>--replay</c>);
    /// with <c>--record</c> in <paramref name="options"/> the input is written down as it comes.
    /// </summary>
    public DesktopGame(CommandLineOptions options, AppPaths paths, PlatformLog log, Action<GameHost> buildScene, InputRecording? replay = null, StartupTimes? startup = null)
    {
        _startup = startup ?? new StartupTimes();
        _replay = replay;
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _paths = paths ?? throw new ArgumentNullException(nameof(paths));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _buildScene = buildScene ?? throw new ArgumentNullException(nameof(buildScene));
        _log.LineWritten += CountErrors;
        var fontDirectory = paths.FontDirectory;
        _fontsLoading = Task.Run(() => new FontLibrary(fontDirectory, log));
        _iconLoading = Task.Run(static () => StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, IconFile)), StbImageSharp.ColorComponents.RedGreenBlueAlpha));

        Host = new GameHost(log);
        Host.UsePlatform(new PlatformServices(log, paths.DataDirectory, paths.StreamingAssets, new SystemUrlLauncher()));
        Host.Platform.WatchContent = options.Watch;
        Host.Resources.UseLoader(new FileAssetLoader(paths.Resources));
        _input = new DesktopInput(Host);
        _vibration = new Vibration(log, static () => PlayerSettings.ReducedMotion);
        _screenshotKey = new ScreenshotKey(paths.DataDirectory, log);
        Host.Platform.QuitRequested += Exit;
        Host.Platform.VibrateRequested += _vibration.OnRequest;

        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = WindowSizing.Initial(display.Width, display.Height);
        if (options.Size is { } asked)
            (width, height) = (Math.Min(asked.Width, display.Width), Math.Min(asked.Height, display.Height));
        var fullScreen = options.WindowMode == WindowMode.FullScreen;
        if (!IsOffscreen && !WindowMemory.CommandLineDecides(options) && Remembered(new ScreenArea(0, 0, display.Width, display.Height)) is { } last)
        {
            (width, height) = (last.Window.Width, last.Window.Height);
            _windowedPosition = new Point(last.Window.X, last.Window.Y);
            fullScreen = last.FullScreen;
            _log.Info($"The window opens as it was left: {last.Window.Width}x{last.Window.Height} at {last.Window.X},{last.Window.Y}{(last.FullScreen ? ", full screen" : string.Empty)}.");
        }

        if (IsOffscreen)
        {
            // The offscreen video driver gives a window a drawing surface of the size it was made at and never
            // grows it, so the back buffer must fit inside that; the whole height of it is used.
            var made = Window.ClientBounds;
            (width, height) = WindowSizing.Initial(made.Width, made.Height, share: 1f);
        }

        _windowedSize = new Point(width, height);
        // Offscreen there is no screen to fill, and the window cannot grow past its surface.
        fullScreen &= !IsOffscreen;
        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            // Full screen is a borderless window over the display, so switching is quick and keeps the desktop's mode.
            HardwareModeSwitch = false,
            IsFullScreen = fullScreen,
            PreferredBackBufferWidth = fullScreen ? display.Width : width,
            PreferredBackBufferHeight = fullScreen ? display.Height : height,
        };
        // Frames follow the display (vertical sync) and the engine's frame-rate target, not a fixed step.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        _startup.Mark("window made");
    }

    /// <summary>Whether SDL draws into memory rather than a screen (a machine without a display, CI).</summary>
    public static bool IsOffscreen =>
        string.Equals(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), "offscreen", StringComparison.OrdinalIgnoreCase);

    /// <summary>The engine host the window runs.</summary>
    public GameHost Host { get; }

    /// <summary>With <c>--frames</c>: 1 when an error was logged during the run, else 0. Always 0 otherwise.</summary>
    public int ExitCode => (_options.Frames != null || _replay != null) && Volatile.Read(ref _errorCount) > 0 ? 1 : 0;

    /// <summary>Seconds every frame steps in a recorded or replayed run, so that the replay sees the same game at each frame.</summary>
    public static float RecordedFrameTime => 1f / 60f;

    protected override void Initialize()
    {
        Window.Title = "线索板";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += _input.OnTextInput;
        _startup.Mark("window set up");
        base.Initialize();
        if (_windowedPosition is { } at && !_graphics.IsFullScreen)
            Window.Position = at;
        SetIcon();
    }

    /// <summary>Where the window file of the data folder puts the window, fitted to the displays there are now.</summary>
    private WindowPlacement? Remembered(ScreenArea mainDisplay)
    {
        var saved = WindowMemory.Read(Path.Combine(_paths.DataDirectory, WindowMemory.FileName), out var problem);
        if (problem != null)
            _log.Warning(problem);
        var displays = SdlWindow.Displays();
        return WindowMemory.Fit(saved, displays.Count > 0 ? displays : [mainDisplay]);
    }

    private void RememberWindow()
    {
        if (IsOffscreen)
            return;
        var path = Path.Combine(_paths.DataDirectory, WindowMemory.FileName);
        try
        {
            if (!_graphics.IsFullScreen)
                NoteWindowedPlace();
            var at = _windowedPosition ?? Window.Position;
            WindowMemory.Write(path, new WindowPlacement(new ScreenArea(at.X, at.Y, _windowedSize.X, _windowedSize.Y), _graphics.IsFullScreen));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The window's place could not be remembered in {path}: {e.Message}");
        }
    }

    // The window's own place and size, kept for the way back from full screen and for the next start.
    private void NoteWindowedPlace()
    {
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
            return;
        _windowedSize = new Point(client.Width, client.Height);
        _windowedPosition = Window.Position;
    }

    private void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, IconFile);
        try
        {
            var image = _iconLoading.GetAwaiter().GetResult();
            if (!SdlWindow.SetIcon(Window.Handle, image.Data, image.Width, image.Height))
                _log.Debug("The window keeps the system's icon: SDL could not be reached.");
        }
        catch (Exception e)
        {
            // A missing or damaged picture costs the icon, never the game.
            _log.Warning($"The window's icon {path} could not be read: {e.Message}");
        }
    }

    /// <summary>The icon beside the executable.</summary>
    public const string IconFile = "clueboard.png";

    protected override void LoadContent()
    {
        _startup.Mark("graphics device");
        _fonts = _fontsLoading.GetAwaiter().GetResult();
        Host.TextMeasurer = new FontTextMeasurer(_fonts);
        _renderer = new Renderer(GraphicsDevice, _fonts, _log);
        _startup.Mark("fonts");

        // A replay draws at the size it was recorded at, whatever the window's, shown scaled in the window.
        if (IsOffscreen || _replay != null)
        {
            var size = _replay != null ? new Point(_replay.Header.Width, _replay.Header.Height)
                : _options.Size is { } asked ? new Point(asked.Width, asked.Height) : DefaultOffscreenFrame;
            _offscreenFrame = new RenderTarget2D(GraphicsDevice, size.X, size.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _blit = new SpriteBatch(GraphicsDevice);
        }

        var frame = FrameSize();
        Host.SetScreenSize(frame.X, frame.Y);
        StartRecordingOrReplay();
        try
        {
            Host.SetSceneBuilder(_buildScene);
        }
        catch (Exception e)
        {
            _log.Error($"Building the scene failed: {e}");
        }

        _startup.Mark("scene");

        _clock.Start();
    }

    protected override void UnloadContent()
    {
        _blit?.Dispose();
        _blit = null;
        _offscreenFrame?.Dispose();
        _offscreenFrame = null;
        _renderer?.Dispose();
        _renderer = null;
        _fonts?.Dispose();
        _fonts = null;
        base.UnloadContent();
    }

    protected override void Update(XnaGameTime gameTime)
    {
        // The sound device opens after the first frame is shown: the title need not wait for it, and the
        // sources made meanwhile move onto it with their state.
        if (_firstFrameShown && !_audioOpened)
        {
            _audioOpened = true;
            AudioBackendFactory.Install(Host, () => new MonoGameAudioBackend(_log));
        }

        var steady = _player != null || _recorder != null;
        // Offscreen nobody watches a replay, so it runs as fast as it can.
        // A still screen presents nothing, so nothing paces the loop but the limiter, and it may sleep.
        _limiter.Wait(!steady ? Host.Time.TargetFrameRate : _player != null && IsOffscreen ? 0 : (int)MathF.Round(1f / RecordedFrameTime), idle: _still.IsStill);
        var now = _clock.Elapsed.TotalSeconds;
        var dt = _lastUpdate < 0 ? 0 : Math.Clamp(now - _lastUpdate, 0, MaxFrameSeconds);
        _lastUpdate = now;
        if (steady)
            dt = _player?.FrameTime ?? RecordedFrameTime;

        if (_player == null)
        {
            _input.Update(Window, CurrentMapping(), IsActive);
            if (_input.Keyboard.FullScreenToggled)
                SetFullScreen(!_graphics.IsFullScreen);
            _screenshotKey.Update(_input.Keyboard);
            var frame = FrameSize();
            Host.SetScreenSize(frame.X, frame.Y);
        }

        Host.RunFrame((float)dt);
        if (!IsOffscreen)
            _cursor.Show(Host.Events.Cursor);
        // The window runs one update before its loop starts, so two come before the first draw.
        _startup.Mark(_frames == 0 ? "first update" : "next update");
        if (_player != null)
            FitReplayFrame();
        _vibration.Update((float)dt);
        _frames++;
        // Draws can be skipped (a minimised window); a run of a set length ends all the same.
        if (_options.Frames is { } limit && _frames > limit + 10)
            Exit();
        SkipDrawWhenStill();
        base.Update(gameTime);
    }

    // Drawing is most of a frame's cost; a frame that would look exactly like the last one leaves the
    // window showing that one. The last frame of a run and a frame asked for as a picture are always drawn.
    private void SkipDrawWhenStill()
    {
        var frame = FrameSize();
        var shake = _vibration.Offset(frame.Y);
        var needed = _still.NeedsDraw(Host.ChangeCount, frame.X, frame.Y, shake.X, shake.Y, _clock.Elapsed.TotalSeconds, Host.AmbientChangeCount);
        var lastFrame = _options.Frames is { } limit ? _frames >= limit : _player is { IsFinished: true };
        if (!needed && !lastFrame && !_screenshotKey.IsAsked)
            SuppressDraw();
    }

    protected override void Draw(XnaGameTime gameTime)
    {
        var frame = FrameSize();
        var list = Host.DrawList;
        var shake = _vibration.Offset(frame.Y);
        if (_shiftedFrame != Host.Time.FrameCount)
        {
            _shiftedFrame = Host.Time.FrameCount;
            DrawListShift.Apply(list, shake);
        }

        DrawFrame(list, frame.X, frame.Y);
        _startup.Mark("first draw");
        _firstFrameShown = true;
        _still.Drawn(Host.ChangeCount, frame.X, frame.Y, shake.X, shake.Y, _clock.Elapsed.TotalSeconds, Host.AmbientChangeCount);
        // The screenshot is read before the frame is shown: after the swap the back buffer's content is undefined.
        _screenshotKey.TakeIfAsked(GraphicsDevice, _offscreenFrame);

        if (_options.Frames is { } limit ? _frames >= limit : _player is { IsFinished: true })
        {
            SaveScreenshot();
            Exit();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _startup.Mark("first present");
        if (_startup.Report() is { } startup)
        {
            _log.Info(startup);
            if (StartupTimes.Printed(Environment.GetEnvironmentVariable))
                Console.Error.WriteLine(startup);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        ShutDown(deviceAlive: true);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            ShutDown(deviceAlive: false);
            // A window whose device never came up never took its fonts.
            if (_fonts == null && _fontsLoading.IsCompletedSuccessfully && _fontsLoading.Result is { } unused)
                unused.Dispose();
            _input.Dispose();
            _log.LineWritten -= CountErrors;
        }

        base.Dispose(disposing);
    }

    private ScreenMapping CurrentMapping()
    {
        var frame = FrameSize();
        var client = Window.ClientBounds;
        // A window the system reports without a size (minimised) maps one to one.
        return client.Width > 0 && client.Height > 0
            ? new ScreenMapping(client.Width, client.Height, frame.X, frame.Y)
            : new ScreenMapping(frame.X, frame.Y, frame.X, frame.Y);
    }

    /// <summary>The size of the frame the engine draws: the back buffer, or the offscreen frame.</summary>
    private Point FrameSize()
    {
        if (_offscreenFrame != null)
            return new Point(_offscreenFrame.Width, _offscreenFrame.Height);
        var pp = GraphicsDevice.PresentationParameters;
        return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void DrawFrame(DrawList list, int width, int height)
    {
        if (_renderer == null)
            return;
        try
        {
            _renderer.Draw(list, width, height, Backdrop, _offscreenFrame);
            if (_offscreenFrame != null)
                ShowOffscreenFrame(_offscreenFrame);
            _lastDrawError = null;
        }
        catch (Exception e)
        {
            // A frame that cannot draw is reported once, not sixty times a second.
            if (_lastDrawError != e.Message)
                _log.Error($"Drawing the frame failed: {e}");
            _lastDrawError = e.Message;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || _graphics.IsFullScreen)
            return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
            return;
        if (client.Width == _graphics.PreferredBackBufferWidth && client.Height == _graphics.PreferredBackBufferHeight)
            return;
        ApplySize(client.Width, client.Height, fullScreen: false);
        NoteWindowedPlace();
    }

    private void SetFullScreen(bool on)
    {
        if (on == _graphics.IsFullScreen || IsOffscreen)
            return;
        if (on)
        {
            NoteWindowedPlace();
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            ApplySize(display.Width, display.Height, fullScreen: true);
        }
        else
        {
            ApplySize(_windowedSize.X, _windowedSize.Y, fullScreen: false);
            if (_windowedPosition is { } at)
                Window.Position = at;
        }
    }

    private void ApplySize(int width, int height, bool fullScreen)
    {
        // Applying changes can itself report a new client size; that report is this change, not a new one.
        _applyingSize = true;
        try
        {
            _graphics.IsFullScreen = fullScreen;
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }

    private void ShowOffscreenFrame(RenderTarget2D frame)
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(Backdrop);
        var pp = GraphicsDevice.PresentationParameters;
        var scale = Math.Min((float)pp.BackBufferWidth / frame.Width, (float)pp.BackBufferHeight / frame.Height);
        var w = (int)(frame.Width * scale);
        var h = (int)(frame.Height * scale);
        _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _blit.Draw(frame, new Rectangle((pp.BackBufferWidth - w) / 2, (pp.BackBufferHeight - h) / 2, w, h), XnaColor.White);
        _blit.End();
    }

    private void SaveScreenshot()
    {
        if (_options.ScreenshotPath is not { } path || _screenshotSaved)
            return;
        _screenshotSaved = true;
        try
        {
            var full = Path.GetFullPath(path);
            Screenshots.Save(GraphicsDevice, _offscreenFrame, full);
            _log.Info($"Saved the frame to {full}.");
        }
        catch (Exception e)
        {
            _log.Error($"The screenshot {path} could not be saved: {e.Message}");
        }
    }

    private void ShutDown(bool deviceAlive)
    {
        if (_shutDown)
            return;
        _shutDown = true;
        // The recording ends with the last frame run; the closing save below is no input.
        _recorder?.Dispose();
        _player?.Dispose();
        if (deviceAlive && _options.ScreenshotPath != null && !_screenshotSaved && _renderer != null)
        {
            // Closed before a set number of frames: the screenshot shows the scene as it stands now.
            var frame = FrameSize();
            DrawFrame(Host.DrawList, frame.X, frame.Y);
            SaveScreenshot();
        }

        if (deviceAlive)
            RememberWindow();
        // The game saves on closing, so it hears of it before the services shut down.
        Host.Platform.NotifyClosing();
        _vibration.Stop();
        Host.ShutDownServices();
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        _still.Invalidate();
        Host.Platform.NotifyPaused(false);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        Host.Platform.NotifyPaused(true);
        base.OnDeactivated(sender, args);
    }

    private void StartRecordingOrReplay()
    {
        if (_replay != null)
        {
            _player = new InputPlayer(Host, _replay, InputRecording.HashContent(_paths.StreamingAssets));
            _log.Info($"Replaying {_options.ReplayPath}: {_replay.Count} events, {_player.EndFrame} frames.");
            return;
        }

        if (_options.RecordPath is not { } path)
            return;
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                Directory.CreateDirectory(folder);
            var writer = new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false));
            _recorder = new InputRecorder(Host, writer, InputRecording.HashContent(_paths.StreamingAssets), RecordedFrameTime);
            _log.Info($"Recording the input into {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"The input cannot be recorded into {path}: {e.Message}. The game runs without recording.");
        }
    }

    // A recording that saw the window resized replays the new size: the frame drawn follows it.
    private void FitReplayFrame()
    {
        var size = Host.ScreenSize;
        if (_offscreenFrame == null || (_offscreenFrame.Width == (int)size.X && _offscreenFrame.Height == (int)size.Y))
            return;
        _offscreenFrame.Dispose();
        _offscreenFrame = new RenderTarget2D(GraphicsDevice, (int)size.X, (int)size.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    private void CountErrors(LogLine line)
    {
        if (line.Level == LogLevel.Error)
            Interlocked.Increment(ref _errorCount);
    }
}
