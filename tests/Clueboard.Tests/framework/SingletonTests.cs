/*
 * Checks the lifetimes of three kinds of singleton: plain objects, scene managers that share one
 * holder object, and behaviours that register themselves on waking. The first two are made when
 * Instance is first read and belong to the bound host, so binding another host yields new ones. A
 * Finder has to be added to an object first, and until then its Instance is null. After a Destroy
 * the tests step a frame before reading Instance again.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

// No bootstrap: the bootstrap itself asks for a scene manager, which would make the holder first.
public sealed class SingletonTests : GameTest
{
    public SingletonTests()
        : base(initVelkor: false)
    {
    }

    private sealed class Counter : Singleton<Counter>
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// Counts FindObj calls, which run for the copy that registers and not for a later one, so the
    /// count tells the two apart.
    /// </summary>
    private sealed class Finder : SingletonGetMono<Finder>
    {
        public int FindObjCalls { get; private set; }

        protected override void FindObj() => FindObjCalls++;
    }

    /// <summary>
    /// Looks at root objects only, so a holder nested under another object is not counted.
    /// </summary>
    private static int HoldersIn(GameHost host)
    {
        var n = 0;
        foreach (var root in host.Roots)
        {
            if (root.Name == MsgManger.MonoSingletionName)
                n++;
        }

        return n;
    }

    [Fact]
    public void Plain_singleton_is_made_once_and_forgotten_on_rebind()
    {
        Counter.Instance.Value = 5;
        Assert.Same(Counter.Instance, Counter.Instance);

        GameRuntime.Bind(new GameHost(new PlatformLog { WriteToConsole = false }));

        Assert.Equal(0, Counter.Instance.Value);
    }

    [Fact]
    public void Two_scene_managers_share_one_holder_that_survives_reloads()
    {
        var bus = MsgManger.Instance;
        var pool = ObjectPool.Instance;

        Assert.Equal(1, HoldersIn(Host));
        var holder = bus.SceneObject;
        Assert.Same(holder, pool.SceneObject);
        Assert.Equal("MonoSingletionRoot", holder.Name);
        Assert.True(holder.SurvivesSceneReload);
        Assert.Same(bus, MsgManger.Instance);

        // The empty builder puts nothing back, so a manager found after the reload is the one that
        // lived through it.
        Host.SetSceneBuilder(static _ => { }, buildNow: false);
        Host.LoadScene(0);
        Game.Step();

        Assert.Same(bus, MsgManger.Instance);
    }

    [Fact]
    public void An_existing_holder_in_the_scene_is_used_as_found()
    {
        var scene = Host.CreateObject("Scene");
        // The holder is found by name even below another object and is used as it stands: it gets
        // no survival mark, which only a holder made on demand receives. No second holder appears
        // among the roots, hence the count of 0.
        var placed = Host.CreateObject("MonoSingletionRoot", scene);

        var bus = MsgManger.Instance;

        Assert.Same(placed, bus.SceneObject);
        Assert.Same(placed, MsgManger.MonoSingletionRoot);
        Assert.False(placed.SurvivesSceneReload);
        Assert.Equal(0, HoldersIn(Host));
    }

    [Fact]
    public void A_destroyed_manager_or_holder_is_made_again()
    {
        var first = MsgManger.Instance;
        Host.Destroy(first);
        Game.Step();

        var second = MsgManger.Instance;
        Assert.NotSame(first, second);
        Assert.Same(first.SceneObject, second.SceneObject);

        // Destroying only the manager left the holder to be reused; destroying the holder takes
        // the manager with it, so both must be made anew.
        Host.Destroy(second.SceneObject);
        Game.Step();

        var third = MsgManger.Instance;
        Assert.True(Behaviour.IsAlive(third));
        Assert.True(SceneObject.IsAlive(third.SceneObject));
        Assert.Equal(1, HoldersIn(Host));
    }

    [Fact]
    public void Get_singleton_registers_its_first_copy_only()
    {
        Assert.Null(Finder.Instance);

        var first = Host.CreateObject("A").AddBehaviour<Finder>();
        var second = Host.CreateObject("B").AddBehaviour<Finder>();

        Assert.Same(first, Finder.Instance);
        Assert.Equal(1, first.FindObjCalls);
        Assert.Equal(0, second.FindObjCalls);

        Host.Destroy(first.SceneObject);
        Game.Step();
        // The second copy is still alive but does not move up; the place stays empty until another
        // copy wakes.
        Assert.Null(Finder.Instance);

        var third = Host.CreateObject("C").AddBehaviour<Finder>();
        Assert.Same(third, Finder.Instance);
        Assert.Equal(1, third.FindObjCalls);
    }

    [Fact]
    public void Get_singleton_on_an_inactive_object_registers_when_it_wakes()
    {
        var obj = Host.CreateObject("Hidden");
        obj.SetActive(false);
        // Adding a behaviour to an inactive object does not wake it, so registration waits for
        // SetActive(true).
        var finder = obj.AddBehaviour<Finder>();

        Assert.Null(Finder.Instance);
        obj.SetActive(true);
        Assert.Same(finder, Finder.Instance);
    }

    [Fact]
    public void Rebinding_builds_managers_in_the_new_host()
    {
        var oldBus = MsgManger.Instance;
        var newHost = new GameHost(new PlatformLog { WriteToConsole = false });
        GameRuntime.Bind(newHost);
        try
        {
            var bus = MsgManger.Instance;
            Assert.NotSame(oldBus, bus);
            Assert.Same(newHost, bus.Host);
        }
        finally
        {
            // This host was made by the test, so the test shuts it down, even when an assertion
            // fails.
            newHost.ShutDownServices();
        }
    }

    [Fact]
    public void Without_a_bound_host_managers_fail_clearly()
    {
        GameRuntime.Unbind();

        // Reading Instance with no host throws instead of returning null, and the message names
        // the call that has to come first.
        var e = Assert.Throws<InvalidOperationException>(() => MsgManger.Instance);
        Assert.Contains("GameRuntime.Bind", e.Message);
    }
}
