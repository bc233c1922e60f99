using Clueboard.Config;

namespace Clueboard.Authoring.Solve;

/// <summary>
/// The tables a page is played from, read with the game's own table reader: node rows (their components
/// parsed once), interaction rows by key, and chat lines. A table file that is missing counts as empty, so a
/// small package of a few tables can be solved on its own.
/// </summary>
internal sealed class StoryTables
{
    private StoryTables(IReadOnlyList<NodeCfg> nodes, IReadOnlyList<NodeInteractCfg> interactions, IReadOnlyList<ChatCfg> chats, List<TableError> errors)
    {
        Errors = errors;
        foreach (var row in nodes)
            Rows[row.NodeID] = new RowModel(row);
        Interactions = interactions;
        foreach (var row in interactions)
        {
            if (!InteractionsByKey.TryGetValue(row.InteractKey, out var list))
                InteractionsByKey[row.InteractKey] = list = new List<NodeInteractCfg>();
            list.Add(row);
        }

        foreach (var row in chats)
            Chats.TryAdd(row.Id, row);
        foreach (var row in nodes)
        {
            // As the game takes a page's root: the first row born on it.
            if (IsStoryPage(row.Born) && !PageRoots.ContainsKey(row.Born))
                PageRoots[row.Born] = row.NodeID;
        }
    }

    /// <summary>Node rows by node id (the later of two rows with one id, as the game keeps it).</summary>
    public Dictionary<int, RowModel> Rows { get; } = new();

    /// <summary>Every interaction row in table order.</summary>
    public IReadOnlyList<NodeInteractCfg> Interactions { get; }

    /// <summary>Interaction rows by their key, in table order.</summary>
    public Dictionary<string, List<NodeInteractCfg>> InteractionsByKey { get; } = new(StringComparer.Ordinal);

    /// <summary>Chat lines by id (the first row of an id, as the chat window finds it).</summary>
    public Dictionary<int, ChatCfg> Chats { get; } = new();

    /// <summary>Story pages and their root node, by page number.</summary>
    public SortedDictionary<int, int> PageRoots { get; } = new();

    /// <summary>What the table reader could not read.</summary>
    public IReadOnlyList<TableError> Errors { get; }

    /// <summary>Pages 1 to 99 and from 300 on are story pages; 100 to 299 are endings, below 1 the menus.</summary>
    public static bool IsStoryPage(int page) => page is >= 1 and <= 99 or >= 300;

    /// <summary>The node row of <paramref name="id"/>, or an empty one for an id no row has.</summary>
    public RowModel Row(int id) => Rows.TryGetValue(id, out var row) ? row : RowModel.Missing(id);

    /// <summary>
    /// The tables under <paramref name="package"/>: a content folder (with StreamingAssets/JsonV1), a
    /// StreamingAssets folder, or a folder holding the table files themselves.
    /// </summary>
    public static StoryTables Load(string package)
    {
        var folder = TableFolder(package);
        var errors = new List<TableError>();
        return new StoryTables(Read<NodeCfg>(folder, errors), Read<NodeInteractCfg>(folder, errors), Read<ChatCfg>(folder, errors), errors);
    }

    /// <summary>The folder that holds the table files of <paramref name="package"/>.</summary>
    public static string TableFolder(string package)
    {
        foreach (var candidate in new[] { Path.Combine(package, "StreamingAssets", "JsonV1"), Path.Combine(package, "JsonV1") })
        {
            if (Directory.Exists(candidate))
                return candidate;
        }

        return package;
    }

    private static IReadOnlyList<T> Read<T>(string folder, List<TableError> errors)
        where T : ConfigBase<T>
    {
        var path = Path.Combine(folder, ConfigBase<T>.configName + ".json");
        if (!File.Exists(path))
            return [];
        return TableReader.Read<T>(File.ReadAllText(path), path, errors).datas;
    }
}
