namespace Clueboard.Engine;

/// <summary>
/// The host's audio: <see cref="AudioSource"/>s play clips through a backend, silent until the desktop sets
/// a device with <see cref="SetBackend"/>. Backend failures are logged and never reach the game's code.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private float _masterVolume = 1f;

    internal AudioSystem(GameHost host, IAudioBackend backend)
    {
        Host = host;
        Backend = backend;
        SafeUpdate();
    }

    internal GameHost Host { get; }

    public IAudioBackend Backend { get; private set; }

    /// <summary>Multiplies every source's volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _masterVolume)
                return;
            _masterVolume = v;
            foreach (var s in _sources)
                s.ApplyVolume();
        }
    }

    /// <summary>Sources that are enabled in the scene.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// Plays through <paramref name="backend"/> from now on. Sources that were playing carry on from where
    /// they were; one-shots are dropped. The old backend is disposed.
    /// </summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, Backend))
            return;
        var old = Backend;
        var moving = new (AudioSource Source, AudioSource.Handover State)[_sources.Count];
        for (var i = 0; i < _sources.Count; i++)
            moving[i] = (_sources[i], _sources[i].Release());
        Backend = backend;
        SafeUpdate();
        foreach (var (source, state) in moving)
            source.TakeOver(state);
        try
        {
            old.Dispose();
        }
        catch (Exception e)
        {
            Host.Log.Error($"Closing the audio backend {old.GetType().Name} failed: {e.Message}");
        }
    }

    /// <summary>Stops every source.</summary>
    public void StopAll()
    {
        foreach (var s in _sources)
            s.Stop();
    }

    /// <summary>Stops every source and closes the backend.</summary>
    public void Dispose()
    {
        StopAll();
        try
        {
            Backend.Dispose();
        }
        catch (Exception e)
        {
            Host.Log.Error($"Closing the audio backend failed: {e.Message}");
        }
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void BeginFrame() => SafeUpdate();

    internal int StartVoice(AudioClip clip, bool loop, float volume, float startTime)
    {
        try
        {
            return Backend.Start(clip, loop, volume, startTime);
        }
        catch (Exception e)
        {
            Host.Log.Error($"Playing {clip.Name} failed: {e.Message}");
            return 0;
        }
    }

    /// <summary>Runs a call on a voice, logging a backend failure instead of passing it on.</summary>
    internal void OnVoice<T>(int voice, T arg, Action<IAudioBackend, int, T> call)
    {
        if (voice == 0)
            return;
        try
        {
            call(Backend, voice, arg);
        }
        catch (Exception e)
        {
            Host.Log.Error($"Audio backend call on voice {voice} failed: {e.Message}");
        }
    }

    internal bool IsPlaying(int voice)
    {
        if (voice == 0)
            return false;
        try
        {
            return Backend.IsPlaying(voice);
        }
        catch (Exception e)
        {
            Host.Log.Error($"Audio backend could not tell whether voice {voice} plays: {e.Message}");
            return false;
        }
    }

    internal float Position(int voice)
    {
        if (voice == 0)
            return 0f;
        try
        {
            return Backend.GetPosition(voice);
        }
        catch (Exception e)
        {
            Host.Log.Error($"Audio backend could not tell the position of voice {voice}: {e.Message}");
            return 0f;
        }
    }

    private void SafeUpdate()
    {
        try
        {
            Backend.Update(Host.Time.UnscaledTime);
        }
        catch (Exception e)
        {
            Host.Log.Error($"Audio backend update failed: {e.Message}");
        }
    }
}
