/*
 * Runs the title board from the chapter fixtures and checks the scenery around it: the rain while
 * the title is up, the pins on its menu cards, and the loss of both on a story page. Each test
 * gets its own host from the field and disposes it. The scene and its rain are looked up again on
 * each access, and the rain also when inactive, because it is still read after the window has
 * gone.
 */
using Clueboard.Board;
using Clueboard.Engine;
using Clueboard.Game;
using Clueboard.UI;

namespace Clueboard.Tests;

public sealed class TitleSceneTests : IDisposable
{
    private readonly BoardHost _board = new("game/Fixtures/chapters", keepTitle: true);

    public void Dispose() => _board.Dispose();

    private SceneObject Scene => GameMain.Instance!.UIGame!.FindChild(TitleScene.ObjectName)!;

    private RainOnGlass Rain => Scene.GetBehaviourInChildren<RainOnGlass>(includeInactive: true)!;

    [Fact]
    public void The_title_board_stands_under_a_rainy_window_whose_drops_run_down_inside_the_glass()
    {
        _board.Step(60);
        Assert.True(Scene.GetBehaviour<TitleScene>()!.Showing);
        Assert.Equal(1f, Scene.GetBehaviour<CanvasGroup>()!.Alpha);
        Assert.True(Rain.SceneObject.ActiveInHierarchy);

        var glass = Rain.SceneObject.RectSize;
        var before = new float[Rain.Count];
        for (var i = 0; i < Rain.Count; i++)
            before[i] = Rain.DropAt(i).Y;
        _board.Step(120);

        var fell = 0;
        for (var i = 0; i < Rain.Count; i++)
        {
            var at = Rain.DropAt(i);
            // Y grows upwards, so a fallen drop has a smaller Y. One that came back at the top
            // counts as not fallen, hence the test for only more than half.
            if (at.Y < before[i])
                fell++;
            // A drop may run out of the foot of the glass (the mask hides it) before it comes back at the top.
            Assert.InRange(at.X, -glass.X, glass.X);
            Assert.InRange(at.Y, -(glass.Y / 2f) - 40f, (glass.Y / 2f) + 90f);
        }

        Assert.True(fell > Rain.Count / 2, $"only {fell} of {Rain.Count} drops ran down in two seconds");
    }

    [Fact]
    public void The_menu_cards_are_pinned_on_the_title_and_lose_their_pins_and_the_window_on_a_story_page()
    {
        var title = _board.Card(NodeManager.GAMETITLENODEID);
        _board.Open(title);
        _board.Step(2);

        var newGame = _board.Card(NodeManager.NEWGAMENODEID);
        Assert.NotNull(newGame.NodeChid!.FindChild(TitleScene.PinName));
        Assert.Null(title.NodeChid!.FindChild(TitleScene.PinName));

        var manager = _board.Board;
        manager.ChangeChapter(1, false, string.Empty, 0, false);
        // The chapter change passes through a cut page, so NextPage waits until that page's button
        // is active; card 101 then shows that the story page has arrived.
        _board.Game.StepUntilArrived(() => manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
        manager.NextPage();
        _board.Game.StepUntil(() => _board.Has(101));
        _board.Step(60);

        Assert.False(Scene.GetBehaviour<TitleScene>()!.Showing);
        Assert.False(Rain.SceneObject.ActiveInHierarchy);
        // Cards come back from the pool for the story: none of them may carry a menu pin.
        foreach (var card in manager.nodes.Values)
            Assert.Null(card.NodeChid!.FindChild(TitleScene.PinName));
    }
}
