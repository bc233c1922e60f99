using Clueboard.Board;
using Clueboard.Events;
using Clueboard.Game;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// The end of the shipped story played as a player would, from the cellar under the warehouse: the bomb,
/// the escape through the drain, the fire, the accusation on the quay and the three endings. A new game is
/// turned to page 17 by the game's own page turn; the walks from page 10 share these pages' steps.
/// </summary>
public sealed class PartTwoPagesSeventeenToEndingsWalkthroughTests : IDisposable
{
    private readonly PartTwoPlayer _story = new();

    public void Dispose() => _story.Dispose();

    // Nothing here quits the game, so the board stays the one the walk started on.
    private BoardHost Board => _story.Board;

    private StoryPlayer Play => _story.Play;

    [Fact]
    public void Out_of_the_cellar_with_time_to_spare_through_the_fire_to_the_true_ending()
    {
        StartNewGameOnPageSeventeen();
        _story.PlayPageSeventeen();
        _story.PlayPageEighteen();
        _story.PlayPageNineteen();
        _story.PlayTrueEnding();
    }

    [Fact]
    public void Pointing_at_the_nephew_lets_the_dealer_sail_with_the_clock()
    {
        StartNewGameOnPageSeventeen();
        _story.PlayPageSeventeen();
        _story.PlayPageEighteen();
        _story.EnterTheQuay();
        _story.OpenTheDossier();
        _story.PointAtTheNephew();

        // The ending kept the quay as it was before the accusation: continuing lets the player choose again.
        _story.ContinueFromTheTitle(19001);
        Assert.Equal(19, Main.Page);
        Assert.True(Board.Has(PartTwoPlayer.Dealer));
        Assert.False(Board.Has(PartTwoPlayer.DealerGivenUp));
    }

    [Fact]
    public void The_bomb_going_off_ends_in_embers_and_continuing_gives_three_more_minutes_to_get_out()
    {
        StartNewGameOnPageSeventeen();
        _story.LetTheBombGoOffThenEscapeInTheExtraTimeToTheEnd();
    }

    [Fact]
    public void Archive_point_seven_loaded_from_the_part_two_board_plays_on_to_the_end()
    {
        StartNewGameOnPageSeventeen();
        Board.Open(Play.WaitForCard(17001));
        Board.Settle();
        Assert.True(File.Exists(_story.ArchivePointFile(7)));

        // Back to the title by the game's own way out of a page.
        new GoPageEvent().TriggerEvent(null, [PageNumbers.TitlePage], false);
        _story.WaitForTitle();

        Assert.Equal([1019], _story.OpenTheArchivePointBoard());
        Assert.Equal("存档点七·地下室", Caption(Board.Card(1019)));

        // The cellar as the lamp first showed it: unfolded, the bomb not yet under the oilcloth.
        _story.LoadArchivePoint(7);
        Assert.False(Board.Has(PartTwoPlayer.Bomb));
        Assert.Empty(GameMain.timerdatadic);
        foreach (var id in new[] { 17002, 17003, 17016, 17006 })
            Assert.True(Board.Has(id), $"card {id} should be kept in archive point 7");

        _story.FinishFromArchivePoint(7);
    }

    private void StartNewGameOnPageSeventeen()
    {
        _story.StartNewGame();
        _story.TurnToPage(17);
        Assert.Equal("第十七章　地下室", Play.TurnThroughPageText());
    }
}
