using Clueboard.Engine;

namespace Clueboard.Tests;

/// <summary>Silent playback that keeps the name of every clip started.</summary>
internal sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _inner = new();

    /// <summary>
    /// Names stand in the order of the calls, and a clip started twice is listed twice.
    /// </summary>
    public List<string> Started { get; } = new();

    public int Start(AudioClip clip, bool loop, float volume, float startTime)
    {
        Started.Add(clip.Name);
        // The voice number comes from the silent backend, so the other methods can hand it back
        // unchanged.
        return _inner.Start(clip, loop, volume, startTime);
    }

    public void Stop(int voice) => _inner.Stop(voice);

    public void Pause(int voice) => _inner.Pause(voice);

    public void Resume(int voice) => _inner.Resume(voice);

    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);

    public void SetLoop(int voice, bool loop) => _inner.SetLoop(voice, loop);

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public float GetPosition(int voice) => _inner.GetPosition(voice);

    public void SetPosition(int voice, float seconds) => _inner.SetPosition(voice, seconds);

    public void Update(double unscaledTime) => _inner.Update(unscaledTime);

    public void Dispose() => _inner.Dispose();
}

/// <summary>Answers audio clips from memory and everything else from the loader it wraps.</summary>
internal sealed class ClipsOver(IAssetLoader inner, MemoryAssetLoader clips) : IAssetLoader
{
    /// <summary>
    /// A clip in memory hides one at the same path in the wrapped loader, which is asked only when
    /// memory gives null.
    /// </summary>
    public AudioClip? LoadAudioClip(string path) => clips.LoadAudioClip(path) ?? inner.LoadAudioClip(path);

    public Texture? LoadTexture(string path) => inner.LoadTexture(path);

    public Sprite? LoadSprite(string path) => inner.LoadSprite(path);

    public FontAsset? LoadFont(string path) => inner.LoadFont(path);

    public string? LoadText(string path) => inner.LoadText(path);

    public byte[]? LoadBytes(string path) => inner.LoadBytes(path);
}
