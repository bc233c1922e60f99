using Clueboard.Config;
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

    /// <summary>The fixture folder, copied beside the test binary.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "config", "Fixtures");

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
}
