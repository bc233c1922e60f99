using Clueboard.Engine;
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

        _game.StepUntilArrived(() => !main.login);
        _game.Step(30); // the progress panel fades out

        var data = Host.Platform.PersistentDataPath;
        Assert.True(File.Exists(Path.Combine(data, "JsonV1", "NodeCfg.json")));
        Assert.NotNull(main.UIGame);
        Assert.Same(main.canvasobj, main.UIGame!.Parent);
        Assert.False(Host.FindObject(UIName.UI_UnZiping)?.ActiveInHierarchy ?? false);
        var info = _game.Lines(LogLevel.Info);
        var start = info.FindIndex(l => l.Contains("StartGame", StringComparison.Ordinal));
        Assert.True(start >= 0);
        Assert.Contains(info.Skip(start), l => l.Contains("ChangeChapter >>>-1", StringComparison.Ordinal));
        Assert.Empty(_game.Lines(LogLevel.Error));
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
        NodeCfg.config = new ConfigTable<NodeCfg>("1", new[]
        {
            new NodeCfg { Id = 1, NodeID = 30, Born = 3, Special = 1 },
            new NodeCfg { Id = 2, NodeID = 31, Born = 3, Special = 0 },
            new NodeCfg { Id = 3, NodeID = 40, Born = 4, Special = 0 },
        });

        Assert.Equal(special, GameMain.IsSpecial(page));
    }
}
