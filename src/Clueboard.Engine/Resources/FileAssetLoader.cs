using System.Numerics;
using System.Text.Json;

namespace Clueboard.Engine;

/// <summary>
/// Loads assets from files under a content folder. A path without an extension tries the extensions of the
/// asset's kind in order (images .png, .jpg, .jpeg; sounds .wav, .ogg; fonts .ttf, .otf; text .json, .txt).
/// Images and sounds are described from their headers, not decoded. Textures, sprites, fonts and clips are
/// cached by path (misses and unreadable files too, so each is reported once); text and bytes are read afresh each time, as their callers parse them once.
/// A sprite's nine-slice borders come from a sidecar <c>&lt;path&gt;.sprite.json</c>:
/// <c>{"border": [left, bottom, right, top]}</c>.
/// </summary>
public sealed class FileAssetLoader : IAssetLoader
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExtensions = [".wav", ".ogg"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private static readonly string[] TextExtensions = [".json", ".txt"];
    private static readonly string[] AnyExtension =
        [".png", ".jpg", ".jpeg", ".wav", ".ogg", ".ttf", ".otf", ".json", ".txt", ".bytes"];

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset?> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public FileAssetLoader(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The content folder paths are relative to.</summary>
    public string Root { get; }

    /// <summary>
    /// The file a path names, trying the given extensions; null when there is none, the path leaves the root
    /// or it is no usable file name (<see cref="AssetPath.IsUsable"/>).
    /// </summary>
    public string? Resolve(string path, IReadOnlyList<string> extensions)
    {
        // Names come from tables a person wrote: one no file can have is a miss, not an exception.
        if (!AssetPath.IsUsable(path))
            return null;
        var p = AssetPath.Normalize(path);
        if (p.Length == 0)
            return null;
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(Root, p));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        // "../" must not reach outside the content folder.
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            return null;
        if (Path.HasExtension(full) && File.Exists(full))
            return full;
        foreach (var ext in extensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    public Texture? LoadTexture(string path) => Cached(_textures, path, ImageExtensions, ReadTexture);

    public Sprite? LoadSprite(string path) => Cached(_sprites, path, ImageExtensions, ReadSprite);

    public FontAsset? LoadFont(string path) =>
        Cached(_fonts, path, FontExtensions, static (file, p) => new FontAsset(AssetPath.NameOf(p), file));

    public AudioClip? LoadAudioClip(string path) => Cached(_clips, path, AudioExtensions, ReadClip);

    public string? LoadText(string path)
    {
        var file = Resolve(path, TextExtensions);
        // ReadAllText drops a byte order mark and reads UTF-8 otherwise.
        return file == null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path, AnyExtension);
        return file == null ? null : File.ReadAllBytes(file);
    }

    // Keyed by the path asked for (so misses are remembered too) and by the file found, so that
    // "Image/Card" and "Image/Card.png" give the same object.
    private T? Cached<T>(Dictionary<string, T?> cache, string path, string[] extensions, Func<string, string, T> load)
        where T : class
    {
        var key = AssetPath.Normalize(path);
        if (cache.TryGetValue(key, out var hit))
            return hit;
        var file = Resolve(key, extensions);
        T? value = null;
        if (file != null && !cache.TryGetValue(file, out value))
        {
            try
            {
                value = load(file, key);
            }
            catch
            {
                // An unreadable file is reported once, by the caller of the first load; later loads miss.
                cache[file] = null;
                cache[key] = null;
                throw;
            }

            cache[file] = value;
        }

        cache[key] = value;
        return value;
    }

    private static Texture ReadTexture(string file, string path)
    {
        using var stream = File.OpenRead(file);
        var size = ImageHeader.ReadSize(stream) ?? throw new InvalidDataException($"{file} is not a readable PNG or JPEG image.");
        return new Texture(AssetPath.NameOf(path), size.Width, size.Height) { SourcePath = file };
    }

    private Sprite ReadSprite(string file, string path)
    {
        var texture = Cached(_textures, path, ImageExtensions, ReadTexture)!;
        var border = Vector4.Zero;
        var sidecar = Path.ChangeExtension(file, ".sprite.json");
        if (File.Exists(sidecar))
            border = ReadBorder(sidecar);
        return new Sprite(texture.Name, texture, null, border);
    }

    private static Vector4 ReadBorder(string sidecar)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(sidecar));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("border", out var b)
                && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
            {
                var v = new float[4];
                for (var i = 0; i < 4; i++)
                {
                    if (b[i].ValueKind != JsonValueKind.Number || !b[i].TryGetSingle(out v[i]) || v[i] < 0)
                        throw new InvalidDataException($"{sidecar}: border value {b[i].GetRawText()} is not a number of pixels.");
                }

                return new Vector4(v[0], v[1], v[2], v[3]);
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{sidecar} does not parse: {e.Message}", e);
        }

        throw new InvalidDataException($"{sidecar} needs \"border\": [left, bottom, right, top].");
    }

    private static AudioClip ReadClip(string file, string path)
    {
        using var stream = File.OpenRead(file);
        return AudioClip.FromStream(AssetPath.NameOf(path), stream, file)
            ?? throw new InvalidDataException($"{file} is not a readable WAV or Ogg Vorbis file.");
    }
}
