/*
 * Checks how ResourceManger copies templates into the scene and loads typed assets. The
 * constructor fills two sources, the host's registered templates and sprites and an in-memory
 * loader, and the tests ask for paths from both through the same calls. A missing path or a wrong
 * type gives null, so callers must test the result.
 */
using Clueboard.Engine;
using Velkor;

namespace Clueboard.Tests;

public sealed class ResourceMangerTests : GameTest
{
    private static ResourceManger Resources => ResourceManger.Instance;

    public ResourceMangerTests()
    {
        Host.Resources.RegisterTemplate("UI/AchvContent", static () => new SceneObject("AchvContent"));
        Host.Resources.RegisterSprite("Image/Card", new Sprite("Card", new Texture("Card", 4, 4)));
        Host.Resources.UseLoader(new MemoryAssetLoader().Add("Text/Hello", "你好").Add("Image/Pixel", new Texture("Pixel", 1, 1)));
    }

    [Fact]
    public void Creat_object_copies_the_template_under_a_parent_or_as_a_root()
    {
        var parent = Host.CreateObject("Parent");

        var child = Resources.CreatObject("UI/AchvContent", parent);
        var root = Resources.CreatObject("UI/AchvContent");

        Assert.NotNull(child);
        // A direct copy keeps the "(Clone)" suffix, unlike one handed out by ObjectPool.
        Assert.Equal("AchvContent(Clone)", child.Name);
        Assert.Same(parent, child.Parent);
        Assert.NotNull(root);
        Assert.Null(root.Parent);
        Assert.Contains(root, Host.Roots);
    }

    [Theory]
    [InlineData("UI/Missing")]
    [InlineData("")]
    public void Creat_object_of_a_missing_template_logs_the_path(string path)
    {
        Assert.Null(Resources.CreatObject(path));
        // The path closes the error line, so an empty path leaves a bare " >>>" at the end.
        Assert.Equal([" >>>未查找到对象路径 >>>" + path], Game.Lines(LogLevel.Error));
    }

    [Fact]
    public void Typed_loads_give_the_asset_or_nothing_for_another_type()
    {
        Assert.Equal("Card", Resources.LoadObject<Sprite>("Image/Card")?.Name);
        Assert.Equal("你好", Resources.LoadObject<string>("Text/Hello"));
        Assert.Equal("Pixel", Resources.CreateObjectInRes<Texture>("Image/Pixel")?.Name);
        // The path exists but holds a string, so asking for another type yields null and not a
        // cast exception.
        Assert.Null(Resources.LoadObject<AudioClip>("Text/Hello"));
        Assert.Null(Resources.LoadObject<Sprite>("Nowhere/Nothing"));

        var rootsBefore = Host.Roots.Count;
        // Asking for a template as something else must not leave a stray copy in the scene.
        Assert.Null(Resources.CreateObjectInRes<Sprite>("UI/AchvContent"));
        Assert.Equal(rootsBefore, Host.Roots.Count);

        var copy = Resources.CreateObjectInRes<SceneObject>("UI/AchvContent");
        Assert.NotNull(copy);
        // Loading a template under its own type does add to the scene: one new root for each call.
        Assert.Equal(rootsBefore + 1, Host.Roots.Count);
    }
}
