/*
 * Tests the life of a panel under UIManger: opening by name, grouping, closing into a pool,
 * destroying and failing. ShowUI builds the panel from a template registered under "UI/" plus its
 * name, puts it on a canvas and enters it in a group. Panels opened without an id go in the
 * UIManger.Defaul group, and those with an id in a group named after the panel, which is why the
 * tests count both. ProbePanel records the calls it gets, so pooled and fresh panels can be told
 * apart.
 */
using System.Numerics;
using Clueboard.Engine;
using Clueboard.Templates;
using Clueboard.UI;
using Velkor;

namespace Clueboard.Tests;

public sealed class UIMangerTests : GameTest
{
    /// <summary>
    /// Templates must be registered before a test calls ShowUI, which otherwise logs an error and
    /// returns null.
    /// </summary>
    public UIMangerTests()
    {
        PanelTemplates.Register(Host.Resources);
        ProbePanel.Register(Host);
    }

    private static UIManger Manager => UIManger.Instance!;

    [Fact]
    public void Init_learns_one_canvas_and_camera_per_kind()
    {
        var canvases = new HashSet<Canvas>();
        foreach (var type in new[] { CanvesType.World, CanvesType.Camera, CanvesType.Role })
        {
            var item = Manager.GetItemData(type);
            Assert.NotNull(item);
            Assert.Equal(type, item.type);
            Assert.Same(item.Canvas, Manager.GetUICanvas(type));
            Assert.NotNull(Manager.GetUICamera(type));
            // Add returns false for a canvas already in the set, so two kinds sharing one canvas
            // would fail here.
            Assert.True(canvases.Add(Manager.GetUICanvas(type)!));
        }
    }

    [Fact]
    public void Panel_without_id_opens_once_stretched_on_top_of_the_camera_canvas()
    {
        var canvas = Manager.GetUICanvas(CanvesType.Camera)!.SceneObject;
        // A sibling already on the canvas gives the sibling index check below something to prove:
        // the panel must land after it.
        new SceneObject("Other", canvas);

        var first = Manager.ShowUI(UIName.UI_UnZiping);
        var second = Manager.ShowUI(UIName.UI_UnZiping);

        Assert.IsType<UI_UnZiping>(first);
        // Opening the same panel again without an id gives null, not the open panel, so callers
        // must allow for null.
        Assert.Null(second);
        Assert.Equal(1, Manager.GetUiCount(UIManger.Defaul));
        var obj = first.SceneObject;
        Assert.Equal("UI_UnZiping", obj.Name);
        Assert.Same(canvas, obj.Parent);
        Assert.Equal(canvas.ChildCount - 1, obj.SiblingIndex);
        Assert.Equal(canvas.RectSize, obj.RectSize);
        Assert.Null(first.id);
    }

    [Fact]
    public void Panels_with_the_same_id_are_numbered_in_a_group_named_after_the_panel()
    {
        var a = Manager.ShowUI("ProbePanel", "card");
        var b = Manager.ShowUI("ProbePanel", "card");

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a.SceneObject, b.SceneObject);
        // The id passed in is only a stem. The manager adds a number, and later calls have to use
        // the full "card_1".
        Assert.Equal("card_1", a.id);
        Assert.Equal("card_2", b.id);
        Assert.Equal(2, Manager.GetUiCount("ProbePanel"));
        Assert.Equal(0, Manager.GetUiCount(UIManger.Defaul));

        a.Close();

        Assert.Equal(1, Manager.GetUiCount("ProbePanel"));
        // The remaining panel keeps the id "card_2" after the first one closes; ids are not
        // renumbered.
        Assert.Same(b, Manager.GetUIbase(Manager.GetUis()["ProbePanel"], "card_2", true));
    }

    [Fact]
    public void Closed_panel_is_pooled_and_reopening_it_runs_only_Init_again()
    {
        // The number is an argument for Init and not an id, so the panel goes in the default
        // group.
        var panel = (ProbePanel)Manager.ShowUI("ProbePanel", 1)!;
        var obj = panel.SceneObject;
        // Scale and rotation are spoiled on purpose, to show that reopening resets them on the
        // pooled object.
        obj.LocalScale = new Vector3(3, 3, 1);
        obj.LocalEulerAngles = new Vector3(0, 0, 30);

        panel.Close();

        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, panel.OnDeathCalls);
        Assert.Equal(0, Manager.GetUiCount(UIManger.Defaul));

        var again = (ProbePanel)Manager.ShowUI("ProbePanel", 2)!;

        Assert.Same(panel, again);
        Assert.True(obj.ActiveSelf);
        // FindObj and AddEvent ran once over both openings, while Init ran each time with its own
        // arguments.
        Assert.Equal((1, 1), (again.FindObjCalls, again.AddEventCalls));
        Assert.Equal(new object?[] { 1 }, again.InitArgs[0]);
        Assert.Equal(new object?[] { 2 }, again.InitArgs[1]);
        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(Quaternion.Identity, obj.LocalRotation);
    }

    [Fact]
    public void Closing_what_is_not_open_does_nothing()
    {
        var panel = Manager.ShowUI("ProbePanel")!;

        Manager.CloseUI("NoSuchPanel");
        Manager.CloseUI("NoSuchGroup", "x", true);
        // This group does exist, but its panel was opened without an id, so "card_1" matches
        // nothing in it.
        Manager.CloseUI(UIManger.Defaul, "card_1", true);

        Assert.Equal(1, Manager.GetUiCount(UIManger.Defaul));
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Empty(Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void DestroyUI_by_id_destroys_the_object_instead_of_pooling_it()
    {
        var panel = Manager.ShowUI("ProbePanel", "card")!;
        var obj = panel.SceneObject;

        Manager.DestroyUI("ProbePanel", "card_1", true);
        Game.Step();

        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, Manager.GetUiCount("ProbePanel"));
        var fresh = (ProbePanel)Manager.ShowUI("ProbePanel", "card")!;
        // A pooled panel would come back as the same object with its old counts. A new object
        // whose FindObj ran once shows that nothing was kept.
        Assert.NotSame(obj, fresh.SceneObject);
        Assert.Equal(1, fresh.FindObjCalls);
    }

    [Theory]
    [InlineData("Missing", " >>>未查找到对象路径 >>>UI/Missing")]
    [InlineData("NoClass", " >>>未找到界面脚本 >>>NoClass")]
    public void Panel_that_cannot_be_made_gives_null_and_is_logged(string name, string error)
    {
        // "NoClass" has a template but no panel class, and "Missing" has no template, so the two
        // cases fail at different steps with different messages.
        Host.Resources.RegisterTemplate("UI/NoClass", static () => new SceneObject("NoClass"));

        Assert.Null(Manager.ShowUI(name));

        Assert.Contains(error, Game.Lines(LogLevel.Error));
        Assert.Equal(0, Manager.GetUiCount(UIManger.Defaul));
    }

    [Fact]
    public void Init_that_throws_is_logged_and_the_panel_can_still_be_closed()
    {
        ProbePanel.ThrowOnInit = new InvalidOperationException("bad args");

        var panel = Manager.ShowUI("ProbePanel");
        Game.Step();

        // The panel is returned and stays registered although its Init threw, which is what lets
        // Close take it out of the group.
        Assert.NotNull(panel);
        Assert.Contains(Game.Lines(LogLevel.Error), l => l.Contains("界面Init出错", StringComparison.Ordinal));
        panel.Close();
        Assert.Equal(0, Manager.GetUiCount(UIManger.Defaul));
    }

    [Fact]
    public void Panel_on_the_world_canvas_places_that_canvas_in_front_of_its_camera_a_frame_later()
    {
        Game.Step();
        var camera = Manager.GetUICamera(CanvesType.World)!.SceneObject;
        camera.LocalPosition = new Vector3(100, 200, -10);
        camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var canvas = Manager.GetUICanvas(CanvesType.World)!.SceneObject;
        var before = canvas.Position;

        // The canvas kind among the arguments selects the parent canvas; without one the panel
        // goes on the camera canvas.
        var panel = Manager.ShowUI("ProbePanel", CanvesType.World);

        Assert.Same(canvas, panel!.SceneObject.Parent);
        // The canvas has not moved yet when ShowUI returns. It is placed during the next frame, so
        // code that needs its final position must wait for that.
        Assert.Equal(before, canvas.Position);
        Game.Step();
        // Turned a quarter about y, the camera looks along +x.
        var expected = camera.Position + new Vector3(1.4f, 0, 0);
        Assert.True(Vector3.Distance(expected, canvas.Position) < 1e-3f, $"canvas at {canvas.Position}");
        // The dot product of two unit quaternions is 1 when they are the same rotation, so the
        // canvas must face as the camera does.
        Assert.True(Quaternion.Dot(camera.Rotation, canvas.Rotation) > 0.9999f);
    }

    [Fact]
    public void Close_without_the_framework_manager_is_logged()
    {
        var panel = Manager.ShowUI("ProbePanel")!;
        // The panel outlives its manager here, and Close must log the problem and not throw.
        Host.Destroy(Manager.SceneObject);
        Game.Step();

        panel.Close();

        Assert.Contains(" >>>UIManger不存在，无法关闭界面 >>>ProbePanel", Game.Lines(LogLevel.Error));
    }
}
