/*
 * Checks which graphics a screen point hits, and in what order, through Events.Raycast for the
 * topmost hit and RaycastAll for the whole list. The tests build small scenes around the canvas
 * centre at (540, 960), run a frame and then query points there. Between them they cover drawing
 * order, switched-off targets, canvas groups, rotation and scale, rectangle masks, cameras that
 * render into textures, and a hit test that throws.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class RaycastTests
{
    /// <summary>
    /// Keeps the order in which RaycastAll filled the list, so comparing the result with an array
    /// checks the order as well as the members.
    /// </summary>
    private static List<SceneObject> HitsAt(GameHost host, Vector2 point)
    {
        var hits = new List<RaycastHit>();
        host.Events.RaycastAll(point, hits);
        return hits.Select(h => h.Object).ToList();
    }

    [Fact]
    public void Hits_come_topmost_first_in_drawing_order_across_canvases()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var back = PointerDriver.Box("back", canvas, w: 400, h: 400);
        var child = PointerDriver.Box("child", back);
        var front = PointerDriver.Box("front", canvas, w: 200, h: 200);
        var popup = host.CreateObject("Popup");
        popup.AddBehaviour<Canvas>().SortingOrder = 5;
        var dialog = PointerDriver.Box("dialog", popup, w: 300, h: 300);
        var later = host.CreateObject("Later"); // later in the scene, but a lower sorting order
        later.AddBehaviour<Canvas>().SortingOrder = 1;
        var hint = PointerDriver.Box("hint", later, w: 300, h: 300);
        host.Step();
        var center = PointerDriver.Center(front);

        // Canvases come by sorting order, 5 before 1 before the first canvas. Within that canvas
        // the later sibling "front" lies above "back" and its child, and the child lies above its
        // parent.
        Assert.Equal(new[] { dialog, hint, front, child, back }, HitsAt(host, center));
        var top = host.Events.Raycast(center);
        Assert.Equal(dialog, top?.Object);
        Assert.Same(dialog.GetBehaviour<Image>(), top?.Graphic);
        // At 180 pixels off centre on both axes only "back" is left, with a half size of 200; the
        // dialog and the hint reach 150, "front" 100 and the child 50.
        Assert.Equal(new[] { back }, HitsAt(host, center + new Vector2(180, 180)));
        Assert.Null(host.Events.Raycast(new Vector2(5, 5)));
    }

    [Fact]
    public void Targets_switched_off_disabled_or_inactive_are_not_hit()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var back = PointerDriver.Box("back", canvas, w: 400, h: 400);
        // These boxes lie over the same centre as "back" and come after it in drawing order, so
        // one that could still be hit would appear ahead of it in the list.
        PointerDriver.Box("no-target", canvas).GetBehaviour<Image>()!.RaycastTarget = false;
        PointerDriver.Box("disabled", canvas).GetBehaviour<Image>()!.Enabled = false;
        PointerDriver.Box("inactive", canvas).SetActive(false);
        var hiddenCanvas = host.CreateObject("HiddenCanvas");
        hiddenCanvas.AddBehaviour<Canvas>().Enabled = false;
        PointerDriver.Box("on-hidden-canvas", hiddenCanvas);
        host.Step();

        Assert.Equal(new[] { back }, HitsAt(host, PointerDriver.Center(back)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_raycasts_through_its_whole_subtree()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var back = PointerDriver.Box("back", canvas, w: 400, h: 400);
        var panel = PointerDriver.Box("panel", canvas, w: 300, h: 300);
        panel.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;
        var inner = PointerDriver.Box("inner", panel);
        var island = PointerDriver.Box("island", inner, w: 50, h: 50);
        var islandGroup = island.AddBehaviour<CanvasGroup>();
        host.Step();
        var c = PointerDriver.Center(back);

        // The island has a group of its own, yet it is let through too: a group's answer is
        // combined with those above it unless it ignores its parents.
        Assert.Equal(new[] { back }, HitsAt(host, c));

        // A group that ignores its parents decides for itself.
        islandGroup.IgnoreParentGroups = true;
        // No frame runs between setting the flag and this query, so the change has to count at
        // once. The panel and "inner" stay unhittable; only the island opts out.
        Assert.Equal(new[] { island, back }, HitsAt(host, c));

        // Groups above the root canvas count too.
        var holder = host.CreateObject("Holder");
        holder.AddBehaviour<CanvasGroup>().BlocksRaycasts = false;
        var overlay = new SceneObject("Overlay", holder);
        overlay.AddBehaviour<Canvas>().SortingOrder = 9;
        // This box covers the point and lies on the canvas with the highest sorting order, so it
        // would head the list if the holder's group were not consulted.
        PointerDriver.Box("overlay-box", overlay, w: 1000, h: 1000);
        host.Step();
        Assert.Equal(new[] { island, back }, HitsAt(host, c));
    }

    /// <summary>
    /// The square has a half size of 65. Turned by 45 degrees its corners reach about 92 along the
    /// axes, and a point is inside while |dx| + |dy| stays within that: (60, 60) adds up to 120 and
    /// misses, (0, 80) hits. Scale 2 gives a half size of 130, which takes in 110; scale 0.5 gives
    /// 32.5, which leaves out 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 60f, 0f, true)]
    [InlineData(0f, 1f, 60f, 60f, true)]    // a corner of the square
    [InlineData(45f, 1f, 60f, 60f, false)]  // inside the turned square's bounds, outside the square
    [InlineData(45f, 1f, 0f, 80f, true)]    // a turned corner that sticks out past the unturned square
    [InlineData(0f, 2f, 110f, 0f, true)]    // scaled up past its own size
    [InlineData(0f, 0.5f, 40f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, false)]     // a zero scale cannot be hit
    public void Hit_tests_respect_rotation_and_scale(float degrees, float scale, float dx, float dy, bool hit)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var square = PointerDriver.Box("square", canvas, w: 130, h: 130);
        square.LocalEulerAngles = new Vector3(0, 0, degrees);
        square.LocalScale = new Vector3(scale, scale, 1);
        host.Step();

        var top = host.Events.Raycast(new Vector2(540 + dx, 960 + dy));
        // A miss returns null, which is not equal to the square, so one comparison serves both the
        // hit and the miss rows.
        Assert.Equal(hit, top?.Object == square);
    }

    [Fact]
    public void A_rect_mask_clips_the_hits_of_its_children_to_its_rectangle()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var viewport = new SceneObject("viewport", canvas) { SizeDelta = new Vector2(200, 200) };
        viewport.AddBehaviour<RectMask>();
        var inner = new SceneObject("inner", viewport) { SizeDelta = new Vector2(100, 100) };
        inner.AddBehaviour<RectMask>();
        // The box reaches 500 pixels to each side, far past both masks. Only the overlap of the
        // masks can be hit: the inner one ends at 50 and the outer one at 100, so 45 hits, while
        // 70 and 300 miss.
        var wide = PointerDriver.Box("wide", inner, w: 1000, h: 50);
        host.Step();

        Assert.Equal(wide, host.Events.Raycast(new Vector2(540 + 45, 960))?.Object);
        Assert.Null(host.Events.Raycast(new Vector2(540 + 70, 960)));  // inside the outer mask only
        Assert.Null(host.Events.Raycast(new Vector2(540 + 300, 960))); // inside no mask
    }

    [Fact]
    public void What_a_camera_renders_into_a_texture_is_not_hit_on_the_screen()
    {
        var (host, canvas) = Hosts.WithCanvas();
        // Two arrangements are tested together: a camera placed below a canvas, and further down a
        // canvas placed below a camera. Both boxes cover the queried centre, so either one being
        // hit would fail the test.
        var cameraObject = new SceneObject("EffectCamera", canvas) { SizeDelta = new Vector2(1080, 1920) };
        cameraObject.AddBehaviour<Camera>().TargetTexture = new RenderTarget("effect", 256, 256);
        PointerDriver.Box("sparkle", cameraObject, w: 400, h: 400);
        var rootCamera = host.CreateObject("RootCamera");
        rootCamera.AddBehaviour<Camera>().TargetTexture = new RenderTarget("other", 256, 256);
        var canvasUnderCamera = new SceneObject("CanvasUnderCamera", rootCamera);
        canvasUnderCamera.AddBehaviour<Canvas>();
        PointerDriver.Box("card", canvasUnderCamera, w: 400, h: 400);
        host.Step();

        Assert.Null(host.Events.Raycast(new Vector2(540, 960)));
    }

    [Fact]
    public void A_graphic_whose_hit_test_throws_counts_as_a_miss_and_is_reported_once()
    {
        var (host, canvas) = Hosts.WithCanvas();
        var back = PointerDriver.Box("back", canvas, w: 400, h: 400);
        var broken = new SceneObject("broken", canvas);
        // It comes after "back" in drawing order, so it is asked first, and the search has to go
        // on past its exception to reach "back".
        broken.AddBehaviour<BrokenGraphic>();
        host.Step();

        Assert.Equal(back, host.Events.Raycast(new Vector2(540, 960))?.Object);
        Assert.Equal(back, host.Events.Raycast(new Vector2(540, 960))?.Object);
        // Two raycasts ran into the exception, but only one error may be logged; otherwise a
        // broken graphic under the pointer would fill the log.
        Assert.Single(host.Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("hit test broke", StringComparison.Ordinal));
    }

    private sealed class BrokenGraphic : Graphic
    {
        public override DrawKind Kind => DrawKind.Image;

        public override bool HitsLocalPoint(Vector2 local) => throw new InvalidOperationException("hit test broke");
    }
}
