/*
 * Checks how ObjectPool lends scene objects by template path and takes them back into queues keyed
 * by object name. OutPool hands out a waiting object or, when none is usable, copies the template
 * registered in the constructor; EnterPool deactivates the object and queues it. An object lent
 * for "UI/AchvContent" thus waits in the queue "AchvContent". Tests that destroy objects step a
 * frame before they look at the outcome.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class ObjectPoolTests : GameTest
{
    private const string Path = "UI/AchvContent";

    private static ObjectPool Pool => ObjectPool.Instance;

    public ObjectPoolTests()
    {
        Host.Resources.RegisterTemplate(Path, static () => new SceneObject("AchvContent"));
    }

    [Fact]
    public void Out_pool_twice_makes_two_copies_named_like_the_template()
    {
        var a = Pool.OutPool(Path);
        var b = Pool.OutPool(Path);

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        // Copies carry the plain template name without a "(Clone)" suffix, which is what leads
        // EnterPool to the right queue.
        Assert.Equal("AchvContent", a.Name);
        Assert.Equal("AchvContent", b.Name);
    }

    [Fact]
    public void Entered_object_comes_back_activated_and_under_its_old_parent()
    {
        var oldParent = Host.CreateObject("Old");
        var newParent = Host.CreateObject("New");
        var first = Pool.OutPool(Path, oldParent)!;

        Pool.EnterPool(first);
        Assert.False(first.ActiveSelf);
        Assert.Contains(" >>>回收这个物体 >>>AchvContent", Game.Lines(LogLevel.Info));

        // The parent argument counts only for a newly made copy: the reused object stays under
        // oldParent, and the next call, finding the queue empty, places its copy under newParent.
        var again = Pool.OutPool(Path, newParent)!;
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(oldParent, again.Parent);

        var fresh = Pool.OutPool(Path, newParent);
        Assert.NotSame(first, fresh);
        Assert.Same(newParent, fresh!.Parent);
    }

    [Fact]
    public void Pool_queues_are_first_in_first_out_and_skip_destroyed_objects()
    {
        var a = Pool.OutPool(Path)!;
        var b = Pool.OutPool(Path)!;
        var c = Pool.OutPool(Path)!;
        Pool.EnterPool(a);
        Pool.EnterPool(b);
        Pool.EnterPool(c);
        // The head of the queue is destroyed while it waits, so the next calls must pass over it
        // to b and c; the one after that makes a new copy.
        Host.Destroy(a);
        Game.Step();

        Assert.Same(b, Pool.OutPool(Path));
        Assert.Same(c, Pool.OutPool(Path));
        var made = Pool.OutPool(Path);
        Assert.NotNull(made);
        Assert.NotSame(a, made);
    }

    [Fact]
    public void A_renamed_object_returns_to_the_pool_of_its_new_name()
    {
        Host.Resources.RegisterTemplate("UI/Other", static () => new SceneObject("Other"));
        var obj = Pool.OutPool(Path)!;
        // The queue is chosen by the name at the time of return, not by the path the object came
        // from.
        obj.Name = "Other";

        Pool.EnterPool(obj);

        Assert.Equal(1, Pool.Pools.CountOf("Other"));
        Assert.NotSame(obj, Pool.OutPool(Path));
        Assert.Same(obj, Pool.OutPool("UI/Other"));
    }

    [Fact]
    public void Missing_template_gives_nothing()
    {
        Assert.Null(Pool.OutPool("UI/Missing"));
        Assert.Contains(" >>>未查找到对象路径 >>>UI/Missing", Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void Clear_pool_destroys_the_pooled_objects_and_ignores_unknown_names()
    {
        var pooled = Pool.OutPool(Path)!;
        var inUse = Pool.OutPool(Path)!;
        Pool.EnterPool(pooled);

        // Clearing an unknown name does nothing, and clearing a known one reaches only waiting
        // objects, so inUse survives.
        Pool.ClearPool("NoSuchPool");
        Pool.ClearPool("AchvContent");
        Game.Step();

        Assert.True(pooled.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.Equal(0, Pool.Pools.CountOf("AchvContent"));
    }

    [Fact]
    public void Entering_the_same_object_twice_does_not_hand_it_out_twice()
    {
        var obj = Pool.OutPool(Path)!;
        Pool.EnterPool(obj);
        // Were the object queued twice, both OutPool calls below would return it and two users
        // would share it.
        Pool.EnterPool(obj);

        Assert.Same(obj, Pool.OutPool(Path));
        Assert.NotSame(obj, Pool.OutPool(Path));
    }
}
