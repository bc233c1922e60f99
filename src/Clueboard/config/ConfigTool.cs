using System.Globalization;
using Clueboard.Persistence;
using Velkor;

namespace Clueboard.Config;

/// <summary>
/// The lookups the board uses all the time (node rows by node id, interaction rows by key), the key of an
/// interaction id stored by an older save, and the removal of one known broken set of archive points.
/// </summary>
public static partial class ConfigTool
{
    /// <summary>The archive point that may hold the broken state.</summary>
    public const int ErrorArchivePoint = 9;

    /// <summary>The old id of the node replacement that marks the broken state.</summary>
    public const int ErrorOldNodeId = 10701;

    /// <summary>The new id of the node replacement that marks the broken state.</summary>
    public const int ErrorNewNodeId = 10719;

    /// <summary>The folder of the archive points, under the persistent data folder.</summary>
    public const string SaveFileFolder = SaveService.SaveFileFolder;

    // Points 10 and 11 go with the broken 9: after the repair the player resumes from point 8.
    private static readonly int[] RepairedArchivePoints = [9, 10, 11];


    /// <summary>Interaction key to every row with that key, in table order.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<NodeInteractCfg>> interactscfg => TableRun.Current.InteractionsByKey;

    /// <summary>Row id to interaction row; of two rows with one id, the later in the table.</summary>
    public static IReadOnlyDictionary<int, NodeInteractCfg> interactcfg => TableRun.Current.InteractionsById;

    /// <summary>Node id to node row; of two rows with one node id, the later in the table.</summary>
    public static IReadOnlyDictionary<int, NodeCfg> nodecfg => TableRun.Current.NodesById;

    /// <summary>Whether the broken archive point is present (the title board then offers the repair).</summary>
    public static bool HaveErrorArchive
    {
        get => TableRun.Current.HaveErrorArchive;
        internal set => TableRun.Current.HaveErrorArchive = value;
    }

    /// <summary>Rebuilds the three maps from the interaction and node tables; each call starts from scratch.</summary>
    public static void Init()
    {
        var tables = TableRun.Current;
        var byKey = tables.InteractionsByKey;
        var byId = tables.InteractionsById;
        var nodes = tables.NodesById;
        byKey.Clear();
        byId.Clear();
        nodes.Clear();
        foreach (var row in NodeInteractCfg.GetAll())
        {
            if (!byKey.TryGetValue(row.InteractKey, out var rows))
            {
                rows = new List<NodeInteractCfg>(1);
                byKey.Add(row.InteractKey, rows);
            }

            // Every list in the map is made just above as a List.
            ((List<NodeInteractCfg>)rows).Add(row);
            byId[row.Id] = row;
        }

        foreach (var row in NodeCfg.GetAll())
            nodes[row.NodeID] = row;
    }

    /// <summary>The node row of node <paramref name="id"/>; on a miss logs "返回id为null" with the id and gives null.</summary>
    public static NodeCfg? FindNodeCfg(int id)
    {
        if (TableRun.Current.NodesById.TryGetValue(id, out var row))
            return row;
        DebugEX.LogError("返回id为null", id);
        return null;
    }

    /// <summary>
    /// Every interaction row with key <paramref name="key"/>, in table order; on a miss logs "返回id为null"
    /// with the key and gives null.
    /// </summary>
    public static IReadOnlyList<NodeInteractCfg>? FindNodeInteractCfg(string? key)
    {
        if (key != null && TableRun.Current.InteractionsByKey.TryGetValue(key, out var rows))
            return rows;
        DebugEX.LogError("返回id为null", key);
        return null;
    }

    /// <summary>
    /// The interaction key of the older table's first row with id <paramref name="id"/>, or the empty text
    /// when there is none (a key that matches nothing).
    /// </summary>
    public static string ReplaceNewCfg(int id) => LastNodeInteractCfg.Get(id)?.InteractKey ?? string.Empty;

    /// <summary>
    /// Whether <paramref name="updatenodes"/> (a save's node replacements, in order) holds the replacement
    /// from <paramref name="oldid"/> to <paramref name="newid"/>.
    /// </summary>
    public static bool HaveUpdatenodesID(IEnumerable<(int oldid, int newid)>? updatenodes, int oldid, int newid)
    {
        if (updatenodes == null)
            return false;
        foreach (var (from, to) in updatenodes)
        {
            // The same old id may have been replaced by another node first; keep looking.
            if (from == oldid && to == newid)
                return true;
        }

        return false;
    }

    /// <summary>The folder of archive point <paramref name="point"/>.</summary>
    public static string ArchivePointPath(int point) =>
        PathManger.PersistentDataPath + SaveFileFolder + point.ToString(CultureInfo.InvariantCulture);

    /// <summary>Deletes the broken archive point and the two after it, those that exist, and clears <see cref="HaveErrorArchive"/>.</summary>
    public static void RepairArchive()
    {
        foreach (var point in RepairedArchivePoints)
        {
            var folder = new DirectoryInfo(ArchivePointPath(point));
            if (!folder.Exists)
                continue;
            try
            {
                // A point folder that is a link is only unlinked: what it points at is not ours to delete.
                if (folder.LinkTarget == null)
                    DeleteFiles(folder.FullName);
                folder.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugEX.LogError("删除存档失败", folder.FullName, e.Message);
            }
        }

        HaveErrorArchive = false;
    }

    /// <summary>
    /// Deletes every file and every subfolder, with all it holds, of the folder at <paramref name="path"/>,
    /// leaving the folder itself. Links are removed, never followed: what they point at stays. A missing
    /// folder is not an error; an entry that cannot be deleted is logged and the rest still goes.
    /// </summary>
    public static void DeleteFiles(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = new DirectoryInfo(path);
        if (!folder.Exists)
            return;
        if (folder.LinkTarget != null)
        {
            DebugEX.LogWarrning("DeleteFiles: the folder is a link, its target is left alone", path);
            return;
        }

        DeleteContents(folder);
    }

    private static void DeleteContents(DirectoryInfo folder)
    {
        FileSystemInfo[] entries;
        try
        {
            entries = folder.GetFileSystemInfos();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugEX.LogError("删除文件失败", folder.FullName, e.Message);
            return;
        }

        foreach (var entry in entries)
        {
            try
            {
                if (entry.LinkTarget != null)
                {
                    // A link to a folder or a file: delete the link itself.
                    entry.Delete();
                }
                else if (entry is DirectoryInfo subfolder)
                {
                    DeleteContents(subfolder);
                    subfolder.Delete();
                }
                else
                {
                    // Read-only files refuse deletion on some systems.
                    if ((entry.Attributes & FileAttributes.ReadOnly) != 0)
                        entry.Attributes &= ~FileAttributes.ReadOnly;
                    entry.Delete();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugEX.LogError("删除文件失败", entry.FullName, e.Message);
            }
        }
    }
}
