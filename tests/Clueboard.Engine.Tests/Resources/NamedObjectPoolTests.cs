/*
 * Checks a pool that keeps returned scene objects in a separate queue per key. Take hands out the
 * oldest usable object of a key or calls the factory when there is none, and Give deactivates an
 * object and queues it. The tests tell reuse from creation by comparing references and by the
 * count that Make keeps.
 */
namespace Clueboard.Engine.Tests;

public class NamedObjectPoolTests
{
    private readonly GameHost _host = Hosts.New();
    private readonly NamedObjectPool _pool = new();
    /// <summary>
    /// Raised by each call of Make, whether from a test or from the pool, so it shows whether Take
    /// had to create an object.
    /// </summary>
    private int _made;

    private SceneObject Make() => _host.CreateObject($"Node{++_made}");

    [Fact]
    public void Taking_twice_without_giving_makes_two_objects()
    {
        var a = _pool.Take("Node", Make);
        var b = _pool.Take("Node", Make);

        Assert.NotSame(a, b);
        Assert.Equal(2, _made);
    }

    [Fact]
    public void A_given_object_is_deactivated_under_its_parent_and_comes_back_active()
    {
        var board = _host.CreateObject("Board");
        var node = _pool.Take("Node", Make)!;
        node.SetParent(board);

        _pool.Give(node, "Node");
        Assert.False(node.ActiveSelf);
        Assert.Same(board, node.Parent);

        var again = _pool.Take("Node", Make);
        Assert.Same(node, again);
        Assert.True(node.ActiveSelf);
        Assert.Equal(1, _made);
    }

    [Fact]
    public void Objects_come_back_oldest_first_and_only_from_their_own_key()
    {
        var first = Make();
        var second = Make();
        var line = Make();
        _pool.Give(first, "Node");
        _pool.Give(line, "Line");
        _pool.Give(second, "Node");

        Assert.Same(first, _pool.Take("Node", Make));
        Assert.Same(second, _pool.Take("Node", Make));
        // Both Node objects are already out, so the pool must make a new one here and not borrow
        // from the Line queue.
        Assert.NotSame(line, _pool.Take("Node", Make));
        Assert.Same(line, _pool.Take("Line", Make));
    }

    [Fact]
    public void Destroyed_objects_in_the_queue_are_skipped()
    {
        var gone = Make();
        var pending = Make();
        var kept = Make();
        _pool.Give(gone, "Node");
        _pool.Give(pending, "Node");
        _pool.Give(kept, "Node");
        GameHost.DestroyImmediate(gone);
        // Unlike the immediate call above, this only marks the object, as no frame runs before
        // Take. The pool must skip it all the same, and drop both dead entries so that the count
        // ends at 0.
        _host.Destroy(pending);

        Assert.Same(kept, _pool.Take("Node", Make));
        Assert.Equal(0, _pool.CountOf("Node"));
    }

    [Fact]
    public void An_object_given_twice_is_handed_out_once()
    {
        var node = Make();
        _pool.Give(node, "Node");
        _pool.Give(node, "Node");

        Assert.Same(node, _pool.Take("Node", Make));
        Assert.NotSame(node, _pool.Take("Node", Make));
    }

    [Fact]
    public void Clear_destroys_the_pooled_objects_of_its_key_only()
    {
        var node = Make();
        var line = Make();
        _pool.Give(node, "Node");
        _pool.Give(line, "Line");

        _pool.Clear("Node");
        _pool.Clear("Unknown");
        // Running a frame completes any destruction that waits for the end of the frame. The
        // variable still holds a reference, so the comparison with null below is true only because
        // a destroyed object counts as null.
        _host.Step();

        Assert.True(node == null);
        Assert.False(line == null);
        Assert.Equal(0, _pool.CountOf("Node"));
        Assert.Same(line, _pool.Take("Line", Make));
    }

}
