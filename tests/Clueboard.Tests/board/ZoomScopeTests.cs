/*
 * Drives the wheel, the pinch and two single pointers at chosen screen points and reads the zoom
 * back from the content's scale and NodeManager.StepMult, which have to agree. One test covers the
 * board with a panel and checks that only the panel reacts. The other zooms the title board and
 * then moves to page one, where the initial zoom must be back.
 */
using System.Numerics;
using Clueboard.Board;
using Clueboard.Config;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;

namespace Clueboard.Tests;

/// <summary>Where the board's zoom reaches: only the board under the pointer, and only the board it was chosen on.</summary>
public sealed class ZoomScopeTests : IDisposable
{
    private BoardHost? _board;

    public void Dispose() => _board?.Dispose();

    private SceneObject Content => _board!.Board.NodeContent!;

    [Fact]
    public void The_wheel_over_the_achievements_list_scrolls_it_and_nothing_on_a_panel_zooms_the_board_behind()
    {
        var board = _board = new BoardHost(keepTitle: true);
        var rows = new List<AchievementsCfg>();
        // Twelve rows make the list taller than its view; a list that fits would have nothing to
        // scroll.
        for (var id = 1; id <= 12; id++)
            rows.Add(new AchievementsCfg { Id = id, AchName = $"？|成就{id}", AchDesc = "尚未达成|说明" });
        // The table has to be in place before the panel opens and builds its rows from it.
        AchievementsCfg.config = new ConfigTable<AchievementsCfg>("1", rows);
        var panel = UIManager.Instance.OpenUI<AchievementUI>([])!;
        board.Step(2);
        var list = panel.Content!;
        var view = list.Parent!.WorldRect;
        var overList = new Vector2(view.X + (view.Width / 2f), view.Y + (view.Height / 2f));
        var title = panel.SceneObject.Find("Title")!.WorldRect;
        var overTitle = new Vector2(title.X + (title.Width / 2f), title.Y + (title.Height / 2f));
        var top = list.LocalPosition.Y;

        for (var i = 0; i < 5; i++)
        {
            board.Host.Input.Wheel(overList, -1f);
            board.Step();
        }

        Assert.True(list.LocalPosition.Y > top + 1f, $"the list stayed at {list.LocalPosition.Y}");
        // The board must ignore three kinds of input: the wheel over the title, a ready-made pinch
        // over the list, and a pinch made of two pointers.
        board.Host.Input.Wheel(overTitle, 1f);
        board.Step(2);
        board.Host.Input.Pinch(overList, 1.5f);
        board.Step(2);
        FingerPinch(overTitle, 100f, 300f);
        // The long wait gives a zoom that glides in time to show itself before the scale is read.
        board.Step(30);

        Assert.Equal(BoardTemplates.InitialZoom, Content.LocalScale.X);
        Assert.Equal(BoardTemplates.InitialZoom, NodeManager.StepMult);
        Assert.False(UiPinchZoom.zooming);

        // Closed, the panel no longer stands between the wheel and the board.
        board.Game.Tap(panel.CloseBtn!.SceneObject);
        board.Step(2);
        board.Host.Input.Wheel(overList, 1f);
        board.Step(2);
        // The same point that scrolled the list now zooms the board, which shows that the panel
        // alone held the zoom back.
        Assert.Equal(2.2f, Content.LocalScale.X, 4);
    }

    [Fact]
    public void A_zoom_chosen_on_the_title_board_does_not_carry_onto_the_first_page()
    {
        var board = _board = new BoardHost("game/Fixtures/chapters", keepTitle: true);
        var manager = board.Board;
        // A point 500 units off the title card, so the wheel turns over the bare board.
        var felt = BoardHost.ScreenPoint(board.Card(NodeManager.GAMETITLENODEID)) + new Vector2(0f, 500f);
        for (var i = 0; i < 6; i++)
        {
            board.Host.Input.Wheel(felt, -1f);
            board.Step();
        }

        // Without a real change here, the equalities at the end would hold even if the zoom
        // carried over.
        Assert.True(Content.LocalScale.X < 1.2f, $"scale {Content.LocalScale.X}");

        manager.ChangeChapter(1, false, string.Empty, 0, false);
        // NextPage is called only after its button has become active.
        board.Game.StepUntilArrived(() => manager.cutPage?.NextPageBtn?.SceneObject.ActiveInHierarchy == true);
        manager.NextPage();
        board.Game.StepUntil(() => board.Has(101));
        board.Step(90);

        Assert.Equal(BoardTemplates.InitialZoom, Content.LocalScale.X);
        Assert.Equal(BoardTemplates.InitialZoom, Content.LocalScale.Y);
        Assert.Equal(BoardTemplates.InitialZoom, NodeManager.StepMult);
    }

    // Two fingers centred on the point, spread from one distance to another.
    private void FingerPinch(Vector2 at, float from, float to)
    {
        var input = _board!.Host.Input;
        // Each finger stands half the distance from the centre, so the centre stays put while they
        // spread.
        var half = new Vector2(from / 2f, 0f);
        input.PointerDown(1, at - half);
        input.PointerDown(2, at + half);
        _board.Step();
        for (var i = 1; i <= 4; i++)
        {
            // From 100 to 300 the four frames give distances of 150, 200, 250 and 300. Both
            // fingers move before each step, so a frame sees them together.
            half = new Vector2(float.Lerp(from, to, i / 4f) / 2f, 0f);
            input.PointerMove(1, at - half);
            input.PointerMove(2, at + half);
            _board.Step();
        }

        input.PointerUp(1, at - half);
        input.PointerUp(2, at + half);
        _board.Step();
    }
}
