using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.ArchiveWriter;

/// <summary>
/// Starts the game headless on a data folder and then saves archives through the game's own write path
/// in an endless loop, so that the killed-writer test of the game's tests can kill it at any moment and
/// check what it leaves behind. Standard output gets one line, once the first round of writes is whole;
/// errors go to standard error.
/// </summary>
internal static class Program
{
    /// <summary>The line printed once every archive of the first round is on disk.</summary>
    public const string WritingLine = "writing";

    private const float Frame = 1f / 60f;

    // Generous: each frame waits for the reads of earlier ones, and the start takes a few dozen frames.
    private const int StartFrames = 3000;

    // Archive points whose sets the loop writes in turn, beside the main set.
    private static readonly string[] SetNames = ["2", "7", "12"];

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine("Usage: Clueboard.ArchiveWriter <data folder> [<streaming-assets folder>]");
            return 2;
        }

        // The write log line holds the whole record, so few lines are kept in memory.
        var log = new PlatformLog { WriteToConsole = false, RecentCapacity = 32 };
        log.LineWritten += static line =>
        {
            if (line.Level == LogLevel.Error)
                Console.Error.WriteLine(line.Text);
        };
        var tables = args.Length > 1 ? args[1] : PlatformPaths.DefaultStreamingAssetsPath(AppContext.BaseDirectory);
        var host = new GameHost(log);
        host.UsePlatform(new PlatformServices(log, args[0], tables));
        host.SetScreenSize(1080, 1920);
        GameRuntime.Bind(host);
        // Login, ads and debug mode off, whatever settings file lies around.
        GameSettings.Use(GameSettings.Defaults);

        if (!StartGame(host, out var main))
            return 3;
        return WriteForever(host, main);
    }

    // The real start-up: the scene, the table install, the account front and the reads of the temporary and
    // achievements archives (which also check what an earlier, killed run left). Then saving is unlocked as
    // the board does once its page is complete, and the gate is asked whether writes go through.
    private static bool StartGame(GameHost host, out GameMain main)
    {
        GameScene.Build(host);
        // The table and archive reads finish on background threads: each frame waits for those of earlier
        // frames, so every read arrives in the frame after it was asked for.
        host.AwaitsBackgroundWork = true;
        for (var frame = 0; GameMain.Instance is not { login: false, tempdata: not null, achievements: not null }; frame++)
        {
            if (frame == StartFrames)
            {
                Console.Error.WriteLine($"The game did not start within {StartFrames} frames.");
                main = null!;
                return false;
            }

            host.RunFrame(Frame);
        }

        host.AwaitsBackgroundWork = false;

        main = GameMain.Instance;
        main.locksave = false;
        if (GameDataManager.IsWriteRefused(FileType.Normal, main.speclocksave, main.Page, main.locksave, main.login)
            || GameDataManager.IsWriteRefused(FileType.Temp, main.speclocksave, main.Page, main.locksave, main.login))
        {
            Console.Error.WriteLine($"The write gate stays shut on page {main.Page}.");
            return false;
        }

        return true;
    }

    private static int WriteForever(GameHost host, GameMain main)
    {
        var store = GameDataManager.Instance;
        var records = new ArchiveContent(main.Page);
        for (var round = 1; ; round++)
        {
            var (save, temp) = records.For(round);
            var set = SetNames[round % SetNames.Length];
            main.savedata = save;
            main.tempdata = temp;
            if (!Write(store, save, FileType.Normal, string.Empty)
                || !Write(store, temp, FileType.Temp, string.Empty)
                || !Write(store, save, FileType.Normal, set)
                || !Write(store, temp, FileType.Temp, set))
            {
                return 4;
            }

            if (round == 1)
                Console.Out.WriteLine(WritingLine);
            host.RunFrame(Frame);
        }
    }

    private static bool Write(GameDataManager store, Google.Protobuf.IMessage message, FileType type, string set)
    {
        if (store.WriteArchive(message, type, set))
            return true;
        Console.Error.WriteLine($"The {type} archive of set '{set}' was refused.");
        return false;
    }
}
