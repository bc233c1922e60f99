namespace Clueboard.Engine;

/// <summary>
/// Templates registered by path (factories that build a fresh scene subtree) and assets found by path
/// through an <see cref="IAssetLoader"/>. Sprites made in code can be registered by path as well.
/// Asset misses return null for the caller to report; templates that are missing are logged here.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Appended to the name of every instantiated template; the game strips it, so it is kept exactly.</summary>
    public const string CloneSuffix = "(Clone)";

    private readonly GameHost _host;
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    internal ResourceStore(GameHost host)
    {
        _host = host;
        Loader = new FileAssetLoader(PlatformPaths.DefaultResourcesPath(AppContext.BaseDirectory));
    }

    internal GameHost Host => _host;

    /// <summary>Where assets come from: by default the files of content/Resources next to the executable.</summary>
    public IAssetLoader Loader { get; private set; }

    /// <summary>Paths of the registered templates.</summary>
    public IReadOnlyCollection<string> TemplatePaths => _templates.Keys;

    /// <summary>Loads assets through <paramref name="loader"/> from now on.</summary>
    public void UseLoader(IAssetLoader loader) => Loader = loader ?? throw new ArgumentNullException(nameof(loader));

    /// <summary>Registers (or replaces) the factory that builds the template at <paramref name="path"/>, e.g. "Node/Node".</summary>
    public void RegisterTemplate(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _templates[AssetPath.Normalize(path)] = build;
    }

    public bool HasTemplate(string path) => path != null && _templates.ContainsKey(AssetPath.Normalize(path));

    /// <summary>
    /// Builds a fresh copy of the template named "&lt;last path segment&gt;(Clone)", under <paramref name="parent"/>
    /// (keeping its local placement) or as a scene root. Returns null, logged, when the template is missing or
    /// its factory fails.
    /// </summary>
    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        var key = path == null ? string.Empty : AssetPath.Normalize(path);
        if (!_templates.TryGetValue(key, out var build))
        {
            _host.Log.Error($"No template at '{path}'.");
            return null;
        }

        if (parent is not null && (parent.IsDestroyed || !ReferenceEquals(parent.Host, _host)))
        {
            _host.Log.Error($"Template '{key}' not made: its parent '{parent.Name}' is destroyed or not in this scene.");
            return null;
        }

        SceneObject? obj;
        try
        {
            obj = build();
        }
        catch (Exception e)
        {
            _host.Log.Error($"Template '{key}' failed to build: {e}");
            return null;
        }

        if (obj is null)
        {
            _host.Log.Error($"Template '{key}' built nothing.");
            return null;
        }

        if (obj.Host != null && !ReferenceEquals(obj.Host, _host))
        {
            _host.Log.Error($"Template '{key}' built an object of another scene.");
            return null;
        }

        var slash = key.LastIndexOf('/');
        obj.Name = (slash >= 0 ? key[(slash + 1)..] : key) + CloneSuffix;
        if (parent is not null)
            obj.SetParent(parent);
        else if (obj.Parent != null)
            obj.SetParent(null);
        else
            _host.AddRoot(obj);
        return obj;
    }

    /// <summary>Registers a sprite made in code; <see cref="LoadSprite"/> finds it before asking the loader.</summary>
    public void RegisterSprite(string path, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites[AssetPath.WithoutExtension(path)] = sprite;
    }

    public Sprite? LoadSprite(string path)
    {
        if (path != null && _sprites.TryGetValue(AssetPath.WithoutExtension(path), out var registered))
            return registered;
        return Load(path, static (l, p) => l.LoadSprite(p));
    }

    public Texture? LoadTexture(string path) => Load(path, static (l, p) => l.LoadTexture(p));

    public FontAsset? LoadFont(string path) => Load(path, static (l, p) => l.LoadFont(p));

    public AudioClip? LoadAudioClip(string path) => Load(path, static (l, p) => l.LoadAudioClip(p));

    public string? LoadText(string path) => Load(path, static (l, p) => l.LoadText(p));

    public byte[]? LoadBytes(string path) => Load(path, static (l, p) => l.LoadBytes(p));

    private T? Load<T>(string? path, Func<IAssetLoader, string, T?> load)
        where T : class
    {
        // Whatever the loader, a name no file can have is a miss.
        if (!AssetPath.IsUsable(path))
            return null;
        try
        {
            return load(Loader, path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"Asset '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }
}
