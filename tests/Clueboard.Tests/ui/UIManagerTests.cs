/*
 * Opens, closes and reopens a probe panel through the shared UIManager to fix how its table of
 * open panels relates to the scene objects. The constructor registers the probe's template and
 * hands over a fresh canvas, after which the tests read the probe's call counters and the table.
 * Closing only ends the table entry, so a test that wants the object destroyed or pooled does that
 * itself afterwards.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class UIManagerTests : GameTest
{
    private readonly SceneObject _canvas;

    public UIManagerTests()
    {
        ProbePanel.Register(Host);
        _canvas = Host.CreateObject("Canvas");
        _canvas.AddBehaviour<Canvas>();
        // Has to run before a panel is opened: with no parent canvas, OpenUI logs an error and
        // returns null.
        UIManager.Instance.Init(_canvas, _canvas);
        Game.Step();
    }

    private static UIManager Manager => UIManager.Instance;

    [Fact]
    public void Opened_panel_is_stretched_under_the_parent_canvas_and_initialised()
    {
        var panel = Manager.OpenUI<ProbePanel>("a", 2);

        Assert.NotNull(panel);
        var obj = panel.SceneObject;
        Assert.Equal("ProbePanel", obj.Name);
        Assert.Same(_canvas, obj.Parent);
        Assert.Equal(_canvas.RectSize, obj.RectSize);
        Assert.Equal(Vector3.Zero, obj.LocalPosition);
        Assert.Equal(new object?[] { "a", 2 }, Assert.Single(panel.InitArgs));
        Assert.Equal((1, 1), (panel.FindObjCalls, panel.AddEventCalls));
        Assert.Same(panel, Manager.uis["ProbePanel"]);
    }

    [Fact]
    public void Opening_an_open_panel_keeps_it_with_the_first_arguments()
    {
        var first = Manager.OpenUI("ProbePanel", true);
        var second = Manager.OpenUI("ProbePanel", false);

        Assert.Same(first, second);
        // InitArgs gains one entry per initialisation, so a single entry holding true shows that
        // the second call's false was dropped.
        Assert.Equal(new object?[] { true }, Assert.Single(((ProbePanel)first!).InitArgs));
        Assert.Single(_canvas.Children);
    }

    [Fact]
    public void Closing_runs_OnDeath_and_forgets_the_panel_but_leaves_its_object()
    {
        var panel = Manager.OpenUI<ProbePanel>()!;

        Manager.CloseUI("ProbePanel");
        // Closing twice, or closing a name that was never opened, has to pass quietly; the OnDeath
        // count stays at 1.
        Manager.CloseUI("ProbePanel");
        Manager.CloseUI("NeverOpened");

        Assert.Equal(1, panel.OnDeathCalls);
        Assert.Empty(Manager.uis);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void Panel_that_closed_and_destroyed_itself_reopens_as_a_new_object()
    {
        var panel = Manager.OpenUI<ProbePanel>(1)!;
        Manager.CloseUI("ProbePanel");
        Host.Destroy(panel.SceneObject);
        Game.Step();

        var again = Manager.OpenUI<ProbePanel>(2)!;

        Assert.NotSame(panel, again);
        Assert.Equal(new object?[] { 2 }, Assert.Single(again.InitArgs));
        Assert.Equal(1, again.FindObjCalls);
    }

    [Fact]
    public void Panel_that_pooled_itself_reopens_the_same_object_without_a_second_lookup()
    {
        var panel = Manager.OpenUI<ProbePanel>(1)!;
        Manager.CloseUI("ProbePanel");
        // Pooling comes after closing, so the table no longer holds the panel and the reopening
        // has to take it from the pool. It is initialised a second time, but its lookups and event
        // hook-ups stay at one call each.
        ObjectPool.Instance.EnterPool(panel.SceneObject);

        var again = Manager.OpenUI<ProbePanel>(2)!;

        Assert.Same(panel, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(2, again.InitArgs.Count);
        Assert.Equal((1, 1), (again.FindObjCalls, again.AddEventCalls));
    }

    [Fact]
    public void Panel_destroyed_without_closing_does_not_block_the_next_opening()
    {
        var panel = Manager.OpenUI<ProbePanel>()!;
        // CloseUI is skipped on purpose: the panel dies without going through the manager, and the
        // next opening must still build a new one.
        Host.Destroy(panel.SceneObject);
        Game.Step();

        var again = Manager.OpenUI<ProbePanel>();

        Assert.NotNull(again);
        Assert.NotSame(panel, again);
    }

    [Fact]
    public void A_fresh_table_after_a_restart_lets_every_panel_open_again()
    {
        var panel = Manager.OpenUI<ProbePanel>()!;

        // Only the table is replaced; the old panel's object is still alive on the canvas, and the
        // manager must go by the table and make another.
        Manager.uis = new Dictionary<string, UIBase>();
        var again = Manager.OpenUI<ProbePanel>()!;

        Assert.NotSame(panel, again);
        Assert.Same(again, Manager.uis["ProbePanel"]);
    }

    [Fact]
    public void Opening_before_Init_or_without_a_template_is_logged_and_gives_null()
    {
        Assert.Null(Manager.OpenUI("NoSuchPanel"));
        Assert.Contains(" >>>未查找到对象路径 >>>UI/NoSuchPanel", Game.Lines(LogLevel.Error));

        // The probe's template is registered, so here the missing canvas alone makes the opening
        // fail. Neither failure may leave an entry in the table.
        Manager.parentCanvas = null;
        Assert.Null(Manager.OpenUI("ProbePanel"));
        Assert.Contains(" >>>UIManager未初始化画布 >>>ProbePanel", Game.Lines(LogLevel.Error));
        Assert.Empty(Manager.uis);
    }
}
