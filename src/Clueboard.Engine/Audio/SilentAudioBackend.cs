namespace Clueboard.Engine;

/// <summary>
/// Audio for machines without sound: nothing is heard, but each voice keeps its place in its clip by the
/// host's unscaled time, so playing state and positions behave as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private double _now;
    private int _nextId = 1;

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>How many voices were started in all.</summary>
    public int StartedCount { get; private set; }

    /// <summary>The id of the voice started last, or 0.</summary>
    public int LastVoice { get; private set; }

    public int Start(AudioClip clip, bool loop, float volume, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = _nextId++;
        if (_nextId <= 0)
            _nextId = 1;
        _voices[id] = new Voice { Volume = volume, Clock = new VoiceClock(clip.Length, loop, startTime, _now) };
        StartedCount++;
        LastVoice = id;
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Clock.Pause(_now);
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Clock.Resume(_now);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    /// <summary>The volume last set for the voice, or 0 for an unknown voice.</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Clock.SetLoop(loop, _now);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Clock.Paused && !v.Clock.HasEnded(_now);

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? (float)v.Clock.Position(_now) : 0f;

    public void SetPosition(int voice, float seconds)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Clock.Seek(seconds, _now);
    }

    public void Update(double unscaledTime)
    {
        _now = unscaledTime;
        foreach (var (id, v) in _voices)
        {
            // Removing the current entry while enumerating a dictionary is allowed.
            if (!v.Clock.Paused && v.Clock.HasEnded(_now))
                _voices.Remove(id);
        }
    }

    public void Dispose() => _voices.Clear();

    private sealed class Voice
    {
        public float Volume;

        // A mutable struct kept in a field, so its methods change this voice's clock in place.
        public VoiceClock Clock;
    }
}
