using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Events;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>The achievements panel on a board whose interactions grant achievements 1 and 3 on reaching pages 1 and 3.</summary>
public sealed class AchievementPanelTests : IDisposable
{
    private readonly BoardHost _board;

    public AchievementPanelTests()
    {
        _board = new BoardHost("ui/Fixtures/achievements");
        DialogTemplates.Register(_board.Host.Resources);
        _ = GameEventMgr.Instance ?? _board.Host.CreateObject("GameEventMgr").AddBehaviour<GameEventMgr>();
        AchievementsCfg.config = new ConfigTable<AchievementsCfg>("1",
        [
            new AchievementsCfg { Id = 1, AchName = "？|第一页", AchDesc = "尚未达成|到达第一页" },
            new AchievementsCfg { Id = 2, AchName = "？|零页", AchDesc = "尚未达成|不存在的页" },
            new AchievementsCfg { Id = 3, AchName = "？|第三页", AchDesc = "尚未达成|到达第三页" },
        ]);
        GameMain.Instance!.achievements = new Achievements();
        _board.Host.Log.ClearRecent();
    }

    public void Dispose() => _board.Dispose();

    // A damaged save can claim any highest page; only the pages with a page key are looked at.
    [Theory]
    [InlineData(2, "已达成：1/3")]
    [InlineData(5000, "已达成：2/3")]
    [InlineData(int.MaxValue, "已达成：2/3")]
    public void Opening_the_panel_grants_the_page_achievements_up_to_the_highest_page_and_nothing_else(int maxPage, string progress)
    {
        GameMain.Instance!.MaxPage = maxPage;

        var panel = UIManager.Instance.OpenUI<AchievementUI>([]);
        _board.Step();

        Assert.Equal(progress, panel!.Progress!.Value);
        Assert.False(GameMain.Instance.IsContainAchId(2));
        Assert.Empty(_board.Game.Lines(LogLevel.Error));
    }
}
