using System.Text;
using Clueboard.Engine;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

/// <summary>
/// A package of tables in a temporary streaming assets folder, the two start-up panels as bare templates, and
/// ways to read what the install left in the persistent data folder and on screen.
/// </summary>
internal sealed class AbMgrFixture : IDisposable
{
    public static readonly string[] Tables =
    [
        "NodeCfg", "NodeInteractCfg", "LastNodeInteractCfg", "TextCfg", "PageTextCfg", "ChatCfg",
        "AudioCfg", "EffectCfg", "AchievementsCfg", "AdTipsCfg", "CharPassWord",
    ];

    private readonly GameHost _host;

    public AbMgrFixture(GameHost host)
    {
        _host = host;
        Streaming = Path.Combine(Path.GetTempPath(), "clueboard-abmgr", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Streaming, "JsonV1"));
        host.Platform.StreamingAssetsPath = Streaming;
        RegisterPanels(host.Resources);
    }

    public string Streaming { get; }

    public string Persistent => _host.Platform.PersistentDataPath;

    public string InstalledListPath => Path.Combine(Persistent, "ExcelVs.txt");

    /// <summary>The package text of a table: an empty table whose version names the package version.</summary>
    public static string PackagedText(int vs) => "{\"version\":\"pkg" + vs + "\",\"datas\":[]}";

    /// <summary>Writes the package's version list naming <paramref name="names"/> (every table by default) and their files.</summary>
    public void WritePackage(int vs, IEnumerable<string>? names = null, bool writeTables = true)
    {
        var list = new List<string>(names ?? Tables);
        var json = new StringBuilder("{\"Vs\":").Append(vs).Append(",\"excels\":[");
        for (var i = 0; i < list.Count; i++)
            json.Append(i == 0 ? "" : ",").Append(System.Text.Json.JsonSerializer.Serialize(list[i]));
        File.WriteAllText(Path.Combine(Streaming, "ExcelVs.txt"), json.Append("],\"Strvs\":0}").ToString());
        if (!writeTables)
            return;
        foreach (var name in list)
        {
            if (ExcelList.IsSafeTableName(name))
                File.WriteAllText(Path.Combine(Streaming, "JsonV1", name + ".json"), PackagedText(vs));
        }
    }

    public void WritePackageList(string text) => File.WriteAllText(Path.Combine(Streaming, "ExcelVs.txt"), text);

    public void WritePackagedTable(string name, string text) => File.WriteAllText(Path.Combine(Streaming, "JsonV1", name + ".json"), text);

    public string InstalledTablePath(string name) => Path.Combine(Persistent, "JsonV1", name + ".json");

    public string? InstalledTable(string name) => File.Exists(InstalledTablePath(name)) ? File.ReadAllText(InstalledTablePath(name)) : null;

    /// <summary>Installs every table with a marker text, as an earlier install would have left them.</summary>
    public void WriteInstalled(int vs, int strvs, string marker = "{\"version\":\"installed\",\"datas\":[]}")
    {
        Directory.CreateDirectory(Path.Combine(Persistent, "JsonV1"));
        foreach (var name in Tables)
            File.WriteAllText(InstalledTablePath(name), marker);
        // Spaced unlike the game's own writing, so a rewrite shows.
        File.WriteAllText(InstalledListPath, "{ \"Vs\": " + vs + ", \"excels\": null, \"Strvs\": " + strvs + " }");
    }

    public ExcelList? InstalledList() =>
        File.Exists(InstalledListPath) ? ExcelList.Parse(File.ReadAllText(InstalledListPath), out _) : null;

    /// <summary>The open panel of the default group named <paramref name="name"/>, if any.</summary>
    public static UIBase? OpenPanel(string name)
    {
        var manager = UIManger.Instance!;
        return manager.GetUis().TryGetValue(UIManger.Defaul, out var group) ? manager.GetUIbase(group, name, false) : null;
    }

    public static UI_Message? OpenMessage() => OpenPanel(UIName.UI_Message) as UI_Message;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Streaming, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder harms nothing.
        }
    }

    // Just the named parts each panel looks up; their look is not what these tests are about.
    private static void RegisterPanels(ResourceStore store)
    {
        store.RegisterTemplate("UI/" + UIName.UI_UnZiping, static () =>
        {
            var root = new SceneObject(UIName.UI_UnZiping);
            new SceneObject("Value", root).AddBehaviour<Image>();
            new SceneObject("RateTip", root).AddBehaviour<Text>();
            new SceneObject("Tip", root).AddBehaviour<Text>();
            return root;
        });
        store.RegisterTemplate("UI/" + UIName.UI_Message, static () =>
        {
            var root = new SceneObject(UIName.UI_Message);
            new SceneObject("Title", root).AddBehaviour<Text>();
            new SceneObject("Message", root).AddBehaviour<Text>();
            new SceneObject("QuitBtn", root).AddBehaviour<Button>();
            new SceneObject("ContinueBtn", root).AddBehaviour<Button>();
            return root;
        });
    }
}
