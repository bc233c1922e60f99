using System.Text;

namespace Clueboard.Engine;

/// <summary>
/// Assets held in memory by path, for tests and for assets made in code. A texture also serves as a sprite;
/// bytes also serve as text, and as a texture or clip when they hold a PNG, JPEG, WAV or Ogg header.
/// </summary>
public sealed class MemoryAssetLoader : IAssetLoader
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) an asset: a Texture, Sprite, FontAsset, AudioClip, string or byte array.</summary>
    public MemoryAssetLoader Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset is not (Texture or Sprite or FontAsset or AudioClip or string or byte[]))
            throw new ArgumentException($"{asset.GetType().Name} is not an asset type.", nameof(asset));
        _assets[Key(path)] = asset;
        return this;
    }

    public bool Remove(string path) => _assets.Remove(Key(path));

    public Texture? LoadTexture(string path) => Find(path) switch
    {
        Texture t => t,
        Sprite s => s.Texture,
        byte[] b when ImageHeader.ReadSize(b) is { } size => new Texture(AssetPath.NameOf(path), size.Width, size.Height),
        _ => null,
    };

    public Sprite? LoadSprite(string path)
    {
        switch (Find(path))
        {
            case Sprite s:
                return s;
            case Texture t:
                // Kept, so that a texture asked for twice as a sprite gives the same sprite.
                var sprite = new Sprite(t.Name, t);
                _assets[Key(path)] = sprite;
                return sprite;
            default:
                return null;
        }
    }

    public FontAsset? LoadFont(string path) => Find(path) as FontAsset;

    public AudioClip? LoadAudioClip(string path) => Find(path) switch
    {
        AudioClip c => c,
        byte[] b => AudioClip.FromStream(AssetPath.NameOf(path), new MemoryStream(b, writable: false))
            ?? throw new InvalidDataException($"{path} is not a readable WAV or Ogg Vorbis file."),
        _ => null,
    };

    public string? LoadText(string path) => Find(path) switch
    {
        string s => s,
        byte[] b => Encoding.UTF8.GetString(b.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? b.AsSpan(3) : b),
        _ => null,
    };

    public byte[]? LoadBytes(string path) => Find(path) switch
    {
        byte[] b => b,
        string s => Encoding.UTF8.GetBytes(s),
        _ => null,
    };

    private static string Key(string path) => AssetPath.WithoutExtension(path);

    private object? Find(string path) => _assets.GetValueOrDefault(Key(path));
}
