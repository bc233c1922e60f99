/*
 * Checks the scene object helpers: SeachTrs, which looks up an object or a behaviour by name below
 * a starting point, and the transform setters that take one number for all three axes. Both are
 * tried from a scene object and from a behaviour attached to one.
 */
using System.Numerics;
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class ComponentExTests : GameTest
{
    [Fact]
    public void Seach_trs_finds_inactive_descendants()
    {
        var root = Host.CreateObject("Root");
        var hidden = Host.CreateObject("Panel", root);
        var label = Host.CreateObject("Label", hidden);
        // Hiding the parent makes the label inactive in the hierarchy too, and the search must
        // still reach it.
        hidden.SetActive(false);
        var text = label.AddBehaviour<CanvasGroup>();

        Assert.Same(label, root.SeachTrs<SceneObject>("Label"));
        Assert.Same(text, root.SeachTrs<CanvasGroup>("Label"));
    }

    [Fact]
    public void Seach_trs_returns_the_first_match_in_depth_first_order()
    {
        var root = Host.CreateObject("Root");
        var early = Host.CreateObject("A", root);
        var deep = Host.CreateObject("Item", early);
        var shallowLater = Host.CreateObject("Item", root);
        var withGroup = Host.CreateObject("Item", root);
        var group = withGroup.AddBehaviour<CanvasGroup>();

        // The whole branch under A is searched before Root's next child, so the deeper Item wins
        // over the two directly below Root.
        Assert.Same(deep, root.SeachTrs<SceneObject>("Item"));
        // A same-named object without the element type is passed over.
        Assert.Same(group, root.SeachTrs<CanvasGroup>("Item"));
        // The search begins with the starting object itself, so an object can find itself by name.
        Assert.Same(root, root.SeachTrs<SceneObject>("Root"));
        Assert.Same(shallowLater, shallowLater.SeachTrs<SceneObject>("Item"));
        Assert.Null(root.SeachTrs<SceneObject>("Nothing"));
        // Started from a behaviour, the search begins at the object that carries it.
        Assert.Same(withGroup, group.SeachTrs<SceneObject>("Item"));
    }

    [Fact]
    public void Transform_setters_fill_all_three_axes_and_chain()
    {
        var obj = Host.CreateObject("Obj");
        var group = obj.AddBehaviour<CanvasGroup>();

        // Each setter returns what it was called on, which is what makes the chain work; 3 becomes
        // (3, 3, 3).
        Assert.Same(obj, obj.localPosition(3).localScale(2));
        Assert.Equal(new Vector3(3), obj.LocalPosition);
        Assert.Equal(new Vector3(2), obj.LocalScale);

        // Called on a behaviour, the chain hands back that behaviour, yet the values land on its
        // object.
        Assert.Same(group, group.localEulerAngles(30).localScale(0.5f).localPosition(-1));
        Assert.Equal(new Vector3(0.5f), obj.LocalScale);
        Assert.Equal(new Vector3(-1), obj.LocalPosition);
        // The 30 is in degrees on each axis and is stored as a rotation, so the expected value
        // takes the same conversion.
        Assert.Equal(Mathf.EulerToQuaternion(new Vector3(30)), obj.LocalRotation);
    }
}
