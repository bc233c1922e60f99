using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// Every archive point of part two loaded from the part-two select board of the title, and the story
/// finished from it to ending 102. Part two is played once (a new game turned to page 10) and every case
/// starts the game on its own copy of that run's data folder.
/// </summary>
public sealed class PartTwoArchivePointTests(PartTwoArchivePointTests.PlayedOnce played) : IClassFixture<PartTwoArchivePointTests.PlayedOnce>
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void An_archive_point_loaded_from_the_select_board_plays_on_to_the_true_ending(int point)
    {
        using var story = new PartTwoPlayer(copyOf: played.DataFolder);
        Assert.Equal(Enumerable.Range(1013, 9), story.OpenTheArchivePointBoard());
        story.LoadArchivePoint(point);
        story.FinishFromArchivePoint(point);
        Assert.True(Earned(114));
    }

    /// <summary>Part two played through to ending 102 once, its data folder kept for the cases.</summary>
    public sealed class PlayedOnce : IDisposable
    {
        public PlayedOnce()
        {
            var story = new PartTwoPlayer();
            try
            {
                story.StartNewGame();
                story.TurnToPage(10);
                story.PlayFromPageTen();
            }
            finally
            {
                DataFolder = story.ShutDownKeepingData();
            }
        }

        public string DataFolder { get; }

        public void Dispose() => PartTwoPlayer.DeleteFolder(DataFolder);
    }
}
