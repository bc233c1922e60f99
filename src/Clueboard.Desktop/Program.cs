using Clueboard.Engine;
using Clueboard.Game;
using Microsoft.Xna.Framework.Graphics;

namespace Clueboard.Desktop;

/// <summary>The executable: reads the command line, sets up the log and runs the window.</summary>
public static class Program
{
    /// <summary>How many earlier runs keep their log file beside this run's.</summary>
    public const int EarlierLogFiles = 4;

    public static int Main(string[] args)
    {
        var startup = new StartupTimes();
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"clueboard: {parsed.Error}");
            Console.Error.WriteLine("Run 'clueboard --help' to see the options.");
            return CommandLine.UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        InputRecording? replay = null;
        string? replayData = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = InputRecording.TryLoad(replayPath, out var replayError);
            if (replay == null)
            {
                Console.Error.WriteLine($"clueboard: {replayError}");
                return 1;
            }

            // Replaying a new game into the player's own folder would write over their saves.
            if (options.DataDirectory == null)
            {
                replayData = Path.Combine(Path.GetTempPath(), "clueboard-replay-" + Guid.NewGuid().ToString("N"));
                options = options with { DataDirectory = replayData };
            }
        }

        try
        {
            return Run(options, replay, startup);
        }
        finally
        {
            if (replayData != null)
                DeleteQuietly(replayData);
        }
    }

    private static int Run(CommandLineOptions options, InputRecording? replay, StartupTimes startup)
    {
        var paths = AppPaths.Resolve(options, AppContext.BaseDirectory, Environment.GetEnvironmentVariable, out var error);
        if (paths == null)
        {
            Console.Error.WriteLine($"clueboard: {error}");
            return CommandLine.UsageExitCode;
        }

        startup.Mark("command line");

        // The title's art is painted by code; workers paint it while the log, the window and its device are made.
        Clueboard.Templates.ArtAhead.Start();
        // The first frames read the saves (whose schema's descriptors are built on first use) and log a hash
        // of every table (the system's hash library is loaded on first use); both are made ready here.
        _ = Task.Run(static () => _ = Clueboard.Persistence.SavedataReflection.Descriptor);
        _ = Task.Run(static () => _ = System.Security.Cryptography.SHA256.HashData(ReadOnlySpan<byte>.Empty));
        // The saves' JSON settings (the writer's encoder and its tables) are made once, by whoever comes first.
        _ = Task.Run(static () => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Clueboard.Persistence.SaveJson).TypeHandle));

        // The terminal is for what needs the player's eye; the file has every line of the run.
        // The earlier runs' files are moved up and this run's opened on a worker while the window opens;
        // the lines written meanwhile go into the file first.
        using var log = new PlatformLog { ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning };
        var logFile = paths.LogFile;
        _ = log.OpenRunFileInBackground(logFile, EarlierLogFiles, e =>
            log.Warning($"The log file {logFile} cannot be written ({e.Message}); the log goes to the console only."));

        log.Info($"Clueboard starts: data in {paths.DataDirectory}, resources from {paths.Resources}.");
        startup.Mark("log");
        if (DisplayCheck.Problem(PlatformPaths.Current, Environment.GetEnvironmentVariable, SdlVideoProbe.Run) is { } noDisplay)
        {
            log.Error(noDisplay);
            return 1;
        }

        startup.Mark("display check");
        try
        {
            using var game = new DesktopGame(options, paths, log, GameScene.Build, replay, startup);
            game.Run();
            return game.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            log.Error($"No window could be opened: {e.Message} Without a display, run with SDL_VIDEODRIVER=offscreen.");
            return 1;
        }
        catch (Exception e)
        {
            log.Error($"The game stopped: {e}");
            return 1;
        }
    }

    private static void DeleteQuietly(string folder)
    {
        // A failure here only prints a message, so the run's exit code stands. A folder that was
        // never created also ends up in the catch, as DirectoryNotFoundException is an
        // IOException.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"clueboard: the replay's data folder {folder} could not be removed: {e.Message}");
        }
    }
}
