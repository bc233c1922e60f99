using Clueboard.Board;
using Clueboard.Game;
using Clueboard.Persistence;
using Clueboard.UI;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

// Part two played on from where part one leaves the player: ending 101 goes on into page 10, and from there
// the story runs through pages 10 to 19 to each of its three endings.
public sealed partial class WalkthroughTests
{
    [Fact]
    public void From_page_ten_to_the_true_ending()
    {
        PlayPartOneIntoPageTen();
        PlayPartTwoToTheQuay();
        _story.PlayPageNineteen();
        _story.PlayTrueEnding();
        Assert.False(Earned(115) || Earned(119));
    }

    [Fact]
    public void From_page_ten_to_the_wrong_accusation_and_back_on_the_quay_to_the_true_ending()
    {
        PlayPartOneIntoPageTen();
        PlayPartTwoToTheQuay();
        _story.EnterTheQuay();
        _story.OpenTheDossier();
        _story.PointAtTheNephew();

        // The ending kept the quay as it stood before the accusation: continued, the dealer is still to be named.
        _story.ContinueFromTheTitle(19001);
        Assert.Equal(19, Main.Page);
        Assert.True(Board.Has(PartTwoPlayer.Dealer) && Board.Has(19006));
        Assert.False(Board.Has(PartTwoPlayer.DealerGivenUp));
        _story.Accuse();
        _story.PlayTrueEnding();
    }

    [Fact]
    public void From_page_ten_the_bomb_goes_off_and_the_extra_time_is_enough_to_get_out_and_finish()
    {
        PlayPartOneIntoPageTen();
        PlayPartTwoIntoTheCellar();
        _story.LetTheBombGoOffThenEscapeInTheExtraTimeToTheEnd();
    }

    // An older build kept archive point 9 once more after the accusation had replaced the dealer, so the point
    // holds the 10701→10719 replacement. The title finds it, offers the repair, and the player goes on from
    // point 8.
    [Fact]
    public void A_broken_archive_point_nine_is_repaired_from_the_title_and_the_story_finished_from_point_eight()
    {
        PlayPartOneIntoPageTen();
        PlayPartTwoToTheQuay();
        _story.EnterTheQuay();
        _story.OpenTheDossier();
        _story.Accuse();

        // The point as that build wrote it: the board after the accusation, written by the game's own archive code.
        Assert.True(SaveService.Instance.TryGetArchivePath(FileType.Normal, "9", out var point9), point9);
        SaveService.Instance.WriteFile(Main.savedata!, point9);
        Assert.Contains(_story.ArchivePoint(9).Updatenodes, u => u.Oldid == PartTwoPlayer.Dealer && u.Newid == PartTwoPlayer.DealerGivenUp);

        _story.Quit();
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        OpenTheSettings();
        Assert.Equal("修复存档", Caption(Board.Card(NodeManager.REPAIRARCHIVE)));

        Board.Open(Board.Card(NodeManager.CONTINUENODEID));
        Board.Game.StepUntil(() => UIManager.Instance.IsOpen(ErrorArchiveUI.PanelName));
        var dialog = (ErrorArchiveUI)UIManager.Instance.uis[ErrorArchiveUI.PanelName];
        Board.Press(dialog.Yes!.SceneObject);

        // Points 9 to 11 are gone; the game goes on from point 8, the dried ledger on the river bank.
        var root = Play.WaitForCard(18001);
        Board.Game.StepUntilArrived(() => !Main.isloadarchiveing);
        Board.Settle();
        Assert.False(UIManager.Instance.IsOpen(ErrorArchiveUI.PanelName));
        Assert.False(File.Exists(point9));
        Assert.True(File.Exists(_story.ArchivePointFile(8)));
        Assert.Equal(18, Main.Page);
        Assert.True(root.m_nodeData!.b_unFold);
        Assert.True(Board.Has(18010));

        _story.PlayOnPageEighteen();
        _story.PlayPageNineteen();
        _story.PlayTrueEnding();

        // Point 9 was kept afresh before the accusation: the title offers no repair any more.
        Board.Open(Board.Card(NodeManager.GAMETITLENODEID));
        OpenTheSettings();
        Assert.True(Board.Has(NodeManager.ACHIEVEMENTS));
        Assert.False(Board.Has(NodeManager.REPAIRARCHIVE));
    }

    // The settings card opens its panel over the title and its entries beside it; the panel is closed again.
    private void OpenTheSettings()
    {
        Board.Open(Board.Card(NodeManager.SETNODEID));
        var settings = (SetUI)UIManager.Instance.uis[SetUI.PanelName];
        Board.Press(settings.CloseBtn!.SceneObject);
        Board.Game.StepUntil(() => !UIManager.Instance.IsOpen(SetUI.PanelName));
        Board.Step(60);
    }

    private void PlayPartOneIntoPageTen()
    {
        StartNewGame();
        PlayPageOne();
        PlayPageTwo();
        PlayPageThree();
        PlayPageFour();
        PlayPageFive();
        PlayPageSix();
        PlayEndingOne();
        ArriveAtPageTen();
        Assert.Equal(1, Main.archivepoint);
        _story.PlayOnPageTen();
    }

    private void PlayPartTwoIntoTheCellar()
    {
        _story.PlayPageEleven();
        _story.PlayPageTwelve();
        _story.PlayPageThirteen();
        _story.PlayPageFourteen();
        _story.PlayPageFifteen();
        _story.PlayPageSixteen();
    }

    private void PlayPartTwoToTheQuay()
    {
        PlayPartTwoIntoTheCellar();
        _story.PlayPageSeventeen();
        _story.PlayPageEighteen();
    }
}
