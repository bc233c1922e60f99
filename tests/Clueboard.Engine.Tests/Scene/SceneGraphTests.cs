/*
 * Checks the scene tree without a host: lookup by name and by behaviour, sibling order, parenting,
 * and the transforms and rectangles that follow from parents. The trees are built directly through
 * constructors, and passing a parent appends the new object to that parent's children. Positions
 * can be set in local, world or anchored form, and the tests write one form and read another to
 * show that they agree. AssertClose allows for rounding where transforms are combined.
 */
using System.Numerics;

namespace Clueboard.Engine.Tests;

public class SceneGraphTests
{
    private class Marker : Behaviour
    {
    }

    /// <summary>
    /// Lookups ask for the base type while only this subclass is attached, so a match on the exact
    /// type would fail.
    /// </summary>
    private sealed class SpecialMarker : Marker
    {
    }

    [Fact]
    public void Find_reaches_an_inactive_grandchild_and_prefers_hierarchy_order()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var hidden = new SceneObject("hidden", a);
        var grandchild = new SceneObject("target", hidden);
        new SceneObject("target", root); // a later sibling of a: found only after a's subtree
        hidden.SetActive(false);

        // Find searches the whole subtree by bare name, going down each child before its next
        // sibling. The deeper target under a therefore wins over the direct child that comes after
        // a. FindChild, used below, follows a path with slashes instead.
        Assert.Same(grandchild, root.Find("target"));
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        Assert.Null(root.Find("missing"));
        Assert.Same(grandchild, root.FindChild("a/hidden/target"));
    }

    [Fact]
    public void Sibling_index_orders_children_and_moves_them()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);

        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, root.Children);
        // Setting the index moves the object and shifts the others: b, c, a becomes c, b, a.
        c.SiblingIndex = 0;
        Assert.Equal(new[] { c, b, a }, root.Children);
        Assert.Equal(2, a.SiblingIndex);
    }

    [Fact]
    public void Behaviour_lookup_counts_a_subclass_as_its_base_on_self_children_and_parents()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var leaf = new SceneObject("leaf", child);
        var special = child.AddBehaviour<SpecialMarker>();

        Assert.Same(special, child.GetBehaviour<Marker>());
        // The lookup in children skips the behaviour once its object is inactive, unless the
        // caller asks for inactive ones, as the last two assertions show.
        Assert.Same(special, root.GetBehaviourInChildren<Marker>());
        Assert.Same(special, leaf.GetBehaviourInParent<Marker>());
        Assert.Null(root.GetBehaviour<Marker>());

        child.SetActive(false);
        Assert.Null(root.GetBehaviourInChildren<Marker>());
        Assert.Same(special, root.GetBehaviourInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void World_transform_composes_scale_rotation_and_position_and_converts_back()
    {
        var parent = new SceneObject("parent") { LocalPosition = new Vector3(100, 50, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("child", parent) { LocalPosition = new Vector3(10, 0, 0) };

        // 10 along x, doubled, turned a quarter to point up.
        AssertClose(new Vector3(100, 70, 0), child.Position);
        AssertClose(new Vector3(10, 0, 0), parent.InverseTransformPoint(child.Position));

        // Writing the world position must store a local one. The target is the parent's own
        // position, so the local position comes out as zero whatever the parent's scale and
        // rotation.
        child.Position = new Vector3(100, 50, 0);
        AssertClose(Vector3.Zero, child.LocalPosition);
        Assert.Equal(90f, parent.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        var a = new SceneObject("a") { LocalPosition = new Vector3(300, 0, 0) };
        var b = new SceneObject("b") { LocalPosition = new Vector3(-50, 20, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        var item = new SceneObject("item", a) { LocalPosition = new Vector3(10, 10, 0) };

        // The world position is (310, 10) and must not change. Under b that makes the local
        // position (310 + 50, 10 - 20) / 0.5 = (720, -20), and the local scale grows to 1 / 0.5 =
        // 2 to cancel the smaller parent.
        item.SetParent(b, keepWorldPosition: true);
        AssertClose(new Vector3(310, 10, 0), item.Position);
        AssertClose(new Vector3(2, 2, 1), item.LocalScale);

        // Without the flag the local values are kept and the world position moves: 300 + 720 =
        // 1020.
        item.SetParent(a);
        AssertClose(new Vector3(1020, -20, 0), item.Position); // local (720, -20) kept under a
    }

    /// <summary>
    /// The width is the anchor span times 400 plus the size delta, so the stretched row gives 400 -
    /// 20 = 380. The parent's centred rectangle runs from -200 to 200, and the local position is
    /// the anchor point plus the anchored offset: -200 + 10 = -190 on the left and 200 - 5 = 195 on
    /// the right.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchored  => rect size, local position
    [InlineData(0.5f, 0.5f, 0.5f, 100f, 0f, 100f, 0f)]
    [InlineData(0f, 1f, 0.5f, -20f, 0f, 380f, 0f)] // stretched: parent 400 wide minus 20
    [InlineData(0f, 0f, 0f, 50f, 10f, 50f, -190f)] // anchored to the parent's left edge
    [InlineData(1f, 1f, 1f, 50f, -5f, 50f, 195f)] // anchored to the right edge, pivot right
    public void Rectangle_follows_anchors_pivot_and_size_delta(float aMin, float aMax, float pivot, float size, float anchored, float expectedWidth, float expectedX)
    {
        var parent = new SceneObject("parent") { SizeDelta = new Vector2(400, 200) };
        var child = new SceneObject("child", parent)
        {
            AnchorMin = new Vector2(aMin, 0.5f),
            AnchorMax = new Vector2(aMax, 0.5f),
            Pivot = new Vector2(pivot, 0.5f),
            SizeDelta = new Vector2(size, 30),
            AnchoredPosition = new Vector2(anchored, 0),
        };

        Assert.Equal(expectedWidth, child.RectSize.X, 3);
        Assert.Equal(expectedX, child.LocalPosition.X, 3);
        // Rect is measured from the pivot, so its left edge is 0 for a left pivot and minus the
        // full width for a right one.
        Assert.Equal(-pivot * expectedWidth, child.Rect.X, 3);

        // Setting the local position round-trips through the anchored position.
        child.LocalPosition = new Vector3(12, 3, 0);
        Assert.Equal(12, child.LocalPosition.X, 3);
    }

    [Fact]
    public void A_parent_cannot_be_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // b already hangs below a, so this move would close a loop in the tree. It is refused with
        // an exception.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together. Exact equality would
    /// fail on the rounding left by rotation.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
