/*
 * Checks that a host builds scene objects from templates registered as factory functions under a
 * path. Instantiate runs the factory, names the result and places it under the given parent, or
 * among the host's roots when no parent is given. When this fails it returns null and writes to
 * the host's log instead of throwing.
 */
namespace Clueboard.Engine.Tests;

public class TemplateTests
{
    /// <summary>
    /// Builds a tree that belongs to no host. The children need no variables, since passing the
    /// root to the constructor attaches them.
    /// </summary>
    private static SceneObject BuildNode()
    {
        var root = new SceneObject("Node");
        new SceneObject("Title", root);
        new SceneObject("Icon", root);
        return root;
    }

    [Theory]
    [InlineData("Node/Node", "Node(Clone)")]
    [InlineData("UI/SetUI", "SetUI(Clone)")]
    [InlineData("Plain", "Plain(Clone)")]
    public void An_instance_is_a_fresh_copy_named_after_the_last_path_segment(string path, string name)
    {
        var (host, canvas) = Hosts.WithCanvas();
        host.Resources.RegisterTemplate(path, BuildNode);

        var a = host.Resources.Instantiate(path, canvas);
        // With no parent given, the second copy must become a root of the host, and it must not
        // share the first copy's object.
        var b = host.Resources.Instantiate(path);

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal(name, a.Name);
        Assert.Same(canvas, a.Parent);
        Assert.NotNull(a.FindChild("Title"));
        Assert.NotSame(a, b);
        Assert.Null(b.Parent);
        Assert.Contains(b, host.Roots);
        Assert.Same(host, b.Host);
    }

    [Fact]
    public void Missing_and_broken_templates_give_null_and_are_logged()
    {
        var host = Hosts.New();
        host.Resources.RegisterTemplate("Node/Broken", () => throw new InvalidOperationException("no title"));
        host.Resources.RegisterTemplate("Node/Empty", () => null!);
        // Counted before the failing calls, so that the later comparison shows that none of them
        // left a half-made root behind.
        var roots = host.Roots.Count;

        Assert.Null(host.Resources.Instantiate("Node/Missing"));
        Assert.Null(host.Resources.Instantiate("Node/Broken"));
        Assert.Null(host.Resources.Instantiate("Node/Empty"));

        Assert.True(host.Log.Contains(LogLevel.Error, "Node/Missing"));
        Assert.True(host.Log.Contains(LogLevel.Error, "no title"));
        Assert.True(host.Log.Contains(LogLevel.Error, "Node/Empty"));
        Assert.Equal(roots, host.Roots.Count);
        Assert.False(host.Resources.HasTemplate("Node/Missing"));
        // HasTemplate tells only whether a factory is registered. It stays true for one that
        // throws.
        Assert.True(host.Resources.HasTemplate("Node/Broken"));
    }

    [Fact]
    public void An_instance_keeps_the_local_placement_the_template_gave_it()
    {
        var (host, canvas) = Hosts.WithCanvas();
        host.Resources.RegisterTemplate("Node/Line", () =>
        {
            var o = new SceneObject("Line") { AnchoredPosition = new System.Numerics.Vector2(140, -20) };
            return o;
        });

        // The canvas is a parent of real size, so attaching to it could move the object. The
        // anchored position must stay as the factory set it.
        var line = host.Resources.Instantiate("Node/Line", canvas)!;

        Assert.Equal(new System.Numerics.Vector2(140, -20), line.AnchoredPosition);
    }
}
