using Clueboard.Board;
using Clueboard.Game;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>
/// The game played through its menus on a small package, as a player would: the title menu, settings,
/// a new game, a page turn, leaving the window, the return to the title and continuing.
/// </summary>
public sealed class FlowTests : IDisposable
{
    private readonly BoardHost _board = new("story/Fixtures/flow", keepTitle: true);

    public void Dispose() => _board.Dispose();

    [Fact]
    public void New_game_turns_a_page_and_continuing_after_the_title_restores_it_card_for_card()
    {
        var title = _board.Card(NodeManager.GAMETITLENODEID);
        _board.Open(title);
        Assert.True(_board.Has(NodeManager.NEWGAMENODEID));
        Assert.True(_board.Has(NodeManager.SETNODEID));
        Assert.False(_board.Has(NodeManager.CONTINUENODEID));

        // Settings opens its panel.
        _board.Open(_board.Card(NodeManager.SETNODEID));
        Assert.True(UIManager.Instance.IsOpen("SetUI"));
        UIManager.Instance.CloseUI("SetUI");

        // New game: no archive yet, so it starts at once with the first page's text.
        _board.Step(60); // the panel fades out before the board takes taps again
        _board.Open(_board.Card(NodeManager.NEWGAMENODEID));
        _board.TurnPageText();
        var root = WaitForCard(101);
        Assert.Equal(1, GameMain.Instance!.Page);

        _board.Open(root);
        _board.Open(_board.Card(103)); // the card that leads on to the station
        _board.TurnPageText();
        var station = WaitForCard(201);
        Assert.Equal(2, GameMain.Instance.Page);
        _board.Open(station);
        var watch = _board.Card(203);
        _board.DragTo(watch, BoardHost.ScreenPoint(watch) + new System.Numerics.Vector2(40f, -160f));
        _board.Step(30);
        var watchAt = watch.SceneObject.LocalPosition;

        // Leaving the window saves the page; back at the title the menu offers to continue.
        _board.Host.Platform.NotifyPaused(true);
        _board.Host.Platform.NotifyPaused(false);
        GameMain.ReturnToTitle();
        _board.Game.StepUntilArrived(() => NodeManager.Instance?.nodes.ContainsKey(NodeManager.GAMETITLENODEID) == true);
        _board.Step(30);
        _board.Open(_board.Card(NodeManager.GAMETITLENODEID));
        Assert.True(_board.Has(NodeManager.CONTINUENODEID));
        Assert.True(_board.Has(NodeManager.SELECTNODE));

        _board.Open(_board.Card(NodeManager.CONTINUENODEID));
        _board.Game.StepUntilArrived(() => _board.Has(203) && !GameMain.Instance!.isloadarchiveing);
        _board.Step(60);

        Assert.Equal(2, GameMain.Instance!.Page);
        var restored = _board.Card(203);
        Assert.Equal(201, restored.m_NodeParent!.IDDD);
        Assert.Equal((int)watchAt.X, (int)restored.SceneObject.LocalPosition.X);
        Assert.Equal((int)watchAt.Y, (int)restored.SceneObject.LocalPosition.Y);
        Assert.True(_board.Card(201).m_nodeData!.b_unFold);
    }


    private Node WaitForCard(int id)
    {
        // The card stands once the curtain has lifted and the page text has gone.
        _board.Game.StepUntilArrived(() => NodeManager.Instance is { } board && board.Registry.FindQuiet(id) != null
            && board.blackCurtainobj?.ActiveSelf == false && board.cutpage?.ActiveSelf == false);
        _board.Settle();
        return _board.Card(id);
    }
}
