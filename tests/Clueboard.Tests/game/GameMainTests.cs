/*
 * Runs the real scene on a headless host and checks the main controller: installing the tables,
 * page and archive-point progress, achievements, the check of archive point 9, and a scene reload.
 * Most tests build the scene and step frames until the login flag falls, which marks the end of
 * start-up. The achievement and temporary records can arrive later than that, so tests that use
 * them wait for them separately. Some outcomes are read from the captured log, so those tests
 * depend on the wording of its lines.
 */
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Tests;

public sealed class GameMainTests : IDisposable
{
    private readonly GameTestHost _game = new(initVelkor: false, registerTemplates: false);

    public void Dispose() => _game.Dispose();

    private GameHost Host => _game.Host;

    [Fact]
    public void From_an_empty_data_folder_the_scene_installs_the_tables_and_starts_the_game()
    {
        Host.Platform.StreamingAssetsPath = ContentFolders.ShippedStreamingAssets();
        GameScene.Build(Host);
        var main = GameMain.Instance!;
        Assert.True(main.login);
        Assert.Equal(120, Host.Time.TargetFrameRate);
        Assert.NotNull(AudioManage.Instance);

        // Installing runs over many frames, with login true until it is done; the files and panels
        // checked below are not complete before that.
        _game.StepUntilArrived(() => !main.login);
        _game.Step(30); // the progress panel fades out

        var data = Host.Platform.PersistentDataPath;
        Assert.True(File.Exists(Path.Combine(data, "JsonV1", "NodeCfg.json")));
        Assert.NotNull(main.UIGame);
        Assert.Same(main.canvasobj, main.UIGame!.Parent);
        // The progress panel may be gone or merely inactive; both count as closed.
        Assert.False(Host.FindObject(UIName.UI_UnZiping)?.ActiveInHierarchy ?? false);
        var info = _game.Lines(LogLevel.Info);
        var start = info.FindIndex(l => l.Contains("StartGame", StringComparison.Ordinal));
        // FindIndex gives -1 when no line matches, and Skip(-1) would then search the whole log.
        // Checking first keeps the next assertion to lines from StartGame onwards.
        Assert.True(start >= 0);
        Assert.Contains(info.Skip(start), l => l.Contains("切换章节是", StringComparison.Ordinal));
        // The title chapter reads the (missing) normal archive and builds the title board.
        _game.StepUntilArrived(() => NodeManager.Instance?.nodes.ContainsKey(NodeManager.GAMETITLENODEID) == true);
        // The shipped sound table names sound files that the headless host does not hold.
        Assert.DoesNotContain(_game.Lines(LogLevel.Error), l => !l.Contains("音频资源不存在", StringComparison.Ordinal));
        Assert.NotNull(ConfigTool.FindNodeCfg(1000));
    }

    [Fact]
    public void Page_raises_the_highest_page_and_archive_points_never_fall()
    {
        Host.Platform.StreamingAssetsPath = ContentFolders.ShippedStreamingAssets();
        GameScene.Build(Host);
        var main = GameMain.Instance!;

        main.Page = 7;
        main.Page = 5;
        Assert.Equal(5, main.Page);
        Assert.Equal(7, main.MaxPage);

        // The two setters differ: Page accepts the lower 5 and only MaxPage holds on to 7, while
        // archivepoint itself ignores the lower 2 and stays at 4.
        main.archivepoint = 4;
        main.archivepoint = 2;
        Assert.Equal(4, main.archivepoint);
    }

    [Theory]
    [InlineData(3, true)] // the first row born on page 3 is special; a later one is not
    [InlineData(4, false)]
    [InlineData(99, false)] // no root row
    public void A_page_is_special_when_its_first_root_row_says_so(int page, bool special)
    {
        // Replaces the table in use, so no scene is needed. Page 3 has two rows, with Special 1
        // and then 0, and the answer true shows that the first one counts. Page 99 matches none
        // and must give false instead of failing.
        NodeCfg.config = new ConfigTable<NodeCfg>("1", new[]
        {
            new NodeCfg { Id = 1, NodeID = 30, Born = 3, Special = 1 },
            new NodeCfg { Id = 2, NodeID = 31, Born = 3, Special = 0 },
            new NodeCfg { Id = 3, NodeID = 40, Born = 4, Special = 0 },
        });

        Assert.Equal(special, GameMain.IsSpecial(page));
    }

    [Fact]
    public void On_a_first_run_the_records_start_empty_and_the_achievements_archive_is_written()
    {
        var main = Started();
        _game.StepUntilArrived(() => main.achievements != null && main.tempdata != null);

        Assert.Empty(main.achievements!.Achievedata);
        Assert.True(File.Exists(Host.Platform.PersistentDataPath + "/achieve.json"));
        // Unlike the achievements archive, the temporary one is not created just by starting.
        Assert.False(File.Exists(Host.Platform.PersistentDataPath + "/temp.json"));
    }

    [Fact]
    public void An_achievement_is_granted_and_saved_once()
    {
        var main = Started();
        _game.StepUntilArrived(() => main.achievements != null);
        // Taken as a baseline because start-up writes the achievements archive too. Two triggers
        // of the same id may add only one save line to it.
        var saves = SaveLines();

        main.TriggerAchievement(108);
        main.TriggerAchievement(108);

        Assert.Single(main.achievements!.Achievedata);
        Assert.Equal(saves + 1, SaveLines());
        Assert.True(main.IsContainAchId(108));
        var stored = File.ReadAllText(Host.Platform.PersistentDataPath + "/achieve.json");
        Assert.Contains("108", stored, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { 10701, 10718, 10701, 10719 }, true)]
    [InlineData(new[] { 10701, 10718 }, false)]
    public void Archive_point_nine_is_broken_when_it_replaced_10701_by_10719(int[] replacements, bool broken)
    {
        var main = Started();
        var save = new SaveData();
        // Reads the flat array in pairs of old and new id, so its length must be even. The first
        // case gives 10701 to 10718 and 10701 to 10719, and the second of these makes the archive
        // broken.
        for (var i = 0; i < replacements.Length; i += 2)
            save.Updatenodes.Add(new UpdateNode { Oldid = replacements[i], Newid = replacements[i + 1] });
        Assert.True(GameDataManager.Instance.TryGetArchivePath(FileType.Normal, "9", out var file));
        GameDataManager.Instance.WriteArchive(save, file);
        // Starts from the opposite of the expected result, so the wait below ends only when the
        // check has really written its answer.
        ConfigTool.HaveErrorArchive = !broken;

        ConfigTool.CheckErrorAchive(GameMain.Instance!);
        _game.StepUntilArrived(() => ConfigTool.HaveErrorArchive == broken);

        Assert.Equal(broken, ConfigTool.HaveErrorArchive);
    }

    [Fact]
    public void Without_archive_point_nine_nothing_is_read_and_the_archive_is_not_broken()
    {
        var main = Started();
        // Preset to true so that the false below must come from the check. No frame is stepped in
        // between: without a file the answer is there when the call returns.
        ConfigTool.HaveErrorArchive = true;
        ConfigTool.CheckErrorAchive(main);
        Assert.False(ConfigTool.HaveErrorArchive);
    }

    [Fact]
    public void A_scene_reload_builds_a_new_controller_that_starts_the_game_again()
    {
        // Only registers the builder for later loads; the first scene is built by Started, and
        // LoadScene then uses the builder for the second.
        Host.SetSceneBuilder(GameScene.Build, buildNow: false);
        var first = Started();

        Host.LoadScene(0);
        // The reload takes effect in a frame. Reading Instance before it could still give the
        // first controller.
        Host.RunFrame(GameTestHost.Frame);
        var second = GameMain.Instance!;
        _game.StepUntilArrived(() => !second.login);

        Assert.NotSame(first, second);
        // The variable still holds a reference; the comparison is true because engine objects
        // compare equal to null once destroyed. Assert.Null would test the bare reference instead
        // and fail.
        Assert.True(first == null);
        Assert.Single(Host.Roots, r => r.Name == "Velkor");
        Assert.Single(Host.Roots, r => r.Name == "Canvas");
        Assert.NotNull(second.UIGame);
    }

    /// <summary>
    /// Builds the scene on the shipped tables and returns the controller once login is over. The
    /// achievement and temporary records may still be null at that point.
    /// </summary>
    private GameMain Started()
    {
        Host.Platform.StreamingAssetsPath = ContentFolders.ShippedStreamingAssets();
        GameScene.Build(Host);
        var main = GameMain.Instance!;
        _game.StepUntilArrived(() => !main.login);
        return main;
    }

    private int SaveLines() => _game.Lines(LogLevel.Info).Count(l => l.Contains("开始保存 成就", StringComparison.Ordinal));
}
