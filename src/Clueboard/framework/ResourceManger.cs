using Clueboard.Engine;

namespace Velkor;

/// <summary>
/// Loads the package's built-in resources by path and makes scene copies of templates. Templates are
/// factories, so loading one as a <see cref="SceneObject"/> already gives a fresh copy in the scene.
/// </summary>
public sealed class ResourceManger : SingletonMono<ResourceManger>
{
    private static ResourceStore Store => GameRuntime.Host.Resources;

    /// <summary>The resource at <paramref name="path"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public T? CreateObjectInRes<T>(string path)
        where T : class => LoadObject<T>(path);

    /// <summary>
    /// The resource of type <typeparamref name="T"/> at <paramref name="assetPath"/>, or null: a template (as a
    /// new scene root), a sprite, texture, font, audio clip, text (<see cref="string"/>) or bytes.
    /// </summary>
    public T? LoadObject<T>(string assetPath)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(assetPath))
            return null;
        var store = Store;
        var type = typeof(T);
        if (type.IsAssignableFrom(typeof(SceneObject)))
            return store.HasTemplate(assetPath) ? store.Instantiate(assetPath) as T : null;
        if (type == typeof(Sprite))
            return store.LoadSprite(assetPath) as T;
        if (type == typeof(Texture))
            return store.LoadTexture(assetPath) as T;
        if (type == typeof(AudioClip))
            return store.LoadAudioClip(assetPath) as T;
        if (type == typeof(FontAsset))
            return store.LoadFont(assetPath) as T;
        if (type == typeof(string))
            return store.LoadText(assetPath) as T;
        if (type == typeof(byte[]))
            return store.LoadBytes(assetPath) as T;
        return null;
    }

    /// <summary>A new scene copy of the template at <paramref name="assetPath"/>; a missing template is logged and gives null.</summary>
    public SceneObject? CreatObject(string assetPath) => CreatObject(assetPath, null);

    /// <summary>The same, with the copy made under <paramref name="parent"/>.</summary>
    public SceneObject? CreatObject(string assetPath, SceneObject? parent)
    {
        var store = Store;
        if (string.IsNullOrWhiteSpace(assetPath) || !store.HasTemplate(assetPath))
        {
            DebugEX.LogError("未查找到对象路径", assetPath);
            return null;
        }

        return store.Instantiate(assetPath, parent);
    }
}
