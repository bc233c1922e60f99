using Clueboard.Game;
using static Clueboard.Tests.StoryPlayer;

namespace Clueboard.Tests;

/// <summary>
/// Pages 14 to 16 played by taps, drops and typed answers: the dock, the warehouse yard and the warehouse.
/// The yard and the warehouse are special pages, so climbing out and back in finds both boards as they
/// were left; the game is quit and continued inside, and the iron door at the cellar is the point after
/// which nothing on page 16 is saved any more. The walk turns to page 14 straight after a new game, as the
/// page turn of page 13 does.
/// </summary>
public sealed class PartTwoPagesFourteenToSixteenWalkthroughTests : IDisposable
{
    private readonly PartTwoPlayer _story = new();

    public void Dispose() => _story.Dispose();

    [Fact]
    public void From_the_dock_through_the_warehouse_and_out_and_in_again_down_to_the_cellar()
    {
        _story.StartNewGame();
        _story.TurnToPage(14);
        Assert.Equal("第十四章　码头", _story.Play.TurnThroughPageText());
        _story.PlayPageFourteen();
        _story.PlayPageFifteen();
        _story.PlayPageSixteen();
        Assert.Equal(17, Main.Page);
    }
}
