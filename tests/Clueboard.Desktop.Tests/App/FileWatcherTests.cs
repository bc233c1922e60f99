using System.Collections.Concurrent;
using Clueboard.Engine;

namespace Clueboard.Desktop.Tests;

public sealed class FileWatcherTests
{
    // The system reports on its own thread, in its own time; this is a bound, not an expected delay.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_system_watcher_reports_a_table_written_in_place_and_one_renamed_into_place()
    {
        using var folder = new TempFolder();
        using var log = new PlatformLog { WriteToConsole = false };
        var reported = new BlockingCollection<string>();
        using var watch = new SystemFileWatcher(log).Watch(folder.Path, "*.json", reported.Add);

        var table = folder.Sub("TextCfg.json");
        File.WriteAllText(table, "{}");
        Assert.True(WaitFor(reported, table), "A written table was not reported.");

        // What an editor that saves through a temporary file does.
        var other = folder.Sub("NodeCfg.json");
        var draft = folder.Sub("NodeCfg.json.tmp");
        File.WriteAllText(draft, "{\"datas\": []}");
        File.Move(draft, other);
        Assert.True(WaitFor(reported, other), "A table renamed into place was not reported.");
    }

    private static bool WaitFor(BlockingCollection<string> reported, string path)
    {
        var until = DateTime.UtcNow + Patience;
        while (reported.TryTake(out var next, until - DateTime.UtcNow > TimeSpan.Zero ? until - DateTime.UtcNow : TimeSpan.Zero))
        {
            if (next == path)
                return true;
        }

        return false;
    }
}
