/*
 * Checks what a host's Step puts in its draw list. Each test builds a small scene under a canvas,
 * steps the host so that layout and the list are brought up to date, then reads the items: their
 * order, corners, colours and clip rectangles. Changes to the scene show only after another Step.
 * Most expected numbers come from a 1080 by 1920 canvas at scale 1, whose centre lies at (540,
 * 960).
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Position is the offset of the box's centre from its parent's centre. The Image is what makes
    /// the object appear in the draw list.
    /// </summary>
    private static SceneObject Box(string name, SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent) { SizeDelta = new Vector2(w, h) };
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddBehaviour<Image>();
        return o;
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1920, 1080, 0.5625f)] // landscape window: the portrait canvas fits by height
    [InlineData(540, 1920, 0.5f)]
    public void A_root_canvas_fits_the_reference_size_inside_the_screen_without_cutting_anything(float w, float h, float scale)
    {
        var host = Hosts.New(w, h);
        var canvas = host.CreateObject("Canvas");
        var c = canvas.AddBehaviour<Canvas>();
        host.Step();

        // The scale is the smaller of w / 1080 and h / 1920. For 1920 by 1080 these are 1.78 and
        // 0.5625, so height decides.
        Assert.Equal(scale, c.ScaleFactor, 4);
        var size = canvas.RectSize * scale;
        Assert.Equal(w, size.X, 2);
        Assert.Equal(h, size.Y, 2);
        // The axis that did not decide gets extra room: at scale 0.5625 the canvas is 1920 high
        // and about 3413 wide, never less than the reference size.
        Assert.True(canvas.RectSize.X >= 1080 - 0.01f && canvas.RectSize.Y >= 1920 - 0.01f);
        Assert.Equal(new RectF(0, 0, w, h), canvas.WorldRect);
    }

    [Fact]
    public void Items_come_in_hierarchy_order_with_world_rectangles_in_screen_pixels()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var back = Box("back", canvas, 0, 0, 200, 100);
        var front = Box("front", canvas, 100, 0, 50, 50);
        var child = Box("child", back, 0, 0, 10, 10);
        host.Step();

        var items = host.DrawList.Items;
        // A parent comes before its children, and its whole subtree before the next sibling, so
        // "child" precedes "front".
        Assert.Equal(new[] { back, child, front }, items.Select(i => i.Source.SceneObject));
        var b = items[0];
        Assert.Equal(new Vector2(540 - 100, 960 - 50), b.Corner(0, 0));
        Assert.Equal(new Vector2(540 + 100, 960 + 50), b.Corner(1, 1));

        front.SetAsFirstSibling();
        host.Step();
        Assert.Equal(new[] { front, back, child }, host.DrawList.Items.Select(i => i.Source.SceneObject));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_into_colours_and_inactive_objects_are_skipped()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var panel = Box("panel", canvas, 0, 0, 100, 100);
        panel.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        var inner = Box("inner", panel, 0, 0, 10, 10);
        inner.GetBehaviour<Image>()!.Color = new Color(1, 0, 0, 0.5f);
        var hidden = Box("hidden", canvas, 0, 0, 10, 10);
        hidden.SetActive(false);
        host.Step();

        var items = host.DrawList.Items;
        Assert.Equal(2, items.Count);
        // The panel's own image is dimmed by its group too: 1 * 0.5. The inner image multiplies
        // its own alpha, 0.5 * 0.5 = 0.25, and its red stays 1.
        Assert.Equal(0.5f, items[0].Color.A, 4);
        Assert.Equal(new Color(1, 0, 0, 0.25f), items[1].Color);
    }

    [Fact]
    public void A_rect_mask_clips_its_subtree_to_its_screen_rectangle()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var viewport = new SceneObject("viewport", canvas) { SizeDelta = new Vector2(200, 200) };
        viewport.AddBehaviour<RectMask>();
        var inner = new SceneObject("inner", viewport) { SizeDelta = new Vector2(100, 100) };
        inner.AddBehaviour<RectMask>();
        inner.LocalPosition = new Vector3(100, 0, 0);
        // Centred on x 640 and 400 wide, it spans 440 to 840 and so reaches past the inner mask on
        // both sides.
        var content = Box("content", inner, 0, 0, 400, 40);
        host.Step();

        var item = host.DrawList.ItemsOf(content).Single();
        // Vertically the viewport covers 860 to 1060 and the inner mask 910 to 1010, so the clip
        // keeps the inner mask's height of 100.
        Assert.True(item.Clipped);
        // viewport 440..640 intersected with inner 590..690
        Assert.Equal(new RectF(590, 910, 50, 100), item.Clip);
    }

    [Fact]
    public void A_camera_with_a_target_draws_its_own_subtree_into_a_pass()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var camObj = host.CreateObject("EffectCamera");
        camObj.LocalPosition = new Vector3(1000, 0, 0);
        var cam = camObj.AddBehaviour<Camera>();
        cam.TargetTexture = new RenderTarget("effect", 1920, 1080);
        // Half of the target's height of 1080, so one unit is one pixel. The sparkle sits at the
        // camera's own position and lands in the middle of the target, at (960, 540).
        cam.OrthographicSize = 540;
        var sparkle = new SceneObject("sparkle", camObj) { SizeDelta = new Vector2(100, 100) };
        sparkle.AddBehaviour<Image>();
        var shown = Box("shown", canvas, 0, 0, 100, 100);
        var raw = shown.AddBehaviour<RawImage>();
        raw.Texture = cam.TargetTexture;
        host.Step();

        var list = host.DrawList;
        Assert.Equal(1, list.PassCount);
        var pass = list.Passes[0];
        Assert.Same(cam, pass.Camera);
        var item = Assert.Single(pass.Items);
        Assert.Equal(new Vector2(960 - 50, 540 - 50), item.Corner(0, 0));
        // The camera's subtree belongs to its pass only; the canvas shows the result through the
        // RawImage that uses the target as its texture.
        Assert.DoesNotContain(list.Items, i => ReferenceEquals(i.Source.SceneObject, sparkle));
        Assert.Contains(list.Items, i => i.Kind == DrawKind.RawImage);
    }
}
