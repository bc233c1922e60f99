using Clueboard.Engine;

namespace Clueboard.Tests;

/// <summary>The table fixtures of this folder, installed where the game reads its tables.</summary>
internal static class TableFixtures
{
    /// <summary>The tables that have a fixture named after them.</summary>
    public static readonly string[] Tables =
    [
        "NodeCfg", "NodeInteractCfg", "LastNodeInteractCfg", "TextCfg", "PageTextCfg", "ChatCfg",
        "AudioCfg", "EffectCfg", "AchievementsCfg", "AdTipsCfg", "CharPassWord",
    ];

    private static readonly Lazy<string> FolderOf = new(FindFolder);

    /// <summary>The fixture folder in the source tree (fixtures are not copied to the build output).</summary>
    public static string Folder => FolderOf.Value;

    /// <summary>Copies <paramref name="fixture"/> to the table file of <paramref name="table"/> and returns that path.</summary>
    public static string Install(string fixture, string table)
    {
        var path = ConfigManger.TablePath(table);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(Folder, fixture), path, overwrite: true);
        return path;
    }

    /// <summary>Installs the fixture named after every table.</summary>
    public static void InstallAll()
    {
        foreach (var table in Tables)
            Install(table + ".json", table);
    }

    /// <summary>The error log lines written so far.</summary>
    public static List<string> ErrorLines(GameHost host)
    {
        var lines = new List<string>();
        foreach (var line in host.Log.Recent())
        {
            if (line.Level == LogLevel.Error)
                lines.Add(line.Text);
        }

        return lines;
    }

    private static string FindFolder()
    {
        // The test binary sits a few folders below the project folder; walk up to it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "config", "Fixtures");
            if (File.Exists(Path.Combine(candidate, "NodeCfg.json")))
                return candidate;
        }

        throw new DirectoryNotFoundException("The config fixture folder was not found above " + AppContext.BaseDirectory);
    }
}
