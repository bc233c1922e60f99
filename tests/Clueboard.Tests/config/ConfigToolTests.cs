/*
 * Checks two jobs of ConfigTool: the lookup maps that Init builds from the installed tables, and
 * the clean-up of archive folders on disk. The constructor installs the fixtures before each test
 * but does not call Init, so a test that reads the maps has to call it first. The archive tests
 * need no maps; they create real folders with WriteArchivePoint, run the deletion, and look at
 * what is left.
 */
using Clueboard.Config;

namespace Clueboard.Tests;

public sealed class ConfigToolTests : GameTest
{
    public ConfigToolTests()
        : base(initVelkor: false)
    {
        TableFixtures.InstallAll();
    }

    [Fact]
    public void Interaction_rows_whose_parts_join_to_one_key_are_found_together_in_table_order()
    {
        ConfigTool.Init();

        Assert.Equal([1, 2], ConfigTool.FindNodeInteractCfg("1234")!.Select(r => r.Id));
        Assert.Equal(["GoToPageEvent"], ConfigTool.FindNodeInteractCfg("101|Success")!.Select(r => r.TriggerEvent));
        // An empty key is a key like any other: it finds row 4 and is not treated as a miss.
        Assert.Equal([4], ConfigTool.FindNodeInteractCfg("")!.Select(r => r.Id));
        // The map holds the table's own row objects, so a row reached through the map is the very
        // one GetAll returns.
        Assert.Same(NodeInteractCfg.GetAll()[0], ConfigTool.interactscfg["1234"][0]);
        // Of the two rows with Id 3 the later one is kept.
        Assert.Equal("PlayAudioEvent", ConfigTool.interactcfg[3].TriggerEvent);
    }

    [Fact]
    public void Of_two_rows_with_one_node_id_the_later_is_found_while_Get_by_Id_is_unaffected()
    {
        ConfigTool.Init();

        // Rows 4 and 5 both carry NodeID 102. The map by node id keeps row 5, while row 4 can
        // still be reached through its own Id.
        Assert.Equal(5, ConfigTool.FindNodeCfg(102)!.Id);
        Assert.Equal(102, NodeCfg.Get(4)!.NodeID);
        Assert.Equal(1000, ConfigTool.nodecfg[1000].NodeID);
    }

    [Fact]
    public void Misses_log_the_id_or_key_and_give_nothing()
    {
        ConfigTool.Init();

        Assert.Null(ConfigTool.FindNodeCfg(42));
        Assert.Null(ConfigTool.FindNodeInteractCfg("7#8"));
        Assert.Null(ConfigTool.FindNodeInteractCfg(null));

        // The comparison covers the whole error log, so Init itself must log no error with these
        // fixtures. A null key leaves nothing after the last arrows.
        Assert.Equal([" >>>返回id为null >>>42", " >>>返回id为null >>>7#8", " >>>返回id为null >>>"], TableFixtures.ErrorLines(Host));
    }

    [Fact]
    public void Init_rebuilds_the_maps_from_scratch()
    {
        ConfigTool.Init();
        ConfigTool.Init();
        // The count stays 2 after the second Init; lists that were appended to instead of rebuilt
        // would hold 4 rows.
        Assert.Equal(2, ConfigTool.FindNodeInteractCfg("1234")!.Count);

        // The tables are swapped in memory, one of them for an empty one, so any key left from the
        // earlier Init would show below.
        NodeCfg.config = new ConfigTable<NodeCfg>("2", [new NodeCfg { Id = 1, NodeID = 7 }]);
        NodeInteractCfg.config = new ConfigTable<NodeInteractCfg>("2", []);
        ConfigTool.Init();

        Assert.Equal([7], ConfigTool.nodecfg.Keys);
        Assert.Empty(ConfigTool.interactscfg);
        Assert.Empty(ConfigTool.interactcfg);
    }

    [Theory]
    [InlineData(7, "Add|301")]
    [InlineData(8, "")]
    [InlineData(99, "")]
    public void An_old_interaction_id_becomes_the_key_of_the_first_old_row_with_it(int id, string key) =>
        Assert.Equal(key, ConfigTool.ReplaceNewCfg(id));

    /// <summary>
    /// Only the exact pair (10701, 10719) counts, in that order. The fourth case holds both
    /// numbers, but reversed or in different pairs, and must not match.
    /// </summary>
    public static TheoryData<(int, int)[]?, bool> Replacements => new()
    {
        { [(10701, 10718), (10701, 10719)], true },
        { [(10701, 10719), (10701, 10718)], true },
        { [(10701, 10718)], false },
        { [(10719, 10701), (10702, 10719)], false },
        { [], false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void The_broken_replacement_is_found_anywhere_in_the_list((int, int)[]? updatenodes, bool found) =>
        Assert.Equal(found, ConfigTool.HaveUpdatenodesID(updatenodes, ConfigTool.ErrorOldNodeId, ConfigTool.ErrorNewNodeId));

    [Theory]
    [InlineData(new[] { 10 })]
    [InlineData(new[] { 9, 10, 11, 12 })]
    [InlineData(new int[0])]
    public void Repair_deletes_points_9_to_11_that_exist_and_clears_the_flag(int[] present)
    {
        // Point 8 is added to each case as a neighbour that must survive. The points not listed
        // have no folder, so the repair also has to pass over missing ones without logging an
        // error.
        foreach (var point in present.Append(8))
            WriteArchivePoint(point);
        ConfigTool.HaveErrorArchive = true;

        ConfigTool.RepairArchive();

        Assert.False(ConfigTool.HaveErrorArchive);
        // Points 8 and 12 lie outside the range and keep their folders, while 9, 10 and 11 lose
        // theirs.
        foreach (var point in present.Append(8))
            Assert.Equal(point is < 9 or > 11, Directory.Exists(ConfigTool.ArchivePointPath(point)));
        Assert.True(File.Exists(Path.Combine(ConfigTool.ArchivePointPath(8), "archive-1.0.json")));
        Assert.Empty(TableFixtures.ErrorLines(Host));
    }

    [Fact]
    public void Delete_files_empties_the_folder_and_keeps_it()
    {
        var folder = ConfigTool.ArchivePointPath(3);
        WriteArchivePoint(3);
        var readOnly = Path.Combine(folder, "locked.json");
        File.WriteAllText(readOnly, "{}");
        // Windows refuses to delete a file with this attribute set, so the deletion has to cope
        // with it there.
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);

        ConfigTool.DeleteFiles(folder);
        ConfigTool.DeleteFiles(Path.Combine(folder, "missing"));

        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.Empty(TableFixtures.ErrorLines(Host));
    }

    [Fact]
    public void Links_are_removed_and_never_followed()
    {
        var outside = Path.Combine(Host.Platform.PersistentDataPath, "outside");
        Directory.CreateDirectory(outside);
        var kept = Path.Combine(outside, "keep.json");
        File.WriteAllText(kept, "{}");
        var folder = ConfigTool.ArchivePointPath(4);
        WriteArchivePoint(4);
        // Three places for a link are covered: directly in the folder, inside a subfolder, and in
        // place of archive point 9 itself. Following either folder link would delete keep.json,
        // which the last assertion looks for.
        Directory.CreateSymbolicLink(Path.Combine(folder, "folder-link"), outside);
        File.CreateSymbolicLink(Path.Combine(folder, "nested", "file-link"), kept);
        Directory.CreateSymbolicLink(ConfigTool.ArchivePointPath(9), outside);

        ConfigTool.DeleteFiles(folder);
        ConfigTool.RepairArchive();

        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.False(Directory.Exists(ConfigTool.ArchivePointPath(9)));
        Assert.Equal([kept], Directory.GetFileSystemEntries(outside));
    }

    private void WriteArchivePoint(int point)
    {
        var folder = ConfigTool.ArchivePointPath(point);
        // Two levels of subfolders, with a file in the lower one, make a deletion that is not
        // recursive fail.
        Directory.CreateDirectory(Path.Combine(folder, "nested", "deeper"));
        File.WriteAllText(Path.Combine(folder, "archive-1.0.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "temp.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "nested", "deeper", "achieve.json"), "{}");
        Assert.StartsWith(Host.Platform.PersistentDataPath, folder, StringComparison.Ordinal);
    }
}
