using Clueboard.Config;

namespace Clueboard.Authoring.Check;

/// <summary>The eleven tables of a content package and the folder of its resources.</summary>
public sealed class ContentPackage
{
    /// <summary>The tables' folder inside a package.</summary>
    public static readonly string TablesFolder = System.IO.Path.Combine("StreamingAssets", "JsonV1");

    /// <summary>The resources' folder inside a package.</summary>
    public const string ResourcesFolder = "Resources";

    private ContentPackage(string root)
    {
        Root = root;
        var tables = System.IO.Path.Combine(root, TablesFolder);
        Nodes = TableFile<NodeCfg>.Read(tables);
        Interactions = TableFile<NodeInteractCfg>.Read(tables);
        LastInteractions = TableFile<LastNodeInteractCfg>.Read(tables);
        Texts = TableFile<TextCfg>.Read(tables);
        PageTexts = TableFile<PageTextCfg>.Read(tables);
        Chats = TableFile<ChatCfg>.Read(tables);
        Audio = TableFile<AudioCfg>.Read(tables);
        Effects = TableFile<EffectCfg>.Read(tables);
        Achievements = TableFile<AchievementsCfg>.Read(tables);
        AdTips = TableFile<AdTipsCfg>.Read(tables);
        PassWords = TableFile<CharPassWord>.Read(tables);
        FontFolder = FindFontFolder();
    }

    /// <summary>
    /// The folder of the fonts the package is drawn with: its own <c>Resources/Font/</c>, or the shipped
    /// content's when it has none (as the game plays it); null when neither exists.
    /// </summary>
    public string? FontFolder { get; }

    private string? FindFontFolder()
    {
        var own = ResourcePath(FontSubfolder);
        if (Directory.Exists(own))
            return own;
        var shipped = CheckCommand.FindShippedContent();
        var fallback = shipped == null ? null : System.IO.Path.Combine(shipped, ResourcesFolder, FontSubfolder);
        return fallback != null && Directory.Exists(fallback) ? fallback : null;
    }

    /// <summary>The fonts' folder inside <see cref="ResourcesFolder"/>.</summary>
    public const string FontSubfolder = "Font";

    /// <summary>The package folder.</summary>
    public string Root { get; }

    public TableFile<NodeCfg> Nodes { get; }

    public TableFile<NodeInteractCfg> Interactions { get; }

    public TableFile<LastNodeInteractCfg> LastInteractions { get; }

    public TableFile<TextCfg> Texts { get; }

    public TableFile<PageTextCfg> PageTexts { get; }

    public TableFile<ChatCfg> Chats { get; }

    public TableFile<AudioCfg> Audio { get; }

    public TableFile<EffectCfg> Effects { get; }

    public TableFile<AchievementsCfg> Achievements { get; }

    public TableFile<AdTipsCfg> AdTips { get; }

    public TableFile<CharPassWord> PassWords { get; }

    /// <summary>The path of a resource of the package: "Audio/Effic/tap" gives "&lt;root&gt;/Resources/Audio/Effic/tap".</summary>
    public string ResourcePath(string name) => System.IO.Path.Combine(Root, ResourcesFolder, name);

    /// <summary>Reads every table of the package in <paramref name="root"/>.</summary>
    public static ContentPackage Read(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        return new ContentPackage(root);
    }
}
