/*
 * Checks that raycasts and world matrices stay right when the scene changes between queries. The
 * first test builds a small fixed scene, raycasts so that cached values exist, applies one named
 * change and compares the next raycast with an answer worked out by hand. The second applies
 * random changes to a random tree and compares the engine with the Reference methods, which work
 * out size, matrix and topmost hit recursively from the objects' own values and keep nothing.
 * Those methods restate the layout rules, so a change to the engine's rules has to be made in them
 * too.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

/// <summary>
/// World matrices, rectangle sizes and the bounds a raycast skips subtrees by are kept between changes;
/// these tests change the scene between raycasts and check that nothing stale is used.
/// </summary>
public class RaycastAfterChangesTests
{
    /// <summary>
    /// Each name needs a case in the switch of the test below, which throws on a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move", "move parent", "scale parent", "turn parent", "resize stretched parent", "pivot", "anchors",
        "reparent", "reparent keeping world", "deactivate", "activate", "raise", "destroy", "disable target",
    };

    /// <summary>Two cards side by side under a group; each change moves what is under the left card's centre.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_topmost_target_follows_a_change_made_after_a_raycast(string change)
    {
        var (host, canvas) = Hosts.WithCanvas();
        var board = new SceneObject("board", canvas) { SizeDelta = new Vector2(1000, 600) };
        var left = PointerDriver.Box("left", board, x: -200, w: 120, h: 120);
        var right = PointerDriver.Box("right", board, x: 200, w: 120, h: 120);
        var fill = PointerDriver.Box("fill", board, x: 200, w: 120, h: 120);
        // Anchors in opposite corners with a zero SizeDelta give fill the board's own size, so
        // resizing the board changes fill without touching it.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        fill.SetActive(false);
        var far = new SceneObject("far", canvas) { LocalPosition = new Vector3(0, 700, 0) };
        // Over the left card, though its parent's own rectangle is far from there.
        var hidden = PointerDriver.Box("hidden", far, x: -200, y: -700, w: 60, h: 60);
        hidden.SetActive(false);
        host.Step();
        // The canvas centre lies at screen point (540, 960), so the card at x -200 is centred on
        // (340, 960).
        var leftCentre = new Vector2(540 - 200, 960);
        var rightCentre = new Vector2(540 + 200, 960);
        // These raycasts also fill the caches; without them the change below would have nothing
        // stale to expose.
        Assert.Equal(left, host.Events.Raycast(leftCentre)?.Object);
        Assert.Equal(right, host.Events.Raycast(rightCentre)?.Object);

        SceneObject? expected;
        var at = leftCentre;
        switch (change)
        {
            case "move":
                // The card reaches only 60 above and below its centre, so 300 takes it clear of
                // the point.
                left.AnchoredPosition += new Vector2(0, 300);
                expected = null;
                break;
            case "move parent":
                board.LocalPosition = new Vector3(400, 0, 0);
                expected = left; // now under the right card's old place
                at = rightCentre;
                break;
            case "scale parent":
                // Doubling about the board's centre takes the left card from x -200 to -400.
                board.LocalScale = new Vector3(2, 2, 1);
                expected = left;
                at = new Vector2(540 - 400, 960);
                break;
            case "turn parent":
                // A half turn about the board's centre swaps the cards, so the right one lands at
                // x -200.
                board.LocalEulerAngles = new Vector3(0, 0, 180);
                expected = right;
                break;
            case "resize stretched parent":
                fill.SetActive(true);
                // The answer is dropped; the call lets bounds be stored for the old board width
                // before the resize has to outdate them.
                host.Events.Raycast(leftCentre);
                board.SizeDelta = new Vector2(1000 * 4, 600);
                expected = fill; // it now stretches over the left card too
                break;
            case "pivot":
                left.Pivot = new Vector2(0, 0.5f);
                expected = null; // the rectangle now starts at the old centre and runs right
                // The card used to span x 280 to 400 and now spans 340 to 460, so x 310 was inside
                // before and is outside now.
                at = leftCentre - new Vector2(30, 0);
                break;
            case "anchors":
                // The anchor goes from the middle of the board to its top edge, 300 higher on a
                // height of 600, and takes the card with it.
                left.AnchorMin = left.AnchorMax = new Vector2(0.5f, 1f);
                expected = null;
                break;
            case "reparent":
                left.SetParent(far);
                expected = null;
                break;
            case "reparent keeping world":
                // To stay in place under far, which sits at y 700, the card gets a local y of
                // -700. Moving far to the origin then drops it 700 below its old centre, which is
                // checked first; the old point must then be empty.
                left.SetParent(far, keepWorldPosition: true);
                far.LocalPosition = new Vector3(0, 0, 0);
                expected = null;
                at = new Vector2(540 - 200, 960 - 700);
                Assert.Equal(left, host.Events.Raycast(at)?.Object);
                at = leftCentre;
                break;
            case "deactivate":
                left.SetActive(false);
                expected = null;
                break;
            case "activate":
                // far comes after board among the canvas's children, so hidden is drawn over the
                // left card.
                hidden.SetActive(true);
                expected = hidden;
                break;
            case "raise":
                // The cards now overlap fully and the right one would win as the later sibling;
                // only the reorder puts the left one on top.
                right.LocalPosition = left.LocalPosition;
                left.SetAsLastSibling();
                expected = left;
                break;
            case "destroy":
                host.Destroy(left);
                host.Step();
                expected = null;
                break;
            case "disable target":
                left.GetBehaviour<Image>()!.RaycastTarget = false;
                expected = null;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        // Except after "destroy", no Step has run since the change, so the change must count
        // within the same frame.
        Assert.Equal(expected, host.Events.Raycast(at)?.Object);
    }

    /// <summary>
    /// Random changes to a random tree, each followed by raycasts compared with a walk that computes every
    /// matrix afresh from the objects' own values.
    /// </summary>
    [Fact]
    public void Cached_matrices_and_bounds_agree_with_a_fresh_computation_after_random_changes()
    {
        var (host, canvas) = Hosts.WithCanvas();
        // The fixed seed repeats the same changes on every run, so a step number in a failure
        // message can be reached again.
        var random = new Random(22);
        var objects = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
        {
            // Parents come from objects already made, so no cycle can form; the first object and
            // about a third of the rest hang directly from the canvas.
            var parent = objects.Count == 0 || random.Next(3) == 0 ? canvas : objects[random.Next(objects.Count)];
            objects.Add(PointerDriver.Box("o" + i, parent, Coordinate(random), Coordinate(random), 20 + random.Next(150), 20 + random.Next(150)));
        }

        host.Step();
        var mismatches = new List<string>();
        for (var step = 0; step < 400; step++)
        {
            var live = objects.Where(o => SceneObject.IsAlive(o)).ToList();
            var o = live[random.Next(live.Count)];
            var what = Change(o, live, canvas, random);
            // Most changes are checked with no frame in between; only 58 of the 400 steps (0, 7,
            // ... 399) run one first.
            if (step % 7 == 0)
                host.Step();

            // The list was taken before the change, which may have destroyed some of its objects,
            // so it is filtered again.
            foreach (var each in live.Where(x => SceneObject.IsAlive(x)))
            {
                if (!Near(each.WorldMatrix, ReferenceWorld(each)))
                    mismatches.Add($"step {step} ({what} on {o.Name}): world matrix of {each.Name}");
            }

            for (var probe = 0; probe < 12; probe++)
            {
                // Doubled coordinates run from -599 to 599, so points fall between (-59, 361) and
                // (1139, 1559).
                var point = new Vector2(540 + Coordinate(random) * 2, 960 + Coordinate(random) * 2);
                var got = host.Events.Raycast(point)?.Object;
                var want = ReferenceTopmost(canvas, point);
                // Differences are collected rather than asserted one by one, so a failure shows
                // how far a stale value spread.
                if (got != want)
                    mismatches.Add($"step {step} ({what} on {o.Name}): at {point} hit {got?.Name ?? "nothing"}, expected {want?.Name ?? "nothing"}");
            }
        }

        Assert.Empty(mismatches);
    }

    private static float Coordinate(Random random) => random.Next(-300, 300) + 0.5f;

    private static string Change(SceneObject o, List<SceneObject> live, SceneObject canvas, Random random)
    {
        switch (random.Next(10))
        {
            case 0:
                o.AnchoredPosition = new Vector2(Coordinate(random), Coordinate(random));
                return "move";
            case 1:
                // Gives 0.5, 1, 1.5 or 2, never zero, so the scale can be undone when a point is
                // taken into local space.
                var s = 0.5f + (random.Next(4) * 0.5f);
                o.LocalScale = new Vector3(s, s, 1);
                return "scale";
            case 2:
                o.LocalEulerAngles = new Vector3(0, 0, random.Next(8) * 45);
                return "turn";
            case 3:
                o.SizeDelta = new Vector2(20 + random.Next(150), 20 + random.Next(150));
                return "resize";
            case 4:
                o.AnchorMin = new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f);
                // Taking the larger of each component keeps the maximum from falling below the
                // minimum. With a minimum of (0.5, 0) and a draw of (0, 1) the result is (0.5, 1),
                // which stretches the height only.
                o.AnchorMax = Vector2.Max(o.AnchorMin, new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f));
                return "anchors";
            case 5:
                o.Pivot = new Vector2(random.Next(3) * 0.5f, random.Next(3) * 0.5f);
                return "pivot";
            case 6:
                // Objects below o are left out, since making one of them its parent would close a
                // loop.
                var candidates = live.Where(p => !p.IsChildOf(o)).ToList();
                // The count check guards the indexing, which would throw on an empty list.
                var parent = random.Next(4) == 0 || candidates.Count == 0 ? canvas : candidates[random.Next(candidates.Count)];
                o.SetParent(parent, keepWorldPosition: random.Next(2) == 0);
                return "reparent";
            case 7:
                o.SetActive(!o.ActiveSelf);
                return "toggle active";
            case 8:
                o.SiblingIndex = random.Next(3) == 0 ? 0 : int.MaxValue;
                return "reorder";
            default:
                if (live.Count > 20)
                {
                    // Takes effect without a Step, which is why the caller checks again which
                    // objects are alive.
                    GameHost.DestroyImmediate(o);
                    return "destroy";
                }

                o.LocalPosition = new Vector3(Coordinate(random), Coordinate(random), 0);
                return "place";
        }
    }

    /// <summary>
    /// Compares only the parts that matter in the plane and ignores depth. Translation gets the
    /// looser limit because its values run into the hundreds and gather more rounding error. A NaN
    /// fails both comparisons and so counts as a mismatch.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M21) + MathF.Abs(d.M22) < 1e-3f
            && MathF.Abs(d.M41) + MathF.Abs(d.M42) < 1e-2f;
    }

    private static Vector2 ReferenceSize(SceneObject o)
    {
        if (o.Parent == null || o.AnchorMin == o.AnchorMax)
            return o.SizeDelta;
        // A stretched size is the anchored share of the parent plus SizeDelta: a parent of 1000 by
        // 600, anchors (0, 0) to (1, 1) and a SizeDelta of (-100, 0) give 900 by 600.
        return (ReferenceSize(o.Parent) * (o.AnchorMax - o.AnchorMin)) + o.SizeDelta;
    }

    private static Matrix4x4 ReferenceWorld(SceneObject o)
    {
        var position = o.AnchoredPosition;
        if (o.Parent != null)
        {
            var parentSize = ReferenceSize(o.Parent);
            var parentMin = -o.Parent.Pivot * parentSize;
            // The pivot picks the point between the two anchors that the position is measured
            // from. With both anchors at (0.5, 1) in a centred parent of 1000 by 600, the offset
            // is (-500, -300) + (500, 600) = (0, 300).
            var a = o.AnchorMin + ((o.AnchorMax - o.AnchorMin) * o.Pivot);
            position += parentMin + (parentSize * a);
        }

        var scale = o.LocalScale;
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // turn, move, then the parent's world matrix. A zero Z scale is taken as 1.
        var local = Matrix4x4.CreateScale(scale.X, scale.Y, scale.Z == 0 ? 1 : scale.Z) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(position.X, position.Y, o.LocalPosition.Z);
        return o.Parent == null ? local : local * ReferenceWorld(o.Parent);
    }

    /// <summary>The last active target hit in drawing order (parents before children, later siblings on top).</summary>
    private static SceneObject? ReferenceTopmost(SceneObject o, Vector2 point)
    {
        if (!o.ActiveInHierarchy)
            return null;
        SceneObject? top = null;
        var image = o.GetBehaviour<Image>();
        if (image is { RaycastTarget: true, IsActiveAndEnabled: true })
        {
            var world = ReferenceWorld(o);
            var affine = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
            // A matrix that cannot be inverted has no area to hit; the object is passed over but
            // its children are still walked.
            if (Matrix3x2.Invert(affine, out var inverse))
            {
                var local = Vector2.Transform(point, inverse);
                var size = ReferenceSize(o);
                var min = -o.Pivot * size;
                // The origin of local space is the pivot, so the rectangle starts at minus pivot
                // times size; points on its edges count as hits.
                if (local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y)
                    top = o;
            }
        }

        // A later hit replaces an earlier one, and a child with no hit leaves the previous answer.
        // Children are tried even when the point misses their parent's rectangle.
        foreach (var child in o.Children)
            top = ReferenceTopmost(child, point) ?? top;
        return top;
    }
}
