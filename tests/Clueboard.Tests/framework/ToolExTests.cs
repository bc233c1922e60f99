/*
 * Pins down the helper functions of ToolEx: argument parsing, angles, rectangle and pivot
 * geometry, and the two tween routines. Pure functions are called directly with tables of values,
 * while the geometry tests build a canvas with boxes on the host and compare positions before and
 * after a call. The tween tests start the routine on a runner and advance it by stepping frames of
 * a fixed length, so progress depends on the given frame time and not on the wall clock.
 */
using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class ToolExTests : GameTest
{
    /// <summary>
    /// Absolute slack for float results, in whatever unit the caller compares: pixels, degrees or
    /// pivot fractions.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The canvas behaviour gets one frame before boxes are placed on it, so the callers measure
    /// against a canvas that has already run.
    /// </summary>
    private SceneObject Canvas()
    {
        var canvas = Host.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        Game.Step();
        return canvas;
    }

    /// <summary>
    /// Position and rotation are relative to the parent. The size goes in as a size delta, which is
    /// the box's full size as long as its anchors are left on one point.
    /// </summary>
    private SceneObject Box(SceneObject parent, Vector2 position, Vector2 size, float rotation = 0)
    {
        var box = Host.CreateObject("Box", parent);
        box.SizeDelta = size;
        box.AnchoredPosition = position;
        box.LocalEulerAngles = new Vector3(0, 0, rotation);
        return box;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// An entry that does not parse becomes 0 and keeps its place, so the indexes still match the
    /// input. Leading white space is accepted; 2147483648 is one above the largest int and
    /// therefore gives 0, while 2147483647 still parses. A null array gives an empty result.
    /// </summary>
    [Fact]
    public void String_args_to_int_args()
    {
        Assert.Equal([3, 0, -7], ToolEx.StringArgToIntArgs(["3", "x", "-7"]));
        Assert.Equal([12, 0, 0, 0, 2147483647], ToolEx.StringArgToIntArgs([" 12", "2147483648", "", null, "2147483647"]));
        Assert.Empty(ToolEx.StringArgToIntArgs(null));
    }

    /// <summary>
    /// The first character alone decides: "a线索" is false although Chinese text follows. The border
    /// lies between U+007F, still false, and U+0080, already true; null and empty text are false.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("abc", false)]
    [InlineData("\u007f", false)]
    [InlineData("\u0080", true)]
    [InlineData("线索", true)]
    [InlineData("a线索", false)]
    public void Get_text_is_charate(string? content, bool expected) => Assert.Equal(expected, ToolEx.GetTextIsCharate(content));

    /// <summary>
    /// The angle is that of the second point seen from the first, counter-clockwise from +x in
    /// degrees. From (1, 1) to (2, 2) the difference is (1, 1), hence 45; two equal points give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 90)]
    [InlineData(0, 0, -1, 0, 180)]
    [InlineData(0, 0, 0, -1, -90)]
    [InlineData(1, 1, 2, 2, 45)]
    [InlineData(5, 5, 6, 5, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    public void Point_to_angle(float x1, float y1, float x2, float y2, float expected) =>
        Assert.Equal(expected, ToolEx.PointToAngle(new Vector2(x1, y1), new Vector2(x2, y2)), Tolerance);

    [Fact]
    public void Point_to_angle_keeps_straight_left_at_180_for_a_negative_zero()
    {
        // A plain two-argument arctangent of y = -0 and x = -1 is -180, because the sign of zero
        // picks the side. The exact comparison requires +180 here.
        Assert.Equal(180f, ToolEx.PointToAngle(Vector2.Zero, new Vector2(-1, -0f)));
    }

    /// <summary>
    /// The counter-clockwise turn from the first vector to the second, with no turn reported as 360
    /// and not as 0. From x to y is 90, and from y back to x is 270, not -90. A zero vector has no
    /// direction and also ends at 360.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 0, 0, 360)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(0, 1, 0, 1, 0, 0, 270)]
    [InlineData(1, 1, 0, -1, 1, 0, 90)]
    [InlineData(0, 0, 0, 1, 0, 0, 360)]
    public void Angle_360(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, ToolEx.Angle_360(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), Tolerance);

    [Fact]
    public void Get_angle_measures_from_the_forward_direction()
    {
        var from = Host.CreateObject("From");
        var ahead = Host.CreateObject("Ahead");
        ahead.LocalPosition = new Vector3(0, 0, 5);
        var beside = Host.CreateObject("Beside");
        beside.LocalPosition = new Vector3(5, 0, 0);

        Assert.Equal(0f, ToolEx.GetAngle(from, ahead), Tolerance);
        Assert.Equal(90f, ToolEx.GetAngle(from, beside), Tolerance);
        Assert.Equal(0f, ToolEx.GetAngle(from, from));

        // A quarter turn about y swings the forward direction from +z to +x, where the second
        // object stands. The slack is wider because an angle taken from a cosine magnifies
        // rounding near zero: an error of 1e-7 in the cosine is already about 0.026 degrees.
        from.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(0f, ToolEx.GetAngle(from, beside), 0.05f);
    }

    [Fact]
    public void Include_subdata_and_repeated_field_copy()
    {
        var records = new List<(int i_NodeId, string Name)> { (301, "a"), (302, "b") };

        Assert.True(ToolEx.IncludeSubdata(records, 302, static r => r.i_NodeId));
        Assert.False(ToolEx.IncludeSubdata(records, 303, static r => r.i_NodeId));
        Assert.False(ToolEx.IncludeSubdata<(int, string)>(null, 301, static r => r.Item1));

        var field = new[] { 1, 2, 3 };
        var copy = ToolEx.RepeatedFieldintToListInt(field);
        // Changing the source after the call shows that the list holds its own values.
        field[0] = 9;
        Assert.Equal([1, 2, 3], copy);
        Assert.Empty(ToolEx.RepeatedFieldintToListInt(null));
    }

    [Fact]
    public void Screen_rect_with_and_without_a_camera()
    {
        var canvas = Canvas();
        var box = Box(canvas, new Vector2(100, 50), new Vector2(200, 100));

        var overlay = ToolEx.RectTransToScreenPos(box, null);
        Assert.Equal(box.WorldRect, overlay);

        // A camera centred on the screen at one pixel per unit sees what the overlay sees; at half the
        // size it sees everything twice as large about the centre.
        var camera = Host.CreateObject("Camera").AddBehaviour<Camera>();
        // The orthographic size is half the visible height, so 960 covers a 1920 pixel high screen
        // centred on y = 960.
        camera.SceneObject.Position = new Vector3(540, 960, 0);
        camera.OrthographicSize = 960;
        var same = ToolEx.RectTransToScreenPos(box, camera);
        Assert.Equal(overlay.Min.X, same.Min.X, Tolerance);
        Assert.Equal(overlay.Max.Y, same.Max.Y, Tolerance);

        // Distances from the screen centre double: a box centre at x = 640 would move to 540 + 2 ×
        // 100 = 740.
        camera.OrthographicSize = 480;
        var zoomed = ToolEx.RectTransToScreenPos(box, camera);
        Assert.Equal(overlay.Width * 2, zoomed.Width, Tolerance);
        Assert.Equal(540 + ((overlay.Center.X - 540) * 2), zoomed.Center.X, Tolerance);
    }

    /// <summary>
    /// Both boxes are 200 by 100, so at dx = 200 or dy = 100 they share only an edge, which does
    /// not count. The row turned by 180 degrees swaps opposite corners, so the result must not
    /// depend on which corner comes first.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 0, true)]
    [InlineData(200, 0, 0, false)]
    [InlineData(0, 100, 0, false)]
    [InlineData(500, 500, 0, false)]
    [InlineData(150, 0, 180, true)]
    public void Check_overlap_ignores_touching_edges(float dx, float dy, float rotation, bool expected)
    {
        var canvas = Canvas();
        var a = Box(canvas, Vector2.Zero, new Vector2(200, 100));
        var b = Box(canvas, new Vector2(dx, dy), new Vector2(200, 100), rotation);

        Assert.Equal(expected, ToolEx.CheckOverlap(a, b));
        Assert.Equal(expected, ToolEx.CheckOverlap(b, a));
    }

    /// <summary>
    /// Offsets are measured from the middle of the box: (pivot - 0.5) × size delta. Pivot (0, 0)
    /// gives (-100, -50), and without an argument the box's own pivot (1, 0) gives (100, -50). The
    /// last call adds the anchored position: (10, 20) + (100, 50) = (110, 70).
    /// </summary>
    [Fact]
    public void Pivot_offsets_use_the_size_delta()
    {
        var canvas = Canvas();
        var box = Box(canvas, new Vector2(10, 20), new Vector2(200, 100));
        box.Pivot = new Vector2(1, 0);

        Assert.Equal(new Vector3(-100, -50, 0), ToolEx.GetPivontPos(box, Vector2.Zero));
        Assert.Equal(new Vector3(100, -50, 0), ToolEx.GetPivontPos(box));
        Assert.Equal(new Vector3(110, 70, 0), ToolEx.GetOrginPos(box, new Vector2(1, 1)));
    }

    [Fact]
    public void Update_pivot_sets_the_anchored_position_from_the_new_pivot_and_x_scale()
    {
        var canvas = Canvas();
        var box = Box(canvas, new Vector2(10, 20), new Vector2(200, 100));
        box.LocalScale = new Vector3(2, 3, 1);

        // Both axes are multiplied by the x scale of 2: 0.5 × 200 × 2 = 200 and 0.25 × 100 × 2 =
        // 50. The earlier position (10, 20) does not enter the result.
        ToolEx.UpdatePivot(box, new Vector2(1, 0.75f));

        Assert.Equal(new Vector2(1, 0.75f), box.Pivot);
        Assert.Equal(new Vector2(200, 50), box.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.9f)]
    public void Set_pivot_moves_the_pivot_onto_the_world_point(float px, float py)
    {
        var canvas = Canvas();
        var box = Box(canvas, new Vector2(30, -40), new Vector2(200, 100), rotation: 20);
        box.LocalScale = new Vector3(1.5f, 1.5f, 1);
        box.Pivot = new Vector2(px, py);
        Span<Vector3> corners = stackalloc Vector3[4];
        box.GetWorldCorners(corners);
        // Taken before the call, since a new pivot with an unchanged anchored position shifts the
        // box and its corners. The top right corner must become pivot (1, 1) from whichever pivot
        // the box started with, through its rotation and scale.
        var topRight = corners[2];
        var anchored = box.AnchoredPosition;

        ToolEx.SetPivot(box, topRight);

        Assert.Equal(1f, box.Pivot.X, Tolerance);
        Assert.Equal(1f, box.Pivot.Y, Tolerance);
        Assert.Equal(anchored, box.AnchoredPosition);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 1f)]
    [InlineData(0f, 0.25f, 1f, 0f)]
    public void Reset_anchor_keeps_size_and_place(float px, float py, float ax, float ay)
    {
        var canvas = Canvas();
        var panel = Box(canvas, new Vector2(50, 80), new Vector2(600, 400));
        var child = Host.CreateObject("Stretched", panel);
        child.AnchorMin = new Vector2(0.1f, 0.2f);
        child.AnchorMax = new Vector2(0.7f, 0.9f);
        child.Pivot = new Vector2(px, py);
        // On stretched anchors the size delta is added to the anchored span: 0.6 × 600 - 20 = 340
        // wide and 0.7 × 400 + 30 = 310 high. Once the anchors meet in one point, the size delta
        // has to carry that full size itself.
        child.SizeDelta = new Vector2(-20, 30);
        child.AnchoredPosition = new Vector2(15, -25);
        Span<Vector3> before = stackalloc Vector3[4];
        child.GetWorldCorners(before);
        var size = child.RectSize;

        ToolEx.ResetAnchor(child, new Vector2(ax, ay));

        Assert.Equal(new Vector2(ax, ay), child.AnchorMin);
        Assert.Equal(new Vector2(ax, ay), child.AnchorMax);
        Assert.Equal(size, child.SizeDelta);
        Span<Vector3> after = stackalloc Vector3[4];
        child.GetWorldCorners(after);
        for (var i = 0; i < 4; i++)
            AssertClose(before[i], after[i]);
    }

    [Fact]
    public void Tween_scale_blends_each_frame_and_lands_exactly()
    {
        var runner = Host.CreateObject("Runner").AddBehaviour<RoutineRunner>();
        var target = Host.CreateObject("Target");
        Game.Step();
        var seen = new List<float>();

        var routine = runner.StartRoutine(ToolEx.TweenScale(target, new Vector3(3, 3, 1), 0.3f));
        seen.Add(target.LocalScale.X);
        // The cap of 50 samples ends the loop if the routine never finishes, and the check on
        // IsDone then fails.
        while (!routine.IsDone && seen.Count < 50)
        {
            Game.Step(1, 0.1f);
            seen.Add(target.LocalScale.X);
        }

        Assert.True(routine.IsDone);
        // Compared without slack: the last frame has to set the target value itself, not a blend
        // that comes close to it.
        Assert.Equal(new Vector3(3, 3, 1), target.LocalScale);
        // The first step adds the current frame's time before it blends.
        Assert.True(seen[0] > 1f);
        for (var i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= seen[i - 1], $"scale went back at step {i}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void Tween_alpha_shows_the_start_value_first_and_lands_exactly()
    {
        var runner = Host.CreateObject("Runner").AddBehaviour<RoutineRunner>();
        var group = Host.CreateObject("Group").AddBehaviour<CanvasGroup>();
        Game.Step();

        var routine = runner.StartRoutine(ToolEx.TweenAlpha(group, 0f, 0.2f));
        // Read before any frame is stepped. Starting the routine runs it up to its first yield,
        // and the alpha must still be the initial 1 there, unlike the scale tween, which has
        // already moved by then.
        Assert.Equal(1f, group.Alpha);
        Game.Step(1, 0.1f);
        Assert.True(group.Alpha is > 0f and < 1f, $"alpha {group.Alpha}");
        Game.Step(5, 0.1f);

        Assert.True(routine.IsDone);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Tweens_stop_quietly_when_their_target_is_destroyed_or_the_duration_is_zero()
    {
        var runner = Host.CreateObject("Runner").AddBehaviour<RoutineRunner>();
        var target = Host.CreateObject("Target");
        Game.Step();

        // With a duration of zero the routine sets the end value and finishes inside StartRoutine,
        // so no frame is needed.
        var instant = runner.StartRoutine(ToolEx.TweenScale(target, new Vector3(2), 0f));
        Assert.True(instant.IsDone);
        Assert.Equal(new Vector3(2), target.LocalScale);

        var routine = runner.StartRoutine(ToolEx.TweenScale(target, new Vector3(5), 1f));
        // The routine is still running when its target goes; it has to end by itself in the
        // following frames without logging an error.
        Host.Destroy(target);
        Game.Step(3, 0.1f);

        Assert.True(routine.IsDone);
        Assert.Empty(Game.Lines(LogLevel.Error));
    }
}
