using Clueboard.Engine;
using Clueboard.Services;
using Velkor;

namespace Clueboard.Tests;

/// <summary>An asset loader that counts the clip loads per path, over a <see cref="MemoryAssetLoader"/>.</summary>
internal sealed class CountingAssetLoader(IAssetLoader inner) : IAssetLoader
{
    public Dictionary<string, int> ClipLoads { get; } = new(StringComparer.Ordinal);

    public int LoadsOf(string path) => ClipLoads.GetValueOrDefault(path);

    public AudioClip? LoadAudioClip(string path)
    {
        ClipLoads[path] = LoadsOf(path) + 1;
        return inner.LoadAudioClip(path);
    }

    public Texture? LoadTexture(string path) => inner.LoadTexture(path);

    public Sprite? LoadSprite(string path) => inner.LoadSprite(path);

    public FontAsset? LoadFont(string path) => inner.LoadFont(path);

    public string? LoadText(string path) => inner.LoadText(path);

    public byte[]? LoadBytes(string path) => inner.LoadBytes(path);
}

internal static class AudioTestSupport
{
    /// <summary>Makes the audio manager the way the game's start-up does: a copy of its template.</summary>
    public static AudioManage CreateAudioManage()
    {
        Assert.NotNull(ResourceManger.Instance.CreatObject(AudioManage.TemplatePath));
        return Assert.IsType<AudioManage>(AudioManage.Instance);
    }

    /// <summary>Frames of <see cref="GameTestHost.Frame"/> that cover <paramref name="seconds"/>.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds / GameTestHost.Frame);
}
